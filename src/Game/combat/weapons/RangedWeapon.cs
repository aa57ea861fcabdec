/*
 * Runs a gun's cycle of state, shot and reload. An Attack overload goes through PrepareAttack,
 * which asks GetRangedAttackState, stamps lastAttackTime and spends one round. Each pellet is then
 * cast by TargetManager and handed to AfterPellet, which deals damage, shows effects, records the
 * last hit and raises AfterAttackEvent. An empty cartridge starts a reload that Update completes
 * after RechargeDelay. Init must run before use, since it sets player and the ammunition
 * container, on which the reserve, stamina cost, crosshair test and alarm depend.
 */
using Game.Character.Stats;
using System.Numerics;
using Engine;
using Game.Character.CharacterController;
using Game.Enemy;
using Game.Factions;
using Game.GlobalComponent;

namespace Game.Weapons;

/// <summary>
/// A hit-scan gun: cartridge and reserve, timed reload, a scatter disc, tracer and muzzle flash, a
/// friendly-fire block and the noise alarm of the player's shots.
/// </summary>
public class RangedWeapon : Weapon
{
    public const float TimeToDisableBigGunModel = 1f;
    public const string MuzzleName = "Muzzle";

    /// <summary>
    /// Looked up once and shared by all guns; -1 means not found yet. While the mask is 0 the
    /// friendly-fire test is off.
    /// </summary>
    static int charactetLayerNumber = -1;
    static int characterLayerMask;

    public RangedWeaponType RangedWeaponType = RangedWeaponType.Pistol;
    public bool BigGun;
    public ShotSFXType ShotSfx = ShotSFXType.Gun;
    public TraceSFX.TracerType TracerType = TraceSFX.TracerType.None;
    public AudioClip? RechargeSound;
    public int ShotgunBulletsCount = 8;
    public float RechargeDelay = 1f;
    public float ScatterAngle;
    public float FireKickPower;
    public bool IsFiniteAmmo = true;
    public float ShootAlarmRange = 10f;
    public Transform? Muzzle;
    public bool IgnoreMuzzleDirection;
    public bool IsRecharging;
    public JointAmmoContainer? AmmoContainer;
    public float RangedFireDistanceNPC = 15f;
    public int AmmoCartridgeCapacity = 1;
    public int AmmoOutOfCartridgeCount;
    /// <summary>
    /// The rounds really loaded. For a player's energy weapon AmmoInCartridgeCount reads stamina
    /// instead, so the two can differ.
    /// </summary>
    protected int ammoInCartridgeCount;
    public float EnergyCost;
    public Vector3 LastHitDirectionVector;
    /// <summary>
    /// Vector3.Zero marks a miss; LaserTracer relies on this to choose its beam length.
    /// </summary>
    public Vector3 LastHitPosition;
    /// <summary>
    /// Time of the last state query; Update hides a big gun's model when the queries stop.
    /// </summary>
    public float LastGetStateTime;
    protected float rechargeStartTime;
    bool scatterCalculateFromMuzzle;
    protected Player? player;
    protected float maxScatterRadius;
    protected bool victimIsPlayer;
    /// <summary>
    /// Arms the timer test in Update, while IsRecharging is the state that callers see.
    /// </summary>
    bool reloadPending;

    public AttackEvent? AmmoChangedEvent;
    public AttackEvent? RechargeStartedEvent;
    public AttackEvent? RechargeSuccessfullEvent;
    public AttackEvent? AfterAttackEvent;

    public RangedWeapon() => Archetype = WeaponArchetype.Ranged;

    protected override void OnWeaponStart()
    {
        base.OnWeaponStart();
        // The largest sideways offset at a distance of one unit: a ScatterAngle of 5 degrees gives
        // about 0.087.
        maxScatterRadius = MathF.Tan(ScatterAngle * MathF.PI / 180f);
        if (DebugLog) Debug.Log($"{name}: max scatter radius {maxScatterRadius}");
        if (Muzzle == null)
        {
            Muzzle = transform.Find(MuzzleName);
            if (Muzzle == null) Debug.LogError("Can't find Muzzle");
        }
        Archetype = WeaponArchetype.Ranged;
        if (WeaponObjects.Length == 0) WeaponObjects = [gameObject];
    }

