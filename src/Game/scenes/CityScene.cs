using System.Numerics;
using Engine;
using Game.Character;
using Game.Character.CharacterController;
using Game.Character.Modes;
using Game.Core;
using Game.GlobalComponent;

namespace Game.Scenes;

/// <summary>Holds the generated city's data for the systems that start with the scene (traffic, navigation, respawn).</summary>
public sealed class CityMap : Component
{
    public CityLayout? Layout;
    /// <summary>The road maps as JSON texts, as the traffic manager reads them.</summary>
    public string SerializedMapForVehicle = "";
    public string SerializedMapForPedestrian = "";
}

/// <summary>What a site object stands for.</summary>
public sealed class CitySiteInfo : Component
{
    public CitySiteKind Kind;
}

/// <summary>A signalled crossing's light data, waiting for the light behaviour to be built on it.</summary>
public sealed class CityTrafficLightInfo : Component
{
    public CityTrafficLight? Light;
}

/// <summary>
/// Builds the game scene: the generated city grouped per sector ("Sector 0" … "Sector 99", each at its
/// sector's centre), its geometry merged into a few meshes per block of sectors, sun, fog and the
/// player on a street with the camera behind it.
/// </summary>
public static class CityScene
{
    public static readonly string Name = nameof(Constants.Scenes.Game);

    static readonly Color Sky = new(0.66f, 0.76f, 0.86f);

    public static IEnumerable<float> Build()
    {
        AddSkyAndSun();
        yield return 0.05f;

        AddManagers();
        var layout = CityGenerator.Generate(GameOptions.Seed);
        yield return 0.4f;

        var (root, sectors, outside) = AddSectors(layout);
        var map = root.AddComponent<CityMap>();
        map.Layout = layout;
        (map.SerializedMapForVehicle, map.SerializedMapForPedestrian) = CityRoadMaps.For(layout);
        Game.Traffic.TrafficMaps.ReadAhead(map.SerializedMapForVehicle);
        Game.Traffic.TrafficMaps.ReadAhead(map.SerializedMapForPedestrian);
        BuildMeshes(layout, sectors, outside);
        yield return 0.7f;
        BuildObjects(layout, sectors, outside);
        var parked = new Dictionary<(GameObject, string), Transform>();
        Game.Vehicle.ParkedCars.Place(GameOptions.Seed, p => Holder(ParentOf(p, sectors, outside), "Parked Cars", parked));
        Game.Vehicle.ParkedBikes.Place(GameOptions.Seed, p => Holder(ParentOf(p, sectors, outside), "Parked Cars", parked));
        Game.Vehicle.HeavyVehicles.Place(root.transform);
        CityNpcs.Build(layout, sectors);
        AddTraffic(map);
        new GameObject("Transformer Traffic").AddComponent<Game.Traffic.TransformerTraffic>().TransformerVehiclesPrefab = [Game.Vehicle.TransformerTemplates.TrafficTransformerCar];
        StreamBySector(root, sectors);
        HumanDemo.Place();
        Game.PickUps.CityPickups.Place(root);
        Game.PickUps.CityCollection.Place(root);
        Game.Character.Triggers.CameraVolumes.Place(layout, root.transform);
        yield return 0.9f;

        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        cam.fieldOfView = 55f;
        cam.nearClipPlane = 0.5f;
        cam.farClipPlane = 800f;
        cam.backgroundColor = Sky;
        cam.clearFlags = CameraClearFlags.Skybox;
        camGo.AddComponent<AudioListener>();
        AddPlayer(cam, PlayerStart);
        CityNpcs.AddDeathManager(layout);
        Game.Character.Effects.MetroRumble.Place(layout.Sites.Where(site => site.Kind == CitySiteKind.Metro).Select(site => site.Position));
        AddCutscenesAndMetro(layout);
        Game.Managers.GameAudio.AddToGame(layout, EngineObject.FindObjectOfType<Game.UI.GameHud>()?.GamePanel?.transform);
        Game.UI.InGameLogCanvas.Create();
        AddQuests(layout);
        AddDailyBonusAndTraining();
        AddShop(layout, sectors, outside);
        Game.Map.MapSetup.Create(layout, root);
        Game.UI.CheatManager.Create();
        Game.Demos.DevTools.AddToGame();
        Game.GlobalComponent.Qwest.CityRaces.Create();
        yield return 1f;
    }

    /// <summary>The turning sky, its fog and ambient light and the sun, as the game scene has them.</summary>
    static void AddSkyAndSun()
    {
        RenderSettings.fog = true;
        RenderSettings.fogMode = FogMode.Linear;
        RenderSettings.fogColor = Sky;
        RenderSettings.fogStartDistance = 220f;
        RenderSettings.fogEndDistance = 760f;
        RenderSettings.ambientLight = new Color(0.42f, 0.44f, 0.5f);
        RenderSettings.skybox = CitySky.Create(Sky, 41);
        new GameObject("Sky").AddComponent<Game.Weapons.Effects.SkyboxRotate>();

        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.type = LightType.Directional;
        sun.color = new Color(1f, 0.95f, 0.86f);
        sun.intensity = 0.95f;
        sun.transform.rotation = Quaternion.Euler(52f, -35f, 0f);
        RenderSettings.sun = sun;
    }

