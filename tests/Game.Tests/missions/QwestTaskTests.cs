/*
 * Takes each task kind through its start, its ending event and its way back, on quests small
 * enough that the current task shows the result. A quest is built with Make, begun through the
 * fixture and fed events through Hub.Event, by real hits on characters or by static reports;
 * GetCurrentTask then tells whether it stayed, moved on or fell back. Falling back relies on
 * PrevTask, which Make sets to the task before unless one is already given. Vehicle tasks also
 * look at the player's inVehicle flag, so tests set it before sending the event.
 */
using System.Numerics;
using Engine;
using Game.Character.CharacterController;
using Game.Factions;
using Game.GlobalComponent.Qwest;
using Game.Shop;
using Game.Vehicle;
using static Game.Tests.QwestFixture;

namespace Game.Tests;

/// <summary>Each task kind ends on its own event and is thrown back where it should be.</summary>
public class QwestTaskTests
{
    [Fact]
    public void A_reach_task_places_its_point_as_the_target_and_ends_only_on_its_own_point()
    {
        using var f = new QwestFixture();
        var first = Reach(5f);
        first.AdditionalPointRadius = 0.5f;
        f.Start(Make("Q", first, Reach(9f)), Make("Other", Reach(20f)));
        var q = f.Begin("Q");
        var other = f.Begin("Other");
        var point = first.TaskTarget()!;
        Assert.Equal(new Vector3(0f, 0f, 5f), point.position);
        // The base scale of 1 plus the additional radius of 0.5 gives 1.5 on each axis.
        Assert.Equal(new Vector3(1.5f, 1.5f, 1.5f), point.localScale);
        Assert.True(f.Hub.ArrowObject!.activeSelf);

        // The position is that of Q's point but the task belongs to Other. Q must stay where it
        // is, so the task decides and not the place.
        f.Hub.Event.PointReachedEvent(point.position, other.GetCurrentTask()!);
        Assert.Same(first, q.GetCurrentTask());
        f.ReachCurrent(q);
        Assert.NotSame(first, q.GetCurrentTask());
        // The finished task has let go of its point, so it no longer offers a target.
        Assert.Null(first.TaskTarget());
    }

    /// <summary>
    /// The counter counts its own starts. With 3 asked for, the first and second start go to
    /// ReturnTask, and the third passes on to the task after it. The counter is therefore never
    /// seen as the current task here.
    /// </summary>
    [Fact]
    public void A_counter_of_three_sends_the_quest_back_twice_and_moves_on_at_the_third_start()
    {
        using var f = new QwestFixture();
        var walk = Reach(5f);
        var last = Reach(30f);
        var counter = new CounterTask { TaskChecksCount = 3, ReturnTask = walk };
        f.Start(Make("Q", walk, counter, last));
        var q = f.Begin("Q");
        for (int round = 0; round < 2; round++)
        {
            f.ReachCurrent(q);
            Assert.Same(walk, q.GetCurrentTask());
        }
        f.ReachCurrent(q);
        Assert.Same(last, q.GetCurrentTask());
    }

    /// <summary>
    /// No model and kind Any takes any car; a model also fits a name with a copy number, such as
    /// "Taxi (3)". A different model or a different kind is refused.
    /// </summary>
    [Theory]
    [InlineData(VehicleList.None, VehicleType.Any, "Taxi", VehicleType.Car, true)]
    [InlineData(VehicleList.Taxi, VehicleType.Any, "Taxi (3)", VehicleType.Car, true)]
    [InlineData(VehicleList.Taxi, VehicleType.Any, "Jeep", VehicleType.Car, false)]
    [InlineData(VehicleList.None, VehicleType.Motorbike, "Taxi", VehicleType.Car, false)]
    public void Steal_and_drive_tasks_take_the_model_and_kind_asked_for(VehicleList model, VehicleType kind, string car, VehicleType carKind, bool fits)
    {
        using var f = new QwestFixture();
        var steal = new StealAVehicleTask { SpecificVehicleName = model, VehicleType = kind };
        var drive = new DriveToPointTask { PointPosition = new Vector3(0f, 0f, 40f), SpecificVehicleName = model, VehicleType = kind, PointRadius = 3f };
        var after = Reach(50f);
        f.Start(Make("Q", steal, drive, after));
        var q = f.Begin("Q");
        var vehicle = f.Vehicle(car);
        // The fixture makes a DrivableCar whatever the name, so this guards the table's own
        // assumption about the kind.
        Assert.Equal(carKind, vehicle.GetVehicleType());

        // The player must count as driving before the event: it starts the drive task, which falls
        // back at once when begun on foot.
        f.Interactions.inVehicle = true;
        f.Interactions.LastDrivableVehicle = vehicle;
        f.Hub.Event.GetIntoVehicleEvent(vehicle);
        // A vehicle that does not fit leaves the steal task current, so the drive task is never
        // started and there is no more to check.
        if (!fits)
        {
            Assert.Same(steal, q.GetCurrentTask());
            return;
        }
        Assert.Same(drive, q.GetCurrentTask());
        // PointRadius goes to the collider of the point, where a reach task's additional radius
        // changes the scale.
        Assert.Equal(3f, drive.TaskTarget()!.GetComponent<SphereCollider>()!.radius);
        f.Hub.Event.PointReachedByVehicleEvent(drive.PointPosition, drive, vehicle);
        Assert.Same(after, q.GetCurrentTask());
    }