    public override void Init()
    {
        base.Init();
        if (charactetLayerNumber < 0)
        {
            charactetLayerNumber = Layers.NameToLayer("Character");
            characterLayerMask = charactetLayerNumber >= 0 ? 1 << charactetLayerNumber : 0;
        }
        // Stays null for any owner that is not a Player, which turns off stamina cost, the
        // player's scatter stat, the crosshair probe and the noise alarm.
        player = WeaponOwner as Player;
        if (player != null) AmmoContainer = AmmoManager.Instance?.GetContainer(AmmoType);
        // An empty gun is filled at once here, without the reload delay.
        if (AmmoInCartridgeCount < 1) RechargeFinish();
    }

    public override void DeInit()
    {
        // AfterAttackEvent is left alone: LaserTracer subscribes only in Awake, so clearing it
        // would leave the beam dark after the next Init.
        AmmoChangedEvent = null;
        RechargeStartedEvent = null;
        Discharge();
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        reloadPending = false;
    }

    // --- ammunition ---

    protected bool PlayerPaysWithStamina => player != null && EnergyCost > 0f;

    public virtual int AmmoInCartridgeCount
    {
        // Counts the whole shots the stamina can pay for: 25 stamina at a cost of 10 gives 2. The
        // setter writes only the loaded rounds.
        get => PlayerPaysWithStamina ? (int)(player!.stats.stamina.Current / EnergyCost) : ammoInCartridgeCount;
        set => ammoInCartridgeCount = value;
    }

    int Reserve
    {
        get => AmmoContainer != null ? AmmoContainer.AmmoCount : AmmoOutOfCartridgeCount;
        set
        {
            if (AmmoContainer != null) AmmoContainer.AmmoCount = value;
            else AmmoOutOfCartridgeCount = value;
        }
    }

    public virtual int AmmoCount => Reserve + ammoInCartridgeCount;

    public virtual string AmmoCountText => IsFiniteAmmo ? $"{AmmoInCartridgeCount} / {Reserve}" : AmmoInCartridgeCount.ToString();

    public bool IsCartridgeEmpty => AmmoInCartridgeCount <= 0;

    /// <summary>A shot spends -1 from the cartridge (or stamina); positive amounts go to the reserve.</summary>
    public virtual void ChangeAmmo(int amount)
    {
        if (amount <= 0)
        {
            // The amount is not used as a factor here: one call costs one EnergyCost.
            if (player != null && EnergyCost != 0f) player.stats.stamina.Change(-EnergyCost);
            else ammoInCartridgeCount += amount;
        }
        else
        {
            Reserve += amount;
        }
        AmmoChangedEvent?.Invoke(this);
    }

    // --- state ---

    /// <summary>The state the controller asks before it queues an attack.</summary>
    public virtual RangedAttackState GetRangedAttackState()
    {
        LastGetStateTime = Time.time;
        // Tested before delay and reload, so a friend in the line is reported even while the gun
        // could not fire anyway.
        if (FriendOnProbeLine()) return RangedAttackState.ShootInFriendly;
        if (Time.time - lastAttackTime < AttackDelay) return RangedAttackState.Idle;
        if (IsRecharging) return RangedAttackState.Recharge;
        if (AmmoInCartridgeCount > 0) return RangedAttackState.Shoot;
        // Asking for the state has a side effect: an empty cartridge starts its reload here.
        // Energy weapons still answer Idle, because their shots come back with stamina and not
        // with the reload.
        CheckRecharge();
        return IsRecharging && EnergyCost == 0f ? RangedAttackState.Recharge : RangedAttackState.Idle;
    }

