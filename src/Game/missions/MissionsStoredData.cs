using Game.Core;
using Game.GlobalComponent.Qwest;
using Game.GlobalComponent.Training;

// The quest list (content/Quests): quests, their rewards, every task kind and the dialogs they carry as texts.
// The save store's "QwestStatus" (text to flag) and "Qwest" (numbers) are plain values.
[assembly: StoredRecords(
    typeof(Qwest), typeof(UniversalReward), typeof(FactionRelationReward),
    typeof(BaseTask), typeof(CollectItemsTask), typeof(CounterTask), typeof(DriveToPointTask), typeof(LeaveACarAtPointTask),
    typeof(ReachPointTask), typeof(StealAVehicleTask), typeof(BuyGameItemTask), typeof(ComboTask), typeof(MassacreTask),
    typeof(TeleportPlayerToPositionTask), typeof(RaceTask),
    typeof(Dialog), typeof(DialogReplica), typeof(SaveLoadAchievmentStruct))]
[assembly: StoredProgress(typeof(MissionsProgress))]

namespace Game.GlobalComponent.Qwest;

/// <summary>The quests' progress and the completed trainings.</summary>
sealed class MissionsProgress : IStoredProgress
{
    public IEnumerable<string> Keys => Enum.GetNames<QwestProfileList>();

    public void Clear() => TrainingManager.ClearCompletedTrainingsInfo();
}
