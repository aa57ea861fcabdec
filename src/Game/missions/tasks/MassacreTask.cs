using Engine;
using Game.Character.CharacterController;
using Game.Enemy;
using Game.Factions;
using Game.Vehicle;

namespace Game.GlobalComponent.Qwest;

/// <summary>
/// Kill <see cref="RequiredVictimsCount"/> victims (vehicles do not count); at the end the police forget the
/// player's crimes. While it runs, tasks start without their start dialog and the marked quest stays.
/// </summary>
public class MassacreTask : BaseTask
{
    public int WeaponItemID;
    public int RequiredVictimsCount = 50;
    public string MarksTypeNPC = "Kill";
    public int MarksCount = 5;
    [NonSerialized] int currVictimsCount;
    [NonSerialized] bool counting;
    [NonSerialized] GameObject? searchGo;
    static bool loanLogged;

    public int VictimsCount => currVictimsCount;

    public override void TaskStart()
    {
        if (PlayerManager.Instance is not { PlayerIsDefault: true }) return;
        base.TaskStart();
        GameEventManager.Instance.MassacreTaskActive = true;
        if (WeaponItemID != 0 && !loanLogged)
        {
            loanLogged = true;
            Debug.LogWarning($"MassacreTask: weapon item {WeaponItemID} is not lent: the scene has no item registry");
        }
        if (!counting) EntityManager.Instance.PlayerKillEvent += Count;
        counting = true;
        StopSearch(ref searchGo);
        searchGo = StartSearch(new SearchProcess<HitEntity>(static e => !e.IsDead) { countMarks = MarksCount, markType = MarksTypeNPC });
    }

    void Count(HitEntity victim)
    {
        if (victim is VehicleStatus) return;
        currVictimsCount++;
        if (currVictimsCount < RequiredVictimsCount) return;
        Done();
        if (FactionsManager.InstanceExist)
        {
            var factions = FactionsManager.Instance;
            factions.ChangePlayerRelations(Faction.Police, -factions.GetPlayerRelationsValue(Faction.Police));
        }
        var player = PlayerManager.Instance?.Player;
        if (player != null) EntityManager.Instance.ReturnAllLivingRagdollsAroundPoint(player.transform.position, 100f);
    }

    public override void Finished()
    {
        if (GameEventManager.InstanceExists) GameEventManager.Instance.MassacreTaskActive = false;
        currVictimsCount = 0;
        if (counting) EntityManager.Instance.PlayerKillEvent -= Count;
        counting = false;
        StopSearch(ref searchGo);
        base.Finished();
    }

    public override string TaskStatus() => TaskText + "\nKilled  " + currVictimsCount + "/" + RequiredVictimsCount;
}
