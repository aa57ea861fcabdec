/*
 * Gives a humanoid its body behaviour on top of HitEntity's health and death rules. AwakeHuman and
 * Initialization find sensors, model, animation and weapons; afterwards FixedUpdate tracks water,
 * speed and ragdoll expiry. Hard contacts, high speed and death lead to ReplaceOnRagdoll, which
 * poses a ragdoll like the model, switches this object off and may attach a RagdollWakeUper. The
 * current ragdoll, its template and the last hit's data are shared between these steps, and
 * ClearCurrentRagdoll ends the ragdoll's use. Weapon methods pass requests on to the
 * WeaponController, when there is one.
 */
using System.Numerics;
using Engine;
using Game.Enemy;
using Game.GlobalComponent;
using Game.PickUps;
using Game.Vehicle;
using Game.Weapons;

namespace Game.Character.CharacterController;

/// <summary>
/// The damageable body of a humanoid with a motor: it falls as a jointed ragdoll copy and comes back,
/// is knocked down by hard contacts and high speed, swims and drowns, plays footsteps and splashes,
/// raises an alarm when hit and leaves pickups when it dies.
/// </summary>
public class Human : HitEntity, IInitable
{
    /// <summary>
    /// Factor for contacts whose relative velocity points along the body's facing.
    /// </summary>
    public const float OnBackCollisionRelativeForceCouter = 2f;
    public const float OnBigDynamicCollisionForceCounter = 3f;
    public const float OnCollisionDamageCounter = 1f;
    /// <summary>
    /// Divides the last damage into a bone speed; with the cap of 35 below, bones start at no more
    /// than 7 times the hit vector.
    /// </summary>
    public const float VelocityReduction = 5f;
    public const float VelocityTreshold = 35f;
    public const float AlarmShoutRange = 20f;
    /// <summary>
    /// Units per second on the ground plane; falling straight down does not count.
    /// </summary>
    public const float MinVelocityToFall = 22f;
    /// <summary>
    /// Seconds after enabling during which VelocityCheck only measures and knocks nobody down.
    /// </summary>
    public const float CheckSpeedTime = 2f;
    public const float lowInputMultiplier = 4f;
    public const int MinPlayerHealthToHealthPack = 50;

    /// <summary>
    /// Layer numbers are looked up by the first body to wake and shared by all; -1 means not found
    /// yet.
    /// </summary>
    static int chatacterLayerNumber = -1;
    static int bigDynamicLayerNumber = -1;

    /// <summary>
    /// When set, the next fall takes its ragdoll from the pool with this template.
    /// ClearCurrentRagdoll empties it, so it has to be set again for each such fall.
    /// </summary>
    public PoolTemplate specificRagdoll { get; set; }
    public bool Remote { get; set; }
    public AudioSource? AudioSource;
    public AudioClip[] footsteps = [];
    public bool IsSwiming;
    public bool IsDrowning;
    public AudioClip[] SwimSplashes = [];
    public float SwimOffset = -1.6f;
    public float SwimLerpMult = 5f;
    public float DamagePerDrow = 10f;
    public ParticleSystem? WaterEffect;
    public PoolTemplate Ragdoll;
    public PoolTemplate RagdollWakeUper;
    /// <summary>
    /// Seconds a ragdoll that cannot wake up is kept; at 0 no expiry is set.
    /// </summary>
    public float DestroyTime;
    public int LayerNumber = Layers.Ragdoll;
    public PoolTemplate PickupPrefab;
    public GameObject? rootModel;
    public bool IsTransformer;
    public Transformer? Transformer;
    public float OnCollisionKnockingTreshold = 10f;
    protected GameObject? currentRagdoll;
    protected RagdollDrowning? ragdollDrowning;
    /// <summary>
    /// The moment, in Time.time, at which the ragdoll is cleared; 0 means no expiry is pending.
    /// </summary>
    public float DestroyRagdollTime;
    protected AnimationController? animController;
    protected WeaponController? weaponController;
    bool rdCollInvul;
    int rdCollInvulCount;
    bool rdExpInvul;
    int rdExpInvulCount;
    float timeToClipEnd;
    int footstepIndex;
    public int SplashIndex;
    SlowUpdateProc? slowUpdateProc;
    Vector3 lastPosition;
    Vector3 velocityDamage;
    float checkSpeedTimer;
    Rigidbody? mainRigidbody;
    Transform? metarig;
    Transform? hips;
    /// <summary>
    /// Despite the name this belongs to one body: the copy is reused for each of its falls without
    /// a specificRagdoll.
    /// </summary>
    GameObject? sharedRagdoll;
    WaterSensor? waterSensor;
    SurfaceSensor? surfaceSensor;
    /// <summary>
    /// One record reused by every UpdateAttackState call; a caller that keeps the reference sees it
    /// change.
    /// </summary>
    readonly AttackState attackState = new();

