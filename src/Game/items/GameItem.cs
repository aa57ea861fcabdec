using Game.Character.Stats;
using Game.Weapons;
using DamageType = Game.Character.CharacterController.DamageType;

namespace Game.Shop;

public enum ItemsTypes
{
    None = -1,
    Weapon = 0,
    PatronContainer = 1,
    Clothes = 2,
    Accessory = 3,
    Ability = 4,
    Pack = 5,
    Bonus = 6,
    PowerUp = 7,
    Vehicle = 8,
    Money = 9,
}

public enum BonusTypes
{
    VIP = 0,
    Money = 1,
    WeaponSlot = 2,
    EXP = 3,
}

public enum SkinSlot
{
    Head = 0, Face = 1, Body = 2, Arms = 3, Forearms = 4, Hands = 5, Thighs = 6, Shins = 7, Foots = 8,
    ExternalBody = 9, ExternalFoots = 10, ExternalForearms = 11,
    Hat = 100, Glass = 101, Mask = 102, LeftBracelet = 103, RightBracelet = 104, LeftHuckle = 105, RightHuckle = 106,
    LeftPalm = 107, RightPalm = 108, LeftToe = 109, RightToe = 110,
}

/// <summary>The shop data of an item.</summary>
public sealed class ShopVariables
{
    public bool isDivision;
    public bool HideInShop;
    public int price;
    public bool gemPrice;
    public bool InstantEquip;
    public string Name = "";
    /// <summary>The icon's name.</summary>
    public string ItemIcon = "";
    /// <summary>1: owned once; 0: no limit; 2 or more: the largest count held.</summary>
    public int MaxAmount = 1;
    public int PerStackAmount = 1;
    public string Description = "";
    public int playerLvl = 1;
    public int VipLvl;
}

/// <summary>The preview room's viewpoints.</summary>
public enum PreviewCameraPositions { Сounter = 0, Wardrobe = 1, Weaponry = 2, Garage = 3, WardrobeHead = 4, WardrobeLegs = 5, GarageRobot = 6, CounterHigh = 7 }

/// <summary>Where the preview dummy stands.</summary>
public enum PreviewDummyPositions { None = 0, Wardrobe = 1, Weaponry = 2, Garage = 3 }

/// <summary>Where a shown model is put.</summary>
public enum PreviewItemPositions { None = 0, Сounter = 1, Garage = 2 }

/// <summary>How the preview room shows an item.</summary>
public sealed class PreviewVariables
{
    /// <summary>The name of the model shown instead of the item (a weapon, vehicle or model template); empty for none.</summary>
    public string PreviewModel = "";
    public PreviewCameraPositions CameraPosition = PreviewCameraPositions.Weaponry;
    public float AdditionalCameraDistance;
    public PreviewDummyPositions DummyPosition = PreviewDummyPositions.Weaponry;
    public PreviewItemPositions ItemPosition = PreviewItemPositions.None;
    public System.Numerics.Vector3 PositionOffset;
    public PrevewAnimationController.PreviewAnimType PreviewAnimation = PrevewAnimationController.PreviewAnimType.Idle;
}

/// <summary>One extra feature line of a vehicle's info panel.</summary>
public sealed class AdditionalFeature
{
    public string sprite = "";
    public string description = "";

    public AdditionalFeature() { }

    public AdditionalFeature(string sprite, string description)
    {
        this.sprite = sprite;
        this.description = description;
    }

    public string GetSprite() => sprite;

    public string GetDescription() => description;
}

/// <summary>Anything the player can own, by its stable identifier.</summary>
public class GameItem
{
    public int ID;
    public ItemsTypes Type = ItemsTypes.None;
    public ShopVariables ShopVariables = new();
    public PreviewVariables PreviewVariables = new();

    public virtual bool CanBeBought => true;
    public virtual bool CanBeEquiped => true;
    /// <summary>Called once by the registry.</summary>
    public virtual void Init() { }
    public virtual void UpdateItem() { }
    /// <summary>Called by the shop after the item was given.</summary>
    public virtual void OnBuy() { }
    public virtual void OnEquip() { }
    public virtual void OnUnequip() { }
    public virtual bool SameParametrWithOther(IReadOnlyList<object> parametrs) => false;
}