    [Fact]
    public void Getting_out_or_dying_throws_a_drive_task_back_and_starting_it_on_foot_does_too()
    {
        using var f = new QwestFixture();
        var steal = new StealAVehicleTask();
        var drive = new DriveToPointTask { PointPosition = new Vector3(0f, 0f, 40f) };
        f.Start(Make("Q", steal, drive, Reach(50f)));
        var q = f.Begin("Q");
        var car = f.Vehicle("Car");
        f.Interactions.inVehicle = true;
        f.Hub.Event.GetIntoVehicleEvent(car);
        Assert.Same(drive, q.GetCurrentTask());

        // Getting out returns to the steal task and releases the drive point. Getting in again
        // starts the drive task afresh, which the death below then interrupts in its turn.
        f.Hub.Event.GetOutVehicleEvent(car);
        Assert.Same(steal, q.GetCurrentTask());
        Assert.Null(drive.TaskTarget());
        f.Hub.Event.GetIntoVehicleEvent(car);
        f.Hub.Event.PlayerDeadEvent(4);
        Assert.Same(steal, q.GetCurrentTask());

        f.Interactions.inVehicle = false;
        // The drive task is entered directly while the player is on foot, so it hands the quest to
        // its PrevTask, the steal task, during its own start.
        q.MoveToTask(drive);
        Assert.Same(steal, q.GetCurrentTask());
    }

    [Theory]
    [InlineData(9f, true, false)]    // 1 unit short of the range
    [InlineData(11f, false, false)]
    [InlineData(9f, true, true)]     // a robot's car is not taken away
    public void Leaving_the_car_inside_its_range_goes_on_and_outside_goes_back(float distance, bool done, bool robot)
    {
        using var f = new QwestFixture();
        Game.Character.CharacterController.PlayerManager.Instance!.Player!.IsTransformer = robot;
        var steal = new StealAVehicleTask();
        var leave = new LeaveACarAtPointTask { PointPosition = new Vector3(0f, 0f, 40f), Range = 10f };
        var after = Reach(60f);
        f.Start(Make("Q", steal, leave, after));
        var q = f.Begin("Q");
        var car = f.Vehicle("Car");
        f.Interactions.inVehicle = true;
        f.Hub.Event.GetIntoVehicleEvent(car);
        Assert.Same(leave, q.GetCurrentTask());

        // The car stands beside the point on the x axis, so x is its distance: 9 is inside the
        // range of 10 and 11 is outside. It is moved before the event because the distance is
        // judged on getting out.
        car.transform.position = new Vector3(distance, 0f, 40f);
        f.Interactions.inVehicle = false;
        f.Hub.Event.GetOutVehicleEvent(car);
        Assert.Same(done ? after : steal, q.GetCurrentTask());
        // Frames are run so that a removal of the car has taken effect before it is tested.
        f.Host.RunFrames(2);
        // The cast is false once the car is gone. That is expected only when the task was done and
        // the player is no robot; a car left out of range stays in the world.
        Assert.Equal(!done || robot, (bool)car);
    }