    /// <summary>The "City" root with one child per sector at its centre, and the surroundings beyond them.</summary>
    static (GameObject root, GameObject[] sectors, GameObject outside) AddSectors(CityLayout layout)
    {
        var root = new GameObject("City");
        int count = CityLayout.SectorLineCount * CityLayout.SectorLineCount;
        var sectors = new GameObject[count];
        for (int s = 0; s < count; s++)
        {
            sectors[s] = new GameObject($"Sector {s}");
            sectors[s].transform.SetParent(root.transform, false);
            sectors[s].transform.localPosition = CityLayout.SectorCenter(s);
        }
        var outside = new GameObject("Surroundings");
        outside.transform.SetParent(root.transform, false);
        return (root, sectors, outside);
    }

    /// <summary>
    /// Only what the game draws of the city: sky, sun and the merged meshes of the city of <paramref name="seed"/>,
    /// without colliders, props or people (the benchmark's drawing test looks at it). Returns the city's root.
    /// </summary>
    public static GameObject BuildScenery(int seed)
    {
        AddSkyAndSun();
        var layout = CityGenerator.Generate(seed);
        var (root, sectors, outside) = AddSectors(layout);
        BuildMeshes(layout, sectors, outside);
        return root;
    }

    /// <summary>
    /// The scene's services: pools, the faction rules, one-shot sounds with a clip for every kind, and
    /// the progress counters with the level curve that kills pay into.
    /// </summary>
    internal static void AddManagers()
    {
        if (EngineObject.FindObjectOfType<PoolManager>() == null) new GameObject("PoolManager").AddComponent<PoolManager>();
        new GameObject("FactionsManager").AddComponent<Game.Factions.FactionsManager>();
        var sounds = new GameObject("PointSoundManager").AddComponent<Game.Managers.PointSoundManager>();
        sounds.pointSound = Game.Managers.GameSounds.FlatPointSound;
        sounds.SamplePointSound3D = Game.Managers.GameSounds.PointSound3D;
        sounds.AudioClips = Game.Managers.GameSounds.ClipConfigs();
        if (Game.Character.Stats.PlayerInfoManager.Instance == null) new GameObject("PlayerInfoManager").AddComponent<Game.Character.Stats.PlayerInfoManager>();
        new GameObject("LevelManager").AddComponent<Game.Character.Stats.LevelManager>();
        Game.UI.GameHud.Create();
    }

    /// <summary>The cutscene panel over the game screen, the dialog panel and the metro stations at the metro sites.</summary>
    static void AddCutscenesAndMetro(CityLayout layout)
    {
        var hud = EngineObject.FindObjectOfType<Game.UI.GameHud>()?.GetComponent<Canvas>();
        CutscenePanel.Create(hud);
        Game.GlobalComponent.Qwest.DialogManager.Create();
        MetroStations.Place(layout.Sites.Where(site => site.Kind == CitySiteKind.Metro), hud);
    }

    /// <summary>The day's sales, the shop screen with its HUD button, the power-up panel, the preview room and the garage at its site.</summary>
    static void AddShop(CityLayout layout, GameObject[] sectors, GameObject outside)
    {
        Game.Shop.SalesManager.Init();
        var hud = EngineObject.FindObjectOfType<Game.UI.GameHud>();
        var panel = hud?.GamePanel?.transform;
        Game.UI.Shop.ShopScreen.Create(panel);
        if (panel != null) Game.UI.PowerUpTimeStatusPanel.Create(panel);
        if (hud != null) Game.UI.UIDescriptor.Create(hud.transform);
        ShopRoom.Build();
        foreach (var site in layout.Sites)
        {
            if (site.Kind != CitySiteKind.Garage) continue;
            var along = Quaternion.Euler(0f, site.Yaw, 0f);
            var at = site.Position + Vector3.Transform(new Vector3(0f, 0f, GarageOut), along);
            // In its sector, so the garage fills again when the sector comes back into play.
            Game.Shop.GarageManager.Place(at, site.Yaw, ParentOf(at, sectors, outside).transform);
            break;
        }
    }

    /// <summary>How far in front of the garage's door, toward the street, its vehicle stands.</summary>
    const float GarageOut = 3.5f;

    /// <summary>The missions on the city's quest sites: the shipped quest list for the default city, else one made for this layout.</summary>
    static void AddQuests(CityLayout layout)
    {
        string quests = layout.Seed == GameOptions.DefaultSeed
            ? Game.GlobalComponent.Qwest.QwestList.LoadShipped()
            : Game.GlobalComponent.Qwest.QwestList.Write(Game.GlobalComponent.Qwest.ShippedQwests.Build(layout));
        Game.GlobalComponent.Qwest.QwestScene.Create(quests);
    }

