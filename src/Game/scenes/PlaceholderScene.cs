using System.Numerics;
using Engine;
using Game.Character;
using Game.Character.Modes;

namespace Game.Scenes;

/// <summary>A lit ground with boxes and a slowly circling camera, shown until the real scenes exist.</summary>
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
        }
        StaticBatching.Combine(boxes);

        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        cam.farClipPlane = 400f;
        cam.backgroundColor = RenderSettings.fogColor;
        PlaceCamera(cam);
    }

    /// <summary>The camera manager circles the centre with the orbit mode, turned by a steady rotate input.</summary>
    static void PlaceCamera(Camera cam)
    {
        var offset = Quaternion.Euler(0f, 30f, 0f) * new Vector3(0f, 0f, -60f);
        cam.transform.position = new Vector3(offset.X, 25f, offset.Z);
        var centre = new GameObject("CameraCentre");
        centre.transform.position = new Vector3(0f, 3f, 0f);
        var hub = InputManager.Instance;
        hub.gameObject.AddComponent<CirclingInput>();
        hub.InputPreset = InputPreset.Orbit;
        CameraRig.Build(cam, centre.transform, typeof(OrbitCameraMode));
    }
}

/// <summary>An input preset that turns the orbit camera slowly, every frame.</summary>
public sealed class CirclingInput : GameInput
{
    public override InputPreset PresetType => InputPreset.Orbit;

    public override void UpdateInput(Input1[] inputs) => SetInput(inputs, InputType.Rotate, new Vector2(0.017f, 0f));
}
