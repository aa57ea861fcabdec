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
        Hud(go.transform);
        var tour = go.AddComponent<CityTour>();
        tour.Waypoints = manager.races[Circuit].raceCheckPoints;
        go.SetActive(true);
        return manager;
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
/// The sightseeing van: once the player comes within <see cref="WakeDistance"/> of the inner circuit's start it sets
/// off from there and tours the circuit's checkpoints at an easy pace, round and round, on the touring autopilot.
/// </summary>
public class CityTour : Behaviour
{
    public const string Model = "Van";
    public const float CruiseKmh = 35f;
    public const float WakeDistance = 150f;

    public Transform[] Waypoints = [];
    public Game.Traffic.Autopilot? Pilot;
    int step;

    protected override void FixedUpdate()
    {
        if (Pilot != null || Waypoints.Length < 2 || ++step % 30 != 0) return;
        var player = Game.Character.CharacterController.PlayerManager.Instance?.Player;
        if (player == null || Vector3.Distance(player.transform.position, Waypoints[0].position) > WakeDistance) return;
        SetOff();
    }

    public void SetOff()
    {
        if (Pilot != null || Waypoints.Length < 2 || !Game.Traffic.TrafficManager.InstanceExists) return;
        var first = Waypoints[0];
        var traffic = Game.Traffic.TrafficManager.Instance;
        // A driver sits at the wheel: the van is no empty car to take.
        var car = traffic.SpawnConcreteVehicleForRace(VehicleTemplates.Car(VehicleTemplates.ModelNamed(Model)), first.position, first.rotation,
            RaceManager.UntaggedTag, true);
        if (car == null) return;
        car.name = "Tour Van";
        Pilot = traffic.AddAutopilotForTour(car, Waypoints, CruiseKmh);
    }
}
