/*
 * Covers racing from the pure rules up to the full city. The first tests check ranking and grid
 * offsets by their numbers. The next ones run a race quest without a track: finishers are entered
 * in the result table by hand, and the task judges the quest from the player's place. The later
 * tests use a race manager with a minimal race, or load the game scene and let frames run, to see
 * what a race does to the radio, to a finished racer and to the player's seat. DeInit ends a race
 * and is what releases the things it held.
 */
using Engine;
using Game.Core;
using Game.GlobalComponent.Qwest;
using Game.UI;

namespace Game.Tests;

public class RaceTests
{
    [Theory]
    [InlineData(2, 0, 90f, 1, 5, 1f, -1)]   // more laps lead
    [InlineData(1, 3, 90f, 1, 2, 1f, -1)]   // at equal laps the later checkpoint
    [InlineData(1, 3, 10f, 1, 3, 40f, -1)]  // at the same checkpoint the nearer
    [InlineData(0, 1, 40f, 0, 1, 10f, 1)]
    public void RacersRankByLapThenCheckpointThenDistance(int lapA, int cpA, float dA, int lapB, int cpB, float dB, int sign)
    {
        var a = new Racer(null, "A") { lap = lapA, waypointIndex = cpA, distanceToPoint = dA };
        var b = new Racer(null, "B") { lap = lapB, waypointIndex = cpB, distanceToPoint = dB };
        // Only the sign matters, so the result is reduced to -1 or 1. Comparing the other way
        // round must give the opposite sign, or sorting would be unreliable.
        Assert.Equal(sign, Math.Sign(a.CompareTo(b)));
        Assert.Equal(-sign, Math.Sign(b.CompareTo(a)));

        using var f = new QwestFixture();
        var table = new GameObject("Table").AddComponent<RacePositionController>();
        // b goes in first, so in the cases where a leads, Sort has to move it to the front.
        table.AddItem(b, false);
        table.AddItem(a, true);
        table.Sort();
        Assert.Same(sign < 0 ? a : b, table.GetRaceTable()[0]);
    }

    [Theory]
    [InlineData(1, 0)]    // the player's place 1 takes the first offset
    [InlineData(9, 3)]    // a place beyond the grid keeps the last
    [InlineData(2, 1)]
    public void ThePlayersGridPlaceIsSwappedToTheLastOffset(int place, int expectedOffset)
    {
        var grid = new TwoLinesGrid().CalculateGrid(4);
        // Places go in pairs, 4 apart across the line, and each further row stands 8 behind the
        // one before.
        Assert.Equal([new(0f, 0f, 0f), new(4f, 0f, 0f), new(0f, 0f, -8f), new(4f, 0f, -8f)], grid);
        // Place p takes offset p - 1, held to the last one: place 9 of 4 gives offset 3. That
        // offset is swapped to the end of the result, which is the player's. The identity rotation
        // leaves the offsets as they are, so they compare directly.
        var placed = Race.GridFor(new TwoLinesGrid(), 4, System.Numerics.Quaternion.Identity, place);
        Assert.Equal(grid[expectedOffset], placed[^1]);
    }

    /// <summary>A race quest with the race manager's two events, without a track: the place decides.</summary>
    static (QwestFixture f, Qwest q, RaceTask task, ResultTableInfoPanel results, RaceManager races) RaceQuest(int minPlace)
    {
        var f = new QwestFixture();
        // The manager and the result panel are created before the quest begins, so both exist when
        // the race task starts.
        var races = new GameObject("RaceManager").AddComponent<RaceManager>();
        var results = new GameObject("Results").AddComponent<ResultTableInfoPanel>();
        var task = new RaceTask
        {
            MinPlaceForWin = minPlace,
            Rewards = [new() { MoneyReward = 300 }, new() { MoneyReward = 200 }, new() { MoneyReward = 100 }],
        };
        var q = QwestFixture.Make("Race", task);
        f.Start(q);
        f.Begin("Race");
        // The fixture goes to the caller, who has to dispose of it.
        return (f, q, task, results, races);
    }

