/*
 * Tests drivable cars in a simulated street: getting in and out, gears and brakes, collisions,
 * fire, sinking, NPC drivers and the loading of car models. CarFixture wraps PlayerFixture, parks
 * one car and offers the steps that tests share, which work through virtual buttons and axes just
 * as a player would. Time passes only when a test runs the host, so each check depends on how long
 * was run before it. A car gets its controller when the player sits in it, which is why driving
 * tests call GetIn first. The model tests at the end need no street.
 */
using System.Numerics;
using Engine;
using Game.Character.CharacterController;
using ModeType = Game.Character.Modes.Type;
using Game.GlobalComponent;
using Game.UI;
using Game.Vehicle;

namespace Game.Tests;

/// <summary>
/// The player's street of <see cref="PlayerFixture"/> (deep pool from z = 20) with a sedan parked beside the
/// player, its driver's door towards the player.
/// </summary>
sealed class CarFixture : IDisposable
{
    /// <summary>
    /// Field initialisers run before the constructor body, so the host and the player exist by the
    /// time the car is parked.
    /// </summary>
    public readonly PlayerFixture F = new();
    public readonly DrivableVehicle Car;
    public readonly PlayerInteractionsManager Interactions;

    public CarFixture(bool withDriver = false, Vector3? at = null, string model = "Sedan", float heading = 0f)
    {
        // Tests further down take NPCs through PoolManager.Instance, so the fixture has to supply
        // the manager.
        new GameObject("PoolManager").AddComponent<PoolManager>();
        Car = ParkedCars.Park(VehicleTemplates.ModelNamed(model), at ?? new Vector3(2.2f, 0f, 3f), heading, withDriver);
        Interactions = PlayerInteractionsManager.Instance!;
        F.Host.RunFrames(5);
    }

    public VehicleStatus Status => Car.GetVehicleStatus()!;

    /// <summary>
    /// The button is down for one frame and up for the next, so each call is a separate press and
    /// costs two frames.
    /// </summary>
    public void Press(string button)
    {
        VirtualInput.SetButtonDown(button);
        F.Host.RunFrames(1);
        VirtualInput.SetButtonUp(button);
        F.Host.RunFrames(1);
    }

    /// <summary>Action key while the car is offered, then until the player sits in it.</summary>
    public void GetIn()
    {
        // There are two waits because the key only counts once the car is offered. The second one
        // needs MovePlayerToVehicle to be cleared as well, so a player still on the way to the
        // seat does not pass for seated.
        Assert.True(F.Host.RunUntil(() => Interactions.GetInOffered, 2f, 0.02f), "the car is offered");
        Press(PlayerInteractionsManager.ActionButtonName);
        Assert.True(F.Host.RunUntil(() => Interactions.inVehicle && !Interactions.MovePlayerToVehicle, 12f, 0.02f), "the player sits in the car");
    }

    public void Drive(float throttle, float seconds, float steer = 0f)
    {
        VirtualInput.SetAxis(CarController.ThrottleAxeName, throttle);
        VirtualInput.SetAxis(CarController.SteerAxeName, steer);
        // The axes keep their value until they are set again, so they are zeroed even if the run
        // throws; otherwise the car would go on driving in later steps.
        try { F.Host.RunFor(seconds, 0.02f); }
        finally
        {
            VirtualInput.SetAxis(CarController.ThrottleAxeName, 0f);
            VirtualInput.SetAxis(CarController.SteerAxeName, 0f);
        }
    }

    public void Dispose() => F.Dispose();
}