    [Fact]
    public void A_buy_task_grants_its_money_at_every_start_and_ends_on_its_item()
    {
        using var f = new QwestFixture();
        var buy = new BuyGameItemTask { ItemID = 12, AddMoneyBeforeStartTask = 300 };
        f.Start(Make("Q", buy, Reach(9f)));
        var q = f.Begin("Q");
        // The money is there as soon as the task starts, before anything is bought.
        Assert.Equal(300, Game.Character.Stats.PlayerInfoManager.Money);
        f.Hub.Event.BuyItemEvent(11);
        Assert.Same(buy, q.GetCurrentTask());
        f.Hub.Event.BuyItemEvent(12);
        Assert.NotSame(buy, q.GetCurrentTask());
    }

    [Fact]
    public void A_combo_task_counts_its_weapon_keeps_its_best_and_ends_when_the_best_reaches_the_target()
    {
        using var f = new QwestFixture();
        var combo = new ComboTask { RequiredWeapon = WeaponNameList.Glock, RequiredComboCount = 5 };
        var after = Reach(9f);
        f.Start(Make("Q", combo, after));
        var q = f.Begin("Q");
        // Five would be enough, but with the wrong weapon; the best stays at zero until the Glock
        // reports.
        ComboTask.ReportCombo(WeaponNameList.Bat, 5, false);
        ComboTask.ReportCombo(WeaponNameList.Glock, 4, false);
        Assert.Equal(4, combo.MaxComboAchieved);
        Assert.EndsWith("Max combo achieved with Glock: X4/5", combo.TaskStatus());
        // This equals the target, so the task ends on reaching the count and need not exceed it.
        ComboTask.ReportCombo(WeaponNameList.Glock, 5, false);
        Assert.Same(after, q.GetCurrentTask());
        ComboTask.ReportCombo(WeaponNameList.Glock, 9, false);   // no longer listening
        Assert.Equal(5, combo.MaxComboAchieved);
    }

    [Fact]
    public void A_massacre_counts_the_players_kills_but_not_vehicles_and_then_clears_the_police()
    {
        using var f = new QwestFixture();
        var massacre = new MassacreTask { RequiredVictimsCount = 2 };
        var after = Reach(9f);
        f.Start(Make("Q", massacre, after));
        // Worsened before the quest begins, so that the 0 at the end shows a real change and not
        // an untouched start value.
        f.World.Factions.Manager.ChangePlayerRelations(Faction.Police, -4f);
        var q = f.Begin("Q");
        Assert.True(f.Hub.MassacreTaskActive);
        var car = new GameObject("Car status").AddComponent<VehicleStatus>();
        f.World.Npc("Bystander", Faction.Civilian, Vector3.UnitZ).OnHit(DamageType.Bullet, f.World.Player, 1000f, Vector3.Zero, Vector3.UnitZ);
        // The damage is far above what the characters get, yet the count stays at 1 of 2, as
        // vehicles are not victims.
        car.OnHit(DamageType.Bullet, f.World.Player, 100000f, Vector3.Zero, Vector3.UnitZ);
        Assert.Equal("Q title: Q task 0\nKilled  1/2", q.GetQwestStatus());

        // The second victim is from a gang and the first was a civilian: the faction makes no
        // difference, and 2 of 2 ends the task.
        f.World.Npc("Gangster", Faction.Gang, Vector3.UnitX).OnHit(DamageType.Bullet, f.World.Player, 1000f, Vector3.Zero, Vector3.UnitZ);

        Assert.Same(after, q.GetCurrentTask());
        Assert.False(f.Hub.MassacreTaskActive);
        Assert.Equal(0f, f.World.Factions.Value(Faction.Police));
    }

    [Fact]
    public void A_cancelled_task_lets_go_of_its_point_and_its_kill_count()
    {
        using var f = new QwestFixture();
        var reach = Reach(5f);
        var massacre = new MassacreTask { RequiredVictimsCount = 1 };
        f.Start(Make("R", reach), Make("M", massacre));
        var r = f.Begin("R");
        // Fetched before the cancel, while the task still holds its point, so that the object
        // itself can be examined afterwards.
        var point = reach.TaskTarget()!;
        f.Hub.QwestCancel(r);
        Assert.False(point.gameObject.activeInHierarchy);

        var m = f.Begin("M");
        Assert.True(f.Hub.MassacreTaskActive);
        f.Hub.QwestCancel(m);
        Assert.False(f.Hub.MassacreTaskActive);
        // One kill would have completed this massacre, so a count of 0 shows that the cancelled
        // task no longer listens.
        f.World.Npc("Bystander", Faction.Civilian, Vector3.UnitZ).OnHit(DamageType.Bullet, f.World.Player, 1000f, Vector3.Zero, Vector3.UnitZ);
        Assert.Equal(0, massacre.VictimsCount);
    }