    /// <summary>
    /// Counts requests instead of storing a flag, so several sources can protect the body at once.
    /// After two sets to true and one to false the count is 1 and protection holds, so pair each
    /// true with a false.
    /// </summary>
    public bool RDCollInvul
    {
        get => rdCollInvul;
        set { rdCollInvulCount = Step(rdCollInvulCount, value); rdCollInvul = rdCollInvulCount > 0; }
    }

    public bool RDExpInvul
    {
        get => rdExpInvul;
        set { rdExpInvulCount = Step(rdExpInvulCount, value); rdExpInvul = rdExpInvulCount > 0; }
    }

    public bool RDFullInvul
    {
        // Reads true only when both protections are on, while setting adds or removes one request
        // on each.
        get => rdCollInvul && rdExpInvul;
        set { RDCollInvul = value; RDExpInvul = value; }
    }

    /// <summary>
    /// Stops at 0, so a surplus release cannot cancel a later request.
    /// </summary>
    static int Step(int count, bool on) => on ? count + 1 : Math.Max(0, count - 1);

    public GameObject? CurrentRagdoll => currentRagdoll;
    public GameObject? GetCurrentRagdoll() => currentRagdoll;
    public Transform? GetRagdollHips() => currentRagdoll != null ? GetHipsTransform(currentRagdoll) : null;
    /// <summary>
    /// Cached after the first successful search; a failed search is repeated on the next call.
    /// SetRootModel clears the cache.
    /// </summary>
    public Transform? GetHips() => hips ??= rootModel != null ? GetHipsTransform(rootModel) : null;
    public static Transform? GetHipsTransform(GameObject model) => model.transform.Find("Bip01/Bip01 Pelvis");
    public Transform? GetMetarig() => metarig ??= rootModel?.transform.Find("Bip01");

    /// <summary>The velocity a thrown ragdoll's bones start with.</summary>
    public Vector3 VelocityDamage => velocityDamage;

    public WaterSensor? WaterSensor => waterSensor;
    public AnimationController? AnimController => animController;

    public Rigidbody? MainRigidbody() => mainRigidbody ??= GetComponent<Rigidbody>();

    /// <summary>Whether this body is the player's (the player's contacts and drops follow their own rules).</summary>
    protected virtual bool IsPlayerBody => EntityManager.Instance.IsPlayer(this);

    // The humanoid's own creation hook; the damageable one does not run for humanoids.
    protected override void Awake() => AwakeHuman();

    protected virtual void AwakeHuman()
    {
        slowUpdateProc = new SlowUpdateProc(VelocityCheck, 1f);
        lastPosition = transform.position;
        if (chatacterLayerNumber == -1) chatacterLayerNumber = LayerMask.NameToLayer("Character");
        if (bigDynamicLayerNumber == -1) bigDynamicLayerNumber = LayerMask.NameToLayer("BigDynamic");
        // A CharacterWaterSensor on the body itself is preferred over a sensor found among the
        // children, inactive ones included.
        waterSensor = GetComponent<CharacterWaterSensor>() ?? GetComponentInChildren<WaterSensor>(true);
        surfaceSensor = GetComponentInChildren<SurfaceSensor>(true);
        if (!RagdollWakeUper.IsEmpty) PoolManager.Instance?.InitPoolingPrefab(RagdollWakeUper, 2);
    }