public class VehicleEntryTests
{
    /// <summary>
    /// Compares the same state seated and on foot: controller, driver, parent, player component and
    /// camera mode all change on entry and must all be back after the exit.
    /// </summary>
    [Fact]
    public void ThePlayerWalksToTheDoorDrivesAndGetsOut()
    {
        using var c = new CarFixture();
        c.GetIn();
        var player = c.F.Player;
        Assert.NotNull(c.Car.controller);
        Assert.Same(c.Car.transform, player.transform.parent);
        Assert.False(player.enabled);
        Assert.Same(player.InitiatedDriverStatus, c.Car.CurrentDriver);
        Assert.Equal(ModeType.ThirdPersonVehicle, c.F.Camera.GetCurrentCameraMode()!.Type);
        Assert.True(c.Car.Wheels!.activeSelf);   // rolls on its wheels while driven

        c.Drive(1f, 3f);
        Assert.True(c.Car.Speed() > 20f, $"drives forward ({c.Car.Speed()} km/h)");
        c.Drive(-1f, 4f);                       // brake to a stop
        // The size of the speed is tested, not its sign, as the car may have begun to roll
        // backwards by the end of the four seconds.
        Assert.True(MathF.Abs(c.Car.Speed()) < 5f, $"stopped ({c.Car.Speed()} km/h)");

        c.Press(PlayerInteractionsManager.ActionButtonName);
        // Getting out takes time, so the checks wait 4 s instead of a few frames.
        c.F.Host.RunFor(4f, 0.02f);
        Assert.False(c.Interactions.inVehicle);
        Assert.Null(c.Car.controller);
        Assert.Null(c.Car.CurrentDriver);
        Assert.Null(player.transform.parent);
        Assert.True(player.enabled);
        Assert.Equal(ModeType.ThirdPerson, c.F.Camera.GetCurrentCameraMode()!.Type);
        Assert.True(c.Car.VehicleSubstrateColider!.activeSelf);   // left: rests on its substrate
    }

    /// <summary>
    /// Goes through the refusals first and the accepted press last: too soon after getting out,
    /// then facing neither car, then facing the occupied one. The order matters, since a successful
    /// entry would end the on-foot state that the refusals need.
    /// </summary>
    [Fact]
    public void TheActionKeyEntersOnlyTheCarThePlayerFacesAndPullingItsDriverOutIsACrime()
    {
        using var c = new CarFixture();
        new GameObject("FactionsManager").AddComponent<Game.Factions.FactionsManager>();
        c.GetIn();
        // A car with a driver stops alongside while the player sits in the parked one.
        var other = ParkedCars.Park(VehicleTemplates.ModelNamed("Sedan"), new Vector3(-1.8f, 0f, 3f), 0f, withDriver: true);
        c.F.Host.RunFor(0.5f, 0.02f);

        c.Press(PlayerInteractionsManager.ActionButtonName);   // out
        Assert.False(c.Interactions.inVehicle);
        var player = c.F.Player;
        void Face(Vector3 at)
        {
            var to = at - player.transform.position;
            // A yaw of 0 looks along +Z, so the angle is Atan2(x, z) and not the usual (y, x): a
            // target straight along +X gives 90°. Height is ignored.
            player.transform.rotation = Quaternion.CreateFromYawPitchRoll(MathF.Atan2(to.X, to.Z), 0f, 0f);
        }

        // Straight after getting out the key takes no seat, even facing a car: the get-in waits for the buttons' delay.
        Face(other.transform.position);
        c.F.Host.RunFor(0.3f, 0.02f);
        c.Press(PlayerInteractionsManager.ActionButtonName);
        c.F.Host.RunFor(0.5f, 0.02f);
        Assert.False(c.Interactions.inVehicle || player.MoveToCar);

        player.transform.rotation = Quaternion.Identity;        // facing along both cars, neither in front
        // Four presses spaced 0.3 s apart, so that the refusal does not hang on the timing of a
        // single press.
        for (int i = 0; i < 4; i++)
        {
            c.F.Host.RunFor(0.3f, 0.02f);
            c.Press(PlayerInteractionsManager.ActionButtonName);
        }
        c.F.Host.RunFor(1f, 0.02f);
        Assert.False(c.Interactions.inVehicle);
        Assert.False(player.MoveToCar);
        Assert.Null(c.Interactions.OfferedVehicle);
        // The refused presses must not have touched the other car: its dummy is still its driver.
        Assert.Same(other.DummyDriver?.DriverStatus, other.CurrentDriver);

        // Turned to the other car it is offered, and the key takes its seat, pulling its driver out before a policeman.
        var police = PoolManager.Instance!.GetFromPool(Game.Enemy.NpcTemplates.For(Game.Enemy.NpcKind.Police), new Vector3(-8f, 0f, 3f), Quaternion.Identity)
            .GetComponent<Game.Enemy.BaseNPC>()!;
        Face(other.transform.position);
        Assert.True(c.F.Host.RunUntil(() => c.Interactions.GetInOffered && c.Interactions.OfferedVehicle == other, 8f, 0.02f), "the faced car is offered");
        // Read just before the press, so a drop measured later comes from pulling the driver out
        // and not from anything earlier in the test.
        float policeRelation = Game.Factions.FactionsManager.Instance.GetPlayerRelationsValue(Game.Factions.Faction.Police);
        c.Press(PlayerInteractionsManager.ActionButtonName);
        Assert.True(c.F.Host.RunUntil(() => c.Interactions.inVehicle && !c.Interactions.MovePlayerToVehicle, 12f, 0.02f), "the player sits in the faced car");
        Assert.Same(other, c.Interactions.LastDrivableVehicle);
        Assert.Same(other.transform, player.transform.parent);
        // Leaves time for the driver to get out and for the policeman to hear of it.
        c.F.Host.RunFor(4f, 0.02f);
        Assert.True(Game.Factions.FactionsManager.Instance.GetPlayerRelationsValue(Game.Factions.Faction.Police) < policeRelation, "pulling the driver out is a crime");
        Assert.Same(player, police.LastDisturber);                         // the driver's shout reached the policeman
    }