/// <summary>A weapon, by the name of its template.</summary>
public sealed class GameItemWeapon : GameItem
{
    public const float DamageLimit = 300f;
    static readonly Engine.WorldStatic<float> maxDamageStatic = new();
    public static ref float maxDamage => ref maxDamageStatic.Value;
    static readonly Engine.WorldStatic<float> minAttackDelayStatic = new();
    public static ref float minAttackDelay => ref minAttackDelayStatic.Value;

    public WeaponNameList Weapon = WeaponNameList.None;

    /// <summary>The weapon's template; none for a name that is no weapon.</summary>
    public Engine.Prefab? Template => WeaponTemplates.Get(Weapon);

    [NonSerialized] (WeaponTypes type, AmmoTypes ammo, float damage, float delay)? sample;

    /// <summary>The kind, ammunition, damage and attack delay of the weapon, read once from a built copy.</summary>
    public (WeaponTypes type, AmmoTypes ammo, float damage, float delay) Sample
    {
        get
        {
            if (sample is { } s) return s;
            var template = Template;
            if (template == null) return (sample = (WeaponTypes.None, AmmoTypes.None, 0f, 0f)).Value;
            var copy = Engine.EngineObject.Instantiate(template);
            var w = copy.GetComponent<Game.Weapons.Weapon>();
            sample = w != null ? (w.Type, w.AmmoType, w.Damage, w.AttackDelay) : (WeaponTypes.None, AmmoTypes.None, 0f, 0f);
            Engine.EngineObject.DestroyImmediate(copy);
            return sample.Value;
        }
    }

    [NonSerialized] (DamageType damageType, float defenceIgnorence)? details;

    /// <summary>The damage kind and the share of defence the weapon ignores, read once from a built copy.</summary>
    public (DamageType damageType, float defenceIgnorence) Details
    {
        get
        {
            if (details is { } d) return d;
            var template = Template;
            if (template == null) return (details = (DamageType.Bullet, 0f)).Value;
            var copy = Engine.EngineObject.Instantiate(template);
            var w = copy.GetComponent<Game.Weapons.Weapon>();
            details = w != null ? (w.WeaponDamageType, w.DefenceIgnorence) : (DamageType.Bullet, 0f);
            Engine.EngineObject.DestroyImmediate(copy);
            return details.Value;
        }
    }

    /// <summary>The item identifier of a weapon name.</summary>
    public static int IdOf(WeaponNameList name) => 100 + (int)name;

    public override void Init()
    {
        var (_, _, damage, delay) = Sample;
        if (damage > maxDamage) maxDamage = damage;
        maxDamage = Math.Min(maxDamage, DamageLimit);
        if (minAttackDelay == 0f || delay < minAttackDelay) minAttackDelay = delay;
    }

    public override bool SameParametrWithOther(IReadOnlyList<object> parametrs) =>
        parametrs.Count > 0 && parametrs[0] is WeaponNameList n && n == Weapon;
}

/// <summary>A vehicle, by its template's name.</summary>
public sealed class GameItemVehicle : GameItem
{
    static readonly Engine.WorldStatic<float> maxSpeedStatic = new();
    public static ref float maxSpeed => ref maxSpeedStatic.Value;
    static readonly Engine.WorldStatic<float> maxAccelerationStatic = new();
    public static ref float maxAcceleration => ref maxAccelerationStatic.Value;
    static readonly Engine.WorldStatic<float> maxHealthStatic = new();
    public static ref float maxHealth => ref maxHealthStatic.Value;

    public string VehiclePrefab = "";
    public List<StatAttribute> StatAttributes = new();
    public List<AdditionalFeature> AdditionalFeatures = new();

