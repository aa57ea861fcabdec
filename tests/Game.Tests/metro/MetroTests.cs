/*
 * Tests the metro on a small street with two stations: offering and hiding the button, getting in,
 * the full ride, police attention, clearing vehicles and reading the cutscene file. The
 * constructor builds the managers, the stations and the button, and runs a few frames so the
 * player standing in station A is noticed. The tests then move the player with Put, let time pass
 * with Frames or RunUntil, and read the state of the MetroManager. Dispose tears down the player
 * fixture, which owns the host.
 */
using System.Numerics;
using Engine;
using Game.Factions;
using Game.GlobalComponent;
using Game.Scenes;
using Game.Vehicle;

namespace Game.Tests;

/// <summary>
/// Two stations with the shipped cutscenes on the flat street of <see cref="PlayerFixture"/>: station A just ahead
/// of the player (who stands in its volume), station B 40 units back.
/// </summary>
public class MetroTests : IDisposable
{
    readonly PlayerFixture f = new();
    readonly MetroManager metro;
    readonly Metro a, b;
    readonly FactionsManager factions;
    readonly GameObject button;

    public MetroTests()
    {
        // The pool, the factions and the cutscene panel are created before the stations, so they
        // are there when a station or ride needs them.
        new GameObject("PoolManager").AddComponent<PoolManager>();
        factions = new GameObject("FactionsManager").AddComponent<FactionsManager>();
        CutscenePanel.Create(null);
        metro = MetroStations.Place([new CitySite("A", CitySiteKind.Metro, new Vector3(0f, 0f, 2f), 0f), new CitySite("B", CitySiteKind.Metro, new Vector3(30f, 0f, -40f), 0f)], null);
        button = new GameObject("GetInMetroButton");
        // Starts hidden, so finding it active later proves that the station showed it.
        button.SetActive(false);
        PlayerInteractionsManager.Instance!.GetInMetroButton = button;
        f.Host.RunFrames(3, 0.02f);
        a = metro.Metros.Single(m => m.StationName == "A");
        b = metro.Metros.Single(m => m.StationName == "B");
    }

    public void Dispose() => f.Dispose();

    void Frames(int n) => f.Host.RunFrames(n, 0.02f);

    /// <summary>
    /// Moves the body and the transform together, so physics and scene agree on where the player
    /// is.
    /// </summary>
    void Put(Vector3 at) => f.Player.GetComponent<Rigidbody>()!.position = f.Player.transform.position = at;

    /// <summary>
    /// Tests the condition before each frame and fails if it still doesn't hold after max frames.
    /// The default of 1500 frames at 0.02 is 30 seconds of game time.
    /// </summary>
    void RunUntil(Func<bool> done, int max = 1500)
    {
        for (int i = 0; i < max && !done(); i++) Frames(1);
        Assert.True(done());
    }

    [Theory]
    [InlineData(-3f, 1f)]    // 1 star: lost
    [InlineData(-5f, -1f)]   // 2 stars: lost
    [InlineData(-6f, -6f)]   // 3 stars: kept
    [InlineData(3f, 7f)]     // stars count the standing's size
    [InlineData(0f, 0f)]
    public void GettingInLowersAFewStarsOfPoliceAttention(float relation, float after)
    {
        // ChangePlayerRelations adds to the standing, so the current value is subtracted to land
        // exactly on the one wanted.
        factions.ChangePlayerRelations(Faction.Police, relation - factions.GetPlayerRelationsValue(Faction.Police));
        // Getting in adds 4 while the standing's size gives one or two stars: -3 becomes 1 and -5
        // becomes -1. With three stars, or with none at 0, nothing changes.
        metro.ChangePoliceRelationOnEnter();
        Assert.Equal(after, factions.GetPlayerRelationsValue(Faction.Police));
    }

