using System.Numerics;
using Engine;
using Game.Character;
using Game.Character.CharacterController;
using Game.Character.Modes;
using Game.Scenes;
using Game.UI;

namespace Game.Demos;

/// <summary>
/// The camera demo scenes, each a small lit yard with every camera mode in the rig and the help window:
/// "CameraDemo" (a stand-in character, the camera panel, the other modes, the code-fed preset, spawn and
/// despawn), "ClickToMoveDemo" (a character walked by clicks, an enemy to walk up to and the demo panel) and
/// "MultiplayerDemo" (three click-to-move characters and the panel that picks the local one).
/// </summary>
public static class CameraDemoScenes
{
    public const string CameraDemo = "CameraDemo", ClickToMoveDemo = "ClickToMoveDemo", MultiplayerDemo = "MultiplayerDemo";
    public const float HalfSize = 30f;
    public static readonly Vector3 Start = new(0f, 0f, 0f);

    static readonly Color Sky = new(0.62f, 0.72f, 0.84f);
    static readonly Color Grass = new(0.38f, 0.5f, 0.32f);
    static readonly Color Stone = new(0.6f, 0.58f, 0.55f);

    /// <summary>Every camera mode of the rig; the third-person one starts.</summary>
    static readonly System.Type[] allModes =
    [
        typeof(ThirdPersonCameraMode), typeof(Game.GlobalComponent.VehicleCameraMode), typeof(RTSCameraMode), typeof(RPGCameraMode),
        typeof(LookAtCameraMode), typeof(OrbitCameraMode), typeof(DeadCameraMode), typeof(FPSCameraMode),
        typeof(DebugCameraMode), typeof(EmptyCameraMode), typeof(ShopCameraMode), typeof(Game.GlobalComponent.FlyCameraMode),
        typeof(ThirdPersonCameraModeBIG),
    ];

    public static void Register()
    {
        SceneManager.Register(CameraDemo, BuildCameraDemo);
        SceneManager.Register(ClickToMoveDemo, BuildClickToMoveDemo);
        SceneManager.Register(MultiplayerDemo, BuildMultiplayerDemo);
    }

    public static IEnumerable<float> BuildCameraDemo()
    {
        AddYard();
        yield return 0.3f;
        var cam = AddCamera();
        var feeder = AddInput();
        feeder.AddComponent<TestCustomInput>();
        var character = EngineObject.Instantiate(DummyCharacter, Start, Quaternion.Identity);
        var cameras = AddRig(cam, character.transform);
        GameScenes.AddGameServices();
        var ui = new GameObject("Camera Demo");
        var demo = ui.AddComponent<DummyDemo>();
        demo.player = character.transform;
        var spawner = ui.AddComponent<SpawnDespawn>();
        spawner.CharacterControllerPrefab = DummyCharacter;
        spawner.CharacterControllerCurrent = character;
        spawner.cameraManager = cameras;
        spawner.position = Start;
        var extras = ui.AddComponent<CameraDemoExtras>();
        extras.demo = demo;
        extras.spawner = spawner;
        AddHelp(ui);
        yield return 1f;
    }

    public static IEnumerable<float> BuildClickToMoveDemo()
    {
        AddYard();
        yield return 0.3f;
        var cam = AddCamera();
        AddInput();
        var walker = ClickToMoveCharacter("Walker", Start, new Color(0.85f, 0.35f, 0.25f));
        AddEnemy(new Vector3(6f, 0f, 10f));
        AddRig(cam, walker.transform);
        AddMarker();
        GameScenes.AddGameServices();
        var ui = new GameObject("Camera Demo");
        ui.AddComponent<DemoMain>();
        AddHelp(ui);
        yield return 1f;
    }

    public static IEnumerable<float> BuildMultiplayerDemo()
    {
        AddYard();
        yield return 0.3f;
        var cam = AddCamera();
        AddInput();
        var parent = new GameObject("Players");
        Color[] shirts = [new(0.85f, 0.35f, 0.25f), new(0.3f, 0.6f, 0.3f), new(0.3f, 0.4f, 0.85f)];
        for (int i = 0; i < shirts.Length; i++)
        {
            var p = ClickToMoveCharacter("Player " + (i + 1), Start + new Vector3(-4f + 4f * i, 0f, 0f), shirts[i]);
            p.transform.SetParent(parent.transform, true);
        }
        AddRig(cam, parent.transform.GetChild(0));
        AddMarker();
        GameScenes.AddGameServices();
        var ui = new GameObject("Camera Demo");
        ui.AddComponent<MultiplayerDemo>().playersParent = parent.transform;
        AddHelp(ui);
        yield return 1f;
    }

