using Game.Character.Stats;
using Game.Weapons;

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

/// <summary>Anything the player can own, by its stable identifier.</summary>
public class GameItem
{
    public int ID;
    public ItemsTypes Type = ItemsTypes.None;
    public ShopVariables ShopVariables = new();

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
    public List<string> AdditionalFeatures = new();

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

    /// <summary>A VIP level is bought only while it is above the player's; the others always.</summary>
    public override bool CanBeBought => BonusType != BonusTypes.VIP || BonusValue > PlayerInfoManager.VipLevel;

    public override bool SameParametrWithOther(IReadOnlyList<object> parametrs) =>
        parametrs.Count > 0 && parametrs[0] is BonusTypes t && t == BonusType;
}

/// <summary>A timed power-up: on while active.</summary>
public class GameItemPowerUp : GameItem
{
    public const int updateCD = 3;
    public const string durationStorePrefix = "duration", cdStartStorePrefix = "cdStart";

    public int Duration = 60;
    public long Cooldawn = 600;
    [NonSerialized] public bool isActive;

    public override bool CanBeEquiped => !isActive;

    public virtual void Activate() => isActive = true;

    public virtual void Deactivate() => isActive = false;
}

/// <summary>A power-up that turns the player into another character.</summary>
public sealed class GameItemPlayerChanger : GameItemPowerUp
{
    public string NewPlayerPrefab = "";

    public override bool SameParametrWithOther(IReadOnlyList<object> parametrs) =>
        parametrs.Count > 0 && parametrs[0] is string n && n == NewPlayerPrefab;
}

public sealed class GameItemFly : GameItemAbility
{
    public bool ExplosionInvulnerInFly;
    public bool CollisionInvulnerInFly;
}

public sealed class GameItemRope : GameItemAbility
{
    public bool UseInFly;
}

public sealed class GameItemSuperKick : GameItemAbility { }

public sealed class GameItemSuperLanding : GameItemAbility
{
    public bool SuperLandingExplosion;
}

public sealed class GameItemWallClimb : GameItemAbility { }