    /// <summary>True when a character friendly to the owner is on the line of fire.</summary>
    protected bool FriendOnProbeLine()
    {
        var owner = WeaponOwner;
        if (owner == null || characterLayerMask == 0) return false;
        Ray ray;
        var tm = TargetManager.Instance;
        // The player is tested along the crosshair; other owners along their body's forward,
        // starting at the muzzle.
        if (player != null && tm != null) ray = tm.GetCrosshairRay();
        else ray = new Ray(Muzzle?.position ?? transform.position, owner.transform.forward);
        // Only the nearest character counts, so an enemy standing in front of a friend does not
        // block the shot.
        if (!Physics.Raycast(ray, out var hit, AttackDistance, characterLayerMask, QueryTriggerInteraction.Ignore)) return false;
        var entity = Game.Enemy.BodyPartDamageReciever.Reroute(hit.collider.GetComponentInParent<HitEntity>());
        if (entity == null || entity == owner) return false;
        return CombatRelations.Get(entity.Faction, owner.Faction) == Relations.Friendly;
    }

    // --- attacks ---

    /// <summary>The start of every attack; false (and nothing spent) unless the state is Shoot.</summary>
    protected bool PrepareAttack()
    {
        // The call is virtual, so a subclass's own condition, such as the minigun's spin-up, also
        // gates the attack.
        if (GetRangedAttackState() != RangedAttackState.Shoot) return false;
        lastAttackTime = Time.time;
        ChangeAmmo(-1);
        PerformAttackEvent?.Invoke(this);
        return true;
    }

    /// <summary>
    /// A shotgun's pellets all come from the single round PrepareAttack spent; a negative count
    /// becomes 0.
    /// </summary>
    int PelletCount => RangedWeaponType == RangedWeaponType.Shotgun ? Math.Max(0, ShotgunBulletsCount) : 1;

    /// <summary>The player's shot through the crosshair.</summary>
    public override void Attack(HitEntity? owner)
    {
        if (!PrepareAttack()) return;
        var tm = TargetManager.Instance;
        if (tm == null) return;
        int pellets = PelletCount;
        for (int i = 0; i < pellets; i++)
        {
            // ScatterVector is read inside the loop because each read is a new random offset;
            // reading it once would stack all pellets on one line.
            var result = tm.ShootFromCamera(owner, ScatterVector, out var dir, AttackDistance, this, true);
            AfterPellet(owner, result, dir);
        }
    }

    /// <summary>An aimed shot along a direction (NPCs and vehicle guns).</summary>
    public override void Attack(HitEntity? owner, Vector3 direction)
    {
        if (!PrepareAttack()) return;
        var tm = TargetManager.Instance;
        if (tm == null) return;
        int pellets = PelletCount;
        for (int i = 0; i < pellets; i++)
        {
            // The offset is sized for a direction of length 1. Passing a direction of length 10
            // would make the spread about ten times narrower.
            var d = direction + ScatterVector;
            CastResult result;
            if (Muzzle != null)
            {
                // A zero vector cannot be normalised, so the muzzle's forward stands in.
                d = d.LengthSquared() > 0f ? Vector3.Normalize(d) : Muzzle.forward;
                result = tm.ShootFromAt(owner, Muzzle.position, d, AttackDistance);
            }
            else
            {
                result = tm.ShootAt(owner, d, AttackDistance);
            }
            AfterPellet(owner, result, d);
        }
    }

    /// <summary>Aims at an entity and fires along that line.</summary>
    public override void Attack(HitEntity? owner, HitEntity? victim)
    {
        // Without a victim nothing is fired or spent; only the player scatter rule is reset.
        if (victim == null)
        {
            victimIsPlayer = false;
            return;
        }
        // Each entity attack decides the player-speed scatter rule anew.
        victimIsPlayer = victim is Player;
        Vector3 dir;
        if (Muzzle != null) dir = Vector3.Normalize(victim.transform.position + victim.NPCShootVectorOffset - Muzzle.position);
        else
        {
            dir = victim.transform.position - (owner?.transform.position ?? transform.position);
            if (dir.LengthSquared() > 0f) dir = Vector3.Normalize(dir);
        }
        // Goes to the virtual direction overload, so a launcher aimed at an entity sends a
        // projectile from here.
        Attack(owner, dir);
    }

