/*
 * Covers the robot that folds into a car: the room it needs, the pacing of its requests, the
 * health it shares with its car, the limited spawn slots, and the robots that traffic unfolds. The
 * fold tests add a Transformer to the fixture's player through Robot and put up walls as
 * obstacles. The slot test needs no world, because the time is passed in. The traffic test takes a
 * car from the pools, lets its autopilot unfold a robot beside the player and then kills that
 * robot.
 */
using System.Numerics;
using Engine;
using Game.Character.CharacterController;
using Game.GlobalComponent;
using Game.Traffic;
using Game.Vehicle;

namespace Game.Tests;

public class TransformerTests
{
    /// <summary>
    /// The car prefab and CarSize come from the same template, so the room check measures the car
    /// that will really appear. If the two drifted apart, a fold could be allowed where the car
    /// does not fit.
    /// </summary>
    static Transformer Robot(PlayerFixture f)
    {
        new GameObject("PoolManager").AddComponent<PoolManager>();
        var t = f.Player.gameObject.AddComponent<Transformer>();
        var car = TransformerTemplates.RobotCar;
        t.carPrefab = VehicleTemplates.TransformerCar(car);
        t.CarSize = new Vector3(car.Width, car.Height, car.Length);
        return t;
    }

    /// <summary>
    /// The position is the centre of the box, so a wall reaches half its size to each side of it.
    /// </summary>
    static GameObject Wall(Vector3 at, Vector3 size)
    {
        var go = new GameObject("Wall") { layer = Layers.SimpleStaticObject };
        go.transform.position = at;
        go.AddComponent<BoxCollider>().size = size;
        return go;
    }

    [Fact]
    public void TheRobotFoldsOnlyWhereTheCarFitsAndStandsOnlyUnderFourUnitsOfRoom()
    {
        using var f = new PlayerFixture();
        var t = Robot(f);
        f.Host.RunFrames(2);
        Assert.True(t.CheckSpaceForCar(), "open street, ground ignored");
        Assert.True(t.CheckSpaceForRobot());
        // The wall fills z from 1.6 to 2.0 and y from 0 to 2, across the space the car would take.
        var wall = Wall(new Vector3(0f, 1f, 1.8f), new Vector3(4f, 2f, 0.4f));
        f.Host.RunFrames(1);
        Assert.False(t.CheckSpaceForCar(), "a wall inside the car's length");
        EngineObject.Destroy(wall);
        // The underside of the roof is at 3.5 - 0.15 = 3.35, below the four units the robot needs
        // but above the car. The wall is destroyed first, so the car check that follows concerns
        // the roof alone.
        var roof = Wall(new Vector3(0f, 3.5f, 0f), new Vector3(4f, 0.3f, 4f));
        f.Host.RunFrames(1);
        Assert.False(t.CheckSpaceForRobot(), "a roof 3.5 above");
        Assert.True(t.CheckSpaceForCar(), "the roof is above the car");
        EngineObject.Destroy(roof);
    }

    [Fact]
    public void RequestsWaitASecondAndANoRoomRequestStillCounts()
    {
        using var f = new PlayerFixture();
        var t = Robot(f);
        var wall = Wall(new Vector3(0f, 1f, 1.8f), new Vector3(4f, 2f, 0.4f));
        f.Host.RunFrames(2);
        // A refused request starts the one-second wait too. That is why the next one fails only
        // two frames later, although the wall is gone by then, and why 1.1 s pass before the
        // third.
        Assert.False(t.Transform());                 // no room: the fail sound
        EngineObject.Destroy(wall);
        f.Host.RunFrames(2);
        Assert.False(t.Transform());                 // within 1 s of the last request
        f.Host.RunFor(1.1f, 0.02f);
        Assert.True(t.Transform());
        Assert.True(t.IsRunning);
        Assert.False(t.Transform());                 // during the change
        // Waits for the delay and the animation, with 0.3 s to spare, before the form is read.
        f.Host.RunFor(Transformer.FoldDelay + Transformer.FoldAnimationLength + 0.3f, 0.02f);
        Assert.Equal(TransformerForm.Car, t.currentForm);
        Assert.NotNull(t.Car);
    }

    [Fact]
    public void DamageToTheCarIsDamageToTheRobotAndThePooledCarKeepsItsOwnMeter()
    {
        using var f = new PlayerFixture();
        var t = Robot(f);
        var go = VehiclePools.Take(t.carPrefab, new Vector3(0f, 0f, 6f), Quaternion.Identity);
        var car = go.GetComponent<DrivableCarForTransformer>()!;
        var status = car.GetVehicleStatus()!;
        // Attach replaces the car's meter with the very object the player uses, so the car's own
        // one is kept here to prove that Detach puts it back. Otherwise a pooled car would carry
        // the player's health into its next use.
        var own = status.Health;
        f.Player.Health.Setup(300f, 300f);
        car.Attach(t);
        Assert.Same(f.Player.Health, status.Health);
        status.OnHit(DamageType.Bullet, null, 40f, go.transform.position, Vector3.UnitZ, 0f);
        Assert.Equal(260f, f.Player.Health.Current, 1);
        car.Detach();
        Assert.Same(own, status.Health);
        // The first hit took 300 - 40 = 260 from the player. This equal hit goes to the car's own
        // meter, so the player stays at 260.
        status.OnHit(DamageType.Bullet, null, 40f, go.transform.position, Vector3.UnitZ, 0f);
        Assert.Equal(260f, f.Player.Health.Current, 1);
    }
}