    public override void Initialization(bool setUpHealth = true)
    {
        base.Initialization(setUpHealth);
        if (rootModel == null)
        {
            var own = GetComponent<Animator>();
            // Looks for the model only if none was assigned. The loop does not stop at a match, so
            // the last Animator other than the body's own decides.
            foreach (var a in GetComponentsInChildren<Animator>(true))
                if (a != own) rootModel = a.gameObject;
        }
        InitializationWithoutHPAndAnimator();
        AudioSource = GetComponent<AudioSource>() ?? gameObject.AddComponent<AudioSource>();
        if (waterSensor is CharacterWaterSensor cws) cws.Init(this);
    }

    public void InitializationWithoutHPAndAnimator()
    {
        animController = GetComponent<AnimationController>();
        weaponController = GetComponentInChildren<WeaponController>(true);
    }

    public WeaponController? WeaponController => weaponController;

    public WeaponArchetype GetWeaponType() => weaponController?.CurrentWeapon?.Archetype ?? WeaponArchetype.Melee;

    public RangedWeaponType GetRangedWeaponType() =>
        weaponController?.CurrentWeapon is RangedWeapon r ? r.RangedWeaponType : RangedWeaponType.None;

    public bool ChangeTypeOfWeapon(WeaponArchetype archetype) => weaponController?.ActivateWeaponByType(archetype) ?? false;

    /// <summary>
    /// Only a ranged weapon with no rounds left gives false; melee weapons and empty hands count as
    /// supplied.
    /// </summary>
    public bool CheckWeaponAmmoExist() => !(weaponController?.CurrentWeapon is RangedWeapon r && r.AmmoCount <= 0);

    public void Aim(bool status)
    {
        if (status) weaponController?.Aim();
        else weaponController?.Hold();
    }

    public void Attack() => weaponController?.Attack();
    public void Attack(HitEntity entity) => weaponController?.Attack(entity);
    public void Attack(Vector3 direction) => weaponController?.Attack(direction);

    /// <summary>The attack record for the motor from the current weapon.</summary>
    public AttackState UpdateAttackState(bool attack)
    {
        var s = attackState;
        // The record is reused, so every field is reset first; otherwise the last attack would
        // leak into this one.
        s.MeleeAttackState = MeleeAttackState.None;
        s.RangedAttackState = RangedAttackState.None;
        s.RangedWeaponType = RangedWeaponType.None;
        s.MeleeWeaponType = MeleeWeapon.MeleeWeaponType.Hand;
        s.Aim = false;
        s.CanAttack = false;
        var weapon = weaponController?.CurrentWeapon;
        // The ranged type is reported even when not attacking, whereas the melee type below is
        // filled in only during an attack.
        if (weapon is RangedWeapon ranged) s.RangedWeaponType = ranged.RangedWeaponType;
        if (!attack) return s;
        if (weapon is RangedWeapon r)
        {
            s.Aim = true;
            s.RangedAttackState = r.GetRangedAttackState();
            // Attacking with a ranged weapon always aims, but CanAttack is true only in the Shoot
            // state.
            s.CanAttack = s.RangedAttackState == RangedAttackState.Shoot;
        }
        else if (weapon is MeleeWeapon m)
        {
            s.MeleeWeaponType = m.MeleeType;
            // On cooldown the body holds its aiming stance without being able to strike, and the
            // weapon is not asked for its next melee state.
            if (m.IsOnCooldown)
            {
                s.MeleeAttackState = MeleeAttackState.Idle;
                s.Aim = true;
                return s;
            }
            s.MeleeAttackState = m.GetMeleeAttackState();
            if (s.MeleeAttackState is MeleeAttackState.None or MeleeAttackState.Idle) return s;
            s.CanAttack = true;
            s.Aim = true;
        }
        return s;
    }

    public void SetRootModel(GameObject newRootModel)
    {
        rootModel = newRootModel;
        // Both bones were found in the old model, so they are dropped and searched again on
        // demand.
        hips = null;
        metarig = null;
    }

    /// <summary>
    /// Revives the body with full health and no death subscribers, then registers it. It does not
    /// search for the model, weapons or audio as Initialization does.
    /// </summary>
    public virtual void Init()
    {
        Health.Setup();
        Dead = false;
        DiedEvent = null;
        EntityManager.Instance.Register(this);
    }

    public virtual void DeInit() => ClearCurrentRagdoll();