    [Fact]
    public void A_teleport_moves_the_player_and_goes_on_but_waits_while_the_player_drives()
    {
        using var f = new QwestFixture();
        var teleport = new TeleportPlayerToPositionTask { targetPosition = new Vector3(100f, 1f, 100f) };
        var after = Reach(9f);
        f.Start(Make("Q", Reach(5f), teleport, after), Make("R", new TeleportPlayerToPositionTask(), Reach(3f)));
        // R opens with a teleport, so beginning it while driving leaves it waiting on that task.
        // It is then failed to clear the way for Q, which runs on foot.
        f.Interactions.inVehicle = true;
        var r = f.Begin("R");
        Assert.IsType<TeleportPlayerToPositionTask>(r.GetCurrentTask());
        f.Hub.QwestFailed(r);
        f.Interactions.inVehicle = false;

        var q = f.Begin("Q");
        f.ReachCurrent(q);
        // On foot the teleport completes during its own start: a single reached point carries the
        // quest from the first task to the third.
        Assert.Same(after, q.GetCurrentTask());
        Assert.Equal(new Vector3(100f, 1f, 100f), f.World.Player.transform.position);
    }

    [Fact]
    public void A_collect_task_drops_items_from_its_faction_counts_only_its_own_and_restarts_after_a_death()
    {
        using var f = new QwestFixture();
        var walk = Reach(5f);
        var collect = new CollectItemsTask { InitialCountToCollect = 2, PickupType = QwestPickupType.Case, TargetFaction = Faction.Gang };
        var after = Reach(9f);
        f.Start(Make("Q", walk, collect, after));
        var q = f.Begin("Q");
        f.ReachCurrent(q);
        Assert.Same(collect, q.GetCurrentTask());

        var gangster = f.World.Npc("Gangster", Faction.Gang, new Vector3(3f, 0f, 3f));
        // A null attacker still yields a drop, as the victim's faction decides and not the killer.
        gangster.OnHit(DamageType.Bullet, null, 1000f, Vector3.Zero, Vector3.UnitZ);   // killed by anyone
        var drop = Engine.EngineObject.FindObjectsOfType<Game.PickUps.QuestPickUp>().Single(p => p.RelatedTask == collect);
        // The drop may lie up to 1 unit from a spot 1 unit above the body; the extra 0.001 allows
        // for rounding.
        Assert.True(Vector3.Distance(drop.transform.position, new Vector3(3f, 1f, 3f)) <= 1.001f);
        f.World.Npc("Civilian", Faction.Civilian, Vector3.Zero).OnHit(DamageType.Bullet, null, 1000f, Vector3.Zero, Vector3.UnitZ);
        // The civilian is not of the target faction, so the gangster's drop is still the only one.
        Assert.Single(Engine.EngineObject.FindObjectsOfType<Game.PickUps.QuestPickUp>(), p => p.RelatedTask == collect);

        // The pickup type matches but the task does not, so this adds nothing; the 1 below comes
        // from the real drop alone.
        f.Hub.Event.PickedQwestItemEvent(Vector3.Zero, QwestPickupType.Case, new CollectItemsTask());   // another task's item
        drop.TakePickUp();
        Assert.Equal(1, collect.ItemsCollected);
        Assert.EndsWith("\nItem collected 1/2", collect.TaskStatus());

        f.Hub.Event.PlayerDeadEvent(5);
        Assert.Same(walk, q.GetCurrentTask());
        // Death led back to the walk, and reaching its point starts the collect task again from 0.
        // The item picked up earlier is lost, so two more are needed.
        f.ReachCurrent(q);
        Assert.Equal(0, collect.ItemsCollected);
        f.Hub.Event.PickedQwestItemEvent(Vector3.Zero, QwestPickupType.Case, collect);
        f.Hub.Event.PickedQwestItemEvent(Vector3.Zero, QwestPickupType.Case, collect);
        Assert.Same(after, q.GetCurrentTask());
    }
}
