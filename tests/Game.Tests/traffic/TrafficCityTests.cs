/*
 * Runs the whole generated city and watches its traffic, police and clearing over simulated time.
 * Each test loads the Game scene, steps a few frames so the managers exist, then runs past the
 * traffic's start delay before expecting cars. The checks use ranges and distances instead of
 * exact places, because spawning and driving depend on the running simulation. Police cars are
 * told from the rest by their Autopilot component, and hostility is steered through
 * FactionsManager, from which the traffic works out the stars.
 */
using System.Numerics;
using Engine;
using Game.Scenes;
using Game.Traffic;
using Game.Vehicle;
using Game.GlobalComponent;
using Xunit.Abstractions;

namespace Game.Tests;

public class TrafficCityTests(ITestOutputHelper output)
{
    [Fact]
    public void TrafficCarsSpawnBeyondTheSectorSizeAndDriveTheirLanes()
    {
        using var host = HeadlessHost.CreateIsolated();
        GameScenes.RegisterAll();
        SceneManager.LoadScene("Game");
        host.RunFrames(3);
        var traffic = TrafficManager.Instance;
        // The scene is loaded but the start delay has not passed, so searches over the traffic's
        // roads must answer null rather than a point.
        Assert.False(traffic.Awaked);
        Assert.Null(traffic.FindClosestRoadPointFullSearch(Vector3.Zero));
        // The walkers' search answers from load; the traffic's waits for its start.
        var corner = traffic.SidewalkPoints[0];
        Assert.Null(traffic.FindClosestPedestrianPoint(corner.Point));
        Assert.Same(corner, traffic.SidewalkPointInSector(corner.Point));
        // The four seconds beyond the delay give the traffic time to spawn its first cars and
        // walkers.
        host.RunFor(traffic.StartDelay + 4f);
        Assert.True(traffic.Awaked);
        Assert.NotEmpty(traffic.RoadPoints);
        // The quarters' pedestrian mixes: plain citizens downtown, a share of Mafia on the west side.
        var sectors = SectorManager.Instance;
        var downtown = traffic.PedestrianMixOf(sectors.GetSector(new Vector3(10f, 0f, 10f)))!;
        Assert.Equal(100f, downtown.Chances.Where(c => c.Prefab.name == "NPC Pedestrian").Sum(c => c.Percent), 1);
        var west = traffic.PedestrianMixOf(sectors.GetSector(new Vector3(-300f, 0f, 200f)))!;
        // Shares are rounded to two decimals, so the upper bound leaves a hundredth to spare above
        // 15.
        Assert.InRange(west.Chances.Where(c => c.Prefab.name == "NPC Mafia").Sum(c => c.Percent), 5f, 15.01f);
        Assert.InRange(traffic.CurrentVehicleCount, 1, traffic.MaxCountVehicles);
        Assert.InRange(traffic.CurrentPedestrianCount, 1, traffic.MaxCountPedestrians);
        var car = traffic.SpawnedVehicles[0];
        var driver = car.GetComponent<TrafficDriver>()!;
        Assert.True(driver.EngineAudioSource is { isPlaying: true, loop: true }, "the engine is silent");
        var p0 = car.transform.position;
        host.RunFor(4f);
        output.WriteLine($"cars {traffic.CurrentVehicleCount} peds {traffic.CurrentPedestrianCount} moved {Vector3.Distance(p0, car.transform.position)} blocked {driver.RoadBlocked} y {car.transform.position.Y}");
        Assert.True(driver.IsControlled, "the first car left the traffic within 4 s");
        // A car held up by something ahead may rightly stand still, so being blocked counts as
        // well as having moved.
        Assert.True(Vector3.Distance(p0, car.transform.position) > 5f || driver.RoadBlocked);
        // The height range catches a car that fell through the road or was thrown off it.
        Assert.InRange(car.transform.position.Y, -0.5f, 1.5f);
        host.RunFor(20f);
        // Spawning and removal have gone on for 20 more seconds, and the count must still keep
        // within the limit.
        Assert.InRange(traffic.CurrentVehicleCount, 1, traffic.MaxCountVehicles);
        output.WriteLine($"cars {traffic.CurrentVehicleCount} peds {traffic.CurrentPedestrianCount}");
        foreach (var c in traffic.SpawnedVehicles)
        {
            var d = c.GetComponent<TrafficDriver>()!;
            output.WriteLine($"  {c.name} at {c.transform.position} lane {d.Line} target {d.Target} blocked {d.RoadBlocked} v {c.MainRigidbody!.velocity}");
        }
    }
}