    /// <summary>
    /// Each case changes one thing on a car that was shown to be enterable just before, so the
    /// refusal can only come from that change. The key press then checks that the player's side
    /// respects the refusal too.
    /// </summary>
    [Theory]
    [InlineData("speed")]
    [InlineData("deep water")]
    [InlineData("door lock")]
    [InlineData("racer")]
    public void ACarCannotBeEnteredWhen(string condition)
    {
        using var c = new CarFixture();
        Assert.True(c.Car.IsAbleToEnter());
        switch (condition)
        {
            // Exactly the limit is already too fast, so the highest speed allowed lies below
            // MaxSpeedToEnter.
            case "speed": c.Car.MainRigidbody!.velocity = new Vector3(0f, 0f, DrivableVehicle.MaxSpeedToEnter); break;
            case "deep water": c.Car.DeepInWater = true; break;
            case "door lock": c.Car.OpenVehicleDoor(VehicleDoor.LeftDoor, true); break;
            case "racer": c.Car.tag = "Racer"; break;
        }
        Assert.False(c.Car.IsAbleToEnter());
        Press(c);
        c.F.Host.RunFor(1f, 0.02f);
        Assert.False(c.F.Player.MoveToCar);
        Assert.False(c.Interactions.inVehicle);
    }

    static void Press(CarFixture c)
    {
        c.F.Host.RunFor(0.3f, 0.02f);
        c.Press(PlayerInteractionsManager.ActionButtonName);
    }

    /// <summary>
    /// Brackets the end of the lock: still shut at 1.4 s and open by 1.7 s. Changing the length of
    /// the door animation would move this window.
    /// </summary>
    [Fact]
    public void TheDoorLockEndsHalfwayThroughTheDoorAnimation()
    {
        using var c = new CarFixture();
        c.Car.OpenVehicleDoor(VehicleDoor.LeftDoor, true);
        c.F.Host.RunFor(1.4f, 0.02f);
        Assert.False(c.Car.IsAbleToEnter());
        c.F.Host.RunFor(0.3f, 0.02f);
        Assert.True(c.Car.IsAbleToEnter());
    }