    public override void Init()
    {
        foreach (var s in StatAttributes)
        {
            if (s.statType == StatsList.DrivingMaxSpeed) maxSpeed = Math.Max(maxSpeed, s.value);
            else if (s.statType == StatsList.CarAcceleration) maxAcceleration = Math.Max(maxAcceleration, s.value);
            else if (s.statType == StatsList.CarHealth) maxHealth = Math.Max(maxHealth, s.value);
        }
    }

    public override bool SameParametrWithOther(IReadOnlyList<object> parametrs) =>
        parametrs.Count > 0 && parametrs[0] is string n && n == VehiclePrefab;
}

/// <summary>Something worn: the slots it takes, the powers that come with it and its stat bonuses.</summary>
public class GameItemSkin : GameItem
{
    public List<SkinSlot> OccupiedSlots = new();
    /// <summary>Identifiers of the abilities taken off with this skin.</summary>
    public List<int> RelatedAbilitys = new();
    public List<StatAttribute> StatAttributes = new();
}

/// <summary>Clothes drawn on a body slot, in their colour.</summary>
public sealed class GameItemClothes : GameItemSkin
{
    /// <summary>The tint of the clothes as red, green, blue in 0..1.</summary>
    public System.Numerics.Vector3 Tint = System.Numerics.Vector3.One;
    /// <summary>Identifiers of the accessories worn with these clothes.</summary>
    public List<int> RelatedAccesories = new();
    public bool HideByDefault;
}

/// <summary>An accessory hung on an attachment point.</summary>
public sealed class GameItemAccessory : GameItemSkin
{
    public string ModelPrefab = "";

    public override bool SameParametrWithOther(IReadOnlyList<object> parametrs) =>
        parametrs.Count > 0 && parametrs[0] is string n && n == ModelPrefab;
}

/// <summary>Several items given together.</summary>
public sealed class GameItemPack : GameItem
{
    public List<int> PackedItems = new();

    public override bool SameParametrWithOther(IReadOnlyList<object> parametrs) =>
        parametrs.Count > 0 && ReferenceEquals(parametrs[0], PackedItems);
}

/// <summary>Money, experience, a VIP level or a weapon slot.</summary>
public sealed class GameItemBonus : GameItem
{
    public BonusTypes BonusType;
    public int BonusValue;

    /// <summary>
    /// Money while it still fits under the money counter's maximum, a VIP level while it is above the player's,
    /// the others always.
    /// </summary>
    public override bool CanBeBought => BonusType switch
    {
        BonusTypes.Money => (long)PlayerInfoManager.Money + BonusValue <= PlayerInfoManager.MoneyMaxValue,
        BonusTypes.VIP => BonusValue > PlayerInfoManager.VipLevel,
        _ => true,
    };

    /// <summary>One parameter: the bonus type; two: the type and the value; any other count: false.</summary>
    public override bool SameParametrWithOther(IReadOnlyList<object> parametrs) => parametrs.Count switch
    {
        1 => parametrs[0] is BonusTypes t && t == BonusType,
        2 => parametrs[0] is BonusTypes t2 && t2 == BonusType && parametrs[1] is int v && v == BonusValue,
        _ => false,
    };
}

/// <summary>
/// A timed power-up. Owned units give <see cref="Duration"/> seconds each; while active the time counts down
/// in 3-second steps (stopped while the shop is open), and when it is used up or switched off a cooldown of
/// <see cref="Cooldawn"/> seconds starts, after which the time is refilled. Remaining time and the cooldown's
/// start are stored under "duration" and "cdStart" followed by the identifier.
/// </summary>
public class GameItemPowerUp : GameItem
{
    public const int updateCD = 3;
    public const string durationStorePrefix = "duration", cdStartStorePrefix = "cdStart";

    [NonSerialized] public bool Paused;
    [NonSerialized] public int RemainingDuration;
    [NonSerialized] public int RemainingCooldawn;
    [NonSerialized] public bool isActive;
    public int Duration = 60;
    public long Cooldawn = 600;
    [NonSerialized] public long cdStartTime;
    [NonSerialized] public float remainingUpdateCD = updateCD;

