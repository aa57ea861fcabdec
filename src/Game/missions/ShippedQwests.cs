/*
 * Builds the quest list of the default city in code from the sites of a city layout. Build ranks
 * the sites by distance from the player's start, makes the tasks, lets Quest chain them into
 * quests, ties quests to their follow-ups with Follow and returns one flat list. Places are picked
 * by rank in distance, so moving sites in the layout moves quests and goals with them. Quest sets
 * only the next and previous links from the task order; any other link is set by hand, and a
 * different PrevTask must be set after Quest has run, as it overwrites that field.
 */
using System.Numerics;
using Game.Factions;
using Game.Scenes;
using Game.Vehicle;

namespace Game.GlobalComponent.Qwest;

/// <summary>
/// The quests that ship with the default city, placed on its quest sites (nearest to the player's start
/// first) and leading to its sidewalk pickup spots, metro entrances and ports. tools/BakeQwests writes them
/// to content/Quests/SerializedQwests.json.
/// </summary>
public static class ShippedQwests
{
    /// <summary>Item identifiers the buy quest and the item reward name (items of the shop's registry).</summary>
    public const int BuyItemId = 1001, RewardItemId = 1002;
    /// <summary>The weapon the rampage lends (the minigun).</summary>
    public const int RampageWeaponId = 124;

