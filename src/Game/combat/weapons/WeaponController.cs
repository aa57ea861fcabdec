using Game.Character.Stats;
using System.Numerics;
using Engine;
using Game.Character;
using Game.Character.CharacterController;
using Game.Character.Effects;
using Game.GlobalComponent;
using Game.Shop;

namespace Game.Weapons;

/// <summary>
/// Owns a character's weapons: the weapon in hand, the slot set (the player) or the weapon list (NPCs), the
/// queued attack that the shooting animation fires, the ammunition text and the damage a weapon's hit
/// does to its victim.
/// </summary>
public class WeaponController : Behaviour
{
    public bool DebugLog;
    public AudioSource? AudioSource;
    public HitEntity? Owner;
    public List<Weapon> Weapons = new();
    /// <summary>Set on the player's controller: equipping items writes the loadout.</summary>
    public bool RecordsLoadout;
    public WeaponSet WeaponSet = new();
    Weapon? currentWeapon;
    int currentSlotIndex = -1;
    int currentWeaponIndex;
    readonly AttackTargetParameters attackTargetParameters = new();
    Player? player;
    float meleeWeaponDamageMultipler = 1f;
    bool initialized;
    FireKick? fireKick;
    readonly Weapon.AttackEvent onPerformAttack;
    readonly Weapon.DamageEvent onInflictDamage;
    readonly Weapon.AttackEvent onAmmoChanged;
    readonly Weapon.AttackEvent onRechargeStarted;
    readonly Action onExitInMenu;
    Game.UI.UIGame? exitHud;

    /// <summary>The ammunition text of the gun in hand, shown on the HUD; empty while no finite gun is in hand.</summary>
    public string AmmoText { get; private set; } = "";
    public bool AmmoTextEnabled { get; private set; }

    public WeaponController()
    {
        onPerformAttack = OnPerformAttack;
        onInflictDamage = OnInflictDamage;
        onAmmoChanged = w => { if (w is RangedWeapon r) UpdateAmmoText(r); };
        onExitInMenu = OnExitInMenu;
        onRechargeStarted = w => { if (w is RangedWeapon r) r.PlayRechargeSound(AudioSource); };
    }

    public Weapon? CurrentWeapon => currentWeapon;
    public int CurrentSlotIndex => currentSlotIndex;
    public AttackMethod QueuedAttackMethod => attackTargetParameters.AttackMethod;

    protected override void Start() => Initialization();

    /// <summary>Finds the owner and takes the fists; runs once.</summary>
    public void Initialization()
    {
        if (initialized) return;
        initialized = true;
        AudioSource ??= GetComponent<AudioSource>();
        player = GetComponent<Player>();
        Owner = GetComponent<HitEntity>();
        if (Owner == null) Debug.LogError("Can't find owner!");
        GetComponent<Game.Managers.BaseSoundController>()?.MarkInGameSound();
        attackTargetParameters.AttackMethod = AttackMethod.None;
        exitHud = Game.UI.UIGame.Instance;
        if (exitHud != null) exitHud.OnExitInMenu += onExitInMenu;
        UpdatePlayerStats();
        if (currentWeapon == null) ActivateFists();
    }

    public void Deinitialization() => currentWeapon?.DeInit();

    // Leaving for the menu: the default player's weapon in hand is put away.
    void OnExitInMenu()
    {
        if (PlayerManager.Instance?.DefaultWeaponController == this) Deinitialization();
    }

    protected override void OnDestroy()
    {
        if (exitHud != null) exitHud.OnExitInMenu -= onExitInMenu;
        exitHud = null;
    }

    protected override void OnApplicationQuit() => Deinitialization();

    // --- attack queue ---

    public void Attack()
    {
        if (currentWeapon == null) return;
        attackTargetParameters.AttackMethod = AttackMethod.Attack;
    }

    public void Attack(HitEntity victim)
    {
        attackTargetParameters.AttackMethod = AttackMethod.AttackEntity;
        attackTargetParameters.Victim = victim;
    }

    public void Attack(Vector3 direction)
    {
        attackTargetParameters.AttackMethod = AttackMethod.AttackByDirection;
        attackTargetParameters.Direction = direction;
    }

    /// <summary>Performs the queued attack with the weapon in hand; the queued method stays set.</summary>
    public void AttackWithWeapon()
    {
        var w = currentWeapon;
        switch (attackTargetParameters.AttackMethod)
        {
            case AttackMethod.Attack: w?.Attack(Owner); break;
            case AttackMethod.AttackByDirection: w?.Attack(Owner, attackTargetParameters.Direction); break;
            case AttackMethod.AttackEntity: w?.Attack(Owner, attackTargetParameters.Victim); break;
            default: Debug.LogError("Unsupported attack method!"); break;
        }
    }

