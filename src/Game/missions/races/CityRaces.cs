using System.Numerics;
using Engine;
using Game.PickUps;
using Game.Scenes;
using Game.UI;
using Game.Vehicle;

namespace Game.GlobalComponent.Qwest;

/// <summary>
/// The city's races and their HUD: a sprint up the quiet street x = 250, the circuit of the inner main streets and
/// a three-lap block run, the player's sports car in the garage, the next-checkpoint marker and the race panels.
/// The race tasks of the shipped quests name them by <see cref="Sprint"/>, <see cref="Circuit"/> and <see cref="BlockRun"/>.
/// </summary>
public static class CityRaces
{
    public const int Sprint = 0, Circuit = 1, BlockRun = 2;
    public const string PlayerCar = "Sports Car";

    static readonly Color MarkerColor = new(1f, 0.35f, 0.1f, 0.5f), CheckpointIcon = new(1f, 0.45f, 0.1f);

    public static RaceManager Create()
    {
        var go = new GameObject("RaceManager");
        go.SetActive(false);
        var manager = go.AddComponent<RaceManager>();
        go.AddComponent<RacePositionController>();
        go.AddComponent<QuestToRaceAdapter>();

        var garage = new GameObject("Garage");
        garage.SetActive(false);
        garage.transform.SetParent(go.transform, false);
        var respawner = garage.AddComponent<ObjectRespawner>();
        respawner.ObjectPrefab = VehicleTemplates.Car(VehicleTemplates.ModelNamed(PlayerCar));
        manager.garage = respawner;
        manager.nextPointHighlighterPrefab = Marker(go.transform);

        manager.races =
        [
            Build(go.transform, "Sprint", 1, 1, Street(CityGenerator.StreetLine(7), 95f, [150f, 220f, 290f]),
                new Vector3(CityGenerator.StreetLine(7) - 1.75f, 0.05f, 95f), 0f, ("Van", "Rosa"), ("Sedan", "Mick"), ("Sedan", "Ivo")),
            Build(go.transform, "Circuit", 2, 6, Loop(CityGenerator.StreetLine(3), CityGenerator.StreetLine(6), 3),
                new Vector3(CityGenerator.StreetLine(3) + 40f, 0.05f, CityGenerator.StreetLine(3) - 2f), 90f,
                ("Sports Car", "Dara"), ("Sedan", "Mick"), ("Sports Car", "Lena"), ("Sedan", "Ivo"), ("Police Car", "Sarge")),
            Build(go.transform, "BlockRun", 3, 2, Loop(CityGenerator.StreetLine(6), CityGenerator.StreetLine(7), 1),
                new Vector3(CityGenerator.StreetLine(6) + 35f, 0.05f, CityGenerator.StreetLine(6) - 2f), 90f,
                ("Sports Car", "Dara"), ("Sedan", "Rosa"), ("Sedan", "Mick")),
        ];
        Cutscenes(go.transform, manager);
        Hud(go.transform);
        var tour = go.AddComponent<CityTour>();
        tour.Waypoints = CityTour.Stops(go.transform);
        go.SetActive(true);
        return manager;
    }

    public const string CutscenesResource = "Cutscenes/Race";

    /// <summary>The camera over the grid before the start and back to the player's car; the race moves them to its start point.</summary>
    static void Cutscenes(Transform parent, RaceManager manager)
    {
        var cutscenes = ReadCutscenes(Resources.LoadText(CutscenesResource)?.text);
        if (cutscenes == null) return;
        var owner = new GameObject("RaceCutscenes");
        owner.transform.SetParent(parent, false);
        manager.enterCutsceneManager = Game.GlobalComponent.CutsceneBuilder.Build(owner.transform, cutscenes.Enter!);
        manager.exitCutsceneManager = Game.GlobalComponent.CutsceneBuilder.Build(owner.transform, cutscenes.Exit!);
    }