    /// <summary>The demos' stand-in character: a capsule with a head and a nose, moved by its own transform.</summary>
    public static readonly Prefab DummyCharacter = new("DummyCharacter", go =>
    {
        go.layer = Layers.Character;
        go.tag = "Player"; // the camera's collision passes through the players
        var rb = go.AddComponent<Rigidbody>();
        rb.isKinematic = true;
        var capsule = go.AddComponent<CapsuleCollider>();
        capsule.height = 1.8f;
        capsule.radius = 0.35f;
        capsule.center = new Vector3(0f, 0.9f, 0f);
        Part(go, PrimitiveType.Capsule, "Body", new Vector3(0f, 0.8f, 0f), new Vector3(0.7f, 0.8f, 0.7f), new Color(0.9f, 0.55f, 0.2f));
        Part(go, PrimitiveType.Sphere, "Head", new Vector3(0f, 1.65f, 0f), new Vector3(0.4f, 0.4f, 0.4f), new Color(0.95f, 0.8f, 0.65f));
        Part(go, PrimitiveType.Cube, "Nose", new Vector3(0f, 1.65f, 0.22f), new Vector3(0.1f, 0.1f, 0.15f), new Color(0.3f, 0.2f, 0.15f));
        go.AddComponent<DummyPlayer>();
    });

    static void Part(GameObject root, PrimitiveType shape, string name, Vector3 at, Vector3 size, Color color)
    {
        var go = GameObject.CreatePrimitive(shape);
        go.name = name;
        go.layer = Layers.Character;
        go.transform.SetParent(root.transform, false);
        go.transform.localPosition = at;
        go.transform.localScale = size;
        go.GetComponent<MeshRenderer>()!.sharedMaterial = new Material(color) { name = name };
        var collider = go.GetComponent<Collider>();
        if (collider != null) EngineObject.DestroyImmediate(collider);
    }

    /// <summary>A humanoid walked by clicks along the yard's walking graph.</summary>
    public static GameObject ClickToMoveCharacter(string name, Vector3 at, Color shirt)
    {
        var go = PlayerTemplate.CreateBody(name, at, 0f);
        go.tag = "Player"; // the camera's collision passes through it and clicks near it pick no enemy
        var agent = go.AddComponent<NavMeshAgent>();
        agent.updatePosition = false;
        agent.updateRotation = false;
        var body = go.AddComponent<Human>();
        body.MainCollider = go.GetComponent<CapsuleCollider>();
        body.Ragdoll = HumanTemplates.Ragdoll;
        body.RagdollWakeUper = HumanTemplates.WakeUper;
        body.rootModel = go.transform.Find("Model")!.gameObject;
        Tint(go, shirt);
        go.AddComponent<AIController>();
        go.SetActive(true);
        go.GetComponent<AnimationController>()!.Initialization();
        body.Initialization(true);
        body.Init();
        return go;
    }

    /// <summary>The rig's shirt (one material shared by its parts) in the character's own colour.</summary>
    static void Tint(GameObject go, Color shirt)
    {
        foreach (var r in go.GetComponentsInChildren<MeshRenderer>(true))
            if (r.sharedMaterial is { name: "Shirt" } m) m.color = shirt;
    }

    /// <summary>A bystander to click near: the walker goes up to it and strikes.</summary>
    static void AddEnemy(Vector3 at)
    {
        var go = EngineObject.Instantiate(HumanTemplates.Humanoid, at, Quaternion.Euler(0f, 180f, 0f));
        go.name = "Sparring Partner";
        var h = go.GetComponent<Human>()!;
        h.Initialization(true);
        h.Init();
    }

