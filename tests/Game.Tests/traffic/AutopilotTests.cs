/*
 * Tests the driving logic of computer-driven cars at two levels, and the police siren.
 * AutopilotTests calls the stuck handling and the sensor reaction step by step with chosen speeds
 * and time steps, without a car or physics. RacerCornerTests puts a real vehicle on flat ground
 * and lets the host simulate it through three checkpoints, tracking speed and sideways error as it
 * goes. PoliceSirenTests parks a car with or without a driver and samples its lights and sound.
 */
using System.Numerics;
using Engine;
using Game.Traffic;
using Game.Vehicle;

namespace Game.Tests;

public class AutopilotTests
{
    /// <summary>
    /// Creates a game object, so the test must have its host running first.
    /// </summary>
    static Autopilot Pilot() => new GameObject("Autopilot").AddComponent<Autopilot>();

    [Fact]
    public void ACarHeldBelowWalkingPaceFor3sReversesFor2sThenDrivesForwardFor1s()
    {
        using var host = HeadlessHost.CreateIsolated();
        var pilot = Pilot();
        const float dt = 0.02f;
        // 0.5 m/s is 1.8 km/h, below the 3 km/h limit. The 200 steps cover 4 s, more than the 3 s
        // needed, and the cap ends the loop if the pilot never reports being stuck.
        for (int i = 0; i < 200 && !pilot.IsStacked; i++) pilot.StuckDetection(0.5f, dt);
        Assert.True(pilot.IsStacked);
        Assert.InRange(pilot.StackTimer, 3f, 3.05f);
        float reverse = 0f, forward = 0f, firstSteer = 0f;
        for (int i = 0; i < 400 && pilot.IsStacked; i++)
        {
            // Set afresh for each step because the method overwrites both values by reference. The
            // positive steering is what the first recovery step has to oppose.
            float throttle = 0f, steer = 0.3f;
            pilot.StuckRecovery(ref throttle, ref steer, dt);
            if (i == 0) firstSteer = steer;
            // Sorts the time by the sign of the throttle, which gives the length of each phase
            // without reading the pilot's internal state.
            if (throttle < 0f) reverse += dt; else forward += dt;
        }
        Assert.False(pilot.IsStacked);
        // Backing out turns the wheel against the last steering.
        Assert.Equal(-1f, firstSteer);
        Assert.InRange(reverse, 1.9f, 2.1f);
        Assert.InRange(forward, 0.9f, 1.1f);
    }

    [Fact]
    public void MovingFasterThanWalkingPaceNeverCountsAsStuck()
    {
        using var host = HeadlessHost.CreateIsolated();
        var pilot = Pilot();
        // 3 km/h is about 0.833 m/s, so this speed is only just above the limit. 500 steps make 10
        // s, far beyond the 3 s that would count as stuck.
        for (int i = 0; i < 500; i++) pilot.StuckDetection(3f / 3.6f + 0.01f, 0.02f);
        Assert.False(pilot.IsStacked);
        Assert.Equal(0f, pilot.StackTimer);
    }

    /// <summary>
    /// Positive steering is to the right. A blocking sensor cancels a turn towards its side, while
    /// a plain side sensor adds 0.5 away from it. In the last case 0.8 + 0.5 is held to the limit
    /// of 1.
    /// </summary>
    [Theory]
    // sensor, steer in, steer out
    [InlineData(Autopilot.Sensor.RightBlocking, 0.8f, 0f)]
    [InlineData(Autopilot.Sensor.LeftBlocking, -0.8f, 0f)]
    [InlineData(Autopilot.Sensor.Left, 0f, 0.5f)]
    [InlineData(Autopilot.Sensor.Right, 0f, -0.5f)]
    [InlineData(Autopilot.Sensor.Left, 0.8f, 1f)]
    public void SideSensorsSteerAwayAndBlockingSensorsForbidTurningIntoThem(Autopilot.Sensor sensor, float steerIn, float steerOut)
    {
        using var host = HeadlessHost.CreateIsolated();
        var pilot = Pilot();
        pilot.SetSensor(sensor, true);
        float steer = steerIn;
        pilot.SensorReaction(50f, ref steer, out _);
        Assert.Equal(steerOut, steer, 4);
    }

    [Fact]
    public void SomethingAheadHoldsThePresentSpeedInsteadOfTheWantedOne()
    {
        using var host = HeadlessHost.CreateIsolated();
        var pilot = Pilot();
        // 10 m/s is 36 km/h. With nothing ahead, the gap to the wanted 100 km/h gives full
        // throttle.
        pilot.SetSpeed(10f);
        float steer = 0f;
        pilot.SensorReaction(100f, ref steer, out float free);
        Assert.Equal(1f, free);
        pilot.SetSensor(Autopilot.Sensor.Front, true);
        pilot.SensorReaction(100f, ref steer, out float blocked);
        // 95 % of 36 km/h against 36 km/h: a gentle brake.
        Assert.Equal((36f * 0.95f - 36f) / Autopilot.SpeedAccuracy, blocked, 3);
    }
}

