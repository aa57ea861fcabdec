/*
 * Turns game events into progress for the single achievements, kept in achiveParams as done flag,
 * counter and target. Init sets up a fresh record, LoadAchiev lays the stored state over it, and
 * the event handlers then count and call AchievComplite, or save the step in between. Achievements
 * that need more than a counter either store a list of what is missing under a second key or work
 * their state out from the counter. The collections read their numbers from
 * CollectionPickUpsManager, and a drowned tank can also be reported through a static event.
 */
using System.Numerics;
using Engine;
using Game.Character.CharacterController;
using Game.Core;
using Game.Factions;
using Game.PickUps;
using Game.Vehicle;

/// <summary>Completes at its tenth death.</summary>
public class DieAchievment : Achievement
{
    public const int ACHIEVTARGERT = 10;
    public override void Init() => achiveParams = new SaveLoadAchievmentStruct(false, 0, ACHIEVTARGERT);
    protected override void PlayerDeadEvent(int type) => CountOne();
}

/// <summary>Completes at the level-up to level 20.</summary>
public class GetLevellAchievement : Achievement
{
    public const int ACHIEVTARGERT = 20;
    public override void Init() => achiveParams = new SaveLoadAchievmentStruct(false, 0, ACHIEVTARGERT);

    /// <summary>
    /// The counter takes the level itself instead of counting calls, so skipped levels do no harm:
    /// 19 is only noted, 20 or more completes.
    /// </summary>
    protected override void GetLevelEvent(int level)
    {
        achiveParams.achiveCounter = level;
        if (achiveParams.achiveCounter >= achiveParams.achiveTarget) AchievComplite();
    }
}

/// <summary>Counts the people the player kills (not cars); completes at 100.</summary>
public class KillAchievement : Achievement
{
    public const int ACHIEVTARGERT = 100;
    public override void Init() => achiveParams = new SaveLoadAchievmentStruct(false, 0, ACHIEVTARGERT);

    /// <summary>
    /// A kill without a known killer does not count, as null fails the type test. Cars arrive here
    /// as VehicleStatus victims and are left out.
    /// </summary>
    protected override void NpcKilledEvent(Vector3 position, Faction npcFaction, HitEntity victim, HitEntity? killer)
    {
        if (killer is Player && victim is not VehicleStatus) CountOne();
    }
}

/// <summary>Counts shop visits (each opening of the shop screen); completes at 10.</summary>
public class GetStoreAchievement : Achievement
{
    public const int ACHIEVTARGERT = 10;
    public override void Init() => achiveParams = new SaveLoadAchievmentStruct(false, 0, ACHIEVTARGERT);
    protected override void GetShopEvent() => CountOne();
}

/// <summary>The tank raises this when it goes under; the tank achievement hears it.</summary>
public static class TankDrownedEvent
{
    static readonly WorldStatic<Action<DrivableVehicle>?> raised = new();

    public static event Action<DrivableVehicle>? Raised
    {
        add => raised.Value += value;
        remove => raised.Value -= value;
    }

    /// <summary>
    /// Does nothing while no one is subscribed, as the stored delegate is then null.
    /// </summary>
    public static void Raise(DrivableVehicle tank) => raised.Value?.Invoke(tank);
}

/// <summary>Completes when a tank drowns.</summary>
public class DrownTankAchievement : Achievement
{
    /// <summary>
    /// The target is 0 because there is nothing to count; AchievementPanelItem shows no progress
    /// bar for such a target.
    /// </summary>
    public override void Init() => achiveParams = new SaveLoadAchievmentStruct(false, 0, 0);

    /// <summary>
    /// Subscribed only while enabled. The two methods must stay a pair, or the static event would
    /// keep calling a disabled achievement.
    /// </summary>
    protected override void OnEnable() => TankDrownedEvent.Raised += OnTankDrowned;
    protected override void OnDisable() => TankDrownedEvent.Raised -= OnTankDrowned;

    /// <summary>
    /// Does not look at the vehicle's type; whoever raises the event has to pass a tank.
    /// </summary>
    void OnTankDrowned(DrivableVehicle tank)
    {
        if (!IsDone) AchievComplite();
    }

    /// <summary>
    /// Second way to the same goal, open to any vehicle and therefore checking the type. The IsDone
    /// test in both handlers keeps a tank reported twice from completing it again.
    /// </summary>
    protected override void VehicleDrawingEvent(DrivableVehicle vehicle)
    {
        if (vehicle.GetVehicleType() == VehicleType.Tank && !IsDone) AchievComplite();
    }
}

/// <summary>Getting into each car model of its list once; the models still missing are stored.</summary>
public class CarThiefAchievement : Achievement
{
    /// <summary>
    /// The models still missing, not the full list: it shrinks with each new car. After Init or a
    /// load that found a stored list, vehicleList is the same list object and shrinks with it.
    /// </summary>
    public List<VehicleList> carsYouNeed = new();
    public List<VehicleList> vehicleList = new();