    /// <summary>
    /// Needs at least eight QuestStart sites (starts[0] to starts[7]) and nine Pickup sites (the
    /// highest rank asked for is 8); with fewer, the indexing throws. Metro and Port sites may be
    /// missing, because pickup spots then stand in for them.
    /// </summary>
    public static List<Qwest> Build(CityLayout layout)
    {
        var from = CityScene.PlayerStart;
        // Index 0 is the site nearest the player's start, so the index a quest uses decides how
        // far from the spawn it begins.
        var starts = Sites(layout, CitySiteKind.QuestStart, from);
        var spots = Sites(layout, CitySiteKind.Pickup, from);
        var metros = Sites(layout, CitySiteKind.Metro, from);
        var ports = Sites(layout, CitySiteKind.Port, from);
        // A spot k-th nearest to a place.
        Vector3 Near(Vector3 place, int k) => Sites(layout, CitySiteKind.Pickup, place)[k];
        // Raises a point to a height of at least 0.05 and leaves higher ones alone: Y 0 becomes
        // 0.05, Y 0.1 stays.
        Vector3 Lift(Vector3 p) => p with { Y = MathF.Max(p.Y, 0.05f) };

        var firstStart = from + new Vector3(0f, 0f, 10f);
        // Ranks count from 0: the quest's first walk goes to the spot nearest firstStart, this
        // second one to the third nearest.
        var nextBlock = Reach("Check the next block", Lift(Near(firstStart, 2)));
        nextBlock.DialogData = DialogText("FirstStepsCorner",
            ("Marta", "There you are, new face. The agency said you'd find this corner."),
            ("Marta", "Now the next block. Walk it, look at everything, touch nothing."),
            ("Marta", "The metro stairs are on the plazas - press E there when you need to cross town fast."));
        var firstSteps = Quest("FirstSteps", "First Steps", firstStart, new UniversalReward { MoneyReward = 500, ExperienceReward = 150 }, true,
            Reach("Walk to the corner", Lift(Near(firstStart, 0))), nextBlock);

        // Kept in a variable because the CounterTask at the end names it as ReturnTask, a link
        // Quest does not make.
        var patrolA = Reach("Walk the first post", Lift(Near(starts[0], 1)));
        var patrolB = Reach("Walk the second post", Lift(Near(starts[0], 3)));
        var patrol = Quest("PatrolRounds", "Patrol Rounds", starts[0], new UniversalReward
        {
            ExperienceReward = 400,
            RelationRewards = [new() { Faction = Faction.Police, ChangeRelationValue = 2f }, new() { Faction = Faction.Gang, ChangeRelationValue = -1f }],
        }, true, patrolA, patrolB, new CounterTask { TaskText = "Another round", TaskChecksCount = 2, ReturnTask = patrolA });

        // metros[0] and ports[0] are the ones nearest the player's start, not nearest this quest.
        // Without a metro, the third nearest pickup spot to the quest's start is used. Without a
        // port, the ride ends at the seventh nearest spot and the contact waits at the second
        // nearest.
        var lift = Quest("ExpressRide", "Express Ride", starts[1], new UniversalReward { MoneyReward = 800 }, false,
            Reach("Go down into the metro", Lift(metros.Count > 0 ? metros[0] : Near(starts[1], 2))),
            new TeleportPlayerToPositionTask { TaskText = "Ride to the waterfront", targetPosition = Lift((ports.Count > 0 ? ports[0] : Near(starts[1], 6)) + new Vector3(0f, 0.1f, -2f)), targetRotarion = Quaternion.Identity },
            Reach("Meet the contact on the quay", Lift(Near(ports.Count > 0 ? ports[0] : starts[1], 1))));
        lift.StartDialog = DialogText("ExpressRideBriefing",
            ("Dispatcher", "Our contact waits on the quay, and the roads are jammed."),
            ("Dispatcher", "Take the metro: the blue-roofed stairs on the plaza. Ride to the waterfront."));

        var clockB = Reach("Second drop", Lift(Near(starts[2], 4)));
        clockB.AdditionalTimer = 20f;
        // With RewardInGems set, MoneyReward counts gems: GiveReward pays 3 gems, no money and no
        // VIP bonus.
        var clock = Quest("AgainstTheClock", "Against the Clock", starts[2], new UniversalReward { MoneyReward = 3, RewardInGems = true }, true,
            Reach("First drop", Lift(Near(starts[2], 2))), clockB, Reach("Last drop", Lift(Near(starts[2], 1))));
        clock.TimerValue = 120f;
        clock.RepeatableQuest = true;

        // None and Any are the values QwestVehicles.Matches treats as no restriction on model and
        // kind.
        var steal = new StealAVehicleTask { TaskText = "Take any car", SpecificVehicleName = VehicleList.None, VehicleType = VehicleType.Any, countVisualMarks = 3, markVisualType = "Vehicle" };
        var drive = new DriveToPointTask { TaskText = "Drive it to the garage", PointPosition = Lift(Near(starts[3], 5)), PointRadius = 4f, VehicleType = VehicleType.Any };
        var leave = new LeaveACarAtPointTask { TaskText = "Leave the car at the back lot", PointPosition = Lift(Near(starts[3], 8)), PointRadius = 4f, Range = 10f };
        var wheels = Quest("BorrowedWheels", "Borrowed Wheels", starts[3], new UniversalReward { MoneyReward = 1500, ExperienceReward = 200 }, true, steal, drive, leave);
        // Must follow the Quest call, which sets PrevTask from the task order. For drive the value
        // is the same as before; for leave it changes from drive to steal, so both tasks point
        // back to taking a car.
        drive.PrevTask = steal;
        leave.PrevTask = steal;

        // The item reward depends on what the player owns: GiveReward hands the item over, but if
        // it is a weapon already bought it adds ammunition instead.
        var gear = Quest("GearUp", "Gear Up", starts[4], new UniversalReward { ExperienceReward = 200, ItemRewardID = RewardItemId }, true,
            new BuyGameItemTask { TaskText = "Buy a new weapon in the shop", ItemID = BuyItemId, AddMoneyBeforeStartTask = 300 });

        // Named as PrevTask of the collecting task too; Quest sets the same value, since turf
        // stands directly before it. A task put between the two would change that link.
        var turf = Reach("Go to the gang's turf", Lift(Near(starts[5], 3)));
        var cleaning = Quest("StreetCleaning", "Street Cleaning", starts[5], new UniversalReward
        {
            MoneyReward = 2000,
            RelationRewards = [new() { Faction = Faction.Gang, ChangeRelationValue = -5f }, new() { Faction = Faction.Police, ChangeRelationValue = 3f }],
        }, true, turf, new CollectItemsTask { TaskText = "Take the cases from the gang", InitialCountToCollect = 3, PickupType = QwestPickupType.Case, TargetFaction = Faction.Gang, PrevTask = turf });

        var rampage = Quest("Rampage", "Rampage", starts[6], new UniversalReward { MoneyReward = 3000, ExperienceReward = 500 }, true,
            Reach("Find a busy street", Lift(Near(starts[6], 2))),
            new MassacreTask { TaskText = "Take ten down", RequiredVictimsCount = 10, WeaponItemID = RampageWeaponId });

        var combo = Quest("ComboArtist", "Combo Artist", starts[7], new UniversalReward { ExperienceReward = 600 }, false,
            Reach("Head to the square", Lift(Near(starts[7], 2))),
            new ComboTask { TaskText = "Chain your kills", RequiredComboCount = 5 });

        // Off the first walks from the spawn, and opened by the first quest: no race offer in a new player's first steps.
        var sprint = Quest("StreetSprint", "Street Sprint", firstStart + new Vector3(-5f, 0f, -3f), new UniversalReward(), true,
            new RaceTask
            {
                TaskText = "Win the sprint up the street", RaceNumber = CityRaces.Sprint, MinPlaceForWin = 3,
                Rewards = [new() { MoneyReward = 1500, ExperienceReward = 300 }, new() { MoneyReward = 800, ExperienceReward = 200 }, new() { MoneyReward = 300, ExperienceReward = 100 }],
            });
        sprint.RepeatableQuest = true;
        // As with the sprint, the quest's own reward is empty and the pay sits in the race task.
        // The three races list exactly as many rewards as their MinPlaceForWin (3, 1 and 2), so
        // change the two together.
        var circuit = Quest("InnerCircuit", "Inner Circuit", new Vector3(CityGenerator.StreetLine(3) + 40f, CityGenerator.CurbHeight, CityGenerator.StreetLine(3) + 9.5f), new UniversalReward(), true,
            new RaceTask
            {
                TaskText = "Win two laps of the inner circuit", RaceNumber = CityRaces.Circuit, MinPlaceForWin = 1,
                Rewards = [new() { MoneyReward = 5000, ExperienceReward = 800 }],
            });
        circuit.RepeatableQuest = true;
        var blockRun = Quest("BlockRun", "Block Run", new Vector3(CityGenerator.StreetLine(6) + 35f, CityGenerator.CurbHeight, CityGenerator.StreetLine(6) - 9.5f), new UniversalReward(), true,
            new RaceTask
            {
                TaskText = "Take three laps round the block in the first two", RaceNumber = CityRaces.BlockRun, MinPlaceForWin = 2,
                Rewards = [new() { MoneyReward = 3000, ExperienceReward = 500 }, new() { MoneyReward = 1200, ExperienceReward = 250 }],
            });
        blockRun.RepeatableQuest = true;

        // Follow-ups enter QwestTree in the order given here. The circuit and the block run are
        // passed to no Follow call, so they get no parent from this method.
        Follow(firstSteps, patrol, clock, wheels, sprint);
        Follow(patrol, lift);
        Follow(wheels, gear, cleaning);
        Follow(cleaning, rampage, combo);
        // Depth first, each parent before its follow-ups.
        return [firstSteps, patrol, lift, clock, wheels, gear, cleaning, rampage, combo, sprint, circuit, blockRun];
    }