    string DurationKey => durationStorePrefix + ID.ToString(System.Globalization.CultureInfo.InvariantCulture);
    string CdStartKey => cdStartStorePrefix + ID.ToString(System.Globalization.CultureInfo.InvariantCulture);

    /// <summary>Time left, or the cooldown over.</summary>
    public override bool CanBeEquiped => RemainingDuration >= 1 || !Game.GlobalComponent.TimeManager.OnCoolDown(cdStartTime, Cooldawn);

    public override void Init()
    {
        ShopManager.ShopOpeningEvent += Pause;
        ShopManager.ShopCloseningEvent += Сontinue;
    }

    /// <summary>Reads the stored time of an owned power-up; refills it once the cooldown has passed.</summary>
    public override void UpdateItem()
    {
        if (!ShopManager.BoughtAlredy(this)) return;
        cdStartTime = Core.BaseProfile.ResolveValue(CdStartKey, 0L);
        if (!isActive) RemainingDuration = Core.BaseProfile.ResolveValue(DurationKey, 0);
        RemainingCooldawn = Game.GlobalComponent.TimeManager.RemainingCooldawn(cdStartTime, Cooldawn);
        if (!isActive && !Game.GlobalComponent.TimeManager.OnCoolDown(cdStartTime, Cooldawn)) ResetDuration();
    }

    /// <summary>A purchase or a gift: no cooldown pending, the time refilled from the owned count.</summary>
    public override void OnBuy()
    {
        cdStartTime = Game.GlobalComponent.TimeManager.Now - Cooldawn * Game.GlobalComponent.TimeManager.TicksPerSecond;
        ResetDuration();
        Core.BaseProfile.StoreValue(cdStartTime, CdStartKey);
    }

    /// <summary>The owned count times <see cref="Duration"/>, stored.</summary>
    public void ResetDuration()
    {
        long total = (long)ShopManager.GetBIValue(ID, ShopVariables.gemPrice) * Duration;
        RemainingDuration = (int)Math.Clamp(total, 0, int.MaxValue);
        Core.BaseProfile.StoreValue(RemainingDuration, DurationKey);
    }

    public void Pause() => Paused = true;

    public void Сontinue() => Paused = false;

    public virtual void Activate()
    {
        if (isActive) return;
        // After a restart the stored time is read back first, so it is not lost to an immediate stop.
        if (RemainingDuration < 1) UpdateItem();
        isActive = true;
        remainingUpdateCD = updateCD;
        if (!StuffManager.ActivePowerUps.Contains(this)) StuffManager.ActivePowerUps.Add(this);
    }

    public virtual void Deactivate()
    {
        if (!isActive) return;
        cdStartTime = Game.GlobalComponent.TimeManager.Now;
        Core.BaseProfile.StoreValue(cdStartTime, CdStartKey);
        Core.BaseProfile.StoreValue(RemainingDuration, DurationKey);
        RemainingCooldawn = (int)Math.Min(Cooldawn, int.MaxValue);
        isActive = false;
        StuffManager.ActivePowerUps.Remove(this);
    }

    /// <summary>One physics step of a running power-up: a 3-second step taken and stored when due, off once used up.</summary>
    public void FixedStep(float dt)
    {
        if (!isActive || Paused) return;
        remainingUpdateCD -= dt;
        if (remainingUpdateCD <= 0f)
        {
            RemainingDuration -= updateCD;
            remainingUpdateCD = updateCD;
            Core.BaseProfile.StoreValue(RemainingDuration, DurationKey);
        }
        if (RemainingDuration < 1) Deactivate();
    }
}

/// <summary>A power-up that turns the player into another character while it runs.</summary>
public sealed class GameItemPlayerChanger : GameItemPowerUp
{
    /// <summary>The name of the character template (see <see cref="PlayerChangerTemplates"/>).</summary>
    public string NewPlayerPrefab = "";
    /// <summary>The room the character needs: sideways, upwards, forwards.</summary>
    public System.Numerics.Vector3 ModelSizeVector = new(1f, 2f, 1f);

    public override bool SameParametrWithOther(IReadOnlyList<object> parametrs) =>
        parametrs.Count > 0 && parametrs[0] is string n && n == NewPlayerPrefab;