public class TrafficEdgeTests
{
    [Fact]
    public void ATrafficCarOffTheSectorNetGoesEvenInViewWithoutErrorLines()
    {
        using var host = HeadlessHost.CreateIsolated();
        GameScenes.RegisterAll();
        SceneManager.LoadScene("Game");
        host.RunFrames(3);
        var traffic = TrafficManager.Instance;
        host.RunFor(traffic.StartDelay + 6f);
        // Takes a car the traffic still drives, as one with its driver switched off is not what
        // this test is about.
        var car = traffic.SpawnedVehicles.First(c => c.GetComponent<TrafficDriver>() is { IsControlled: true });
        // The net's edge moved between the camera and a point ahead of it: the car there is past the city's edge, in view.
        var cam = Camera.main!.transform;
        // The camera may look down, so its direction is flattened and normalised to make the 20
        // units below a distance along the ground.
        var ahead = cam.forward with { Y = 0f };
        ahead = Vector3.Normalize(ahead);
        var at = cam.position + ahead * 20f + new Vector3(0f, -3f, 0f);
        // The net's sides run along x and z, so its edge is moved along whichever of the two the
        // camera faces more.
        var axis = MathF.Abs(ahead.X) > MathF.Abs(ahead.Z) ? new Vector3(MathF.Sign(ahead.X), 0f, 0f) : new Vector3(0f, 0f, MathF.Sign(ahead.Z));
        var net = SectorManager.Instance;
        net.transform.position = cam.position with { Y = 0f } + axis * (5f - net.SectorLineCount * net.SectorSize * 0.5f);
        // These three checks confirm the setup: without them the car might vanish for being out of
        // sight, or stay for being on the net.
        Assert.True(net.InNet(cam.position));
        Assert.False(net.InNet(at));
        Assert.True(Game.Character.CameraManager.Instance!.IsInCameraFrustrum(at));
        // Capture starts after the setup, so the lines counted come from the run that follows.
        using var log = new LogCapture();
        // The body and the transform are moved together, so that neither puts the car back at its
        // old place.
        car.MainRigidbody!.position = at;
        car.transform.position = at;
        host.RunFor(1.2f);
        Assert.DoesNotContain(car, traffic.SpawnedVehicles);
        Assert.False(log.Has(LogType.Error, "Out of sector net for Position: "));
    }
}