    string ListKey => achievementName + "CarsList";

    /// <summary>
    /// Takes the target from the list's present length, so it has to run while the list is still
    /// full. From then on the counter plus the missing models equals the target: of 5 cars, 2 taken
    /// leaves 3.
    /// </summary>
    public override void Init()
    {
        vehicleList = carsYouNeed;
        achiveParams = new SaveLoadAchievmentStruct(false, 0, carsYouNeed.Count);
    }

    /// <summary>
    /// Record and list are written together; the list's key is built from achievementName, so a
    /// changed name no longer finds the old list.
    /// </summary>
    public override void SaveAchiev()
    {
        base.SaveAchiev();
        BaseProfile.StoreArray(carsYouNeed.ToArray(), ListKey);
    }

    /// <summary>
    /// Init must have run before. A finished achievement needs no list, and with none stored the
    /// authored list stays.
    /// </summary>
    public override void LoadAchiev()
    {
        base.LoadAchiev();
        if (IsDone) return;
        var stored = BaseProfile.ResolveArray<VehicleList>(ListKey);
        if (stored == null) return;
        carsYouNeed = new List<VehicleList>(stored.Length);
        foreach (var m in stored) carsYouNeed.Add(m);
        vehicleList = carsYouNeed;
    }

    /// <summary>
    /// A vehicle without a specific prefab counts as None. Remove fails for a model not listed or
    /// already taken, so driving the same car twice counts once. The last model completes; earlier
    /// ones are saved at once.
    /// </summary>
    protected override void GetIntoVehicleEvent(DrivableVehicle vehicle)
    {
        var model = vehicle.VehicleSpecificPrefab?.Name ?? VehicleList.None;
        if (!carsYouNeed.Remove(model)) return;
        achiveParams.achiveCounter++;
        if (carsYouNeed.Count == 0) AchievComplite();
        else SaveAchiev();
    }
}

/// <summary>Dying once in each way of its list; the ways still missing are stored.</summary>
public class SuicideAchievment : Achievement
{
    /// <summary>
    /// The numbers matter: death events bring the kind as an int that is cast to this type.
    /// </summary>
    public enum DethType { None = 0, Drowing = 1, Falling = 2, Explosion = 3, CarAccident = 4, Shooting = 5 }

    public const int ACHIEVTARGERT = 4;
    public List<DethType> deathYouNeed = new();
    public List<DethType> DeathList = new();

    string ListKey => achievementName + "deathYouNeed";

    public override void Init()
    {
        DeathList = deathYouNeed;
        achiveParams = new SaveLoadAchievmentStruct(false, 0, deathYouNeed.Count);
    }

    public override void SaveAchiev()
    {
        base.SaveAchiev();
        BaseProfile.StoreArray(deathYouNeed.ToArray(), ListKey);
    }

    /// <summary>
    /// Does not call the base method: a missing record is replaced by a fresh one and saved
    /// together with the list, which is then read back below.
    /// </summary>
    public override void LoadAchiev()
    {
        if (TryLoadRecord(out var record)) achiveParams = record;
        else
        {
            Debug.Log("Oops achiveParams");
            Init();
            SaveAchiev();
        }
        DethType[]? stored = null;
        // A stored array that cannot be read is treated like a missing one, so the list in memory
        // stays in use.
        try { stored = BaseProfile.ResolveArray<DethType>(ListKey); }
        catch (Exception e) when (e is InvalidCastException or FormatException or JsonParseException) { }
        if (stored == null)
        {
            Debug.Log("Oops, No dethYouNeed");
            return;
        }
        deathYouNeed = new List<DethType>(stored);
        DeathList = deathYouNeed;
    }

    /// <summary>
    /// A number outside the enum does not throw in the cast; it is just not found in the list. A
    /// way of dying already removed is ignored too.
    /// </summary>
    protected override void PlayerDeadEvent(int type)
    {
        var kind = (DethType)type;
        Debug.Log("deth = " + kind);
        if (!deathYouNeed.Remove(kind)) return;
        achiveParams.achiveCounter++;
        if (deathYouNeed.Count == 0) AchievComplite();
        else SaveAchiev();
    }
}

/// <summary>Ten minutes of driving a taxi, in as many rides as it takes; the seconds driven are stored.</summary>
public class TaxiDriverAchievement : Achievement
{
    public const float StartTime = 600f;
    public float timeLeft = StartTime;
    public bool isTimerOn;

    public override void Init()
    {
        achiveParams = new SaveLoadAchievmentStruct(false, 0, (int)StartTime);
        timeLeft = StartTime;
    }

