/*
 * Builds a small test scene in code and holds the two behaviours that move things in it. Build
 * sets fog and light, fills the sector grid with boxes, places three figures and ends with the
 * player and its camera. FigureWalker feeds fixed values to an animator and applies the motion
 * that comes back. CapsuleWalker instead reads the input hub and moves the player relative to the
 * active camera, so it stands still until CameraManager has a view camera.
 */
using System.Numerics;
using Engine;
using Game.Character;
using Game.Character.Modes;
using Game.GlobalComponent;

namespace Game.Scenes;

/// <summary>A lit ground with boxes, three walking figures and a slowly circling camera, shown until the real scenes exist.</summary>
public static class PlaceholderScene
{
    public const string Name = "Placeholder";

    public static void Build()
    {
        RenderSettings.fog = true;
        RenderSettings.fogColor = new Color(0.62f, 0.72f, 0.84f);
        // Fog is complete at 220, well inside the camera's far plane of 400, and the camera clears
        // to the fog colour. Boxes therefore fade out before they are cut off; keep the three
        // values in that order.
        RenderSettings.fogStartDistance = 40f;
        RenderSettings.fogEndDistance = 220f;
        RenderSettings.ambientLight = new Color(0.38f, 0.4f, 0.46f);

        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.type = LightType.Directional;
        sun.color = new Color(1f, 0.96f, 0.88f);
        sun.intensity = 0.9f;
        sun.transform.rotation = Quaternion.Euler(50f, -30f, 0f);

        var ground = GameObject.CreatePrimitive(PrimitiveType.Plane);
        ground.name = "Ground";
        ground.transform.localScale = new Vector3(100f, 1f, 100f); // spans the sector grid
        ground.GetComponent<MeshRenderer>()!.sharedMaterial = new Material(new Color(0.32f, 0.5f, 0.3f)) { name = "Grass" };

        BuildStreamedBoxes();

        var controller = AnimatorController.Load("animators/placeholder");
        // The numbers are yaw, forward and turn. The stander has zero for both drives; the other
        // two have a constant turn, which keeps bending their path round instead of letting them
        // walk straight off.
        Figure("Stander", new Vector3(0f, 0f, 0f), 180f, 0f, 0f, controller, new Color(0.8f, 0.25f, 0.25f));
        Figure("Walker", new Vector3(-5f, 0f, 2f), 90f, 0.5f, 0.33f, controller, new Color(0.25f, 0.6f, 0.3f));
        Figure("Runner", new Vector3(6f, 0f, -3f), -90f, 1f, 0.45f, controller, new Color(0.9f, 0.7f, 0.2f));

        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        cam.farClipPlane = 400f;
        cam.backgroundColor = RenderSettings.fogColor;
        PlaceCamera(cam); // in place before the sector grid first looks
    }

    /// <summary>Boxes over the whole sector grid, one batched root per sector, shown and hidden by the stash.</summary>
    static void BuildStreamedBoxes()
    {
        var grid = new GameObject("Sectors").AddComponent<SectorManager>();
        var city = new GameObject("City");
        var stash = grid.gameObject.AddComponent<StashManager>();
        stash.RootCity = city;

        // The fixed seed gives the same boxes on each run. All draws come from one sequence and a
        // skipped box draws less, so changing the clear radius or the number of tries also changes
        // the boxes that come after.
        var rng = new Random(7);
        var palette = new[] { new Color(0.8f, 0.3f, 0.25f), new Color(0.25f, 0.45f, 0.8f), new Color(0.85f, 0.75f, 0.3f), new Color(0.7f, 0.7f, 0.72f) };
        var materials = palette.Select(c => new Material(c)).ToArray();
        for (int sector = 0; sector < grid.SectorCount; sector++)
        {
            var root = new GameObject("Sector" + sector);
            root.transform.SetParent(city.transform, false);
            // The world position is set after parenting, and the boxes below are placed from it,
            // so each box belongs to the sector that shows and hides it.
            root.transform.position = grid.GetSectorCenter(sector);
            root.AddComponent<CityObject>();
            for (int i = 0; i < 24; i++)
            {
                // The draw runs from -0.5 to 0.5 and is scaled by 0.9 of the sector's size, so
                // centres stay within 45% of it on either side: -45 to 45 for a size of 100.
                float x = (float)(rng.NextDouble() - 0.5) * grid.SectorSize * 0.9f, z = (float)(rng.NextDouble() - 0.5) * grid.SectorSize * 0.9f;
                var pos = root.transform.position + new Vector3(x, 0f, z);
                // Measured from the world's origin and not from the sector's centre, so only
                // sectors near the middle end up with fewer than 24 boxes.
                if (new Vector2(pos.X, pos.Z).Length() < 26f) continue; // keep the middle clear for the figures
                var box = GameObject.CreatePrimitive(PrimitiveType.Cube);
                box.name = "Box";
                float h = 1f + (float)rng.NextDouble() * 12f;
                box.transform.SetParent(root.transform, false);
                box.transform.localScale = new Vector3(2f + (float)rng.NextDouble() * 4f, h, 2f + (float)rng.NextDouble() * 4f);
                // A cube is placed by its centre, so it is raised by half its height to stand on
                // the ground: h = 6 puts the centre 3 above it.
                box.transform.position = pos + new Vector3(0f, h / 2f, 0f);
                box.transform.rotation = Quaternion.Euler(0f, (float)rng.NextDouble() * 90f, 0f);
                box.GetComponent<MeshRenderer>()!.sharedMaterial = materials[i % materials.Length];
            }
            // Runs once the sector's boxes have their final place, size and material, because
            // batching merges them as they stand at that moment. The four shared materials keep
            // the number of different batches low.
            StaticBatching.Combine(root);
        }
    }