    /// <summary>
    /// Returns a new list, so sorting leaves the layout as it is; it is empty when no site has the
    /// kind. Near calls this again for each place, because the ranking depends on the place.
    /// </summary>
    static List<Vector3> Sites(CityLayout layout, CitySiteKind kind, Vector3 from)
    {
        var list = new List<Vector3>();
        foreach (var s in layout.Sites)
            if (s.Kind == kind) list.Add(s.Position);
        // Squared distances sort the same as real ones and save the root; height counts too. The
        // sort is not stable, so two sites at equal distance may come in either order.
        list.Sort((a, b) => Vector3.DistanceSquared(a, from).CompareTo(Vector3.DistanceSquared(b, from)));
        return list;
    }

    /// <summary>A dialog as the text a quest or a task carries.</summary>
    static string DialogText(string name, params (string Actor, string Line)[] lines)
    {
        var replics = new DialogReplica[lines.Length];
        for (int i = 0; i < lines.Length; i++) replics[i] = new DialogReplica { Actor = lines[i].Actor, Replica = lines[i].Line };
        // DialogData and StartDialog hold text, so the dialog is serialized here, with its lines
        // in the order of the arguments.
        return Game.Core.CalvoraSerializier.Serialize(new Dialog { DialogName = name, Replics = replics }, typeof(Dialog));
    }

    static ReachPointTask Reach(string text, Vector3 at) => new() { TaskText = text, PointPosition = at, AdditionalPointRadius = 0.5f };

    /// <summary>A quest whose tasks follow one another in order.</summary>
    static Qwest Quest(string name, string title, Vector3 start, UniversalReward reward, bool panel, params BaseTask[] tasks)
    {
        // A reward without relation changes gets an empty array, so a quest built here does not
        // carry null in this field.
        reward.RelationRewards ??= new FactionRelationReward[0];
        for (int i = 0; i < tasks.Length; i++)
        {
            // Overwrites both links on the task objects passed in, so a task can belong to one
            // quest only. For tasks A, B, C: A gets next B and no previous, B gets next C and
            // previous A, C gets previous B and no next.
            tasks[i].NextTask = i + 1 < tasks.Length ? tasks[i + 1] : null;
            tasks[i].PrevTask = i > 0 ? tasks[i - 1] : null;
        }
        return new Qwest(tasks)
        {
            Name = name, QwestTitle = title, Rewards = reward, ShowQwestCompletePanel = panel, StartPosition = start,
            AdditionalStartPointRadius = 0.5f,
        };
    }

    /// <summary>
    /// Sets both directions of the link, the child's ParentQwest and the parent's QwestTree, which
    /// have to agree. Passing a quest to two parents would leave it in both trees but pointing only
    /// to the last one.
    /// </summary>
    static void Follow(Qwest parent, params Qwest[] followUps)
    {
        foreach (var f in followUps)
        {
            f.ParentQwest = parent;
            parent.QwestTree.Add(f);
        }
    }
}