    protected override void OnEnable()
    {
        // The body may have been moved while it was off. Without a new start position and grace
        // time, a 50-unit move could read as speed and knock it straight down.
        checkSpeedTimer = CheckSpeedTime;
        lastPosition = transform.position;
        animController ??= GetComponent<AnimationController>();
    }

    protected override void FixedUpdate()
    {
        slowUpdateProc?.ProceedOnFixedUpdate();
        IsInWater = waterSensor != null && waterSensor.InWater;
        if (DestroyRagdollTime > 0f && Time.time >= DestroyRagdollTime)
        {
            ClearCurrentRagdoll();
            DestroyRagdollTime = 0f;
        }
    }

    /// <summary>Knocks the body down when it has moved faster than <see cref="MinVelocityToFall"/> on the ground plane.</summary>
    protected virtual void VelocityCheck()
    {
        var p = transform.position;
        // Uses the time really elapsed since the last check; 0 would divide by zero and counts as
        // no speed.
        float elapsed = slowUpdateProc?.DeltaTime ?? 1f;
        float speed = elapsed > 0f ? Vector2.Distance(new Vector2(lastPosition.X, lastPosition.Z), new Vector2(p.X, p.Z)) / elapsed : 0f;
        // Updated before the grace-time return, so the first check that counts measures one
        // interval and not the whole grace period.
        lastPosition = p;
        if (checkSpeedTimer > 0f)
        {
            checkSpeedTimer -= elapsed;
            return;
        }
        // For example, 25 units covered in one second exceeds 22 and causes a fall that can wake
        // up, unless collision protection is on.
        if (speed > MinVelocityToFall && !RDCollInvul) ReplaceOnRagdoll(true, false);
    }

    public override void OnHit(DamageType damageType, HitEntity? owner, float damage, Vector3 hitPos, Vector3 hitVector, float defenceReduction = 0f)
    {
        base.OnHit(damageType, owner, damage, hitPos, hitVector, defenceReduction);
        // Runs after the base hit, so a fatal hit has already gone through OnDie here. Hits
        // without an owner, such as drowning, raise no alarm.
        if (owner != null) EntityManager.Instance.OverallAlarm(owner, this, transform.position, AlarmShoutRange);
    }

    public override void Drowning(float waterHight, float drowningDamageMult)
    {
        if (Dead) return;
        // The hit lands on the body, so its effect shows there rather than at the world's origin.
        OnHit(DamageType.Water, null, DamagePerDrow * drowningDamageMult * Time.deltaTime, transform.position, Vector3.Zero, 0f);
    }

    /// <summary>Keeps the swimming body at its depth under the surface.</summary>
    public virtual void Swim()
    {
        if (waterSensor == null) return;
        var p = transform.position;
        // SwimOffset is negative and so lies below the surface: with the water at height 10 and
        // the offset -1.6, the body drifts towards 8.4. X and Z stay as they are.
        var target = new Vector3(p.X, waterSensor.CurrWaterSurfaceHeight + SwimOffset, p.Z);
        transform.position = Vector3.Lerp(p, target, SwimLerpMult * Time.deltaTime);
        var weapon = weaponController?.CurrentWeapon;
        // Swimming bodies are switched to fists; the name check avoids activating them again on
        // each call.
        if (weapon != null && weapon.name != "Fists") weaponController!.ActivateFists();
    }