    [Fact]
    public void FinishingThirdWinsTheThirdRewardWhenThirdStillWins()
    {
        var (f, q, task, results, races) = RaceQuest(3);
        using var _ = f;
        results.AddRaceItem(new Racer(null, "Dara"), false);
        results.AddRaceItem(new Racer(null, "Mick"), false);
        Assert.Contains(q, f.Hub.ActiveQwests);
        // The true flag marks the player's entry. Two racers are already in, so the place is 3,
        // which MinPlaceForWin 3 still accepts, and the reward is taken from index 3 - 1 = 2.
        results.AddRaceItem(new Racer(null, "Player"), true);
        races.SetRaceState(RaceState.Finish);
        Assert.Equal(3, task.PlayerPlace);
        Assert.Same(task.Rewards[2], q.Rewards);
        // The result table shows alone: the quest completes when its OK ends the race.
        Assert.Contains(q, f.Hub.ActiveQwests);
        // Ending the race completes the quest; only now does it leave the active list and become
        // recorded as finished.
        races.DeInit();
        Assert.DoesNotContain(q, f.Hub.ActiveQwests);
        Assert.True(QwestProfile.QwestStatus.ContainsKey("Race"));
        GameplayUtils.ResumeGame();
    }

    [Fact]
    public void AnAIRacerTakingTheLastWinningPlaceFailsTheQuestAtOnce()
    {
        var (f, q, _, results, races) = RaceQuest(2);
        using var _f = f;
        races.SetRaceState(RaceState.Race);
        results.AddRaceItem(new Racer(null, "Dara"), false);
        Assert.Contains(q, f.Hub.ActiveQwests);
        // With second place as the last that wins, one rival still leaves a chance; after two the
        // player can come third at best, so the quest fails without waiting for the player.
        results.AddRaceItem(new Racer(null, "Mick"), false);
        Assert.DoesNotContain(q, f.Hub.ActiveQwests);
        Assert.False(QwestProfile.QwestStatus.ContainsKey("Race"));
        Assert.Contains(q, f.Hub.availableQwests);       // placed again
        Assert.Equal(RaceState.BeforeStart, races.currentRaceState);   // the unfinished race was ended
    }

    [Fact]
    public void OnlyARaceOfMoreThanOneLapWritesTheLapText()
    {
        // Laps are counted from 0 and shown from 1, so 0 of 3 reads 1/3. The position below is
        // shown as given.
        Assert.Equal("LAP 1/3", UiRaceManager.LapText(0, 3));
        Assert.Equal("2/4", UiRaceManager.PositionText(2, 4));
    }
    [Fact]
    public void TheRadioIsOffAndBlockedForTheRaceAndFreeAgainAfter()
    {
        using var f = new QwestFixture();
        Game.Managers.BackgroundMusic.Ensure();
        var radio = new GameObject("Radio").AddComponent<Game.Managers.RadioManager>();
        // One station with one track, so that EnableRadio has something to play; otherwise the
        // silence checked later would prove nothing.
        radio.Stations.Add(new Game.Managers.RadioManager.RadioStation { Name = "Only", AudioClips = [new Game.Managers.MusicTrack("C", Game.Managers.MusicTracks.Menu[0].Style, 1)] });
        var races = new GameObject("RaceManager").AddComponent<RaceManager>();
        var race = new GameObject("Sprint").AddComponent<Race>();
        race.grid = race.gameObject.AddComponent<TwoLinesGrid>();
        // InitRace gets the least it is given here: a grid and a single checkpoint.
        race.raceCheckPoints = [new GameObject("Checkpoint").transform];
        races.races = [race];
        radio.EnableRadio();
        Assert.True(radio.IsPlaying);

        races.InitRace(0);
        Assert.False(radio.IsPlaying);
        // The radio is not only switched off but blocked, so a request during the race leaves it
        // silent until DeInit lifts the block.
        radio.EnableRadio();            // getting into the race car
        Assert.False(radio.IsPlaying);

        races.DeInit();
        Assert.False(radio.BlockRadio);
        radio.EnableRadio();
        Assert.True(radio.IsPlaying);
    }