public class RacerCornerTests
{
    /// <summary>
    /// A racer on open ground up a 250 m straight into a right-angled turn: it brakes in time to take the turn's
    /// checkpoint near the corner speed, and comes out along the new street instead of running wide.
    /// </summary>
    [Theory]
    [InlineData("Sports Car")]
    [InlineData("Sedan")]
    [InlineData("Police Car")]
    public void ARacerBrakesForARightAngledTurnAndTakesIt(string model)
    {
        using var host = HeadlessHost.CreateIsolated();
        var ground = new GameObject("Ground");
        ground.transform.position = new Vector3(0f, -0.5f, 0f);
        // One metre thick and centred at -0.5, so its top lies at height 0 and the car starts 5 cm
        // above it.
        ground.AddComponent<BoxCollider>().size = new Vector3(1000f, 1f, 1000f);
        new GameObject("PoolManager").AddComponent<Game.GlobalComponent.PoolManager>();
        var car = VehiclePools.Take(VehicleTemplates.Car(VehicleTemplates.ModelNamed(model)), new Vector3(0f, 0.05f, 0f), Quaternion.Identity)
            .GetComponent<DrivableVehicle>()!;
        Transform Point(float x, float z)
        {
            var t = new GameObject("Checkpoint").transform;
            t.position = new Vector3(x, 0.05f, z);
            return t;
        }
        var racer = new Game.GlobalComponent.Qwest.Racer(car, "Dara");
        var pilot = car.gameObject.AddComponent<Autopilot>();
        // The route runs 250 m along Z and then turns towards positive X. The third point gives
        // the new street a direction beyond the turn.
        pilot.InitRace(car.MainRigidbody!, null!, racer, [Point(0f, 250f), Point(60f, 250f), Point(200f, 250f)], 1);
        host.RunFrames(2);

        float top = 0f;
        // The condition also records the highest speed while it is being polled. The index becomes
        // 1 when the corner checkpoint is taken, and 30 s is the time limit.
        Assert.True(host.RunUntil(() => { top = MathF.Max(top, car.Speed()); return pilot.WaypointIndex == 1; }, 30f), "the turn's checkpoint is taken");
        // Makes sure there was something to brake from; a car that crept up the straight would
        // pass the speed check below.
        Assert.True(top > Autopilot.CornerSpeed * 2f, $"up to {top:F0} km/h on the straight");
        Assert.InRange(car.Speed(), 0f, Autopilot.CornerSpeed + 8f);
        float wide = 0f;
        Assert.True(host.RunUntil(() =>
        {
            var p = car.transform.position;
            // Measured from 15 m past the corner, so the arc of the turn itself does not count.
            // The absolute value catches drifting to either side of the line Z = 250.
            if (p.X > 15f) wide = MathF.Max(wide, MathF.Abs(p.Z - 250f));
            return pilot.WaypointIndex == 2;
        }, 10f), "the checkpoint after the turn is taken");
        Assert.True(wide < 6f, $"{wide:F1} m off the new street's line");
    }
}

public class PoliceSirenTests
{
    [Fact]
    public void TheSirenFlashesRedAndBlueWhileItsDriverSitsAndGoesDarkWhenTheDriverGetsOut()
    {
        using var host = HeadlessHost.CreateIsolated();
        // The last argument puts a driver in the car, which the siren needs in order to work.
        var car = ParkedCars.Park(VehicleTemplates.ModelNamed("Police Car"), new System.Numerics.Vector3(0f, 0f, 0f), 0f, true);
        var siren = car.GetComponent<PoliceSiren>()!;
        Assert.NotNull(siren);
        siren.Init();
        host.RunFor(0.3f);
        Assert.True(siren.Working);
        Assert.True(siren.SirenAudioSource!.isPlaying);
        bool sawRed = false, sawBlue = false;
        // Samples 3 s in steps of 0.05 s. At each sample exactly one light may be on, and both
        // colours must turn up over the whole time.
        for (int i = 0; i < 60; i++)
        {
            host.RunFor(0.05f);
            Assert.NotEqual(siren.RedLight!.activeSelf, siren.BlueLight!.activeSelf);
            sawRed |= siren.RedLight.activeSelf;
            sawBlue |= siren.BlueLight.activeSelf;
        }
        Assert.True(sawRed && sawBlue);
        // Raises the driver's exit event directly. No frame runs before the checks, so the siren
        // has to stop within the event itself.
        car.DummyDriver!.DummyExitEvent!.Invoke();
        Assert.False(siren.Working);
        Assert.False(siren.RedLight!.activeSelf || siren.BlueLight!.activeSelf);
        Assert.False(siren.SirenAudioSource.isPlaying);
    }

    [Fact]
    public void APoliceCarWithoutADriverStaysSilentAndDark()
    {
        using var host = HeadlessHost.CreateIsolated();
        var car = ParkedCars.Park(VehicleTemplates.ModelNamed("Police Car"), System.Numerics.Vector3.Zero, 0f, false);
        var siren = car.GetComponent<PoliceSiren>()!;
        siren.Init();
        // Longer than the 0.3 s after which the siren of a car with a driver is already working,
        // so a late start would be noticed.
        host.RunFor(1f);
        Assert.False(siren.Working);
        Assert.False(siren.RedLight!.activeSelf || siren.BlueLight!.activeSelf);
    }
}