    /// <summary>One step of the footstep sounds; faster movement shortens the gap between steps.</summary>
    public virtual void Footsteps()
    {
        bool ground = surfaceSensor != null && surfaceSensor.AboveGround;
        if (!ground && !IsInWater) return;
        if (AudioSource == null || animController == null) return;
        // The stronger of forward and sideways movement sets the pace. Full movement gives 2, so a
        // one-second clip is counted down in half a second.
        float a = 2f * MathF.Max(MathF.Abs(animController.GetForwardAmount()), MathF.Abs(animController.GetStrafeAmount()));
        // Slow movement is quartered for longer gaps: 0.25 becomes 0.5, then 0.125, and still
        // steps, while 0.15 ends at 0.075 and stays silent.
        if (a <= 0.6f) a *= 0.25f;
        if (a <= 0.1f) return;
        if (!AudioSource.isPlaying)
        {
            if (footsteps.Length == 0) return;
            // Keeps the index valid if the footsteps array was swapped for a shorter one.
            footstepIndex %= footsteps.Length;
            AudioSource.clip = footsteps[footstepIndex];
            AudioSource.Play();
            timeToClipEnd = footsteps[footstepIndex].length;
            return;
        }
        // Counted at the movement's pace, not in real time, so the next step can sound before the
        // clip has ended.
        timeToClipEnd -= a * Time.deltaTime;
        if (timeToClipEnd > 0f) return;
        footstepIndex = footsteps.Length > 0 ? (footstepIndex + 1) % footsteps.Length : 0;
        SplashIndex = SwimSplashes.Length > 0 ? (SplashIndex + 1) % SwimSplashes.Length : 0;
        // PlayOneShot leaves the source's clip unchanged, so the gap follows the clip started by
        // Play above.
        timeToClipEnd = AudioSource.clip?.length ?? 0f;
        if (IsInWater) { if (SwimSplashes.Length > 0) AudioSource.PlayOneShot(SwimSplashes[SplashIndex]); }
        else if (footsteps.Length > 0) AudioSource.PlayOneShot(footsteps[footstepIndex]);
    }

    /// <summary>The time left of the current step sound.</summary>
    public float TimeToClipEnd => timeToClipEnd;

    protected override void OnCollisionEnter(Collision collision)
    {
        if (RagdollWakeUper.IsEmpty || IsInWater || collision.contactCount == 0) return;
        var contact = collision.GetContact(0);
        var rel = collision.relativeVelocity;
        // Only the speed along the contact normal counts, so a glancing scrape weighs less than a
        // direct impact.
        float d = Vector3.Dot(rel, contact.normal);
        if (collision.collider.gameObject.layer == bigDynamicLayerNumber && !IsPlayerBody) d *= OnBigDynamicCollisionForceCounter;
        // The factors multiply: 6 along the normal stays under the default threshold of 10, but
        // becomes 12 when the velocity points along the facing. A non-player body hit by a big
        // dynamic object as well gets 36.
        if (rel.LengthSquared() > 0f && Vector3.Dot(transform.forward, Vector3.Normalize(rel)) > 0.2f) d *= OnBackCollisionRelativeForceCouter;
        if (IsDebug) Debug.Log($"{name}: contact with {collision.collider.name}, d = {d}, relative {rel}, normal {contact.normal}");
        if (MathF.Abs(d) < OnCollisionKnockingTreshold) return;
        // A zero normal is kept as zero, because normalizing it would give NaN that would reach
        // the ragdoll's bone velocities.
        var n = contact.normal.LengthSquared() > 0f ? Vector3.Normalize(contact.normal) : Vector3.Zero;
        // The normal is passed as the hit vector, so it also sets the direction in which the
        // ragdoll's bones start. The damage comes before the fall because the fall reads it.
        OnHit(DamageType.Collision, FindCollisionDriver(collision), d, contact.point, n, 0f);
        OnCollisionSpecific(collision);
    }

    protected virtual void OnCollisionSpecific(Collision collision)
    {
        // The hit just before may have killed the body, in which case OnDie has already dealt with
        // the ragdoll.
        if (Dead || RDCollInvul) return;
        ReplaceOnRagdoll(true, false);
    }

    /// <summary>The driver of the vehicle this body was hit by, if any.</summary>
    public HitEntity? FindCollisionDriver(Collision collision)
    {
        var status = collision.collider.GetComponentInParent<VehicleStatus>();
        return status?.GetVehicleDriver();
    }

    public virtual void ReplaceOnRagdoll(bool canWakeUp, bool isDrowning = false)
    {
        // A transformer never takes a fall it could wake from; it becomes a ragdoll only if its
        // Transformer is known and not in car form.
        if (IsTransformer && (canWakeUp || Transformer == null || Transformer.currentForm == TransformerForm.Car)) return;
        ReplaceOnRagdoll(canWakeUp, out _, isDrowning);
    }