    /// <summary>The shipped race cutscenes; a missing or broken file logs and the races start without them.</summary>
    public static Game.GlobalComponent.MetroCutscenes? ReadCutscenes(string? text)
    {
        if (text == null)
        {
            Debug.LogError($"Races: {CutscenesResource} is missing; the races start without cutscenes");
            return null;
        }
        try
        {
            if (Game.Core.CalvoraSerializier.JSONDeserialize<Game.GlobalComponent.MetroCutscenes>(text, Resources.FileNameOf(CutscenesResource)) is { Enter: not null, Exit: not null } read) return read;
            Debug.LogError($"Races: {CutscenesResource} lacks the Enter or Exit cutscene; the races start without cutscenes");
        }
        catch (Exception e) when (e is Game.Core.JsonParseException or FormatException or InvalidOperationException or InvalidCastException or ArgumentException)
        {
            Debug.LogError($"Races: the cutscenes cannot be read ({Game.Core.ContentText.Describe(e, CutscenesResource)}); the races start without cutscenes");
        }
        return null;
    }

    /// <summary>Checkpoints up a street along +Z.</summary>
    static Vector3[] Street(float x, float from, float[] zs)
    {
        var points = new Vector3[zs.Length];
        for (int i = 0; i < zs.Length; i++) points[i] = new Vector3(x + 1.75f, 0.05f, zs[i]);
        return points;
    }

    /// <summary>
    /// The square of streets between two lines, driven +X, +Z, -X, -Z: <paramref name="between"/> checkpoints along each
    /// side and one at each corner, so the straight line from one to the next stays on the street.
    /// </summary>
    static Vector3[] Loop(float lo, float hi, int between)
    {
        Vector3[] corners = [new(lo, 0.05f, lo), new(hi, 0.05f, lo), new(hi, 0.05f, hi), new(lo, 0.05f, hi)];
        var points = new List<Vector3>();
        for (int k = 0; k < 4; k++)
        {
            var a = corners[k];
            var b = corners[(k + 1) % 4];
            for (int i = 0; i < between; i++) points.Add(Vector3.Lerp(a, b, (2f * i + 1f) / (2f * between)));
            points.Add(b);
        }
        return points.ToArray();
    }