    /// <summary>The daily bonus panel and the training's panel over the game screen, under its pause, result and question panels.</summary>
    static void AddDailyBonusAndTraining()
    {
        var hud = EngineObject.FindObjectOfType<Game.UI.GameHud>()!;
        var daily = Game.GlobalComponent.DailyBonusesManager.Create(hud.transform);
        var dailyPanel = daily.BonusListRect!.transform.parent!;
        dailyPanel.SetSiblingIndex(hud.GamePanel!.transform.GetSiblingIndex() + 1);
        var training = Game.GlobalComponent.Training.TrainingScene.Create(hud, dailyPanel.gameObject);
        training.TrainingPanel!.transform.SetSiblingIndex(dailyPanel.GetSiblingIndex() + 1);
    }

    /// <summary>Where the player starts: in a lane of the street along x = 50, between two crossings, facing +Z.</summary>
    public static readonly Vector3 PlayerStart = new(CityGenerator.StreetLine(5) + 2f, 0.05f, CityGenerator.StreetLine(5) - 30f);

    /// <summary>The player at <paramref name="at"/>, the camera rig following it and the player manager.</summary>
    internal static void AddPlayer(Camera cam, Vector3 at)
    {
        new GameObject("PlayerInteractionsManager").AddComponent<PlayerInteractionsManager>();
        Game.Weapons.StartingSet.CreateManagers();
        var player = PlayerTemplate.Create(at, 0f);
        player.SetActive(true);
        Game.Weapons.StartingSet.Give(player.GetComponent<Game.Weapons.WeaponController>()!);
        Game.Weapons.Combos.CityCombos.Create();
        Game.GlobalComponent.UnderwaterEffect.Create();
        // The pencil-drawing look: off until switched on (the developer inspector's on/off on the camera).
        cam.gameObject.AddComponent<Game.PostEffect.PostEffectDrawingCrosshatch>().enabled = false;
        Game.Character.Effects.SpeedEffect.Place(cam);
        AddKick(player);
        Game.Weapons.SuperpowerItems.Setup(player);
        Game.Shop.StuffManager.EquipAll();
        cam.transform.SetPositionAndRotation(at + new Vector3(0f, 2.6f, -5f), Quaternion.Euler(12f, 0f, 0f));
        var hub = InputManager.Instance;
        if (hub.GetComponent<ThirdPersonInput>() == null) hub.gameObject.AddComponent<ThirdPersonInput>();
        hub.InputPreset = InputPreset.ThirdPerson;
        hub.gameObject.AddComponent<Game.Character.Utils.CursorLocking>().LockCursor = true;
        CameraRig.Build(cam, player.transform, typeof(ThirdPersonCameraMode), typeof(DeadCameraMode), typeof(FPSCameraMode),
            typeof(VehicleCameraMode), typeof(FlyCameraMode), typeof(DebugCameraMode), typeof(ShopCameraMode), typeof(EmptyCameraMode));
        TuneOnFootCamera(EngineObject.FindObjectOfType<Game.Character.Config.ThirdPersonConfig>(true)!);
        TuneForControls(EngineObject.FindObjectOfType<ThirdPersonCameraMode>(true)!, Game.UI.ControlsPanelManager.TouchLayout);
        TuneCameraCollision(EngineObject.FindObjectOfType<Game.Character.Config.CollisionConfig>(true)!);
        // The chase camera of a driven car: above the roof, a car length behind.
        var carConfig = EngineObject.FindObjectOfType<Game.Character.Config.CarConfig>(true)!;
        carConfig.SetVector3("Default", "TargetOffset", new Vector3(0f, 1.6f, 0f));
        carConfig.SetFloat("Default", "Distance", 6.5f);
        carConfig.SetFloat("Default", "DefaultYRotation", 12f);
        // Two-wheelers: closer and lower, over the rider's shoulders.
        carConfig.SetVector3("Bike", "TargetOffset", new Vector3(0f, 1.5f, 0f));
        carConfig.SetFloat("Bike", "Distance", 4.2f);
        carConfig.SetFloat("Bike", "DefaultYRotation", 10f);
        Game.Vehicle.HeavyVehicles.TuneCameras(carConfig, EngineObject.FindObjectOfType<Game.Character.Config.ThirdPersonConfig>(true)!);
        TuneSpringEffects(EffectManager.GetOrCreate());
        new GameObject("PlayerManager").AddComponent<PlayerManager>();
    }

    /// <summary>This scene's on-foot camera: it looks at the chest (lower while crouching), a little further back.</summary>
    public static void TuneOnFootCamera(Game.Character.Config.ThirdPersonConfig config)
    {
        foreach (var mode in new[] { "Default", "Aim", "MeleeAim", "Sprint", "Ragdoll" })
        {
            config.SetVector3(mode, "TargetOffset", new Vector3(0f, 1.45f, 0f));
            config.SetFloat(mode, "DefaultYRotation", 10f);
        }
        config.SetVector3("Crouch", "TargetOffset", new Vector3(0f, 1f, 0f));
        // Aiming looks over the right shoulder from further out, so the head sits left of the crosshair
        // and the crosshair's surroundings stay clear.
        foreach (var mode in new[] { "Aim", "MeleeAim" })
        {
            config.SetVector3(mode, "TargetOffset", AimShoulderOffset);
            config.SetFloat(mode, "Distance", AimDistance);
        }
        config.SetFloat("Default", "Distance", 3.5f);
        config.SetFloat("Sprint", "Distance", 4f);
        config.SetFloat("Crouch", "Distance", 3f);
        TuneAirborneFraming(config);
    }