    void AfterPellet(HitEntity? owner, CastResult result, Vector3 dir)
    {
        // Only results typed Enemy take damage; any other object that was hit gets the impact
        // effect, facing back along the shot.
        var hitEntity = result.TargetType == TargetType.Enemy ? result.HitEntity : null;
        if (hitEntity != null)
        {
            InflictDamageEvent?.Invoke(this, owner, hitEntity, result.HitPosition, result.HitVector, DefenceIgnorence);
            PlayHitSound(result.HitPosition);
        }
        else if (result.TargetObject != null)
        {
            WeaponManager.Instance?.Impact(result.HitPosition, -dir);
        }
        if (TracerType != TraceSFX.TracerType.None) WeaponManager.Instance?.StartTraceSfx(Muzzle, TracerType, dir, result.HitPosition);
        // Both values must be stored before AfterAttackEvent, because its subscribers read them.
        // With several pellets, each one overwrites the last.
        LastHitDirectionVector = dir;
        LastHitPosition = result.TargetObject != null ? result.HitPosition : Vector3.Zero;
        AfterAttackEvent?.Invoke(this);
        ShotAlarm(owner, hitEntity);
    }

    protected void ShotAlarm(HitEntity? owner, HitEntity? victim)
    {
        // Only a Player's gun makes noise; a range of 0 or less silences it.
        if (player == null || ShootAlarmRange <= 0f || owner == null) return;
        EntityManager.Instance.OverallAlarm(owner, victim, Muzzle?.position ?? transform.position, ShootAlarmRange);
    }

    // --- scatter ---

    public Vector3 ScatterVector => GetScatterVector();

    public void SetScatterCalculateFromMuzzle(bool value) => scatterCalculateFromMuzzle = value;

    protected Vector3 GetScatterVector()
    {
        // A ScatterAngle of 0 means no spread at all, even under the player-speed rule below.
        if (ScatterAngle == 0f) return Vector3.Zero;
        float r = Engine.GameRandom.Shared.NextSingle();
        float theta = Engine.GameRandom.Shared.NextSingle() * 2f * MathF.PI;
        // Squaring r crowds shots toward the centre: r = 0.5 gives a quarter of the full radius,
        // so about half the shots fall within that quarter.
        float radius = r * r * maxScatterRadius;
        if (player != null) radius *= player.stats.GetPlayerStat(StatsList.ScatterBullets);
        var owner = WeaponOwner;
        if (victimIsPlayer && owner != null)
        {
            var target = PlayerManager.Instance?.Player;
            if (target != null)
            {
                float speed = target.MainRigidbody()?.velocity.Length() ?? 0f;
                float sector = SectorManager.InstanceExists ? SectorManager.Instance.SectorSize : 100f;
                // Replaces the random radius, leaving only the angle to chance, so a fast or
                // distant player is harder to hit. At speed 5, distance 50 and sector size 100 it
                // is 6 * 0.5 / 15 = 0.2; standing still it drops to about 0.033.
                radius = (speed + 1f) * (Vector3.Distance(owner.transform.position, target.transform.position) / sector) / 15f;
            }
        }
        var axes = Muzzle ?? owner?.transform ?? transform;
        // Offsets along up and right only, so the spread lies in the plane across the muzzle's
        // forward.
        return axes.up * (radius * MathF.Sin(theta)) + axes.right * (radius * MathF.Cos(theta));
    }

    // --- reload ---

    /// <summary>Starts a reload when one can start; with the player's reserve spent, help is offered (ammunition, or stamina for an energy weapon).</summary>
    public void CheckRecharge()
    {
        int reserve = Reserve;
        // The IsRecharging test keeps repeated calls, by key or by state query, from restarting
        // the timer.
        if (!IsRecharging && (reserve > 0 || !IsFiniteAmmo) && ammoInCartridgeCount < AmmoCartridgeCapacity) RechargeStart();
        if (reserve <= 0 && IsFiniteAmmo && HelpfullAdsManager.Current is { IsReady: true } offers
            && PlayerManager.Instance?.Player is { } p && p.CheckIsPlayerWeapon(this))
            offers.OfferAssistance(EnergyCost != 0f ? HelpfullAdsType.Stamina : HelpfullAdsType.Ammo, null);
    }