    /// <summary>
    /// The result only says whether the left door is blocked; the offset says where to go instead.
    /// With a wall on the left alone the result is true and the offset points right, and with both
    /// sides blocked it is 3 up and nothing sideways.
    /// </summary>
    [Theory]
    [InlineData(false, false, false, -1f, 0f)]   // left free: out to the left
    [InlineData(true, false, true, 1f, 0f)]      // left blocked: out to the right
    [InlineData(true, true, true, 0f, 3f)]       // both blocked: out over the top
    public void TheDoorCheckGivesTheExitOffset(bool wallLeft, bool wallRight, bool blocked, float side, float up)
    {
        // The car stands at heading 0, so its left is -X in the world and the walls can be placed
        // by plain world offsets.
        using var c = new CarFixture(at: new Vector3(0f, 0f, 8f));
        var car = c.Car.transform.position;
        if (wallLeft) Wall(car + new Vector3(-1.4f, 1f, 0f));
        if (wallRight) Wall(car + new Vector3(1.4f, 1f, 0f));
        // Gives the physics a chance to take in the new walls before the check looks for them.
        c.F.Host.RunFrames(2);
        bool result = c.Car.IsDoorBlockedOffset(c.F.Player.BlockedLayerMask, c.F.Player.transform, out var offset, true);
        Assert.Equal(blocked, result);
        Assert.Equal(side * c.Car.ExitLeftMinDistance, offset.X, 0.01f);
        Assert.Equal(up, offset.Y, 0.01f);
    }

    /// <summary>
    /// The cube is 2 high round a centre at 1, so it stands on the ground, and its 6 along Z covers
    /// the whole side of the car. Its layer has to be among those in the player's BlockedLayerMask,
    /// or the door check would not see it.
    /// </summary>
    static void Wall(Vector3 at)
    {
        var wall = GameObject.CreatePrimitive(PrimitiveType.Cube);
        wall.layer = Layers.SimpleStaticObject;
        wall.transform.position = at;
        wall.transform.localScale = new Vector3(0.3f, 2f, 6f);
    }
}

public class CarDrivingTests
{
    [Theory]
    // 100 km/h top speed: 14 km/h a gear; gears 0 and 1 shift up above 14, 2 above 28, 5 above 70 into the last.
    [InlineData(0, 15f, 1)]
    [InlineData(1, 15f, 2)]
    [InlineData(2, 27f, 2)]
    [InlineData(2, 29f, 3)]
    [InlineData(5, 71f, 6)]
    [InlineData(6, 99f, 6)]
    [InlineData(3, 20f, 2)]                      // below 21 km/h in third: down to second
    [InlineData(3, -1f, 0)]                      // rolling back: first gear again
    public void GearsShiftByTheSpeedBands(int gear, float speed, int expected)
    {
        using var c = new CarFixture();
        c.GetIn();
        var car = (CarController)c.Car.controller!;
        c.Car.MaxSpeed = 100f;
        // Init works out the gear bands from MaxSpeed, so the new top speed has to be set before
        // it is called.
        car.Init(c.Car);
        // 14 is the whole part of 100 / 7, for the seven gears 0 to 6; an unrounded 14.29 would
        // miss the tolerance. The bands follow from it: second gear holds until 2 * 14 = 28, so 27
        // stays and 29 shifts up, and third drops back below 1.5 * 14 = 21.
        Assert.Equal(14f, car.speedToNextGear, 0.01f);
        // 84 is 6 * 14. The time-out comes to about 1.19 s, which the step of 2 below exceeds, so
        // the shift is not held back.
        Assert.Equal(100f / 84f, car.shiftGearTimeOut, 0.01f);
        car.currGear = gear;
        car.speed = speed;
        car.ShiftGears(1f, 2f);                 // a step longer than the time-out between shifts
        Assert.Equal(expected, car.currGear);
    }