    /// <summary>The look-at point while aiming: right of the shoulder and at head height.</summary>
    public static readonly Vector3 AimShoulderOffset = new(0.95f, 1.6f, 0f);

    /// <summary>The aiming camera's distance behind <see cref="AimShoulderOffset"/>.</summary>
    public const float AimDistance = 2.6f;

    /// <summary>
    /// The on-foot camera for the controls in use. On a touch screen the view swings back behind the
    /// player a second after the last turn (the thumb has other work); with a mouse the view the player
    /// chose stays until the player turns it again.
    /// </summary>
    public static void TuneForControls(ThirdPersonCameraMode mode, bool touch)
    {
        if (touch) return;
        mode.AutoReset = false;
    }

    /// <summary>
    /// Clinging to a wall and flying look at the chest from further back, so the whole figure, stretched
    /// arms and legs included, stays inside the frame.
    /// </summary>
    static void TuneAirborneFraming(Game.Character.Config.ThirdPersonConfig config)
    {
        config.SetVector3("WallClimb", "TargetOffset", new Vector3(0f, 1.1f, 0f));
        config.SetFloat("WallClimb", "Distance", 4f);
        foreach (var mode in new[] { "SuperFly", "SuperFlySprint", "SuperFlyNearWalls" })
        {
            config.SetVector3(mode, "TargetOffset", new Vector3(0f, 1f, 0f));
            config.SetFloat(mode, "Distance", 4f);
        }
    }

    /// <summary>
    /// The camera keeps out of walls: a sphere of 0.3 swept back from the look-at point stops it that far
    /// in front of the first wall (no minimum distance that would push it through), and it pulls in at
    /// once instead of sliding in over several steps.
    /// </summary>
    public static void TuneCameraCollision(Game.Character.Config.CollisionConfig collision)
    {
        foreach (var mode in new[] { "Default", "Transformer" })
        {
            collision.SetSelection(mode, "CollisionAlgorithm", "Spherical");
            collision.SetFloat(mode, "SphereCastRadius", 0.3f);
            collision.SetFloat(mode, "SphereCastTolerance", 0.3f);
            collision.SetFloat(mode, "MinDistance", 0f);
            collision.SetFloat(mode, "ClipSpeed", 1f);
        }
    }

    /// <summary>The player's super kick: a trigger box in front of the chest.</summary>
    static void AddKick(GameObject player)
    {
        var go = new GameObject("KickTrigger") { layer = Layers.IgnoreRaycast };
        go.transform.SetParent(player.transform, false);
        go.transform.localPosition = new Vector3(0f, 1f, 1.2f);
        var box = go.AddComponent<BoxCollider>();
        box.isTrigger = true;
        box.size = new Vector3(1.2f, 1.2f, 1.2f);
        go.AddComponent<SuperKick>().MainRigidbody = player.GetComponent<Rigidbody>();
    }

    /// <summary>
    /// This scene's springs of the camera effects. A spring needs a positive mass: with the bare defaults
    /// (all zero) its first step divides zero by zero and puts the camera nowhere.
    /// </summary>
    static void TuneSpringEffects(EffectManager effects)
    {
        var fall = effects.Create<Game.Character.Effects.Fall>();
        (fall.Mass, fall.Distance, fall.Strength, fall.Damping) = (1f, 0f, 50f, 5f);
        (fall.Force, fall.ForceFrames, fall.FadeIn, fall.FadeOut) = (1f, 3, 0f, 0.3f);
        var stomp = effects.Create<Game.Character.Effects.Stomp>();
        (stomp.Mass, stomp.Distance, stomp.Strength, stomp.Damping) = (1f, 0.3f, 60f, 4f);
        var explosion = effects.Create<Game.Character.Effects.ExplosionCFX>();
        (explosion.Mass, explosion.Distance, explosion.Strength, explosion.Damping) = (1f, 0.5f, 40f, 4f);
    }

    /// <summary>
    /// Props, traffic lights and parked cars of a sector are shown only while the sector is active; the
    /// merged street and building meshes stay, so the skyline never has holes.
    /// </summary>
    static void StreamBySector(GameObject root, GameObject[] sectors)
    {
        var grid = new GameObject("Sectors").AddComponent<SectorManager>();
        var stash = grid.gameObject.AddComponent<StashManager>();
        stash.RootCity = root;
        foreach (var sector in sectors)
            foreach (var group in new[] { "Props", "Traffic Lights", "Parked Cars" })
                if (sector.transform.Find(group) is { } holder)
                    holder.gameObject.AddComponent<CityObject>();
    }