    /// <summary>
    /// Skips the tests of CheckRecharge: it starts the delay anew even with a full cartridge or
    /// during a reload.
    /// </summary>
    public void RechargeCall() => RechargeStart();

    void RechargeStart()
    {
        IsRecharging = true;
        reloadPending = true;
        rechargeStartTime = Time.time;
        RechargeStartedEvent?.Invoke(this);
        if (BigGun) ShowWeaponObjects(true);
    }

    protected override void Update()
    {
        if (reloadPending && Time.time - rechargeStartTime >= RechargeDelay) RechargeFinish();
        // During a reload the model stays as RechargeStart left it, visible; otherwise it hides
        // once a second passes without a state query.
        if (BigGun && !IsRecharging) ShowWeaponObjects(Time.time - LastGetStateTime <= TimeToDisableBigGunModel);
    }

    void ShowWeaponObjects(bool show)
    {
        for (int i = 0; i < WeaponObjects.Length; i++)
        {
            var o = WeaponObjects[i];
            // The gun's own object is in the list by default; switching it off would also stop
            // this Update, and nothing here could show it again.
            if (o == null || o == gameObject) continue;
            if (o.activeSelf != show) o.SetActive(show);
        }
    }

    /// <summary>Completes a reload now: the cartridge takes what the reserve gives.</summary>
    public void RechargeFinish()
    {
        IsRecharging = false;
        reloadPending = false;
        if (IsFiniteAmmo)
        {
            // With capacity 30, 12 loaded and 50 in reserve, n is 18, leaving 30 and 32; with only
            // 10 in reserve, n is 10, leaving 22 and 0. The inner Max keeps an overfull cartridge
            // from giving Clamp an upper bound below 0, which would throw.
            int n = Math.Clamp(Reserve, 0, Math.Max(0, AmmoCartridgeCapacity - ammoInCartridgeCount));
            ammoInCartridgeCount += n;
            Reserve -= n;
        }
        else
        {
            ammoInCartridgeCount = AmmoCartridgeCapacity;
        }
        // Raised after both counts have changed, so that handlers read the final numbers.
        AmmoChangedEvent?.Invoke(this);
        RechargeSuccessfullEvent?.Invoke(this);
        SaveAmmoIfDefaultPlayer();
    }

    /// <summary>Returns the cartridge to the reserve.</summary>
    public void Discharge()
    {
        if (IsFiniteAmmo)
        {
            // The rounds go back before saving, so the stored reserve includes them. With infinite
            // ammunition there is no reserve to credit and the cartridge is just emptied.
            Reserve += ammoInCartridgeCount;
            ammoInCartridgeCount = 0;
            SaveAmmoIfDefaultPlayer();
        }
        ammoInCartridgeCount = 0;
    }

    void SaveAmmoIfDefaultPlayer()
    {
        // Reserves kept in AmmoOutOfCartridgeCount have no container to save, and energy weapons
        // spend stamina, so both are skipped.
        if (AmmoContainer == null || EnergyCost > 0f || WeaponOwner == null) return;
        var def = PlayerManager.Instance?.DefaulPlayer;
        // Only the default player's ammunition is saved; another Player owner uses a container but
        // does not write it out.
        if (def != null && def == WeaponOwner) AmmoContainer.SaveAmmo();
    }

    /// <summary>Reload progress: time since the start over the delay, not clamped.</summary>
    public float GetRechargeStatus() => RechargeDelay > 0f ? (Time.time - rechargeStartTime) / RechargeDelay : 1f;

    public void PlayRechargeSound(AudioSource? source) => PlaySound(source, RechargeSound);
}