    /// <summary>False without time on a cooldown; true while running; otherwise only with room around the player.</summary>
    public override bool CanBeEquiped
    {
        get
        {
            if (RemainingDuration < 1 && Game.GlobalComponent.TimeManager.OnCoolDown(cdStartTime, Cooldawn)) return false;
            if (isActive) return true;
            var pm = Game.Character.CharacterController.PlayerManager.Instance;
            var player = pm?.Player;
            if (player == null) return true;
            if (player.Dead) return false;
            return HasRoom(player.transform, ObstaclesLayerMask, ModelSizeVector);
        }
    }

    /// <summary>What a changed character cannot stand in: buildings and static props.</summary>
    public const int ObstaclesLayerMask = (1 << Engine.Layers.Default) | (1 << Engine.Layers.SimpleStaticObject) | (1 << Engine.Layers.ComplexStaticObject);

    /// <summary>The three rays from just above the feet: across, up and along the player, each its size long.</summary>
    public static bool HasRoom(Engine.Transform player, int mask, System.Numerics.Vector3 size)
    {
        var origin = player.position + new System.Numerics.Vector3(0f, 0.05f, 0f);
        var q = Engine.QueryTriggerInteraction.Ignore;
        if (Engine.Physics.Raycast(origin - player.right, player.right, out _, size.X, mask, q)) return false;
        if (Engine.Physics.Raycast(origin, player.up, out _, size.Y, mask, q)) return false;
        if (Engine.Physics.Raycast(origin - player.forward, player.forward, out _, size.Z, mask, q)) return false;
        return true;
    }

    public override void Activate()
    {
        if (isActive) return;
        base.Activate();
        var running = StuffManager.ActivePowerUps;
        for (int i = running.Count - 1; i >= 0; i--)
            if (running[i] is GameItemPlayerChanger other && other != this) other.Deactivate();
        if (PlayerChangerTemplates.Get(NewPlayerPrefab) is { } template) Game.Character.CharacterController.PlayerManager.Instance?.SwitchPlayer(template);
        else Engine.Debug.LogError("GameItemPlayerChanger: no character template " + NewPlayerPrefab);
    }

    public override void Deactivate()
    {
        if (!isActive) return;
        base.Deactivate();
        Game.Character.CharacterController.PlayerManager.Instance?.ResetPlayer();
    }
}

public sealed class GameItemFly : GameItemAbility
{
    public bool ExplosionInvulnerInFly;
    public bool CollisionInvulnerInFly;
    /// <summary>The HUD key that starts a flight; shown only by the plain flight.</summary>
    [NonSerialized] public Engine.GameObject? FlyButton;

    /// <summary>The plain flight; the other two are upgrades of a flight already owned.</summary>
    public bool GivesFlight => !ExplosionInvulnerInFly && !CollisionInvulnerInFly;

    public override void Enable() { base.Enable(); if (GivesFlight) FlyButton?.SetActive(true); }
    public override void Disable() { base.Disable(); if (GivesFlight) FlyButton?.SetActive(false); }
}

public sealed class GameItemRope : GameItemAbility
{
    public bool UseInFly;
    /// <summary>The HUD key that shoots the rope on foot; shown only by the plain rope.</summary>
    [NonSerialized] public Engine.GameObject? ShotRopeButton;

    public override void Enable() { base.Enable(); if (!UseInFly) ShotRopeButton?.SetActive(true); }
    public override void Disable() { base.Disable(); if (!UseInFly) ShotRopeButton?.SetActive(false); }
}

public sealed class GameItemSuperKick : GameItemAbility
{
    [NonSerialized] public Engine.GameObject? KickButton;

    public override void Enable() { base.Enable(); KickButton?.SetActive(true); }
    public override void Disable() { base.Disable(); KickButton?.SetActive(false); }
}

public sealed class GameItemSuperLanding : GameItemAbility
{
    public bool SuperLandingExplosion;
}

public sealed class GameItemWallClimb : GameItemAbility { }