    static Transform Holder(GameObject parent, string name, Dictionary<(GameObject, string), Transform> cache)
    {
        if (cache.TryGetValue((parent, name), out var t)) return t;
        var go = new GameObject(name);
        go.transform.SetParent(parent.transform, false);
        return cache[(parent, name)] = go.transform;
    }

    static GameObject ParentOf(Vector3 p, GameObject[] sectors, GameObject outside)
    {
        int s = CityLayout.SectorOf(p);
        return s >= 0 ? sectors[s] : outside;
    }

    /// <summary>Sectors along each side of a block whose buildings and streets share one merged mesh.</summary>
    public const int MeshBlockSectors = 2;

    /// <summary>
    /// One opaque mesh with vertex colours per block of <see cref="MeshBlockSectors"/> × <see cref="MeshBlockSectors"/>
    /// sectors (under the block's first sector), and per sector one detail mesh drawn only near the camera and one
    /// water mesh; each mesh is cut into parts of <see cref="MeshCellSize"/> cells.
    /// </summary>
    static void BuildMeshes(CityLayout layout, GameObject[] sectors, GameObject outside)
    {
        var cube = Mesh.GetPrimitive(PrimitiveType.Cube);
        var solid = new Dictionary<GameObject, SortedDictionary<int, List<CityPiece>>>();
        var detail = new Dictionary<GameObject, SortedDictionary<int, List<CityPiece>>>();
        var water = new Dictionary<GameObject, SortedDictionary<int, List<CityPiece>>>();
        void Add(CityPiece piece)
        {
            var parent = piece.IsWater || piece.IsDetail ? ParentOf(piece.Center, sectors, outside) : BlockOf(piece.Center, sectors, outside);
            var map = piece.IsWater ? water : piece.IsDetail ? detail : solid;
            if (!map.TryGetValue(parent, out var cells)) map[parent] = cells = new();
            int cell = CellOf(piece.Center);
            if (!cells.TryGetValue(cell, out var list)) cells[cell] = list = new();
            list.Add(piece);
        }
        foreach (var piece in layout.Pieces) Add(piece);
        foreach (var piece in Surroundings()) Add(piece);

        // Each cell of a merged mesh is a part of its own, so the view skips the parts it does not see.
        MeshBuilder Merge(GameObject parent, SortedDictionary<int, List<CityPiece>> cells)
        {
            var b = new MeshBuilder();
            foreach (var list in cells.Values)
            {
                b.BeginPart();
                foreach (var piece in list)
                {
                    var local = piece.Center - parent.transform.position;
                    var m = Matrix4x4.CreateScale(piece.Size) * Matrix4x4.CreateFromQuaternion(Quaternion.Euler(0f, piece.Yaw, 0f)) * Matrix4x4.CreateTranslation(local);
                    var c = piece.Color;
                    b.Append(PieceMesh(piece, cube), m, new Color(c.r, c.g, c.b, 1f));
                }
            }
            return b;
        }

        var solidMat = new Material(Color.white) { name = "City" };
        var waterMat = new Material(new Color(0.2f, 0.42f, 0.6f, 0.82f)) { name = "Water", renderQueue = 3000 };
        foreach (var (parent, cells) in solid) AddOccluders(MeshObject(parent, Merge(parent, cells), "Mesh", solidMat), parent, cells);
        foreach (var (parent, cells) in detail) MeshObject(parent, Merge(parent, cells), "Detail", solidMat).AddComponent<DetailDistance>();
        foreach (var (parent, cells) in water) MeshObject(parent, Merge(parent, cells), "Water Surface", waterMat);
    }

    /// <summary>
    /// The buildings of a merged mesh as boxes that hide what is behind them: pieces squared to the grid and
    /// at least this big in every direction (smaller ones hide too little to be worth asking about).
    /// </summary>
    const float OccluderSize = 4f;

    static void AddOccluders(GameObject mesh, GameObject parent, SortedDictionary<int, List<CityPiece>> cells)
    {
        Occluder? occluder = null;
        foreach (var list in cells.Values)
            foreach (var piece in list)
            {
                var size = piece.Size;
                if (size.X < OccluderSize || size.Y < OccluderSize || size.Z < OccluderSize) continue;
                float quarter = piece.Yaw / 90f;
                if (MathF.Abs(quarter - MathF.Round(quarter)) > 1e-4f) continue;
                if (((int)MathF.Round(quarter) & 1) != 0) size = new Vector3(size.Z, size.Y, size.X);
                occluder ??= mesh.AddComponent<Occluder>();
                occluder.AddBox(new Bounds(piece.Center - parent.transform.position, size));
            }
    }

    /// <summary>The side of the square cells that a merged mesh is cut into for drawing.</summary>
    public const float MeshCellSize = 25f;

    static int CellOf(Vector3 p)
    {
        int x = (int)MathF.Floor(p.X / MeshCellSize), z = (int)MathF.Floor(p.Z / MeshCellSize);
        return (z + 1000) * 2000 + x + 1000;
    }