    public virtual void ReplaceOnRagdoll(bool canWakeUp, Vector3 forceVector, bool isDrowning = false)
    {
        if (IsTransformer && canWakeUp) return;
        ReplaceOnRagdoll(canWakeUp, out var ragdoll, isDrowning);
        if (ragdoll == null) return;
        // The push goes to the pelvis alone, and only after the ragdoll has been posed and
        // activated; the other bones follow through the joints.
        var pelvis = ragdoll.transform.FindDeep("Bip01 Pelvis") ?? ragdoll.transform.Find("Bip01")?.Find("Bip01 Pelvis");
        if (pelvis?.GetComponent<Rigidbody>() is { } hips) BlastPush.Apply(hips, forceVector);
    }

    /// <summary>Replaces the body by its ragdoll posed like the living model.</summary>
    public virtual void ReplaceOnRagdoll(bool canWakeUp, out GameObject? initRagdoll, bool isDrowning = false)
    {
        initRagdoll = null;
        // A ragdoll still in use is posed again; otherwise a specific template takes one from the
        // pool, and the kept copy is the fallback.
        GameObject? ragdoll = currentRagdoll;
        if (ragdoll == null)
        {
            if (!specificRagdoll.IsEmpty && PoolManager.Instance is { } pool) ragdoll = pool.GetFromPool(specificRagdoll);
            else ragdoll = SharedRagdoll();
        }
        if (ragdoll == null)
        {
            // Without a ragdoll the method ends before anything has changed, so the living body
            // stays active.
            Debug.LogError($"{name}: no ragdoll template to fall as");
            return;
        }
        currentRagdoll = ragdoll;
        ragdoll.transform.SetPositionAndRotation(transform.position, transform.rotation);

        // The cap is written back to LastDamage. A hit of 50 becomes 35 and gives 7 times the hit
        // vector; a hit of 10 gives 2 times.
        if (LastDamage > VelocityTreshold) LastDamage = VelocityTreshold;
        velocityDamage = LastHitVector * (LastDamage / VelocityReduction);

        // Posed while inactive, so the bones do not simulate half-way through the copy.
        // velocityDamage must be set by now, because the copy hands it to each matched bone.
        ragdoll.SetActive(false);
        if (rootModel != null) CopyTransformRecurse(rootModel.transform, ragdoll.transform);
        ragdoll.SetActive(true);
        ragdoll.GetComponent<DeadPlayer>()?.OnPlay();

        ragdoll.transform.SetParent(transform.parent, true);
        initRagdoll = ragdoll;
        // The body is switched off, not destroyed, so it can be enabled again; OnEnable then
        // restarts the speed check.
        gameObject.SetActive(false);

        if (mainRigidbody != null)
        {
            mainRigidbody = GetComponent<Rigidbody>();
            if (mainRigidbody != null) mainRigidbody.velocity = Vector3.Zero;
        }
        animController?.Reset();

        if (isDrowning)
        {
            ragdollDrowning = ragdoll.AddComponent<RagdollDrowning>();
            var pelvis = GetRagdollHips();
            // The surface height comes from the water sensor, or from the body's own height
            // without one.
            if (pelvis != null) ragdollDrowning.Init(pelvis, waterSensor?.CurrWaterSurfaceHeight ?? transform.position.Y);
        }

        if (canWakeUp && !RagdollWakeUper.IsEmpty)
        {
            // A ragdoll that is reused may still carry its wake-up object, so a pooled one is
            // attached only when none is found, inactive ones included.
            var wakeUper = ragdoll.GetComponentInChildren<RagdollWakeUper>(true);
            if (wakeUper == null && PoolManager.Instance is { } pool)
            {
                var pelvis = GetRagdollHips();
                var go = pool.GetFromPool(RagdollWakeUper);
                go.transform.SetParent(pelvis ?? ragdoll.transform, false);
                go.transform.localPosition = Vector3.Zero;
                wakeUper = go.GetComponent<RagdollWakeUper>();
            }
            // Hands over the body to bring back together with its health, defence and faction.
            wakeUper?.Init(gameObject, Health.Max, Health.Current, Defence, Faction);
        }
        else if (!canWakeUp && DestroyTime > 0f)
        {
            DestroyRagdollTime = Time.time + DestroyTime;
        }
    }