    public void MeleeWeaponAttack(int attackState)
    {
        if (currentWeapon is MeleeWeapon m) m.MeleeAttack((MeleeAttackState)attackState);
    }

    public void Aim() { }
    public void Hold() { }
    public void LostCurrentWeapon() { }

    // --- weapon in hand ---

    /// <summary>Puts the weapon in hand away and takes the slot's weapon; refused for a locked set or an index outside the slots.</summary>
    public bool ChooseSlot(int index)
    {
        if (WeaponSet.Locked || !WeaponSet.IsValidIndex(index)) return false;
        var instance = WeaponSet.Slots[index].WeaponInstance;
        if (instance == null) return false;
        if (instance == currentWeapon) return true;
        PutAway();
        currentWeapon = instance;
        currentSlotIndex = index;
        InitWeapon();
        return true;
    }

    /// <summary>The next (or previous) slot that holds a weapon, wrapping round.</summary>
    public bool ChooseNextSlot(int step)
    {
        int n = WeaponSet.Slots.Length;
        if (n == 0 || step == 0) return false;
        int start = currentSlotIndex < 0 ? 0 : currentSlotIndex;
        for (int k = 1; k <= n; k++)
        {
            int i = ((start + k * Math.Sign(step)) % n + n) % n;
            if (WeaponSet.Slots[i].WeaponInstance != null) return ChooseSlot(i);
        }
        return false;
    }

    /// <summary>Takes the fists (the first slot of type None, else the first list weapon named Fists).</summary>
    public void ActivateFists()
    {
        if (WeaponSet.Locked)
        {
            if (currentWeapon != null && !currentWeapon.gameObject.activeSelf) InitWeapon();
            return;
        }
        int i = WeaponSet.FirstSlotOfType(WeaponSlotTypes.None);
        Weapon? fists = i >= 0 ? WeaponSet.Slots[i].WeaponInstance : null;
        if (fists == null)
            for (int k = 0; k < Weapons.Count; k++)
                if (Weapons[k].WeaponNameInList == WeaponNameList.Fists) { fists = Weapons[k]; break; }
        if (fists == null) return;
        if (fists == currentWeapon && fists.gameObject.activeSelf) return;
        PutAway();
        currentWeapon = fists;
        currentSlotIndex = i;
        InitWeapon();
    }

    public void HideWeapon() => currentWeapon?.gameObject.SetActive(false);
    public void ShowWeapon() => currentWeapon?.gameObject.SetActive(true);

    public bool CheckIsThisWeaponControllerWeapon(Weapon weapon) => weapon == currentWeapon;

    /// <summary>A gun in hand with an empty cartridge is loaded at once (after standing up or leaving a vehicle).</summary>
    public void CheckReloadOnWakeUp()
    {
        if (currentWeapon is RangedWeapon r && r.AmmoInCartridgeCount <= 0) r.RechargeFinish();
    }

    void PutAway()
    {
        if (currentWeapon != null) DeInitWeapon(currentWeapon);
    }

    void InitWeapon()
    {
        var w = currentWeapon;
        if (w == null) return;
        w.gameObject.SetActive(true);
        w.Init();
        w.PerformAttackEvent = onPerformAttack;
        w.InflictDamageEvent = onInflictDamage;
        if (w is RangedWeapon r && r.EnergyCost == 0f)
        {
            r.AmmoChangedEvent = onAmmoChanged;
            r.RechargeStartedEvent = onRechargeStarted;
            AmmoTextEnabled = true;
            UpdateAmmoText(r);
        }
        else
        {
            AmmoTextEnabled = false;
        }
    }

    void DeInitWeapon(Weapon w)
    {
        w.PerformAttackEvent = null;
        w.InflictDamageEvent = null;
        w.DeInit();
        AmmoTextEnabled = false;
        w.gameObject.SetActive(false);
    }

    // --- events ---

    void OnInflictDamage(Weapon weapon, HitEntity? owner, HitEntity victim, Vector3 position, Vector3 direction, float defenceReduction)
    {
        float mult = player != null && weapon.Archetype == WeaponArchetype.Melee ? meleeWeaponDamageMultipler : 1f;
        bool alive = !(Game.Enemy.BodyPartDamageReciever.Reroute(victim) ?? victim).Dead;
        victim.OnHit(weapon.WeaponDamageType, owner, weapon.Damage * mult, position, direction, defenceReduction);
        KillLog.Report(alive, victim, owner, weapon);
        if (player != null) Game.Effects.HealthBar.Instance?.ShowFoe(Game.Enemy.BodyPartDamageReciever.Reroute(victim));
    }