    static void AddYard()
    {
        RenderSettings.fog = false;
        DemoYard.Sun("Sun", new Color(1f, 0.96f, 0.88f), 1f, Quaternion.Euler(50f, 30f, 0f), new Color(0.5f, 0.52f, 0.56f));
        var root = new GameObject("Yard");
        DemoYard.Box(root, "Ground", new Vector3(0f, -0.5f, 0f), new Vector3(2f * HalfSize, 1f, 2f * HalfSize), Grass, Layers.Terrain);
        // A few blocks to judge distance and turns by.
        Vector3[] blocks = [new(-8f, 1f, 8f), new(10f, 1.5f, -6f), new(-12f, 0.75f, -10f), new(14f, 2f, 14f)];
        for (int i = 0; i < blocks.Length; i++)
        {
            float h = blocks[i].Y * 2f;
            DemoYard.Box(root, "Block", blocks[i], new Vector3(3f, h, 3f), Stone, Layers.SimpleStaticObject);
        }
        NavMesh.SetGraph(NavMeshGraph.Grid(new Vector3(-HalfSize + 1f, 0f, -HalfSize + 1f), 30, 30, 2f, OffTheBlocks));
    }

    static int OffTheBlocks(Vector3 p)
    {
        Vector2[] blocks = [new(-8f, 8f), new(10f, -6f), new(-12f, -10f), new(14f, 14f)];
        foreach (var b in blocks)
            if (MathF.Abs(p.X - b.X) < 2.2f && MathF.Abs(p.Z - b.Y) < 2.2f) return -1;
        return 0;
    }

    static Camera AddCamera() => DemoYard.MainCamera(Sky, 300f, Start);

    /// <summary>The input hub with every preset, the cursor switch (Tab locks, Escape frees) and the mouse bindings.</summary>
    static GameObject AddInput()
    {
        var hub = InputManager.Instance;
        var go = hub.gameObject;
        go.AddComponent<ThirdPersonInput>();
        go.AddComponent<FPSInput>();
        go.AddComponent<RTSInput>();
        go.AddComponent<RPGInput>();
        go.AddComponent<OrbitInput>();
        go.AddComponent<CustomInput>();
        hub.InputPreset = InputPreset.ThirdPerson;
        var cursor = go.AddComponent<Game.Character.Utils.CursorLocking>();
        cursor.LockKey = KeyCode.Tab;
        cursor.UnlockKey = KeyCode.Escape;
        cursor.LockCursor = false;
        go.AddComponent<CameraDemoBindings>();
        // Made before the camera rig, so its step comes first in the frame.
        return new GameObject("Custom Input Feeder");
    }

    /// <summary>The rig with every mode; the on-foot views frame the character as the city's do.</summary>
    static CameraManager AddRig(Camera cam, Transform target)
    {
        var cameras = CameraRig.Build(cam, target, allModes);
        foreach (var config in EngineObject.FindObjectsOfType<Game.Character.Config.ThirdPersonConfig>(true))
            CityScene.TuneOnFootCamera(config);
        CityScene.TuneCameraCollision(EngineObject.FindObjectOfType<Game.Character.Config.CollisionConfig>(true)!);
        // The start mode was set up before the tuning: set it up again with it.
        cameras.SetMode((CameraMode?)null, false);
        cameras.ResetCameraMode();
        return cameras;
    }

    /// <summary>The strategy view's ground marker and the ring that shows it.</summary>
    static void AddMarker()
    {
        var go = new GameObject("RTSProjector");
        var projector = go.AddComponent<RTSProjector>();
        projector.enabled = false;
        var disc = GameObject.CreatePrimitive(PrimitiveType.Cylinder);
        disc.name = "Ground Marker";
        var collider = disc.GetComponent<Collider>();
        if (collider != null) EngineObject.DestroyImmediate(collider);
        disc.GetComponent<MeshRenderer>()!.sharedMaterial = new Material(Color.white) { name = "Ground Marker" };
        disc.SetActive(false);
        var view = go.AddComponent<GroundMarkerView>();
        view.projector = projector;
        view.disc = disc;
    }

    static void AddHelp(GameObject ui)
    {
        var help = ui.AddComponent<HelpScreen>();
        help.guiPos = new Vector2(Screen.width - 310f, 10f);
        help.showLiveGUIPos = new Vector2(Screen.width - 200f, 10f);
        InGameLogCanvas.Create();
    }
}
