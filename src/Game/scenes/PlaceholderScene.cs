using System.Numerics;
using Engine;

namespace Game.Scenes;

/// <summary>A lit ground with boxes, three walking figures and a slowly circling camera, shown until the real scenes exist.</summary>
public static class PlaceholderScene
{
    public const string Name = "Placeholder";

    public static void Build()
    {
        RenderSettings.fog = true;
        RenderSettings.fogColor = new Color(0.62f, 0.72f, 0.84f);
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
        ground.transform.localScale = new Vector3(30f, 1f, 30f);
        ground.GetComponent<MeshRenderer>()!.sharedMaterial = new Material(new Color(0.32f, 0.5f, 0.3f)) { name = "Grass" };

        var rng = new Random(7);
        var boxes = new GameObject("Boxes");
        var palette = new[] { new Color(0.8f, 0.3f, 0.25f), new Color(0.25f, 0.45f, 0.8f), new Color(0.85f, 0.75f, 0.3f), new Color(0.7f, 0.7f, 0.72f) };
        for (int i = 0; i < 120; i++)
        {
            var box = GameObject.CreatePrimitive(PrimitiveType.Cube);
            box.name = "Box" + i;
            float h = 1f + (float)rng.NextDouble() * 12f;
            box.transform.SetParent(boxes.transform, false);
            box.transform.localScale = new Vector3(2f + (float)rng.NextDouble() * 4f, h, 2f + (float)rng.NextDouble() * 4f);
            box.transform.position = new Vector3((float)(rng.NextDouble() * 200 - 100), h / 2f, (float)(rng.NextDouble() * 200 - 100));
            box.transform.rotation = Quaternion.Euler(0f, (float)rng.NextDouble() * 90f, 0f);
            box.GetComponent<MeshRenderer>()!.sharedMaterial = new Material(palette[i % palette.Length]);
            // Keep the middle clear for the figures.
            if (new Vector2(box.transform.position.X, box.transform.position.Z).Length() < 26f) EngineObject.DestroyImmediate(box);
        }
        StaticBatching.Combine(boxes);

        var controller = AnimatorController.Load("animators/placeholder");
        Figure("Stander", new Vector3(0f, 0f, 0f), 180f, 0f, 0f, controller, new Color(0.8f, 0.25f, 0.25f));
        Figure("Walker", new Vector3(-5f, 0f, 2f), 90f, 0.5f, 0.33f, controller, new Color(0.25f, 0.6f, 0.3f));
        Figure("Runner", new Vector3(6f, 0f, -3f), -90f, 1f, 0.45f, controller, new Color(0.9f, 0.7f, 0.2f));

        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        cam.farClipPlane = 400f;
        cam.backgroundColor = RenderSettings.fogColor;
        camGo.AddComponent<OrbitingCamera>();
    }

    static void Figure(string name, Vector3 position, float yaw, float forward, float turn, AnimatorController? controller, Color shirt)
    {
        var go = new GameObject(name);
        go.transform.SetPositionAndRotation(position, Quaternion.Euler(0f, yaw, 0f));
        var animator = go.AddComponent<Animator>();
        animator.runtimeAnimatorController = controller;
        ProceduralRig.Create(go.transform, shirt);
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
        animator.SetFloat(ForwardId, forward, 0.1f, Time.deltaTime);
        animator.SetFloat(TurnId, turn, 0.1f, Time.deltaTime);
    }

    void OnAnimatorMove()
    {
        if (animator == null) return;
        transform.SetPositionAndRotation(transform.position + animator.deltaPosition, animator.rootRotation);
    }
}

/// <summary>Circles the placeholder scene slowly, looking at its centre.</summary>
public sealed class OrbitingCamera : Behaviour
{
    public float radius = 20f;
    public float height = 6f;
    public float degreesPerSecond = 8f;
    float angle = 30f;

    protected override void LateUpdate()
    {
        angle += degreesPerSecond * Time.deltaTime;
        var offset = Quaternion.Euler(0f, angle, 0f) * new Vector3(0f, 0f, -radius);
        transform.position = new Vector3(offset.X, height, offset.Z);
        transform.LookAt(new Vector3(0f, 1.5f, 0f));
    }
}
