using System.Numerics;
using Engine;
using Game.Scenes;
using Game.UI;

namespace Game.Demos;

/// <summary>
/// The zombie arena demo scene: a walled yard at dusk, the player in its middle with the usual weapons, and
/// zombies and cave worms coming in at the four gates. The counter in the top left counts the kills.
/// </summary>
public static class ZombieArena
{
    public const string Name = "ZombieArena";
    public const float HalfSize = 24f;
    public static readonly Vector3 PlayerStart = new(0f, 0.05f, 0f);

    static readonly Color Dusk = new(0.36f, 0.32f, 0.38f);
    static readonly Color Ground = new(0.34f, 0.31f, 0.26f);
    static readonly Color Wall = new(0.42f, 0.4f, 0.38f);

    public static IEnumerable<float> Build()
    {
        AddLight();
        AddYard();
        yield return 0.3f;
        CityScene.AddManagers();
        GameScenes.AddGameServices();
        CityScene.AddPlayer(DemoYard.MainCamera(Dusk, 200f, PlayerStart), PlayerStart);
        yield return 0.8f;
        var spawner = new GameObject("Zombie Spawner");
        spawner.transform.position = new Vector3(0f, 0f, HalfSize - 2f);
        var s = spawner.AddComponent<ZombieSpawner>();
        s.ZombiePrefab = ArenaTemplates.Zombie;
        s.WormPrefab = ArenaTemplates.Worm;
        spawner.AddComponent<ArenaWaves>();
        AddCounter();
        DevTools.AddDummy(new Vector3(4f, 0f, -6f));
        DevTools.AddToGame(roads: false);
        InGameLogCanvas.Create();
        yield return 1f;
    }

    static void AddLight()
    {
        RenderSettings.fog = true;
        RenderSettings.fogMode = FogMode.Linear;
        RenderSettings.fogColor = Dusk;
        RenderSettings.fogStartDistance = 30f;
        RenderSettings.fogEndDistance = 120f;
        DemoYard.Sun("Moon", new Color(0.85f, 0.8f, 0.95f), 0.8f, Quaternion.Euler(40f, 30f, 0f), new Color(0.36f, 0.34f, 0.42f));
    }

    /// <summary>The ground, four walls with a gate in each and the walking graph over the yard.</summary>
    static void AddYard()
    {
        var root = new GameObject("Arena");
        DemoYard.Box(root, "Ground", new Vector3(0f, -0.5f, 0f), new Vector3(2f * HalfSize + 8f, 1f, 2f * HalfSize + 8f), Ground, Layers.Terrain);
        const float gate = 4f, height = 3f;
        float side = (2f * HalfSize - gate) / 2f;
        for (int k = 0; k < 4; k++)
        {
            var rot = Quaternion.Euler(0f, 90f * k, 0f);
            foreach (float sign in new[] { -1f, 1f })
            {
                var local = new Vector3(sign * (gate / 2f + side / 2f), height / 2f, HalfSize);
                var wall = DemoYard.Box(root, "Wall", Vector3.Transform(local, rot), new Vector3(side, height, 0.6f), Wall, Layers.SimpleStaticObject);
                wall.transform.rotation = rot;
            }
        }
        NavMesh.SetGraph(NavMeshGraph.Grid(new Vector3(-HalfSize - 2f, 0f, -HalfSize - 2f), 27, 27, 2f, OffTheWalls));
    }

    /// <summary>No walking point on a wall: only the gate's middle crosses the wall lines.</summary>
    static int OffTheWalls(Vector3 p)
    {
        bool onX = MathF.Abs(MathF.Abs(p.X) - HalfSize) < 0.5f, onZ = MathF.Abs(MathF.Abs(p.Z) - HalfSize) < 0.5f;
        if (onX && MathF.Abs(p.Z) >= 1f) return -1;
        if (onZ && MathF.Abs(p.X) >= 1f) return -1;
        return 0;
    }

    /// <summary>The counter: its picture drawn by the immediate GUI, its numbers on a pixel-sized canvas.</summary>
    static void AddCounter()
    {
        var canvas = new GameObject("Zombie Counter");
        canvas.AddComponent<Canvas>().sortingOrder = 20;
        var label = new GameObject("Counts");
        var rt = label.AddComponent<RectTransform>();
        label.transform.SetParent(canvas.transform, false);
        rt.anchorMin = rt.anchorMax = new Vector2(0f, 1f);
        rt.pivot = new Vector2(0f, 1f);
        rt.sizeDelta = new Vector2(240f, 240f);
        var text = label.AddComponent<Text>();
        text.color = new Color(0.92f, 0.9f, 0.8f);
        text.alignment = TextAnchor.UpperLeft;
        var hud = label.AddComponent<ZombieHUD>();
        hud.HUD = ArenaTemplates.CounterPicture();
        hud.Text = text;
    }
}

/// <summary>
/// The arena's bindings of the spawner: the horde comes in turns at the four gates, ten zombies and ten worms,
/// and a new one follows five seconds after the last of it has fallen.
/// </summary>
public sealed class ArenaWaves : Behaviour
{
    public const float StartDelay = 2f, Interval = 0.6f, RestTime = 5f;

    readonly List<EnemyAI> alive = new();
    ZombieSpawner? spawner;
    int spawned;
    float next = StartDelay, restUntil = -1f;

    static readonly Vector3[] gates =
    [
        new(0f, 0f, ZombieArena.HalfSize + 2f), new(ZombieArena.HalfSize + 2f, 0f, 0f),
        new(0f, 0f, -ZombieArena.HalfSize - 2f), new(-ZombieArena.HalfSize - 2f, 0f, 0f),
    ];

    public int Alive
    {
        get
        {
            alive.RemoveAll(e => e == null || e.Dead);
            return alive.Count;
        }
    }

    protected override void Update()
    {
        spawner ??= GetComponent<ZombieSpawner>();
        if (spawner == null) return;
        next -= Time.deltaTime;
        if (spawned < 2 * ZombieSpawner.HellCount)
        {
            if (next > 0f) return;
            next = Interval;
            // Each gate in turn, and each gate sends both kinds.
            var gate = gates[(spawned + spawned / gates.Length) % gates.Length];
            var go = spawned % 2 == 0 ? spawner.SpawnZombieAt(gate) : spawner.SpawnWormAt(gate);
            if (go?.GetComponent<EnemyAI>() is { } e) alive.Add(e);
            spawned++;
            return;
        }
        if (Alive > 0) return;
        if (restUntil < 0f) restUntil = Time.time + RestTime;
        if (Time.time < restUntil) return;
        restUntil = -1f;
        spawned = 0;
        next = 0f;
    }
}