public class PoliceCityTests(ITestOutputHelper output)
{
    [Fact]
    public void PoliceCarsComeByTheStarsChaseThePlayerAndLeaveWhenTheStarsAreGone()
    {
        using var host = HeadlessHost.CreateIsolated();
        GameScenes.RegisterAll();
        SceneManager.LoadScene("Game");
        host.RunFrames(3);
        var traffic = TrafficManager.Instance;
        traffic.MaxCountVehicles = 6;
        var factions = Game.Factions.FactionsManager.Instance;
        // Stars are half the hostility with the fraction dropped: 4.5 / 2 = 2.25 gives two stars,
        // and two police cars.
        factions.ChangePlayerRelations(Game.Factions.Faction.Police, -4.5f);
        host.RunFor(traffic.StartDelay + 5f);
        Assert.Equal(2, traffic.CurrStarsCount);
        Assert.Equal(2, traffic.CurrentCopsVehicleCount);
        var player = Game.Character.CharacterController.PlayerManager.Instance!.Player!.transform.position;
        float start = NearestCop(traffic, player), nearest = start;
        // Keep the stars up (they fade while the player lies low) and watch the police close in.
        for (int i = 0; i < 25; i++)
        {
            // Going back to neutral first gives each round the same starting point, so the
            // hostility does not pile up second by second.
            factions.ChangePlayerRelations(Game.Factions.Faction.Police, Game.Factions.Relations.Neutral);
            factions.ChangePlayerRelations(Game.Factions.Faction.Police, -4.5f);
            host.RunFor(1f);
            // Keeps the closest approach over the whole run, since a police car may come near and
            // then be replaced or stop.
            nearest = MathF.Min(nearest, NearestCop(traffic, player));
        }
        output.WriteLine($"cops {start} -> {nearest} count {traffic.CurrentCopsVehicleCount} stars {traffic.CurrStarsCount}");
        // Either way of closing in will do: a car that first appeared near the player cannot gain
        // 30 units but can come within 20.
        Assert.True(nearest < start - 30f || nearest < 20f, $"{start} -> {nearest}");
        Assert.Equal(2, traffic.CurrStarsCount);
        Assert.InRange(traffic.CurrentCopsVehicleCount, 1, 2);

        // The player stood still: a car that reached them stopped and let its officer out, who keeps the car's slot.
        var officers = traffic.SpawnedNpcs.Where(n => n.StatusNpc is { Faction: Game.Factions.Faction.Police }).ToList();
        Assert.True(officers.Count >= 1, "no officer got out");
        // The slot passes from the car to the officer who got out, so the count stays at two and
        // no extra car is sent.
        Assert.Equal(2, traffic.CurrentCopsVehicleCount);

        // Stars gone: the cars leave and the officers give their slots up, though they still stand in the street.
        factions.ChangePlayerRelations(Game.Factions.Faction.Police, Game.Factions.Relations.Neutral);
        host.RunFor(1f);
        Assert.Equal(0, traffic.MaxCopsVehicle);
        Assert.Equal(0, traffic.CurrentCopsVehicleCount);
        Assert.DoesNotContain(traffic.SpawnedVehicles, c => c.GetComponent<Autopilot>() != null);
        // Giving up the slot must not remove the officer, who stays among the spawned walkers.
        Assert.Contains(officers[0], traffic.SpawnedNpcs);

        // An officer going back to its pool later frees nothing twice, and a new star brings a new car.
        Game.GlobalComponent.PoolManager.Instance!.ReturnToPool(officers[0].gameObject);
        Assert.Equal(0, traffic.CurrentCopsVehicleCount);
        // Leaves room for two more cars whatever the number now on the road, so a full street
        // cannot keep the police away.
        traffic.MaxCountVehicles = traffic.CurrentVehicleCount + 2;
        factions.ChangePlayerRelations(Game.Factions.Faction.Police, -4.5f);
        host.RunFor(1.5f);
        Assert.InRange(traffic.CurrentCopsVehicleCount, 1, 2);
        Assert.Equal(traffic.CurrentCopsVehicleCount, traffic.SpawnedVehicles.Count(c => c.GetComponent<Autopilot>() is { IsWorking: true }));
    }

    /// <summary>
    /// Counts police cars whose autopilot is working, so a parked one is passed over. With none
    /// about it returns float.MaxValue, which leaves a running minimum unchanged.
    /// </summary>
    static float NearestCop(TrafficManager traffic, Vector3 player)
    {
        float best = float.MaxValue;
        foreach (var c in traffic.SpawnedVehicles)
            if (c.GetComponent<Autopilot>() is { IsWorking: true }) best = MathF.Min(best, Vector3.Distance(c.transform.position, player));
        return best;
    }
}

public class TrafficClearingTests
{
    [Fact]
    public void CalmingThePoliceAndClearingTheTrafficLeaveTheCarThePlayerDrives()
    {
        using var host = HeadlessHost.CreateIsolated();
        GameScenes.RegisterAll();
        SceneManager.LoadScene("Game");
        host.RunFrames(3);
        var traffic = TrafficManager.Instance;
        // 2.5 / 2 drops to one star, enough to bring a police car.
        Game.Factions.FactionsManager.Instance.ChangePlayerRelations(Game.Factions.Faction.Police, -2.5f);
        host.RunFor(traffic.StartDelay + 3f);
        var cop = traffic.SpawnedVehicles.First(c => c.GetComponent<Autopilot>() != null);
        // The player has taken the police car.
        var interactions = Game.GlobalComponent.PlayerInteractionsManager.Instance!;
        // Taking the car means two things here: it is the last vehicle the player could drive, and
        // it has a player's controller on it.
        interactions.LastDrivableVehicle = cop;
        cop.controller = cop.gameObject.AddComponent<CarController>();
        traffic.CalmDownCops();
        Assert.True(cop.gameObject.activeSelf);
        // Switching the traffic off clears the cars and walkers already out, and the player's car
        // must be the one exception.
        traffic.AllowSpawnTraffic(false);
        Assert.True(cop.gameObject.activeSelf);
        Assert.Equal([cop], traffic.SpawnedVehicles);
        Assert.Empty(traffic.SpawnedNpcs);
    }
}