    static GameObject BlockOf(Vector3 p, GameObject[] sectors, GameObject outside)
    {
        int s = CityLayout.SectorOf(p);
        if (s < 0) return outside;
        int n = CityLayout.SectorLineCount, x = s % n, z = s / n;
        return sectors[x - x % MeshBlockSectors + (z - z % MeshBlockSectors) * n];
    }

    static Mesh? markingTop, groundBox;

    /// <summary>
    /// The faces of a piece that can be seen: a road marking only shows its top; a box standing on the ground
    /// or the sidewalk never shows its bottom.
    /// </summary>
    static Mesh PieceMesh(CityPiece piece, Mesh cube)
    {
        if (piece.IsWater) return cube;
        if (piece.IsDetail && piece.Size.Y <= MarkingHeight) return markingTop ??= CubeFaces(cube, Vector3.UnitY);
        float bottom = piece.Center.Y - piece.Size.Y / 2f;
        if (bottom >= -0.01f && bottom <= CityGenerator.CurbHeight + 0.01f) return groundBox ??= CubeFaces(cube, Vector3.UnitY, Vector3.UnitX, -Vector3.UnitX, Vector3.UnitZ, -Vector3.UnitZ);
        return cube;
    }

    /// <summary>Road markings are thinner than this.</summary>
    const float MarkingHeight = 0.06f;

    /// <summary>The unit cube's faces that look along the given normals.</summary>
    static Mesh CubeFaces(Mesh cube, params Vector3[] normals)
    {
        var b = new MeshBuilder();
        var tris = cube.triangles;
        var kept = new Dictionary<int, int>();
        int Keep(int i) => kept.TryGetValue(i, out int k) ? k : kept[i] = b.AddVertex(cube.vertices[i], cube.normals[i], cube.uv[i]);
        for (int t = 0; t < tris.Length; t += 3)
            if (Array.IndexOf(normals, cube.normals[tris[t]]) >= 0) b.AddTriangle(Keep(tris[t]), Keep(tris[t + 1]), Keep(tris[t + 2]));
        return b.ToMesh("Cube faces");
    }

    /// <summary>An object drawing a merged city mesh, which only the graphics card keeps once it is drawn.</summary>
    static GameObject MeshObject(GameObject parent, MeshBuilder b, string name, Material mat)
    {
        var go = new GameObject($"{parent.name} {name}");
        go.transform.SetParent(parent.transform, false);
        var mr = go.AddComponent<MeshRenderer>();
        mr.mesh = b.ToMesh(go.name);
        mr.mesh.MarkNoLongerReadable();
        mr.sharedMaterial = mat;
        return go;
    }

    /// <summary>Land and sea beyond the grid, so the city does not end at a cliff.</summary>
    static IEnumerable<CityPiece> Surroundings()
    {
        float h = CityLayout.HalfExtent, far = 1400f;
        var land = new Color(0.36f, 0.46f, 0.3f);
        float north = (far - h) / 2f + h;
        yield return new CityPiece(new(0f, -0.6f, north), new(2f * far, 1f, far - h), 0f, land);
        yield return new CityPiece(new(-north, -0.6f, (CityGenerator.QuayLine + h) / 2f), new(far - h, 1f, h - CityGenerator.QuayLine), 0f, land);
        yield return new CityPiece(new(north, -0.6f, (CityGenerator.QuayLine + h) / 2f), new(far - h, 1f, h - CityGenerator.QuayLine), 0f, land);
        float sea = -(far + h) / 2f;
        yield return new CityPiece(new(0f, CityGenerator.WaterSurface - 0.02f, sea - (h + CityGenerator.QuayLine) / 2f), new(2f * far, 0.04f, far - h + (CityGenerator.QuayLine + h)), 0f, Color.white, true);
        yield return new CityPiece(new(0f, CityGenerator.WaterSurface - CityGenerator.WaterDepth - 0.5f, sea), new(2f * far, 1f, far - h), 0f, new Color(0.3f, 0.32f, 0.28f));
    }

    /// <summary>How far the building volumes stay inside the walls and roof, so touching a wall does not count.</summary>
    public const float BuildingInset = 1f;

    static Mesh PropMesh(string kind)
    {
        var cube = Mesh.GetPrimitive(PrimitiveType.Cube);
        var b = new MeshBuilder();
        foreach (var piece in CityGenerator.PropPieces(kind))
        {
            var m = Matrix4x4.CreateScale(piece.Size) * Matrix4x4.CreateFromQuaternion(Quaternion.Euler(0f, piece.Yaw, 0f)) * Matrix4x4.CreateTranslation(piece.Center);
            b.Append(cube, m, new Color(piece.Color.r, piece.Color.g, piece.Color.b, 1f));
        }
        return b.ToMesh($"Prop {kind}");
    }

    public const string ObjectsResource = "city/objects";