    [Fact]
    public void ThrottleDrivesTheCarUpTheGearsAndTheHandbrakeLocksTheRear()
    {
        using var c = new CarFixture();
        c.GetIn();
        var car = (CarController)c.Car.controller!;
        Assert.True(car.OnGround());
        c.Drive(1f, 2f);
        // Kept as the speed to beat: the handbrake has to bring the car below it.
        float s = c.Car.Speed();
        Assert.True(s > 10f, $"{s} km/h");
        Assert.True(car.currGear >= 1);
        // Set directly and not through Press, which would let go after one frame, while the brake
        // has to stay on for the whole run.
        VirtualInput.SetButtonDown(CarController.HandbrakeButtonName);
        try
        {
            c.F.Host.RunFrames(3);
            Assert.True(car.IsHandbraking);
            // The rear wheels are found by the start of their names, so this prefix has to follow
            // the names used in the car template.
            var rear = c.Car.GetComponentsInChildren<WheelCollider>().Where(w => w.name.StartsWith("Wheel R")).ToArray();
            Assert.All(rear, w => Assert.True(w.brakeTorque >= CarController.HandbrakeTorque));
            c.F.Host.RunFor(3f, 0.02f);
            Assert.True(c.Car.Speed() < s, "the handbrake slows the car");
        }
        finally { VirtualInput.SetButtonUp(CarController.HandbrakeButtonName); }
    }

    [Fact]
    public void ADrowningCarStopsItsEngineWarnsAndHurtsThePlayer()
    {
        using var c = new CarFixture();
        c.GetIn();
        var player = c.F.Player;
        float health = player.Health.Current;
        // The car faces +Z from z = 3 and the deep pool begins at z = 20, so plain throttle takes
        // it into the water.
        c.Drive(1f, 5f);
        Assert.True(c.F.Host.RunUntil(() => c.Car.DeepInWater, 8f, 0.02f), "the car sinks");
        // One more second under water, so that the engine, the warning and the player's health
        // have all had time to react.
        c.F.Host.RunFor(1f, 0.02f);
        Assert.False(c.Car.controller!.EngineEnabled);
        Assert.True(DangerIndicator.Instance.Shown);
        Assert.Equal(VehicleController.DrowningText, DangerIndicator.Instance.Text);
        Assert.True(player.Health.Current < health, "the seated player drowns");
        Assert.False(c.Car.IsAbleToEnter());
        c.Press(PlayerInteractionsManager.ActionButtonName);
        // Leaving a sinking car takes a few frames here, not the seconds that the normal exit is
        // given.
        c.F.Host.RunFrames(3);
        Assert.False(c.Interactions.inVehicle);
    }
}

public class VehicleStatusTests
{
    [Theory]
    [InlineData(5f, false)]    // below the impact speed of 7: a sound, no damage
    [InlineData(12f, true)]
    public void HittingAWallHurtsTheCarByItsSpeed(float speed, bool hurt)
    {
        using var c = new CarFixture(at: new Vector3(6f, 0f, -6f));
        var wall = GameObject.CreatePrimitive(PrimitiveType.Cube);
        wall.layer = Layers.SimpleStaticObject;
        // The near face of the wall is at z = -1.25, 4.75 ahead of the car's centre, so even at 5
        // m/s the front gets there within the second that is run.
        wall.transform.position = new Vector3(6f, 1f, -1f);
        wall.transform.localScale = new Vector3(4f, 2f, 0.5f);
        // A parked car rests on its substrate; this puts it on its wheels so that it can roll to
        // the wall.
        c.Car.ChangeSubstrate(false);
        c.F.Host.RunFrames(3);
        float health = c.Status.Health.Current;
        c.Car.MainRigidbody!.velocity = new Vector3(0f, 0f, speed);
        c.F.Host.RunFor(1f, 0.02f);
        float lost = health - c.Status.Health.Current;
        // The loss should be about speed * DamagePerSpeed. The range of 0.7 to 1.1 allows for
        // speed lost on the way: at 12 it runs from 8.4 to 13.2 times DamagePerSpeed.
        if (hurt) Assert.InRange(lost, 0.7f * speed * c.Car.DamagePerSpeed, 1.1f * speed * c.Car.DamagePerSpeed);
        else Assert.Equal(0f, lost);
    }

