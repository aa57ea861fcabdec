using System.Numerics;
using Engine;
using Game.GlobalComponent;

namespace Game.PickUps;

/// <summary>Places dropped pickups from their pools.</summary>
public class PickUpManager : Behaviour
{
    public enum HealthPackType
    {
        Random = -1,
        Small = 0,
        Medium = 1,
        Large = 2,
    }

    static WorldInstance<PickUpManager> instance;
    public static PickUpManager? Instance => instance.Get();

    public PoolTemplate Money;
    public PoolTemplate[] HealthPacks = [];
    /// <summary>Ammunition pickups, indexed by ammunition type.</summary>
    public PoolTemplate[] Bullets = [];

    protected override void Awake() => instance.SetIfEmpty(this);

    protected override void OnDestroy() => instance.ClearIf(this);

    readonly HashSet<PickUp> takenPickups = new(ReferenceEqualityComparer.Instance);

    /// <summary>Whether the player has taken this pickup since its copy was last placed.</summary>
    public bool PickupWasTaked(PickUp? pickup) => pickup is not null && takenPickups.Contains(pickup);

    public void RegisterTakenPickup(PickUp pickup) => takenPickups.Add(pickup);

    public void ForgetTakenPickup(PickUp pickup) => takenPickups.Remove(pickup);

    public void GenerateMoneyOnPoint(Vector3 point)
    {
        if (Money.IsEmpty)
        {
            Debug.LogError("Pickup Money not assigned!");
            return;
        }
        Place(Money, point);
    }

    public void GenerateHealthPackOnPoint(Vector3 point, HealthPackType type)
    {
        if (HealthPacks.Length == 0) return;
        int i = type == HealthPackType.Random ? System.Random.Shared.Next(0, HealthPacks.Length) : Math.Min((int)type, HealthPacks.Length - 1);
        if (!HealthPacks[i].IsEmpty) Place(HealthPacks[i], point);
    }

    public void GenerateBulletsOnPoint(Vector3 point, Game.Weapons.AmmoTypes type)
    {
        int i = (int)type;
        if (i >= 0 && i < Bullets.Length && !Bullets[i].IsEmpty) Place(Bullets[i], point);
    }

    static void Place(PoolTemplate template, Vector3 point) => PoolManager.Instance?.GetFromPool(template, point, Quaternion.Identity);
}
