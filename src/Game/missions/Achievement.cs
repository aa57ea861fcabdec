using System.Numerics;
using Engine;
using Game.Character.CharacterController;
using Game.Core;
using Game.Factions;
using Game.GlobalComponent.Qwest;
using Game.Managers;
using Game.UI;
using Game.Vehicle;

/// <summary>An achievement's stored record: done, how far it counted and how far it must count.</summary>
public struct SaveLoadAchievmentStruct
{
    public bool isDone;
    public int achiveCounter;
    public int achiveTarget;

    public SaveLoadAchievmentStruct(bool isDone, int counter, int target)
    {
        this.isDone = isDone;
        achiveCounter = counter;
        achiveTarget = target;
    }
}

/// <summary>
/// An achievement of the hub's scene object: it hears the game events until it is done, keeps its record under its
/// name, and at its goal shows the HUD notice, plays its sound, pays its reward and shows "Achievment unlocked".
/// </summary>
public class Achievement : Behaviour, IEvent
{
    public const string UnlockedHeader = "Achievment unlocked";

    public string achievementName = "NoNameAchievment";
    public string achievementDiscription = "NoNameAchievment";
    public Sprite? achievementPicture;
    public SaveLoadAchievmentStruct achiveParams;
    public UniversalReward Rewards = new();

    public bool IsDone => achiveParams.isDone;

    public virtual void Init() => achiveParams = new SaveLoadAchievmentStruct(false, 0, 0);

    public virtual void SaveAchiev() => BaseProfile.StoreValue(achiveParams, achievementName);

    /// <summary>The stored record, the current one when none is stored; a record that cannot be read is replaced by the initial one.</summary>
    public virtual void LoadAchiev()
    {
        if (!TryLoadRecord(out var record))
        {
            Init();
            SaveAchiev();
            return;
        }
        achiveParams = record;
    }

    /// <summary>False with a log line when a stored record cannot be read; the current record when none is stored.</summary>
    protected bool TryLoadRecord(out SaveLoadAchievmentStruct record)
    {
        record = achiveParams;
        if (!BaseProfile.HasKey(achievementName)) return true;
        try
        {
            record = BaseProfile.GetValue<SaveLoadAchievmentStruct>(achievementName);
            return true;
        }
        catch (Exception e) when (e is NullValueStoredExeption or InvalidCastException or FormatException or System.Text.Json.JsonException or JsonParseException)
        {
            Debug.LogWarning("Achievement " + achievementName + ": the stored record cannot be read; it starts again");
            return false;
        }
    }

    /// <summary>Adds one to the counter and completes at the target.</summary>
    protected void CountOne()
    {
        achiveParams.achiveCounter++;
        if (achiveParams.achiveCounter >= achiveParams.achiveTarget) AchievComplite();
    }

    public virtual void AchievComplite()
    {
        achiveParams.isDone = true;
        if (GameEventManager.InstanceExists) GameEventManager.Instance.activeAchievements.Remove(this);
        SaveAchiev();
        AchievementNotice.Show(this);
        var at = PlayerManager.Instance?.Player is { } player ? player.transform.position : Vector3.Zero;
        if (PointSoundManager.InstanceExist) PointSoundManager.Instance!.PlaySoundAtPoint(at, TypeOfSound.GetAchievment);
        Debug.Log("Achievement unlocked: " + achievementName);
        Rewards.GiveReward();
        if (QwestCompletePanelExists()) QwestCompletePanel.Instance.ShowCompletedQwestInfo(UnlockedHeader, Rewards);
    }

    static bool QwestCompletePanelExists()
    {
        try { return QwestCompletePanel.Instance != null; }
        catch (InvalidOperationException) { return false; }
    }

    protected virtual void PlayerDeadEvent(int type) { }
    protected virtual void NpcKilledEvent(Vector3 position, Faction npcFaction, HitEntity victim, HitEntity? killer) { }
    protected virtual void PickedQwestItemEvent(Vector3 position, QwestPickupType pickupType, BaseTask? relatedTask) { }
    protected virtual void PointReachedEvent(Vector3 position, BaseTask task) { }
    protected virtual void PointReachedByVehicleEvent(Vector3 position, BaseTask task, DrivableVehicle vehicle) { }
    protected virtual void GetIntoVehicleEvent(DrivableVehicle vehicle) { }
    protected virtual void GetOutVehicleEvent(DrivableVehicle vehicle) { }
    protected virtual void PickUpCollectionEvent(string collectionName) { }
    protected virtual void GetLevelEvent(int level) { }
    protected virtual void GetShopEvent() { }
    protected virtual void VehicleDrawingEvent(DrivableVehicle vehicle) { }

    void IEvent.PlayerDeadEvent(int type) => PlayerDeadEvent(type);
    void IEvent.NpcKilledEvent(Vector3 position, Faction npcFaction, HitEntity victim, HitEntity? killer) => NpcKilledEvent(position, npcFaction, victim, killer);
    void IEvent.PickedQwestItemEvent(Vector3 position, QwestPickupType pickupType, BaseTask? relatedTask) => PickedQwestItemEvent(position, pickupType, relatedTask);
    void IEvent.PointReachedEvent(Vector3 position, BaseTask task) => PointReachedEvent(position, task);
    void IEvent.PointReachedByVehicleEvent(Vector3 position, BaseTask task, DrivableVehicle vehicle) => PointReachedByVehicleEvent(position, task, vehicle);
    void IEvent.GetIntoVehicleEvent(DrivableVehicle vehicle) => GetIntoVehicleEvent(vehicle);
    void IEvent.GetOutVehicleEvent(DrivableVehicle vehicle) => GetOutVehicleEvent(vehicle);
    void IEvent.PickUpCollectionEvent(string collectionName) => PickUpCollectionEvent(collectionName);
    void IEvent.GetLevelEvent(int level) => GetLevelEvent(level);
    void IEvent.GetShopEvent() => GetShopEvent();
    void IEvent.VehicleDrawingEvent(DrivableVehicle vehicle) => VehicleDrawingEvent(vehicle);
    /// <summary>The hub sends no purchases to achievements.</summary>
    void IEvent.BuyItemEvent(int itemId) { }
}