    [Fact]
    public void AStationOffersTheButtonWhichHidesBeyondSevenUnitsButTheStationStaysOffered()
    {
        Assert.True(button.activeSelf);
        Assert.Same(a, metro.CurrentMetro);
        Put(new Vector3(0f, 0f, -6.5f));   // 8.5 from the station
        // 101 frames are just over two seconds, and by then the button must be gone.
        Frames(101);
        Assert.False(button.activeSelf);
        Assert.Same(a, metro.CurrentMetro);
        // Getting in works from the remembered station, although the button is hidden.
        metro.GetInMetro();
        Assert.True(metro.InMetro);
        Assert.True(a.MainEnterCutsceneManager!.Inited);
    }

    [Fact]
    public void GettingInTwiceOrWithNoStationAndRidingWithoutATerminusAreIgnored()
    {
        metro.CurrentMetro = null;
        metro.GetInMetro();
        Assert.False(metro.InMetro);
        metro.CurrentMetro = a;
        metro.GetInMetro();
        metro.GetInMetro();
        Assert.True(metro.InMetro);
        // No terminus has been chosen, so there is no ride: the current station stays and B's exit
        // cutscene doesn't start.
        metro.TakeTheSubway();
        Assert.Same(a, metro.CurrentMetro);
        Assert.False(b.MainExitCutsceneManager!.Inited);
    }

    [Theory]
    [InlineData(3f, true)]    // the player is 3 below the station: fallen in
    [InlineData(1f, false)]   // 1 below: only offered
    public void APlayerFallenIntoAStationsVolumeGetsIn(float stationAbove, bool getsIn)
    {
        var c = MetroStations.Station("C", new Vector3(60f, stationAbove, 0f), MetroStations.LoadCutscenes());
        // The volume set below is 8 high and centred on the station, so it reaches 4 units down.
        // The player at height 0 is inside it in both rows, and only the depth below the station
        // decides.
        var volume = c.GetComponent<BoxCollider>()!;
        (volume.center, volume.size) = (Vector3.Zero, new Vector3(6f, 8f, 6f));
        Frames(2);
        Put(new Vector3(60f, 0f, 0f));
        Frames(3);
        Assert.Equal(getsIn, metro.InMetro);
        if (getsIn) Assert.Same(c, metro.CurrentMetro);
    }

    [Fact]
    public void ARideGoesThroughTheEntryCutsceneTheStationMapAndTheExitCutsceneToTheTerminus()
    {
        factions.ChangePlayerRelations(Faction.Police, -3f);
        var hud = new GameObject("Hud").AddComponent<Canvas>();
        // The HUD is registered as the panel's main canvas, which is switched off while a cutscene
        // is shown and back on afterwards.
        CutscenePanel.Instance!.MainPanel = hud;
        Controls_Action();
        Frames(2);
        Assert.True(metro.InMetro);
        Assert.True(CutscenePanel.Instance.IsOpen);
        Assert.False(hud.enabled);

        var panel = metro.MetroPanel!;
        RunUntil(() => panel.IsOpen);
        // The game stands still while the station map is open and resumes once a terminus is
        // confirmed.
        Assert.Equal(0f, Time.timeScale);
        // The standing of -3 is worth one star, so getting in has raised it by 4.
        Assert.Equal(1f, factions.GetPlayerRelationsValue(Faction.Police));
        Assert.False(CutscenePanel.Instance.IsOpen);
        Assert.True(hud.enabled);
        Assert.Equal(MetroMarkForMiniMap.CurrentColor, a.MetroMark!.IconColor);

        // The first click selects B and recolours its mark while the map stays open. The second
        // confirms: the map closes, B becomes the current station and the terminus is cleared.
        b.MetroMark!.MarckOnClick();
        Assert.Same(b, metro.TerminusMetro);
        Assert.Equal(MetroMarkForMiniMap.SelectedColor, b.MetroMark.IconColor);
        Assert.True(panel.IsOpen);
        b.MetroMark.MarckOnClick();
        Assert.False(panel.IsOpen);
        Assert.Equal(1f, Time.timeScale);
        Assert.Same(b, metro.CurrentMetro);
        Assert.Null(metro.TerminusMetro);

        Frames(2);
        Assert.InRange(Vector3.Distance(f.Player.transform.position, b.EnterPoint!.position), 0f, 0.5f);
        Assert.True(b.MainExitCutsceneManager!.Inited);
        // The player is under control again once the exit cutscene has ended and been reset.
        RunUntil(() => !metro.InMetro);
        Assert.False(b.MainExitCutsceneManager.Inited);
        Assert.True(f.Player.enabled);
        // The exit cutscene walks the player to 5 units in front of the station. Heights are set
        // to 0 so that the ground distance alone is compared.
        var walkedTo = b.transform.TransformPoint(new Vector3(0f, 0f, -5f));
        Assert.InRange(Vector3.Distance(f.Player.transform.position with { Y = 0f }, walkedTo with { Y = 0f }), 0f, 1f);
    }