    void OnPerformAttack(Weapon weapon)
    {
        weapon.PlayAttackSound(AudioSource);
        if (weapon is not RangedWeapon r) return;
        var wm = WeaponManager.Instance;
        if (wm != null && r.Muzzle != null) wm.StartShootSFX(r.Muzzle, r.ShotSfx);
        if (player == null) return;
        if (fireKick == null || !fireKick)
        {
            var effects = EffectManager.Instance;
            if (effects == null) return;
            fireKick = effects.Create<FireKick>();
        }
        var kick = fireKick;
        // A kick restarted while playing would leave its offset on the camera; rapid fire rides the running one.
        if (kick.Playing) return;
        kick.KickAngle = r.FireKickPower;
        kick.Play();
    }

    public void UpdateAmmoText() { if (currentWeapon is RangedWeapon r) UpdateAmmoText(r); }

    public void UpdateAmmoText(RangedWeapon weapon)
    {
        if (player == null) return;
        AmmoText = weapon.AmmoCountText;
    }

    /// <summary>The player's melee damage multiplier and the melee slot's attack speed.</summary>
    public void UpdatePlayerStats()
    {
        if (player == null) return;
        meleeWeaponDamageMultipler = player.stats.GetPlayerStat(StatsList.MeleeWeaponDamage);
        if (meleeWeaponDamageMultipler <= 0f) meleeWeaponDamageMultipler = 1f;
        if (WeaponSet.IsValidIndex(WeaponSet.MeleeSlotIndex) && WeaponSet.Slots[WeaponSet.MeleeSlotIndex].WeaponInstance is MeleeWeapon m)
            m.UpdateStats(player);
    }

    // --- slots ---

    public static WeaponSlotTypes GetTargetSlot(Weapon weapon) => GetTargetSlot(weapon.Type);

    public static WeaponSlotTypes GetTargetSlot(WeaponTypes type) => type switch
    {
        WeaponTypes.None => WeaponSlotTypes.None,
        WeaponTypes.Melee => WeaponSlotTypes.Melee,
        WeaponTypes.Pistol or WeaponTypes.SMG => WeaponSlotTypes.Additional,
        WeaponTypes.Rifle or WeaponTypes.Shotgun => WeaponSlotTypes.Main,
        WeaponTypes.Heavy => WeaponSlotTypes.Heavy,
        _ => WeaponSlotTypes.Universal,
    };

    public bool WeaponSlotIsEmpty(int index) => WeaponSet.SlotIsEmpty(index);

    /// <summary>
    /// Puts a weapon template into a slot and builds its copy under the slot's placeholder (inactive). A
    /// temporary gun has infinite ammunition. Answers the weapon name the slot held before (0 for none, as
    /// the shop's identifiers count), or -1 when refused: a locked set or an index outside the slots.
    /// </summary>
    public int EquipWeapon(Prefab weapon, int slotIndex, bool temporary)
    {
        if (WeaponSet.Locked || !WeaponSet.IsValidIndex(slotIndex)) return -1;
        var slot = WeaponSet.Slots[slotIndex];
        if (slotIndex == currentSlotIndex && currentWeapon != null) ActivateFists();
        int previous = slot.WeaponInstance != null ? (int)slot.WeaponInstance.WeaponNameInList : 0;
        slot.WeaponPrefab = weapon;
        ReleaseInstance(slot);
        var go = TakeCopy(weapon);
        var parent = slot.Placeholder != null ? slot.Placeholder.transform : transform;
        go.transform.SetParent(parent, false);
        go.transform.localPosition = Vector3.Zero;
        go.transform.localRotation = Quaternion.Identity;
        go.transform.localScale = Vector3.One;
        slot.WeaponInstance = go.GetComponent<Weapon>();
        go.SetActive(false);
        if (slot.WeaponInstance is RangedWeapon r) r.IsFiniteAmmo = !temporary;
        if (slot.WeaponInstance is MeleeWeapon) UpdatePlayerStats();
        return previous;
    }

