using Engine;
using Game.Character.CharacterController;
using Game.Character.Stats;
using Game.Core;
using Game.Enemy;
using Game.GlobalComponent;
using Game.Shop;
using Game.UI;
using Game.Weapons;

namespace Game.PickUps;

/// <summary>
/// A pickup lying in the world: it spins, the player takes it by walking (or driving a player's car)
/// into its trigger, and a dropped one outside the active sectors goes back to its pool.
/// </summary>
public class PickUp : Behaviour, IInitable
{
    /// <summary>Degrees a second the model turns (one degree a frame at 60 fps).</summary>
    public const float SpinSpeed = 60f;

    /// <summary>The part that spins; none spins nothing.</summary>
    public Transform? RotateCenter;
    SlowUpdateProc? slowUpdateProc;

    public virtual void Init() => PickUpManager.Instance?.ForgetTakenPickup(this);

    public virtual void DeInit() { }

    protected override void Awake() => slowUpdateProc = new SlowUpdateProc(SlowUpdate, 2f);

    protected override void Update()
    {
        if (RotateCenter != null) RotateCenter.Rotate(0f, SpinSpeed * Time.deltaTime, 0f);
    }

    protected override void FixedUpdate() => slowUpdateProc?.ProceedOnFixedUpdate(Time.fixedDeltaTime);

    // Out of the active sectors a dropped pickup goes back to its pool. One laid in the scene (unregistered,
    // pooled or not) stays with its spot: returning or destroying it would lose it for good, as nothing
    // places it again.
    void SlowUpdate()
    {
        var manager = PickUpManager.Instance;
        if (manager == null || !manager.IsPlaced(this)) return;
        if (!SectorManager.InstanceExists || SectorManager.Instance.IsInActiveSector(transform.position)) return;
        var pools = PoolManager.Instance;
        manager.ForgetPlaced(this);
        if (pools == null || !pools.ReturnToPool(gameObject)) gameObject.SetActive(false);
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other == null) return;
        if (IsPlayerContact(other)) TakePickUp();
    }

    /// <summary>The player on foot, or a vehicle of the player's faction.</summary>
    public static bool IsPlayerContact(Collider other)
    {
        var entity = other.gameObject.GetComponentInParent<HitEntity>();
        if (entity == null) return false;
        if (EntityManager.Instance.IsPlayer(entity)) return true;
        return entity is Game.Vehicle.VehicleStatus && entity.Faction == Game.Factions.Faction.Player;
    }

    /// <summary>The player takes this pickup: it does its own part and leaves the world.</summary>
    public void TakePickUp()
    {
        if (!gameObject.activeInHierarchy) return;
        if (!OnTake()) return;
        PickUpManager.Instance?.OnTakedPickup(this, TakeSound);
        var pools = PoolManager.Instance;
        if (pools == null || !pools.ReturnToPool(gameObject)) gameObject.SetActive(false);
    }

    /// <summary>What taking this kind gives; false leaves the pickup where it is.</summary>
    protected virtual bool OnTake() => true;

    /// <summary>The kind's sound, played where it was taken.</summary>
    protected virtual PickUpManager.PickupType? TakeSound => null;

    protected static void Feed(MessageType type, string text)
    {
        var feed = FindObjectOfType<InGameLogManager>();
        if (feed != null) feed.RegisterNewMessage(type, text);
    }

    protected static Player? CurrentPlayer => PlayerManager.Instance?.DefaulPlayer;
}

public class MoneyPickup : PickUp
{
    protected override PickUpManager.PickupType? TakeSound => PickUpManager.PickupType.Money;

    protected override bool OnTake()
    {
        int amount = Engine.GameRandom.Shared.Next(PickUpManager.MinMoney, PickUpManager.MaxMoney + 1);
        Feed(MessageType.Money, amount.ToString(System.Globalization.CultureInfo.InvariantCulture));
        PlayerInfoManager.Instance?.ChangeInfoValue(PlayerInfoType.Money, amount, true);
        return true;
    }
}

public class BulletsPickup : PickUp
{
    public AmmoTypes BulletType = AmmoTypes.mm9;

    protected override PickUpManager.PickupType? TakeSound => PickUpManager.PickupType.Bullets;

    protected override bool OnTake()
    {
        AmmoManager.Instance?.AddAmmo(BulletType);
        Feed(MessageType.Bullets, BulletType.ToString());
        return true;
    }
}