    /// <summary>
    /// The share of health left is rounded to tenths before the state is chosen, so 0.74 counts as
    /// 0.7. The halfway value 0.25 goes to the even tenth, 0.2; rounding halves up would make it
    /// 0.3, which is only Medium.
    /// </summary>
    [Theory]
    [InlineData(0.8f, VehicleStatus.SmokeState.None)]
    [InlineData(0.74f, VehicleStatus.SmokeState.Low)]
    [InlineData(0.26f, VehicleStatus.SmokeState.Medium)]   // rounds to 0.3
    [InlineData(0.25f, VehicleStatus.SmokeState.Critical)] // rounds to 0.2 and ignites
    public void HealthTurnsIntoSmokeAndACriticalCarBurns(float left, VehicleStatus.SmokeState state)
    {
        using var c = new CarFixture();
        var s = c.Status;
        // The hit is sized from full health: for 0.74 left it takes 26% of the maximum, so the car
        // must not have been damaged before.
        s.OnHit(Character.CharacterController.DamageType.Bullet, null, s.Health.Max * (1f - left), s.transform.position, Vector3.UnitY);
        Assert.Equal(state, s.currentSmokeState);
        Assert.Equal(state == VehicleStatus.SmokeState.Critical, s.burned);
    }

    [Fact]
    public void ABurningCarBurnsDownIntoAWreckAndGoesBackToItsPool()
    {
        using var c = new CarFixture();
        var s = c.Status;
        s.OnHit(Character.CharacterController.DamageType.Explosion, null, s.Health.Max * 0.8f, s.transform.position, Vector3.UnitY);
        Assert.True(s.burned);
        // Read after the ignition, so the burn damage dealt at that moment is already off and only
        // later ticks count.
        float h = s.Health.Current;
        // The 0.05 s over two seconds lets the second tick fall inside the run and keeps the third
        // well out of it.
        c.F.Host.RunFor(2.05f, 0.02f);
        Assert.Equal(h - 2f * VehicleStatus.BurnDamage, s.Health.Current, 0.1f);   // the first tick came with the ignition, then one a second
        Assert.True(c.F.Host.RunUntil(() => !c.Car.gameObject.activeSelf, 10f, 0.02f), "the burnt car is gone");
        // Single fails unless there is exactly one wreck, so a burnt car may not leave two behind.
        var wreck = EngineObject.FindObjectsOfType<DestroyedCar>().Single();
        Assert.True(wreck.gameObject.activeInHierarchy);
        Assert.True(c.F.Host.RunUntil(() => !wreck.gameObject.activeInHierarchy, 6f, 0.02f), "the wreck goes back after 5 s");
    }

    [Fact]
    public void ARepairPutsTheFireOut()
    {
        using var c = new CarFixture();
        var s = c.Status;
        s.OnHit(Character.CharacterController.DamageType.Bullet, null, s.Health.Max * 0.8f, s.transform.position, Vector3.UnitY);
        Assert.True(s.burned);
        // The repair has to clear the fire and the smoke together, not just raise the health.
        s.Repair(s.Health.Max);
        Assert.False(s.burned);
        Assert.Equal(VehicleStatus.SmokeState.None, s.currentSmokeState);
        float h = s.Health.Current;
        c.F.Host.RunFor(2f, 0.02f);
        // Two seconds would hold about two burn ticks, so an unchanged value shows that the
        // burning has stopped for good.
        Assert.Equal(h, s.Health.Current);
    }