    /// <summary>
    /// Puts a weapon item into a slot. The player's controller (<see cref="RecordsLoadout"/>) writes a
    /// lasting one into the loadout and saves it, and answers the item id stored for the slot before (0 for
    /// none; 108 for the starting pistol); other controllers answer as the template form does. -1 when refused.
    /// </summary>
    public int EquipWeapon(GameItemWeapon item, int slotIndex, bool temporary)
    {
        var template = item.Template;
        if (template == null)
        {
            Debug.LogError("WeaponController: item " + item.ID + " names no weapon (" + item.Weapon + ")");
            return -1;
        }
        var key = Loadout.KeyFromWeaponSlot(slotIndex);
        int stored = RecordsLoadout ? PlayerStoreProfile.CurrentLoadout.Weapons.GetValueOrDefault(key) : 0;
        int previous = EquipWeapon(template, slotIndex, temporary);
        if (previous < 0 || !RecordsLoadout) return previous;
        // A lent (temporary) weapon is never written: the loadout keeps what the player owns.
        if (temporary) return stored;
        PlayerStoreProfile.CurrentLoadout.Weapons[key] = item.ID;
        PlayerStoreProfile.SaveLoadout();
        return stored;
    }

    /// <summary>Empties a slot (the loadout keeps 0 under its key); nothing for a locked set or an index outside the slots.</summary>
    public void UnEquipWeapon(int slotIndex)
    {
        if (WeaponSet.Locked || !WeaponSet.IsValidIndex(slotIndex)) return;
        if (RecordsLoadout)
        {
            var weapons = PlayerStoreProfile.CurrentLoadout.Weapons;
            var key = Loadout.KeyFromWeaponSlot(slotIndex);
            if (weapons.GetValueOrDefault(key) != 0)
            {
                weapons[key] = 0;
                PlayerStoreProfile.SaveLoadout();
            }
        }
        var slot = WeaponSet.Slots[slotIndex];
        if (slotIndex == currentSlotIndex) ActivateFists();
        slot.WeaponPrefab = null;
        ReleaseInstance(slot);
    }

    static GameObject TakeCopy(Prefab weapon)
    {
        var pool = PoolManager.Instance;
        return pool != null ? pool.GetFromPool(weapon) : EngineObject.Instantiate(weapon);
    }

    void ReleaseInstance(WeaponSlot slot)
    {
        var old = slot.WeaponInstance;
        slot.WeaponInstance = null;
        if (old == null) return;
        if (old == currentWeapon) { DeInitWeapon(old); currentWeapon = null; }
        var pool = PoolManager.Instance;
        if (pool == null || !pool.ReturnToPool(old.gameObject)) Destroy(old.gameObject);
    }

    public void LockWeponSet() => WeaponSet.Locked = true;
    public void UnlockWeponSet() => WeaponSet.Locked = false;

    // --- list mode ---

    public void SwitchWeapon(bool right)
    {
        if (Weapons.Count <= 1) return;
        currentWeaponIndex = right ? (currentWeaponIndex + 1) % Weapons.Count : (currentWeaponIndex - 1 + Weapons.Count) % Weapons.Count;
        InitWeapon(currentWeaponIndex);
    }

    /// <summary>Takes the list weapon at the index (wrapped into the list); nothing for an empty list.</summary>
    public void InitWeapon(int index)
    {
        if (Weapons.Count == 0) return;
        PutAway();
        currentWeaponIndex = ((index % Weapons.Count) + Weapons.Count) % Weapons.Count;
        currentWeapon = Weapons[currentWeaponIndex];
        InitWeapon();
    }

    public Weapon? GetWeapon(string weaponName)
    {
        for (int i = 0; i < Weapons.Count; i++) if (Weapons[i].name == weaponName) return Weapons[i];
        return Weapons.Count > 0 ? Weapons[0] : null;
    }

    public Weapon? GetWeapon(int index) => index >= 0 && index < Weapons.Count ? Weapons[index] : null;

    public bool ActivateWeaponByType(WeaponArchetype archetype)
    {
        if (Weapons.Count <= 1) return false;
        for (int i = 0; i < Weapons.Count; i++)
        {
            var w = Weapons[i];
            if (w.Archetype != archetype) continue;
            if (w is RangedWeapon r && r.AmmoCount <= 0) continue;
            InitWeapon(i);
            return true;
        }
        return false;
    }

    public void AddWeaponInList(Weapon weapon)
    {
        if (!Weapons.Contains(weapon)) Weapons.Add(weapon);
    }

    public void RemoveWeaponFromList(Weapon weapon)
    {
        if (!Weapons.Contains(weapon)) return;
        for (int i = 0; i < Weapons.Count; i++)
            if (Weapons[i] is MeleeWeapon) { InitWeapon(i); break; }
        Weapons.Remove(weapon);
    }
}