    /// <summary>The sea's and the lamps' numbers; a missing or broken file logs an error and gives the built-in values.</summary>
    public static CityObjects Objects => objects ??= ContentFile.Load(ObjectsResource, "City objects", () => new CityObjects());
    static CityObjects? objects;

    delegate GameObject Placer(string name, Vector3 position, float yaw, string group);

    /// <summary>The layout's objects, each under its sector's holder of its group.</summary>
    static void BuildObjects(CityLayout layout, GameObject[] sectors, GameObject outside)
    {
        var holders = new Dictionary<(GameObject, string), Transform>();
        GameObject Place(string name, Vector3 position, float yaw, string group)
        {
            var parent = Holder(ParentOf(position, sectors, outside), group, holders);
            var go = new GameObject(name);
            go.transform.SetParent(parent, false);
            go.transform.position = position;
            if (yaw != 0f) go.transform.rotation = Quaternion.Euler(0f, yaw, 0f);
            return go;
        }

        foreach (var box in layout.Colliders)
            CityColliders.Add(Place(box.Name, box.Position, box.Yaw, "Static"), box);
        PlaceProps(layout, Place);
        PlaceBuildingVolumes(layout, Place);
        PlaceWater(layout, Objects.Sea, Place);
        foreach (var site in layout.Sites)
            Place(site.Name, site.Position, site.Yaw, "Sites").AddComponent<CitySiteInfo>().Kind = site.Kind;
        foreach (var light in layout.TrafficLights)
            PlaceTrafficLight(light, Objects.Lamps, Place);
    }

    /// <summary>Each prop draws itself, so it can move once it is knocked over; its mesh is shared per kind.</summary>
    static void PlaceProps(CityLayout layout, Placer place)
    {
        var propConfig = new Game.GlobalComponent.PdoConfiguration();
        new GameObject("PDOManager").AddComponent<Game.GlobalComponent.PDOManager>().m_PdoConfigs = [propConfig];
        var propMeshes = new Dictionary<string, Mesh>();
        var propMat = new Material(Color.white) { name = "Props" };
        foreach (var prop in layout.Props)
        {
            var go = place(prop.Box.Name, prop.Box.Position, prop.Box.Yaw, "Props");
            CityColliders.Add(go, prop.Box);
            if (!propMeshes.TryGetValue(prop.Kind, out var mesh)) propMeshes[prop.Kind] = mesh = PropMesh(prop.Kind);
            var mr = go.AddComponent<MeshRenderer>();
            mr.mesh = mesh;
            mr.sharedMaterial = propMat;
            go.AddComponent<Game.GlobalComponent.PseudoDynamicObject>().m_Config = propConfig;
        }
    }

    /// <summary>Inside each building a volume puts a player who got in back onto the street.</summary>
    static void PlaceBuildingVolumes(CityLayout layout, Placer place)
    {
        foreach (var box in layout.Colliders)
        {
            if (box.Kind != CityBoxKind.Building || box.Size.X <= 2f * BuildingInset || box.Size.Z <= 2f * BuildingInset
                || box.Size.Y <= 2f * BuildingInset) continue;
            var inside = place($"{box.Name} Inside", box.Position, box.Yaw, "Building Volumes");
            inside.layer = Layers.IgnoreRaycast;
            var trigger = inside.AddComponent<BoxCollider>();
            trigger.isTrigger = true;
            trigger.center = box.Center;
            trigger.size = box.Size - new Vector3(2f * BuildingInset);
            inside.AddComponent<Game.GlobalComponent.DontGoTrowBuilding>();
        }
    }

    /// <summary>The layout's water volumes, and the open sea beyond the grid.</summary>
    static void PlaceWater(CityLayout layout, CitySea open, Placer place)
    {
        foreach (var volume in layout.WaterVolumes)
            CityColliders.Add(place(volume.Name, volume.Position, volume.Yaw, "Water"), volume);
        float h = CityLayout.HalfExtent;
        var sea = new CityBox(open.Name, CityBoxKind.Water, new(0f, CityGenerator.WaterSurface, -h - open.Beyond), 0f,
            new(0f, -CityGenerator.WaterDepth / 2f, 0f), new(open.Size.X, CityGenerator.WaterDepth, open.Size.Y), CityGenerator.WaterLayer, true);
        CityColliders.Add(place(sea.Name, sea.Position, 0f, "Water"), sea);
    }