    static Race Build(Transform parent, string name, int laps, int gridPlace, Vector3[] checkpoints, Vector3 start, float yaw,
        params (string model, string driver)[] racers)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        var race = go.AddComponent<Race>();
        race.lapsCount = laps;
        race.playerPlaceOnStartGrid = gridPlace;
        race.grid = go.AddComponent<TwoLinesGrid>();
        var startPoint = new GameObject("StartPoint");
        startPoint.transform.SetParent(go.transform, false);
        startPoint.transform.SetPositionAndRotation(start, Quaternion.Euler(0f, yaw, 0f));
        race.startPoint = startPoint.transform;
        var nodes = new GameObject("RaceNodes");
        nodes.transform.SetParent(go.transform, false);
        race.raceCheckPoints = new Transform[checkpoints.Length];
        for (int i = 0; i < checkpoints.Length; i++)
        {
            var cp = new GameObject("Checkpoint " + (i + 1));
            cp.transform.SetParent(nodes.transform, false);
            var next = checkpoints[(i + 1) % checkpoints.Length] - checkpoints[i];
            cp.transform.SetPositionAndRotation(checkpoints[i], Quaternion.Euler(0f, MathF.Atan2(next.X, next.Z) * 180f / MathF.PI, 0f));
            Game.Map.MapMarkLooks.Pickup(cp, CheckpointIcon);
            cp.SetActive(false);
            race.raceCheckPoints[i] = cp.transform;
        }
        race.racers = new Racer[racers.Length];
        for (int i = 0; i < racers.Length; i++)
            race.racers[i] = new Racer(null, racers[i].driver) { vehicleTemplate = VehicleTemplates.Car(VehicleTemplates.ModelNamed(racers[i].model)) };
        return race;
    }

    /// <summary>The next checkpoint: a wide glowing ring with a beam, on the minimap too.</summary>
    static GameObject Marker(Transform parent)
    {
        var go = new GameObject("NextPointHighlighter");
        go.SetActive(false);
        go.transform.SetParent(parent, false);
        var mat = new Material(MarkerColor) { name = "Race Checkpoint", renderQueue = 3000 };
        Visual(go, new Vector3(0f, 0.06f, 0f), new Vector3(16f, 0.05f, 16f), mat);
        Visual(go, new Vector3(0f, 6f, 0f), new Vector3(0.6f, 6f, 0.6f), mat);
        Game.Map.MapMarkLooks.Pickup(go, new Color(1f, 0.85f, 0.1f));
        return go;
    }

    static void Visual(GameObject parent, Vector3 at, Vector3 scale, Material mat)
    {
        var v = GameObject.CreatePrimitive(PrimitiveType.Cylinder);
        if (v.GetComponent<Collider>() is { } c) EngineObject.DestroyImmediate(c);
        v.transform.SetParent(parent.transform, false);
        v.transform.localPosition = at;
        v.transform.localScale = scale;
        v.GetComponent<MeshRenderer>()!.sharedMaterial = mat;
    }

    /// <summary>Position and lap at the top right, the countdown in the middle, the result table with its button.</summary>
    static void Hud(Transform parent)
    {
        var root = UiBuild.Canvas("RaceHud", 19);
        root.transform.SetParent(parent, false);
        var ui = root.AddComponent<UiRaceManager>();
        ui.racePositionView = UiBuild.Label(root.transform, "", new Vector2(0.92f, 0.66f), new Vector2(180, 60), 48);
        ui.racePositionView.gameObject.name = "RacePosition";
        ui.racePositionView.gameObject.SetActive(false);
        ui.lapNumberView = UiBuild.Label(root.transform, "", new Vector2(0.92f, 0.58f), new Vector2(200, 40), 30);
        ui.lapNumberView.gameObject.name = "LapNumber";
        ui.lapNumberView.gameObject.SetActive(false);

        var countdown = UiBuild.At(root.transform, "Countdown", new Vector2(0.5f, 0.62f), new Vector2(400, 160));
        ui.countdown = countdown.AddComponent<Countdown>();
        ui.countdown.text = UiBuild.Label(countdown.transform, "", new Vector2(0.5f, 0.5f), new Vector2(400, 160), 120);
        ui.countdown.text.color = new Color(1f, 0.85f, 0.2f);
        countdown.SetActive(false);

        var panel = UiBuild.At(root.transform, "ResultTable", new Vector2(0.5f, 0.5f), new Vector2(520, 460));
        panel.AddComponent<Image>().color = new Color(0.05f, 0.07f, 0.1f, 0.92f);
        var table = panel.AddComponent<ResultTableInfoPanel>();
        UiBuild.Label(panel.transform, "Race results", new Vector2(0.5f, 0.9f), new Vector2(480, 56), 40);
        var holder = UiBuild.At(panel.transform, "Lines", new Vector2(0.5f, 0.76f), new Vector2(440, 40));
        table.raceItemViewHolder = holder.transform;
        var line = UiBuild.At(holder.transform, "RaceItem", new Vector2(0.5f, 0.5f), new Vector2(440, 40));
        var item = line.AddComponent<RaceItemView>();
        item.position = UiBuild.Label(line.transform, "", new Vector2(0.12f, 0.5f), new Vector2(80, 40), 30);
        item.racerName = UiBuild.Label(line.transform, "", new Vector2(0.6f, 0.5f), new Vector2(320, 40), 30, TextAnchor.MiddleLeft);
        line.SetActive(false);
        table.raceItemViewPrefab = item;
        var ok = UiBuild.Button(panel.transform, "OK", new Vector2(0.5f, 0.1f), new Vector2(200, 52));
        ok.onClick.AddListener(() => { if (RaceManager.InstanceExists) RaceManager.Instance.DeInit(); });
        ui.resultTableInfoPanelView = table;
        panel.SetActive(false);
    }
}

/// <summary>
/// The sightseeing van: when the player comes within <see cref="WakeDistance"/> of one of its stops (and the streets
/// there are awake) it sets off from the nearest such stop out of the player's way and tours the stops round the south-western blocks at an easy pace,
/// round and round, on the touring autopilot. Left behind outside the awake streets it goes back to its pool with
/// the traffic, and sets off again the next time the player comes by.
/// </summary>
public class CityTour : Behaviour
{
    public const string Model = "Van";
    public const float CruiseKmh = 35f;
    public const float WakeDistance = 150f;
    /// <summary>The van appears no nearer to the player than this, not out of thin air beside them.</summary>
    public const float SpawnClearance = 40f;