    /// <summary>The third-person camera follows a capsule walked by the game preset (WASD or arrows, mouse to look).</summary>
    static void PlaceCamera(Camera cam)
    {
        var player = new GameObject("Player") { tag = "Player" };
        player.transform.position = new Vector3(0f, 0f, -8f);
        var body = GameObject.CreatePrimitive(PrimitiveType.Capsule);
        body.tag = "Player";
        body.transform.SetParent(player.transform, false);
        // The capsule is 2 units high around its centre, so lifting it by 1 puts its lower end at
        // the player's own position.
        body.transform.localPosition = new Vector3(0f, 1f, 0f);
        EngineObject.Destroy(body.GetComponent<Collider>()); // the walker sweeps its own sphere
        body.GetComponent<MeshRenderer>()!.sharedMaterial = new Material(new Color(0.2f, 0.3f, 0.85f)) { name = "Player" };
        player.AddComponent<CapsuleWalker>();
        var target = new GameObject("CameraTarget").transform;
        target.SetParent(player.transform, false);
        target.localPosition = new Vector3(0f, 1.4f, 0f);
        // Starts 4.5 behind the target, the same distance the camera's settings get below, so the
        // view doesn't jump when the rig takes over. The target is at (0, 1.4, -8), which gives
        // (0, 1.4, -12.5).
        cam.transform.position = target.position - Vector3.forward * 4.5f;

        var hub = InputManager.Instance;
        hub.gameObject.AddComponent<ThirdPersonInput>();
        hub.InputPreset = InputPreset.ThirdPerson;
        hub.gameObject.AddComponent<Game.Character.Utils.CursorLocking>().LockCursor = true;
        CameraRig.Build(cam, target, typeof(ThirdPersonCameraMode));
        // Has to follow CameraRig.Build: the lookup expects a config to exist by then, and the
        // first SetFloat would throw on null.
        var config = EngineObject.FindObjectOfType<Game.Character.Config.ThirdPersonConfig>(true)!;
        config.SetFloat("Default", "Distance", 4.5f); // this scene's tuning: further back, looking down a little
        config.SetFloat("Default", "DefaultYRotation", 12f);
    }

    static void Figure(string name, Vector3 position, float yaw, float forward, float turn, AnimatorController? controller, Color shirt)
    {
        var go = new GameObject(name);
        go.transform.SetPositionAndRotation(position, Quaternion.Euler(0f, yaw, 0f));
        var animator = go.AddComponent<Animator>();
        animator.runtimeAnimatorController = controller;
        ProceduralRig.Create(go.transform, shirt);
        // Added after the Animator, because its Awake looks that component up once and keeps the
        // result.
        var walker = go.AddComponent<FigureWalker>();
        walker.forward = forward;
        walker.turn = turn;
    }
}

/// <summary>Drives a figure's animator and moves it by the animator's root motion.</summary>
public sealed class FigureWalker : Behaviour
{
    static readonly int ForwardId = Animator.StringToHash("Forward");
    static readonly int TurnId = Animator.StringToHash("Turn");
    public float forward;
    public float turn;
    Animator? animator;

    protected override void Awake() => animator = GetComponent<Animator>();

    protected override void FixedUpdate()
    {
        if (animator == null || !animator.isInitialized) return;
        // The 0.1 is a damping time, so the parameters ease towards their targets over several
        // steps and the figure starts moving gradually.
        animator.SetFloat(ForwardId, forward, 0.1f, Time.deltaTime);
        animator.SetFloat(TurnId, turn, 0.1f, Time.deltaTime);
    }

    /// <summary>
    /// Called by the engine by its name, and having it means the script applies root motion itself.
    /// Position is added as a step, but rotation is taken whole from the animator, so turning the
    /// object from elsewhere would be overwritten here.
    /// </summary>
    void OnAnimatorMove()
    {
        if (animator == null) return;
        transform.SetPositionAndRotation(transform.position + animator.deltaPosition, animator.rootRotation);
    }
}

/// <summary>Walks its object along the move input relative to the camera, turning to face the way it goes and stopping at walls.</summary>
public sealed class CapsuleWalker : Behaviour
{
    public float Speed = 4f;
    public float SprintSpeed = 8f;

    protected override void FixedUpdate()
    {
        var hub = InputManager.Instance;
        var input = hub.GetInput(InputType.Move, Vector2.Zero);
        var cam = CameraManager.Instance?.ViewCamera;
        // The limit is on the squared length, so input shorter than 0.01 counts as none and the
        // player keeps its heading.
        if (cam == null || input.LengthSquared() < 1e-4f) return;
        var f = Game.Character.Utils.Math.VectorXZ(cam.transform.forward);
        var r = Game.Character.Utils.Math.VectorXZ(cam.transform.right);
        var move = f * input.Y + r * input.X;
        // Only lengths over 1 are cut back, so a diagonal of (1, 1) isn't faster than straight
        // ahead, while a half-pushed stick still walks slower: 0.5 at Speed 4 gives 2 units a
        // second.
        if (move.LengthSquared() > 1f) move = Vector3.Normalize(move);
        float step = (hub.GetInput(InputType.Sprint, false) ? SprintSpeed : Speed) * move.Length() * Time.deltaTime;
        var dir = move.normalized;
        if (dir == Vector3.Zero) return;
        transform.rotation = Quaternion.Slerp(transform.rotation, Quaternion.LookRotation(dir), 10f * Time.deltaTime);
        // A sphere of radius 0.45 is swept one unit up, covering heights 0.55 to 1.45, and a
        // little further than the step. On a hit the whole step is dropped, with no sliding along
        // the wall, though the turn above has already been made.
        if (!Physics.SphereCast(transform.position + Vector3.up, 0.45f, dir, out _, step + 0.05f)) transform.position += dir * step;
    }
}