public class HealthPickup : PickUp
{
    public PickUpManager.HealthPackType HealthPackType = PickUpManager.HealthPackType.Small;

    public static float Fraction(PickUpManager.HealthPackType type) => type switch
    {
        PickUpManager.HealthPackType.Medium => 0.4f,
        PickUpManager.HealthPackType.Large => 0.8f,
        _ => 0.2f,
    };

    protected override PickUpManager.PickupType? TakeSound => PickUpManager.PickupType.HealthPack;

    protected override bool OnTake()
    {
        var player = CurrentPlayer;
        if (player == null || player.Health.Current >= player.Health.Max) return false;
        float f = Fraction(HealthPackType);
        Feed(MessageType.HealthPack, ((int)MathF.Round(f * 100f)).ToString(System.Globalization.CultureInfo.InvariantCulture));
        player.AddHealth((int)(f * player.Health.Max));
        return true;
    }
}

public class EnergyPickup : PickUp
{
    public float enegryCountInPickUp = 35f;

    protected override bool OnTake()
    {
        Feed(MessageType.Enegry, ((int)enegryCountInPickUp).ToString(System.Globalization.CultureInfo.InvariantCulture));
        CurrentPlayer?.stats.stamina.Change(enegryCountInPickUp);
        return true;
    }
}

/// <summary>A weapon item: given when not owned, else one pack of its ammunition; then held.</summary>
public class WeaponPickup : PickUp
{
    public int GameItemWeaponId;

    protected override bool OnTake()
    {
        if (ItemsManager.Instance.Get<GameItemWeapon>(GameItemWeaponId) is not { } item)
        {
            Debug.LogError("WeaponPickup: item " + GameItemWeaponId + " is no weapon item");
            return true;
        }
        if (ShopManager.BoughtAlredy(item))
        {
            AmmoManager.Instance?.AddAmmo(item.Sample.ammo);
        }
        else ShopManager.Give(item, false);
        ShopManager.Equip(item, true);
        Feed(MessageType.Item, item.ShopVariables.Name);
        PickUpManager.Instance?.PlayWeaponSound(transform.position);
        CollectionPickUpsManager.Instance?.ElementWasTaken(gameObject);
        return true;
    }
}

/// <summary>One piece of a collection set; taking it reports the find and pays 2000.</summary>
public class CollectionPickup : PickUp
{
    public const int Reward = 2000;

    public CollectionPickUpsManager.CollectionTypes CollectionType;
    /// <summary>The set's name as shown in the feed; the set's own name when empty.</summary>
    public string m_ShowedName = "";
    public bool collectionPickupSound = true;

    protected override bool OnTake()
    {
        CollectionPickUpsManager.Instance?.ElementWasTaken(gameObject);
        Feed(MessageType.Money, Reward.ToString(System.Globalization.CultureInfo.InvariantCulture));
        PlayerInfoManager.Instance?.ChangeInfoValue(PlayerInfoType.Money, Reward, true);
        if (collectionPickupSound && CurrentPlayer is { } p)
            Game.Managers.PointSoundManager.Instance?.PlaySoundAtPoint(p.transform.position, Game.Managers.TypeOfSound.GetCollectionItem);
        return true;
    }
}

/// <summary>A quest item; taking it raises the picked-quest-item event for its task.</summary>
public class QuestPickUp : PickUp
{
    public const float QuestItemSpawnY = 1f;

    /// <summary>The kind of quest item.</summary>
    public Game.GlobalComponent.Qwest.QwestPickupType type;
    /// <summary>The task the item belongs to; forgotten at <see cref="DeInit"/>.</summary>
    public Game.GlobalComponent.Qwest.BaseTask? RelatedTask;

    protected override PickUpManager.PickupType? TakeSound => PickUpManager.PickupType.QuestItem;

    public override void DeInit() => RelatedTask = null;

    /// <summary>Reports the item to the feed and raises the quest-item event with the task that dropped it.</summary>
    protected override bool OnTake()
    {
        Feed(MessageType.QuestItem, type.ToString());
        if (Game.GlobalComponent.Qwest.GameEventManager.InstanceExists)
            Game.GlobalComponent.Qwest.GameEventManager.Instance.Event.PickedQwestItemEvent(transform.position, type, RelatedTask);
        return true;
    }
}