    /// <summary>
    /// Holds the action button for one frame and releases it, since a virtual button stays down
    /// until told otherwise.
    /// </summary>
    void Controls_Action()
    {
        VirtualInput.SetButtonDown(PlayerInteractionsManager.ActionButtonName);
        Frames(1);
        VirtualInput.SetButtonUp(PlayerInteractionsManager.ActionButtonName);
    }

    [Fact]
    public void ClearingTheBoxDespawnsTheVehiclesInsideAndLeavesTheOthers()
    {
        static DrivableVehicle Car(string name, Vector3 at)
        {
            var go = new GameObject(name);
            go.transform.position = at;
            // Kinematic, so the car stays where it was put instead of falling before the box is
            // cleared.
            go.AddComponent<Rigidbody>().isKinematic = true;
            go.AddComponent<BoxCollider>().size = new Vector3(2f, 1.5f, 4f);
            return go.AddComponent<DrivableVehicle>();
        }
        // The box is given in the station's own space, so its centre must be transformed to the
        // world.
        var inside = Car("Inside", a.transform.TransformPoint(MetroStations.ClearedBox.center));
        var outside = Car("Outside", a.transform.position + new Vector3(20f, 0f, -5f));
        Frames(1);
        a.RemoveObstructive();
        Frames(1);
        // A despawned vehicle may be destroyed or just switched off, and both count as gone.
        Assert.True(inside == null || !inside.gameObject.activeInHierarchy);
        Assert.True(outside != null && outside.gameObject.activeInHierarchy);
        Assert.Single(a.ObstructiveRigids, r => r.name == "Inside");
    }

    [Theory]
    [InlineData(null, "is missing")]
    [InlineData("{ not json", "cannot be read")]
    [InlineData("{\"Enter\":null}", "lacks the Enter or Exit cutscene")]
    public void ABadCutsceneFileLeavesTheStationsAPlainFade(string? text, string logged)
    {
        using var logs = new LogCapture();
        var read = MetroStations.ReadCutscenes(text);
        // Each unusable text ends in the same fallback, one frame with a single fade step for both
        // entry and exit, so a ride can still play something.
        Assert.Equal(CutsceneBuilder.FadeKind, read.Enter!.Frames.Single().Steps.Single().Kind);
        Assert.Equal(CutsceneBuilder.FadeKind, read.Exit!.Frames.Single().Steps.Single().Kind);
        Assert.Contains(logs.Lines, l => l.type == LogType.Error && l.text.Contains(logged));
    }

    [Fact]
    public void TheShippedCutscenesWalkInAndOutWithCameraShotsAndFades()
    {
        var shipped = MetroStations.LoadCutscenes();
        // Writes a cutscene as text: steps of one frame are joined by spaces, frames by bars. The
        // exit thus reads as the entry with its two frames swapped.
        string Kinds(CutsceneData d) => string.Join(" | ", d.Frames.Select(fr => string.Join(" ", fr.Steps.Select(s => s.Kind))));
        Assert.Equal("Camera Walk | Camera Fade", Kinds(shipped.Enter!));
        Assert.Equal("Camera Fade | Camera Walk", Kinds(shipped.Exit!));
    }
}
