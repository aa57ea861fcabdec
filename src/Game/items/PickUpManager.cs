using System.Numerics;
using Engine;
using Game.GlobalComponent;
using Game.Weapons;

namespace Game.PickUps;

/// <summary>
/// Holds the pickup templates by kind, places dropped pickups from their pools (at most
/// <see cref="MaxPlacedPickups"/> at once, the oldest going first) and plays the pickup sounds.
/// Dying characters call <see cref="GenerateMoneyOnPoint"/>, <see cref="GenerateBulletsOnPoint"/> and
/// <see cref="GenerateHealthPackOnPoint"/>.
/// </summary>
public class PickUpManager : Behaviour
{
    public enum PickupType
    {
        Money = 0,
        Bullets = 1,
        HealthPack = 2,
        QuestItem = 3,
        EnegryPack = 4,
        Weapon = 5,
        Collection = 6,
    }

    public enum HealthPackType
    {
        Random = -1,
        Small = 0,
        Medium = 1,
        Large = 2,
    }

    public const int MaxPlacedPickups = 20;
    public const int MinMoney = 80;
    public const int MaxMoney = 120;

    static WorldInstance<PickUpManager> instance;

    /// <summary>The scene's manager, or none (a drop without a manager is skipped).</summary>
    public static PickUpManager? Instance => instance.Get();

    /// <summary>The pickup templates; sorted by kind at <see cref="Awake"/> and by <see cref="SortTemplates"/>.</summary>
    public PoolTemplate[] Pickups = [];
    public AudioClip? MoneyPickupSound, BulletsPickupSound, HealthPackPickupSound, QuestItemPickupSound, WeaponItemPickupSound;

    readonly List<PoolTemplate> moneyPickupPrefabs = new();
    readonly List<(AmmoTypes type, PoolTemplate template)> bulletsPickupPrefabs = new();
    readonly List<(HealthPackType type, PoolTemplate template)> healthPackPrefabs = new();
    readonly List<PoolTemplate> energyPackPrefabs = new();
    readonly List<(int id, PoolTemplate template)> weaponPackPrefabs = new();

    readonly List<PickUp> dropedPickup = new();
    readonly HashSet<PickUp> takedPickup = new(ReferenceEqualityComparer.Instance);

    /// <summary>The dropped pickups in the world, oldest first.</summary>
    public IReadOnlyList<PickUp> PlacedPickups => dropedPickup;

    protected override void Awake()
    {
        instance.SetIfEmpty(this);
        SortTemplates();
    }

    protected override void OnDestroy() => instance.ClearIf(this);

    /// <summary>Sorts <see cref="Pickups"/> into the tables of their kinds.</summary>
    public void SortTemplates()
    {
        moneyPickupPrefabs.Clear();
        bulletsPickupPrefabs.Clear();
        healthPackPrefabs.Clear();
        energyPackPrefabs.Clear();
        weaponPackPrefabs.Clear();
        foreach (var t in Pickups)
        {
            var kind = t.Object?.GetComponent<PickUp>();
            switch (kind)
            {
                case MoneyPickup: moneyPickupPrefabs.Add(t); break;
                case BulletsPickup b: bulletsPickupPrefabs.Add((b.BulletType, t)); break;
                case HealthPickup h: healthPackPrefabs.Add((h.HealthPackType, t)); break;
                case EnergyPickup: energyPackPrefabs.Add(t); break;
                case WeaponPickup w: weaponPackPrefabs.Add((w.GameItemWeaponId, t)); break;
            }
        }
    }

    /// <summary>Whether the player took this pickup (or it was pushed out) since its copy was last placed.</summary>
    public bool PickupWasTaked(PickUp? pickup) => pickup is not null && takedPickup.Contains(pickup);

    public void ForgetTakenPickup(PickUp pickup) => takedPickup.Remove(pickup);

    /// <summary>Whether the pickup was dropped (placed by this manager) and is still out.</summary>
    public bool IsPlaced(PickUp pickup) => dropedPickup.Contains(pickup);

    /// <summary>A placed pickup left the world without being taken (its sector went out).</summary>
    public void ForgetPlaced(PickUp pickup) => dropedPickup.Remove(pickup);