    /// <summary>
    /// The counter is worked out from the remaining time, cut to whole seconds: 432.7 left gives
    /// 600 - 432 = 168 driven.
    /// </summary>
    public override void SaveAchiev()
    {
        achiveParams.achiveCounter = (int)StartTime - (int)MathF.Truncate(MathF.Max(0f, timeLeft));
        base.SaveAchiev();
    }

    /// <summary>
    /// Reverses the sum in SaveAchiev: 168 driven gives 432 left. The lost fraction favours the
    /// player by less than a second.
    /// </summary>
    public override void LoadAchiev()
    {
        base.LoadAchiev();
        timeLeft = StartTime - achiveParams.achiveCounter;
    }

    protected override void GetIntoVehicleEvent(DrivableVehicle vehicle)
    {
        if (vehicle.VehicleSpecificPrefab?.Name == VehicleList.Taxi) isTimerOn = true;
    }

    protected override void GetOutVehicleEvent(DrivableVehicle vehicle) => isTimerOn = false;
    protected override void PlayerDeadEvent(int type) => isTimerOn = false;

    protected override void OnDestroy() => isTimerOn = false;

    protected override void LateUpdate() => Tick(Time.deltaTime);

    /// <summary>
    /// Runs down only while in a taxi and not done. The clamp to 0 matters at the end: 0.01 left
    /// minus 0.016 is negative, yet the counter stops at 600, the target.
    /// </summary>
    public void Tick(float dt)
    {
        if (!isTimerOn || IsDone) return;
        timeLeft -= dt;
        achiveParams.achiveCounter = (int)StartTime - (int)MathF.Truncate(MathF.Max(0f, timeLeft));
        if (timeLeft > 0f) return;
        isTimerOn = false;
        AchievComplite();
    }
}

/// <summary>A collection: its target is the set's size, its counter the pieces taken; the whole set completes it.</summary>
public class CollectionAchievement : Achievement
{
    public CollectionPickUpsManager.CollectionTypes collectionType;
    CollectionPickUpsManager? manager;

    public override void Init()
    {
        base.Init();
        manager = CollectionPickUpsManager.Instance;
        if (manager == null) return;
        // Removing before adding keeps a repeated Init from subscribing twice, which would count
        // each piece double.
        manager.OnManagerInitAction -= ReadCounts;
        manager.OnManagerInitAction += ReadCounts;
        manager.OnElementTakenEvent -= OnElementTaken;
        manager.OnElementTakenEvent += OnElementTaken;
        // The manager may have finished its own setup before this runs, so its numbers are read
        // directly instead of waiting for the event.
        if (manager.initialized) ReadCounts();
    }

    protected override void OnDestroy()
    {
        if (manager == null) return;
        manager.OnManagerInitAction -= ReadCounts;
        manager.OnElementTakenEvent -= OnElementTaken;
    }

    /// <summary>
    /// Replaces target and counter with the manager's numbers, whatever was there before; a set the
    /// manager does not list gives 0 for both.
    /// </summary>
    void ReadCounts()
    {
        if (manager == null) return;
        achiveParams.achiveTarget = manager.totalAmmount.GetValueOrDefault(collectionType);
        achiveParams.achiveCounter = manager.countAmmount.GetValueOrDefault(collectionType);
    }

    /// <summary>
    /// Only counts; completion comes from PickUpCollectionEvent, even when the counter has reached
    /// the target.
    /// </summary>
    void OnElementTaken(CollectionPickUpsManager.CollectionTypes type)
    {
        if (type == collectionType && !IsDone) achiveParams.achiveCounter++;
    }

    /// <summary>
    /// The name must match the enum member's name exactly, including case, so renaming a member
    /// affects this test.
    /// </summary>
    protected override void PickUpCollectionEvent(string collectionName)
    {
        if (collectionName == collectionType.ToString()) AchievComplite();
    }
}

/// <summary>
/// Follows the Handcuffs set; the constructor picks it, so it is known before Init reads the
/// counts.
/// </summary>
public class GetFabergeCollectionAchievement : CollectionAchievement
{
    public GetFabergeCollectionAchievement() => collectionType = CollectionPickUpsManager.CollectionTypes.Handcuffs;
}

/// <summary>
/// Follows the Whistles set, chosen in the constructor.
/// </summary>
public class GetVorlikCollectionAchievement : CollectionAchievement
{
    public GetVorlikCollectionAchievement() => collectionType = CollectionPickUpsManager.CollectionTypes.Whistles;
}

/// <summary>
/// Follows the Caps set, chosen in the constructor.
/// </summary>
public class GetKestruneCollectionAchievement : CollectionAchievement
{
    public GetKestruneCollectionAchievement() => collectionType = CollectionPickUpsManager.CollectionTypes.Caps;
}