    /// <summary>A signalled crossing: its lamps' places, the stop boxes it shows during red and yellow, the three lamps per head and the light behaviour.</summary>
    static void PlaceTrafficLight(CityTrafficLight light, CityLamps lamps, Placer place)
    {
        var go = place(light.Name, light.Crossing.Point, 0f, "Traffic Lights");
        go.AddComponent<CityTrafficLightInfo>().Light = light;
        for (int k = 0; k < light.Lamps.Count; k++)
        {
            var lamp = new GameObject($"Lamp {k + 1}");
            lamp.transform.SetParent(go.transform, false);
            lamp.transform.position = light.Lamps[k];
        }
        // The stop boxes stand in the lanes during red and yellow; the light shows them.
        var red = new Game.Traffic.LightObjects { TrafficLight = Game.Traffic.TrafficLightColor.Red, ActiveTime = light.RedTime };
        var yellow = new Game.Traffic.LightObjects { TrafficLight = Game.Traffic.TrafficLightColor.Yellow, ActiveTime = light.YellowTime };
        var green = new Game.Traffic.LightObjects { TrafficLight = Game.Traffic.TrafficLightColor.Green, ActiveTime = light.GreenTime };
        foreach (var box in light.StopBoxes)
        {
            var stop = new GameObject(box.Name);
            stop.transform.SetParent(go.transform, false);
            stop.transform.position = box.Position;
            CityColliders.Add(stop, box);
            stop.SetActive(false);
            red.Objects.Add(stop);
            yellow.Objects.Add(stop);
        }
        var spacing = new Vector3(0f, lamps.Spacing, 0f);
        foreach (var at in light.Lamps)
        {
            red.Objects.Add(Lamp(go, at + spacing, LampRed, lamps.Size));
            yellow.Objects.Add(Lamp(go, at, LampYellow, lamps.Size));
            green.Objects.Add(Lamp(go, at - spacing, LampGreen, lamps.Size));
        }
        var tl = go.AddComponent<Game.Traffic.TrafficLight>();
        tl.RedFirst = light.RedFirst;
        tl.LightAndObjects = [red, yellow, green];
        tl.Restart();
    }

    static Material? lampRed, lampYellow, lampGreen;
    static Material LampRed => lampRed ??= new Material(Objects.Lamps.Red) { name = "Lamp Red" };
    static Material LampYellow => lampYellow ??= new Material(Objects.Lamps.Yellow) { name = "Lamp Yellow" };
    static Material LampGreen => lampGreen ??= new Material(Objects.Lamps.Green) { name = "Lamp Green" };

    static GameObject Lamp(GameObject light, Vector3 at, Material color, float size)
    {
        var lamp = new GameObject(color.name);
        lamp.transform.SetParent(light.transform, false);
        lamp.transform.position = at;
        lamp.transform.localScale = new Vector3(size);
        var r = lamp.AddComponent<MeshRenderer>();
        r.mesh = Mesh.GetPrimitive(PrimitiveType.Sphere);
        r.sharedMaterial = color;
        lamp.SetActive(false);
        return lamp;
    }

    /// <summary>The traffic director with the city's road maps, car models and the quality setting's limits.</summary>
    static void AddTraffic(CityMap map)
    {
        var traffic = new GameObject("TrafficManager").AddComponent<Game.Traffic.TrafficManager>();
        traffic.SerializedMapForVehicle = map.SerializedMapForVehicle;
        traffic.SerializedMapForPedestrian = map.SerializedMapForPedestrian;
        var models = Game.Vehicle.VehicleTemplates.Models;
        var civilians = models.Where(m => m.Model != Game.Vehicle.VehicleList.Police).ToArray();
        var motorcycles = Game.Vehicle.VehicleTemplates.Motorcycles.ToArray();
        traffic.CitizenSpawnVehicles.VehicleList = new Game.Traffic.CarList([.. civilians.Length > 0 ? civilians : models.ToArray(), .. motorcycles]);
        // Motorcycles carry a helmeted rider.
        foreach (var moto in motorcycles)
            traffic.VehicleDriversWeight.VehicleDistributions.Add((moto, new Game.Traffic.PrefabDistribution { Chances = [new Game.Traffic.Chance(Game.Vehicle.VehicleTemplates.RiderSeat, 100f)] }));
        var cops = models.Where(m => m.Model == Game.Vehicle.VehicleList.Police).ToArray();
        if (cops.Length > 0) traffic.CopsSpawnList.Details = Game.Traffic.PoliceTraffic.PoliceListsWithTank(cops, Game.Vehicle.HeavyTemplates.TankShape);
        traffic.Pedestrians = [Game.Enemy.NpcTemplates.For(Game.Enemy.NpcKind.Pedestrian)];
        traffic.CiviliansWeightPoints = CityTrafficContent.PlaceMixMarkers(traffic.transform);
        CityTrafficContent.PlaceFastSpawnAreas(map.Layout);
        traffic.MaxCountVehicles = Game.Core.QualityManager.CountVehicles;
        traffic.MaxCountPedestrians = Game.Core.QualityManager.CountPedestrians;
    }
}

/// <summary>Draws its renderer only while the main camera is within <see cref="maxDistance"/> of its bounds.</summary>
public sealed class DetailDistance : Behaviour
{
    public float maxDistance = 260f;
    Renderer? target;

    protected override void Awake() => target = GetComponent<Renderer>();

    protected override void LateUpdate()
    {
        var cam = Camera.main;
        if (target == null || cam == null) return;
        var b = target.bounds;
        var eye = cam.transform.position;
        target.enabled = Vector3.DistanceSquared(b.ClosestPoint(eye), eye) <= maxDistance * maxDistance;
    }
}