public class TransformerSlotTests
{
    [Fact]
    public void AtMostThreeAndTheThirdStartsTheCoolDown()
    {
        // The cool-down of 30 s starts with the third take, at time 2, and so ends at 32: a
        // request at 10 is refused despite the free slot, and one at 32.5 succeeds.
        var s = new TransformerSlots { TransformerSpawnCooldown = 30f };
        Assert.True(s.TakeTransformerVehicleSlot(0f));
        Assert.True(s.TakeTransformerVehicleSlot(1f));
        Assert.True(s.TakeTransformerVehicleSlot(2f));
        Assert.Equal(TransformerSlots.TransformersMaxCount, s.Taken);
        Assert.False(s.TakeTransformerVehicleSlot(3f));      // all taken
        s.FreeTransformerVehicleSlot();
        Assert.False(s.TakeTransformerVehicleSlot(10f));     // a slot is free but the cool-down runs
        Assert.True(s.TakeTransformerVehicleSlot(32.5f));
        // Three slots are taken but four are freed; the extra call must not push the count to -1,
        // which would later let a fourth robot in.
        s.FreeTransformerVehicleSlot(); s.FreeTransformerVehicleSlot(); s.FreeTransformerVehicleSlot(); s.FreeTransformerVehicleSlot();
        Assert.Equal(0, s.Taken);                            // never below none
    }
}

public class TransformerRobotDeathTests
{
    [Fact]
    public void TheRobotPlayerKeepsItsHealthOverThePlayersStats()
    {
        using var f = new PlayerFixture();
        new GameObject("PoolManager").AddComponent<PoolManager>();
        f.Manager.SwitchPlayer(TransformerTemplates.RobotPlayer());
        f.Host.RunFrames(3);
        var robot = f.Manager.Player!;
        Assert.True(robot.IsTransformer);
        Assert.Equal(TransformerTemplates.RobotHealth, robot.Health.Max);
        Assert.Equal(TransformerTemplates.RobotHealth, robot.Health.Current);
        // Refreshing the stats must not write the player's own maximum over the one from the
        // robot's template.
        robot.UpdateStats(true);
        Assert.Equal(TransformerTemplates.RobotHealth, robot.Health.Max);
        Assert.Equal(100f, f.Player.Health.Max);
    }

    [Fact]
    public void AKilledTrafficRobotRaisesItsCarsKillEventAndLeavesEnergy()
    {
        using var f = new PlayerFixture();
        new GameObject("PoolManager").AddComponent<PoolManager>();
        Game.PickUps.CityPickups.Place(new GameObject("City"));
        var traffic = new GameObject("Transformers").AddComponent<TransformerTraffic>();
        f.Host.RunFrames(2);
        var go = VehiclePools.Take(TransformerTemplates.TrafficTransformerCar, new Vector3(0f, 0.2f, 12f), Quaternion.Identity);
        var car = go.GetComponent<DrivableVehicle>()!;
        var pilot = go.GetComponent<TransformerAutopilot>()!;
        pilot.Init(car, f.Player.transform);
        int raised = 0;
        pilot.DropedCopKillEvent += () => raised++;
        // Next to the standing player the robot unfolds out of the car.
        Assert.True(f.Host.RunUntil(() => traffic.Unfolded == 1, 2f, 0.02f));
        // Single throws unless exactly one robot matches. Inactive objects are filtered out so
        // that robots waiting unused are not counted.
        var robot = EngineObject.FindObjectsOfType<Game.Enemy.HumanoidStatusNPC>().Single(s => s.IsTransformer && s.gameObject.activeInHierarchy);
        f.Host.RunFrames(2);
        // The city may already hold energy pickups, so the test compares the counts before and
        // after the death instead of expecting a fixed number.
        var energyBefore = EngineObject.FindObjectsOfType<Game.PickUps.EnergyPickup>().Count(p => p.gameObject.activeInHierarchy);

        robot.OnDie();
        f.Host.RunFrames(2);
        Assert.Equal(1, traffic.RobotsKilled);
        Assert.True(pilot.DriverWasKilled);
        Assert.Equal(0, traffic.Unfolded);
        Assert.True(EngineObject.FindObjectsOfType<Game.PickUps.EnergyPickup>().Count(p => p.gameObject.activeInHierarchy) > energyBefore, "the robot left energy");
    }

    /// <summary>
    /// The rows amount to: a robot, and either the transformers game or a template that allows the
    /// drop. In the fourth row both of the latter are missing, so nothing drops.
    /// </summary>
    [Theory]
    [InlineData(true, false, false, true)]    // a robot of the city drops energy
    [InlineData(true, true, true, true)]
    [InlineData(true, false, true, true)]     // the transformers game: every robot
    [InlineData(true, true, false, false)]    // a robot whose template drops none, outside the transformers game
    [InlineData(false, true, true, false)]    // no robot, no energy
    public void EnergyComesFromRobots(bool robot, bool noEnergyOnTemplate, bool transformersGame, bool drops)
    {
        using var host = HeadlessHost.CreateIsolated();
        var gm = new GameObject("GameManager").AddComponent<Game.Managers.GameManager>();
        gm.IsTransformersGame = transformersGame;
        var status = new GameObject("NPC").AddComponent<Game.Enemy.HumanoidStatusNPC>();
        status.IsTransformer = robot;
        // The test's parameter is the negative of the field, hence the inversion.
        status.canDropEnergy = !noEnergyOnTemplate;
        Assert.Equal(drops, status.DropsEnergy);
    }
}
