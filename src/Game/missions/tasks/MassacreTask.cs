using Engine;
using Game.Character.CharacterController;
using Game.Enemy;
using Game.Factions;
using Game.Shop;
using Game.Weapons;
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
    /// <summary>The item the lent weapon's slot held before the loan (0 for none).</summary>
    [NonSerialized] int defaultWeaponID = -1;
    [NonSerialized] int lentSlot = -1;

    public int VictimsCount => currVictimsCount;

    public override void TaskStart()
    {
        if (PlayerManager.Instance is not { PlayerIsDefault: true }) return;
        base.TaskStart();
        GameEventManager.Instance.MassacreTaskActive = true;
        LendWeapon();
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

    protected override void Release()
    {
        if (GameEventManager.InstanceExists) GameEventManager.Instance.MassacreTaskActive = false;
        ReturnWeapon();
        currVictimsCount = 0;
        if (counting) EntityManager.Instance.PlayerKillEvent -= Count;
        counting = false;
        StopSearch(ref searchGo);
        base.Release();
    }

    /// <summary>The task's weapon goes into the first slot of its kind, in hand, and the set is locked.</summary>
    void LendWeapon()
    {
        if (lentSlot >= 0 || ItemsManager.Instance.Get<GameItemWeapon>(WeaponItemID) is not { } weapon) return;
        if (PlayerManager.Instance?.DefaultWeaponController is not { } controller || weapon.Template == null) return;
        int slot = controller.WeaponSet.FirstSlotOfType(WeaponController.GetTargetSlot(weapon.Sample.type));
        if (slot < 0) return;
        // The slot's own weapon, as the loadout keeps it (a lent one is never written there).
        int own = PlayerStoreProfile.CurrentLoadout.Weapons.GetValueOrDefault(Loadout.KeyFromWeaponSlot(slot));
        if (controller.EquipWeapon(weapon, slot, true) < 0) return;
        defaultWeaponID = own;
        lentSlot = slot;
        controller.ChooseSlot(slot);
        controller.LockWeponSet();
    }

    /// <summary>Unlocks the set, empties the lent slot and puts back the weapon it held.</summary>
    void ReturnWeapon()
    {
        if (lentSlot < 0) return;
        int slot = lentSlot, previous = defaultWeaponID;
        lentSlot = defaultWeaponID = -1;
        if (PlayerManager.Instance?.DefaultWeaponController is not { } controller) return;
        controller.UnlockWeponSet();
        controller.UnEquipWeapon(slot);
        if (ItemsManager.Instance.Get<GameItemWeapon>(previous) is { } own) controller.EquipWeapon(own, slot, false);
    }

    public override string TaskStatus() => TaskText + "\nKilled  " + currVictimsCount + "/" + RequiredVictimsCount;
}