    // The shared ragdoll: one copy of the template, made on first use and kept.
    GameObject? SharedRagdoll()
    {
        if (sharedRagdoll != null) return sharedRagdoll;
        if (Ragdoll.IsEmpty) return null;
        // The template may hold a prefab or a ready object; the prefab goes first. The copy stays
        // inactive until it has been posed.
        sharedRagdoll = Ragdoll.Prefab != null ? Instantiate(Ragdoll.Prefab) : Instantiate(Ragdoll.Object!);
        sharedRagdoll.SetActive(false);
        return sharedRagdoll;
    }

    /// <summary>Poses the ragdoll node like the model node, bone by bone down the tree of matching names.</summary>
    public void CopyTransformRecurse(Transform mainModelTransform, Transform ragdoll)
    {
        // World position and rotation are set on the parent before its children, since moving a
        // parent afterwards would shift bones already placed.
        ragdoll.position = mainModelTransform.position;
        ragdoll.rotation = mainModelTransform.rotation;
        ragdoll.localScale = mainModelTransform.localScale;
        ragdoll.gameObject.layer = LayerNumber;
        var rb = ragdoll.GetComponent<Rigidbody>();
        if (rb != null)
        {
            // Each matched bone with a Rigidbody gets the same velocity and no spin, so the
            // ragdoll starts moving as one piece.
            rb.velocity = velocityDamage;
            rb.angularVelocity = Vector3.Zero;
        }
        foreach (var child in ragdoll.Children.ToArray())
        {
            var source = DirectChild(mainModelTransform, child.name);
            // A ragdoll node without a namesake in the model keeps its own pose, and its whole
            // subtree is skipped.
            if (source != null) CopyTransformRecurse(source, child);
        }
    }

    static Transform? DirectChild(Transform parent, string childName)
    {
        foreach (var c in parent.Children)
            if (c.name == childName) return c;
        return null;
    }

    public void ClearCurrentRagdoll()
    {
        if (currentRagdoll == null) return;
        // specificRagdoll also tells where the ragdoll came from, so it must not change while one
        // is out: pooled ragdolls go back, the kept copy is only hidden.
        if (!specificRagdoll.IsEmpty)
        {
            PoolManager.Instance?.ReturnToPool(currentRagdoll);
            specificRagdoll = default;
        }
        else currentRagdoll.SetActive(false);
        if (ragdollDrowning != null)
        {
            // Removed so that the next fall of a reused ragdoll does not start out drowning.
            Destroy(ragdollDrowning);
            ragdollDrowning = null;
        }
        currentRagdoll = null;
    }

    public override void OnDie()
    {
        base.OnDie();
        var pool = PoolManager.Instance;
        // A body already lying under the pool leaves no pickups and no ragdoll.
        if (pool != null && transform.IsChildOf(pool.transform)) return;
        // Pickups are placed first, while the body still stands at its place; OnDieSpecific then
        // gives it back to the pool.
        DropPickup();
        OnDieSpecific();
    }

    protected virtual void OnDieSpecific()
    {
        // A body that died while already lying as a ragdoll keeps it. A new one cannot wake up,
        // and drowns if the body was in water.
        if (currentRagdoll == null) ReplaceOnRagdoll(false, IsInWater);
        PoolManager.Instance?.ReturnToPool(gameObject);
    }

    /// <summary>Money behind the body; ammunition, or a health pack when the player is low, in front.</summary>
    protected virtual void DropPickup()
    {
        var pickups = PickUpManager.Instance;
        if (pickups == null) return;
        pickups.GenerateMoneyOnPoint(transform.position - transform.forward);
        var player = EntityManager.Instance.Player;
        var front = transform.position + transform.forward;
        // At 50 health or less the player gets a health pack; at 51, or with no player registered,
        // ammunition drops, but only if the body held a ranged weapon.
        if (player == null || player.Health.Current > MinPlayerHealthToHealthPack)
        {
            if (weaponController?.CurrentWeapon is RangedWeapon r) pickups.GenerateBulletsOnPoint(front, r.AmmoType);
        }
        else pickups.GenerateHealthPackOnPoint(front, PickUpManager.HealthPackType.Random);
    }

    public void CheckReloadOnWakeUp() => weaponController?.CheckReloadOnWakeUp();
}