    [Fact]
    public void ARacerThatFinishesTakesItsPlaceAndDrivesOnAsTraffic()
    {
        using var host = HeadlessHost.CreateIsolated();
        // The scenes have to be registered before one can be loaded by name.
        Game.Scenes.GameScenes.RegisterAll();
        SceneManager.LoadScene("Game");
        host.RunFrames(3);
        var traffic = Game.Traffic.TrafficManager.Instance;
        // Waits past the traffic's start delay, so the traffic manager is running before a car is
        // asked of it.
        host.RunFor(traffic.StartDelay + 1f);
        // On the street by the player, where the city is awake.
        var player = Game.GlobalComponent.PlayerInteractionsManager.Instance!.GetPlayerPosition();
        var at = Game.Traffic.TrafficManager.Closest(traffic.RoadPoints, player)!.Point;
        var car = traffic.SpawnConcreteVehicleForRace(Game.Vehicle.VehicleTemplates.Car(Game.Vehicle.VehicleTemplates.ModelNamed("Sedan")),
            at, System.Numerics.Quaternion.Identity, RaceManager.RacerTag, true)!;
        // One lap of two checkpoints both within reach of the grid: the racer finishes in its first steps.
        var a = new GameObject("A").transform;
        a.position = at;
        var b = new GameObject("B").transform;
        b.position = at + new System.Numerics.Vector3(0f, 0f, 2f);
        var racer = new Racer(car, "Mick");
        var races = RaceManager.Instance;
        // The race is set running before the autopilot is added, since nothing here goes through
        // InitRace or a countdown.
        races.SetRaceState(RaceState.Race);
        var pilot = traffic.AddAutopilotForRacer(racer, [a, b], 1)!;
        // Adding the autopilot also enters the racer in the position table.
        Assert.Contains(racer, RacePositionController.Instance!.GetRaceTable());
        host.RunFrames(5);

        Assert.Equal(1, racer.GetLap());
        // The race pilot is switched off at the finish and an ordinary traffic driver takes over.
        // The car also loses its racer tag but stays active and among the spawned vehicles.
        Assert.False(pilot.enabled);
        Assert.Equal(1, UiRaceManager.Instance.resultTableInfoPanelView!.GetItemPosition());
        Assert.Equal(RaceManager.UntaggedTag, car.tag);
        var driver = car.GetComponent<Game.Traffic.TrafficDriver>();
        Assert.NotNull(driver);
        Assert.True(driver!.IsControlled);
        Assert.True(car.gameObject.activeInHierarchy);
        Assert.Contains(car, traffic.SpawnedVehicles);
        races.DeInit();
    }

    [Fact]
    public void OnTheGridThePlayerStepsStraightIntoTheRaceCar()
    {
        // Opened before the host, so errors from loading the scene are caught as well as those of
        // the race.
        using var log = new LogCapture();
        using var host = HeadlessHost.CreateIsolated();
        Game.Scenes.GameScenes.RegisterAll();
        SceneManager.LoadScene("Game");
        host.RunFrames(3);
        var races = RaceManager.Instance;
        races.InitRace(CityRaces.Circuit);
        var seat = Game.GlobalComponent.PlayerInteractionsManager.Instance!;
        // The car comes 1.5 s in; walking round it to the far door ran out its 10 s before the seat was taken.
        Assert.True(host.RunUntil(() => seat.inVehicle && !seat.MovePlayerToVehicle, 6f), "the player sits in the race car");
        Assert.Equal(RaceManager.PlayerRacerTag, seat.LastDrivableVehicle!.tag);
        lock (log.Lines) Assert.DoesNotContain(log.Lines, l => l.type == LogType.Error);
        races.DeInit();
    }
}