    [Fact]
    public void TheSeatedPlayerIsHurtThroughTheDriverStatusAndDiesBesideTheDestroyedCar()
    {
        using var c = new CarFixture();
        c.GetIn();
        var player = c.F.Player;
        float health = player.Health.Current;
        // The hit goes to the driver status of the car, not to the player, and must arrive in
        // full: 20 dealt, 20 lost.
        c.Car.CurrentDriver!.OnHit(Character.CharacterController.DamageType.Bullet, null, 20f, Vector3.Zero, Vector3.UnitY);
        Assert.Equal(health - 20f, player.Health.Current, 0.01f);

        // Position and side are taken before the car is destroyed, since it is switched off by the
        // time they are compared.
        var carPos = c.Car.transform.position;
        var left = -c.Car.transform.right;
        c.Status.OnHit(Character.CharacterController.DamageType.Instant, null, c.Status.Health.Max * 2f, carPos, Vector3.UnitY);
        c.F.Host.RunFrames(2);
        Assert.False(c.Interactions.inVehicle);
        Assert.True(player.Dead);
        Assert.Null(player.transform.parent);
        Assert.False(c.Car.gameObject.activeSelf);
        // The player is expected one unit to the left of where the car stood, with 1.5 of room for
        // the fall.
        Assert.True(Vector3.Distance(carPos + left, player.transform.position) < 1.5f, $"{player.transform.position} beside {carPos}");
    }

    [Fact]
    public void GettingInAndOutReachesTheQuestHub()
    {
        using var c = new CarFixture();
        // The recorder has to be in place before the player gets in, or it would miss the first
        // event.
        var (_, heard) = RecordingAchievement.Hub();
        c.GetIn();
        c.Press(PlayerInteractionsManager.ActionButtonName);
        Assert.True(c.F.Host.RunUntil(() => !c.Interactions.inVehicle, 10f, 0.02f), "the player gets out");
        c.F.Host.RunFrames(5);
        // Other events are filtered out. What remains must be exactly one entry followed by one
        // exit, so a doubled or swapped event fails.
        Assert.Equal(["in", "out"], heard.Heard.Where(h => h is "in" or "out"));
    }

    [Fact]
    public void APlayerKilledAtTheWheelIsThrownOutAndTheDeathSequenceStarts()
    {
        using var c = new CarFixture();
        // The death manager must be there and its screen built before the player dies, as it is
        // the one that runs the sequence and the respawn.
        var deaths = new GameObject("Deaths").AddComponent<PlayerDieManager>();
        deaths.BuildScreen();
        c.GetIn();
        var player = c.F.Player;
        // Ten more than the health left, so the hit kills whatever state the player is in.
        c.Car.CurrentDriver!.OnHit(Character.CharacterController.DamageType.Bullet, null, player.Health.Current + 10f, Vector3.Zero, Vector3.UnitY);
        c.F.Host.RunFrames(2);
        Assert.True(player.Dead);
        Assert.False(c.Interactions.inVehicle);
        Assert.True(deaths.dieInCar);
        Assert.True(c.F.Host.RunUntil(() => !player.Dead, 30f, 0.02f), "the player respawns");
    }
}

public class NpcDriverSeatTests
{
    [Fact]
    public void ThePlayerPullsTheDriverOutOfThePassengerDoor()
    {
        using var c = new CarFixture(withDriver: true);
        var seat = c.Car.DummyDriver!;
        Assert.True(seat.HaveDriver);
        Assert.Same(seat.DriverStatus, c.Car.CurrentDriver);
        c.GetIn();
        // Taken while the seat is still at hand: once the driver is out, the car no longer has a
        // DummyDriver.
        var driver = seat.InitedStatusNPC;
        Assert.NotNull(driver);
        Assert.False(seat.HaveDriver);
        bool exited = false;
        var outAt = Vector3.Zero;
        // Where the driver stands when it is out (it may run off right after).
        seat.DummyExitEvent += () => { exited = true; outAt = driver!.transform.position; };
        c.F.Host.RunFor(3.2f, 0.02f);
        Assert.True(exited);
        // Index 2 is the point at the passenger door. Heights are set to 0 on both sides, so only
        // the distance along the ground counts.
        var door = c.Car.VehiclePoints.EnterFromPositions[2].position;
        Assert.True(Vector3.Distance(new Vector3(door.X, 0f, door.Z), new Vector3(outAt.X, 0f, outAt.Z)) < 0.8f);
        Assert.Null(driver.transform.parent);
        // Out of the car the driver is a live NPC that turns on the player, and walks the sidewalks once calm.
        var npc = driver.BaseNPC!;
        var smart = Assert.IsType<Game.Enemy.SmartHumanoidController>(npc.CurrentController);
        // The player sits in the car now, so the car's driver seat stands for the player.
        Assert.Contains(c.F.Player.InitiatedDriverStatus, smart.PersonalTargets);
        Assert.Equal(Game.Enemy.BaseNPC.NPCControllerType.Pedestrian, npc.QuietControllerType);
        // Out of the seat the body must be driven by physics again and collide as a solid, not as
        // a trigger.
        Assert.False(npc.NPCRigidbody!.isKinematic);
        Assert.False(npc.GetComponent<CapsuleCollider>()!.isTrigger);
        Assert.Null(c.Car.DummyDriver);
        Assert.Same(c.F.Player.InitiatedDriverStatus, c.Car.CurrentDriver);
    }