    public Transform[] Waypoints = [];
    public Game.Traffic.Autopilot? Pilot;
    int step;

    /// <summary>The stops round the block between the streets x, z = -350 and -250, on the right-hand lane, driven anticlockwise.</summary>
    public static Transform[] Stops(Transform parent)
    {
        float lo = CityGenerator.StreetLine(1) - 1.75f, hi = CityGenerator.StreetLine(2) + 1.75f, mid = (lo + hi) / 2f;
        // A stop halfway along each side and one at each corner, so the way from one to the next stays on the street.
        Vector3[] points =
        [
            new(mid, 0.05f, lo), new(hi, 0.05f, lo), new(hi, 0.05f, mid), new(hi, 0.05f, hi),
            new(mid, 0.05f, hi), new(lo, 0.05f, hi), new(lo, 0.05f, mid), new(lo, 0.05f, lo),
        ];
        var root = new GameObject("TourStops");
        root.transform.SetParent(parent, false);
        var stops = new Transform[points.Length];
        for (int i = 0; i < points.Length; i++)
        {
            var stop = new GameObject("Stop " + (i + 1));
            stop.transform.SetParent(root.transform, false);
            var next = points[(i + 1) % points.Length] - points[i];
            stop.transform.SetPositionAndRotation(points[i], Quaternion.Euler(0f, MathF.Atan2(next.X, next.Z) * 180f / MathF.PI, 0f));
            stops[i] = stop.transform;
        }
        return stops;
    }

    protected override void FixedUpdate()
    {
        if (Waypoints.Length < 2 || ++step % 30 != 0) return;
        if (Pilot != null)
        {
            if (Pilot.Vehicle != null && Pilot.Vehicle.gameObject.activeInHierarchy) return;
            Pilot = null;
        }
        var player = Game.Character.CharacterController.PlayerManager.Instance?.Player;
        if (player == null) return;
        int from = NearestAwakeStop(player.transform.position);
        if (from >= 0) SetOff(from);
    }

    /// <summary>The stop nearest to <paramref name="at"/> within the wake distance, clear of the player, whose street is awake, or -1.</summary>
    int NearestAwakeStop(Vector3 at)
    {
        int best = -1;
        float bestD = WakeDistance;
        for (int i = 0; i < Waypoints.Length; i++)
        {
            float d = Vector3.Distance(at, Waypoints[i].position);
            if (d >= bestD || d < SpawnClearance || !SectorAwake(Waypoints[i].position)) continue;
            best = i;
            bestD = d;
        }
        return best;
    }

    static bool SectorAwake(Vector3 at) => !Game.GlobalComponent.SectorManager.InstanceExists || Game.GlobalComponent.SectorManager.Instance.IsInActiveSector(at);

    public void SetOff(int from = 0)
    {
        if (Pilot != null || Waypoints.Length < 2 || !Game.Traffic.TrafficManager.InstanceExists) return;
        var first = Waypoints[Math.Clamp(from, 0, Waypoints.Length - 1)];
        var traffic = Game.Traffic.TrafficManager.Instance;
        // A driver sits at the wheel: the van is no empty car to take.
        var car = traffic.SpawnConcreteVehicleForRace(VehicleTemplates.Car(VehicleTemplates.ModelNamed(Model)), first.position, first.rotation,
            RaceManager.UntaggedTag, true);
        if (car == null) return;
        car.name = "Tour Van";
        var pilot = Pilot = traffic.AddAutopilotForTour(car, Waypoints, CruiseKmh);
        if (pilot == null) return;
        Debug.Log("Tour: the van sets off from " + first.name);
        // Back in its pool (left behind outside the awake streets): the tour ends with it.
        VehiclePools.OnReturn(car.gameObject, _ =>
        {
            pilot.DeInit();
            if (Pilot == pilot) Pilot = null;
        });
    }
}