    /// <summary>Marks the pickup taken, drops it from the placed list and plays its kind's sound.</summary>
    public void OnTakedPickup(PickUp pickup, PickupType? sound)
    {
        takedPickup.Add(pickup);
        dropedPickup.Remove(pickup);
        var clip = sound switch
        {
            PickupType.Money => MoneyPickupSound,
            PickupType.Bullets => BulletsPickupSound,
            PickupType.HealthPack => HealthPackPickupSound,
            PickupType.QuestItem => QuestItemPickupSound,
            _ => null,
        };
        if (clip != null) Game.Managers.PointSoundManager.Instance?.PlaySoundAtPoint(pickup.transform.position, clip, 1f);
    }

    public void PlayWeaponSound(Vector3 position)
    {
        if (WeaponItemPickupSound != null) Game.Managers.PointSoundManager.Instance?.PlaySoundAtPoint(position, WeaponItemPickupSound, 1f);
    }

    // --- placing ---

    public void GenerateMoneyOnPoint(Vector3 point)
    {
        if (moneyPickupPrefabs.Count == 0)
        {
            Debug.LogError("Pickup Money not assigned!");
            return;
        }
        PlacePickupPrefab(moneyPickupPrefabs[0], point);
    }

    public void GenerateBulletsOnPoint(Vector3 point, AmmoTypes type)
    {
        for (int i = 0; i < bulletsPickupPrefabs.Count; i++)
        {
            if (bulletsPickupPrefabs[i].type != type) continue;
            PlacePickupPrefab(bulletsPickupPrefabs[i].template, point);
            return;
        }
        Debug.LogError("Pickup bullets for weapon " + type + " not assigned!");
    }

    public void GenerateEnergyOnPoint(Vector3 point)
    {
        if (energyPackPrefabs.Count == 0)
        {
            Debug.LogError("Energy prefab not assigned!");
            return;
        }
        PlacePickupPrefab(energyPackPrefabs[^1], point);
    }

    public void GenerateHealthPackOnPoint(Vector3 point, HealthPackType type)
    {
        var wanted = type == HealthPackType.Random ? (HealthPackType)Engine.GameRandom.Shared.Next(0, 3) : type;
        for (int i = 0; i < healthPackPrefabs.Count; i++)
        {
            if (healthPackPrefabs[i].type != wanted) continue;
            PlacePickupPrefab(healthPackPrefabs[i].template, point);
            return;
        }
        Debug.LogError("Pickup for Helathpack type of " + type + " not assigned!");
    }

    /// <summary>Drops the weapon item's pickup (an NPC losing its gun); nothing when it has none.</summary>
    public void GenerateWeaponOnPoint(Vector3 point, int weaponItemId)
    {
        for (int i = 0; i < weaponPackPrefabs.Count; i++)
        {
            if (weaponPackPrefabs[i].id != weaponItemId) continue;
            PlacePickupPrefab(weaponPackPrefabs[i].template, point);
            return;
        }
    }

    /// <summary>A copy of the template from its pool at the point, registered as placed.</summary>
    public PickUp? PlacePickupPrefab(PoolTemplate template, Vector3 point)
    {
        var pools = PoolManager.Instance;
        if (pools == null)
        {
            Debug.LogError("PickUpManager: no pools, the pickup " + template + " is not placed");
            return null;
        }
        var copy = pools.GetFromPool(template, point, Quaternion.Identity);
        var pickup = copy.GetComponent<PickUp>();
        if (pickup != null) RegisterPickup(pickup);
        return pickup;
    }

    /// <summary>Joins the placed list; the oldest one goes back to its pool when the list is full.</summary>
    public void RegisterPickup(PickUp pickup)
    {
        if (dropedPickup.Count >= MaxPlacedPickups)
        {
            var oldest = dropedPickup[0];
            dropedPickup.RemoveAt(0);
            takedPickup.Add(oldest);
            if (oldest && !(PoolManager.Instance?.ReturnToPool(oldest.gameObject) ?? false)) oldest.gameObject.SetActive(false);
        }
        dropedPickup.Remove(pickup);
        dropedPickup.Add(pickup);
        takedPickup.Remove(pickup);
    }
}