    [Fact]
    public void ASinkingCarThrowsItsDriverOutAsARagdollOnce()
    {
        using var c = new CarFixture(withDriver: true);
        var seat = c.Car.DummyDriver!;
        c.Car.DeepInWater = true;
        // Called directly after setting the flag, so the test does not need to sink the car for
        // real.
        c.Car.DrowningDummyDriver();
        Assert.False(seat.HaveDriver);
        Assert.Null(c.Car.CurrentDriver);
        // Inactive objects are searched too, so a status switched off when its ragdoll was made is
        // still counted.
        Assert.Single(EngineObject.FindObjectsOfType<Game.Enemy.HumanoidStatusNPC>(true), h => h.CurrentRagdoll != null);
        seat.DropRagdoll(null, Vector3.Zero, false, true, 0f);   // a second throw does nothing
        // Still exactly one: an empty seat must not produce another ragdoll, however often it is
        // asked to throw.
        Assert.Single(EngineObject.FindObjectsOfType<Game.Enemy.HumanoidStatusNPC>(true), h => h.CurrentRagdoll != null);
    }

    [Fact]
    public void AKilledDriverSlumpsAndTheCarStops()
    {
        using var c = new CarFixture(withDriver: true);
        var seat = c.Car.DummyDriver!;
        seat.DriverStatus!.OnHit(Character.CharacterController.DamageType.Bullet, null, 1000f, Vector3.Zero, Vector3.UnitY);
        Assert.True(seat.DriverDead);
        // The search includes inactive wheels, because a parked car may have them switched off,
        // and each one has to carry the full parking brake.
        Assert.All(c.Car.GetComponentsInChildren<WheelCollider>(true), w => Assert.Equal(DrivableVehicle.BrakeTorqueOnStart, w.brakeTorque));
    }
}

public class CarModelContentTests
{
    /// <summary>
    /// No text, JSON cut off in the middle and a well-formed model with a length of 0 must all end
    /// in the same fallback, so a bad file never leaves the game without a car.
    /// </summary>
    [Theory]
    [InlineData(null)]
    [InlineData("{ \"Models\": [ { \"Name\": ")]
    [InlineData("{ \"Models\": [ { \"Name\": \"Flat\", \"Length\": 0 } ] }")]
    public void ABrokenModelFileGivesOnePlainSedan(string? text)
    {
        var models = VehicleTemplates.LoadModels(text, "test");
        Assert.Single(models);
        Assert.Equal(VehicleList.Universal, models[0].Model);
    }

    [Fact]
    public void TheShippedModelsAreFourDifferentCars()
    {
        var models = VehicleTemplates.Models;
        Assert.Equal(["Sedan", "Sports Car", "Van", "Police Car"], models.Select(m => m.Name));
        // Compares length, height and mass together, so two models may share one of these numbers
        // but not all three.
        Assert.Equal(4, models.Select(m => (m.Length, m.Height, m.Mass)).Distinct().Count());
    }
}
