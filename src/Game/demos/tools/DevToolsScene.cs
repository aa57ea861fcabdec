using System.Numerics;
using Engine;
using Game.UI;

namespace Game.Demos;

/// <summary>
/// The test bench scene ("DevTools"): two cameras to switch between, a figure whose death animation a button
/// plays, a cube that W and S drive, a cube parented to a plane at start, a training dummy that the bench's test
/// helper hits, the frame-rate and memory read-outs and the interface skins showcase. The cursor stays free; the inspector (F2) is there in a
/// development build.
/// </summary>
public static class DevToolsScene
{
    public const string Name = "DevTools";

    public static IEnumerable<float> Build()
    {
        RenderSettings.ambientLight = new Color(0.45f, 0.46f, 0.5f);
        var sun = new GameObject("Sun").AddComponent<Light>();
        sun.type = LightType.Directional;
        sun.transform.rotation = Quaternion.Euler(50f, -30f, 0f);
        RenderSettings.sun = sun;
        Floor();
        yield return 0.3f;

        var front = Camera("Front Camera", new Vector3(0f, 3f, -9f), Quaternion.Euler(12f, 0f, 0f), true);
        var top = Camera("Top Camera", new Vector3(0f, 16f, 0f), Quaternion.Euler(90f, 0f, 0f), false);
        var canvas = UiBuild.Canvas("Bench Canvas", 10);
        var label = UiBuild.Label(canvas.transform, "", new Vector2(0.5f, 0.95f), new Vector2(600, 36), 24);
        var bench = new GameObject("Bench");
        var cams = bench.AddComponent<CameraSwitch>();
        cams.objects.Add(front);
        cams.objects.Add(top);
        cams.text = label;

        var figure = EngineObject.Instantiate(Game.Character.CharacterController.HumanTemplates.HumanoidWithShirt("Figure", new Color(0.3f, 0.55f, 0.35f)), new Vector3(-3f, 0f, 0f), Quaternion.Euler(0f, 180f, 0f));
        figure.name = "Figure";
        // The figure's animator is on its model.
        var test = (figure.transform.Find("Model") ?? figure.transform).gameObject.AddComponent<Test>();

        var driven = Cube("Driven Cube", new Vector3(3f, 0.5f, 0f), new Color(0.3f, 0.5f, 0.85f));
        driven.AddComponent<MOVE>();
        var plane = GameObject.CreatePrimitive(PrimitiveType.Plane);
        plane.name = "Plane";
        plane.transform.position = new Vector3(0f, 0.02f, 4f);
        plane.transform.localScale = new Vector3(0.3f, 1f, 0.3f);
        var held = Cube("Held Cube", new Vector3(0f, 0.5f, 4f), new Color(0.85f, 0.6f, 0.25f));
        var parenting = bench.AddComponent<Test01>();
        parenting.Plane = plane;
        parenting.cube = held;
        bench.AddComponent<Namespace>();
        // The scene tools, run from the inspector: crates into three holders, and the driven cube's turn and size onto the held one.
        var crate = Cube("Crate", new Vector3(0f, -50f, 0f), new Color(0.6f, 0.45f, 0.3f));
        crate.transform.localScale = new Vector3(0.6f, 0.6f, 0.6f);
        crate.SetActive(false);
        var tools = new GameObject("Scene Tools");
        var fill = tools.AddComponent<PrefabsSetuper>();
        fill.Prefab = crate;
        for (int i = 0; i < 3; i++)
        {
            var holder = new GameObject("Holder " + i);
            holder.transform.position = new Vector3(-2f + 2f * i, 0.3f, -3f);
            fill.Holders.Add(holder.transform);
        }
        var tweak = tools.AddComponent<TransformTweaker>();
        tweak.TargetTransform = driven.transform;
        tweak.ChangeableTransform = held.transform;
        tweak.copyRotation = tweak.copyScale = true;
        var dummy = DevTools.AddDummy(new Vector3(0f, 0f, 1.5f));
        // The bench's by-hand hit goes to the dummy, which reports it ten seconds on.
        bench.AddComponent<TestsHelper>().CurrentHitEntity = dummy;
        DevTools.AddReadouts();
        var skins = new GameObject("Skin Test").AddComponent<SkinTest>();
        skins.enabled = false;
        bench.AddComponent<BenchButtons>().Bind(cams, test, skins);
        if (GameOptions.IsDevelopmentBuild) DevInspector.Create();
        yield return 1f;
    }

    static void Floor()
    {
        var floor = GameObject.CreatePrimitive(PrimitiveType.Cube);
        floor.name = "Floor";
        floor.layer = Layers.Terrain;
        floor.transform.position = new Vector3(0f, -0.5f, 0f);
        floor.transform.localScale = new Vector3(30f, 1f, 30f);
        floor.GetComponent<MeshRenderer>()!.sharedMaterial = new Material(new Color(0.4f, 0.42f, 0.4f));
    }

    static GameObject Camera(string name, Vector3 at, Quaternion rotation, bool active)
    {
        var go = new GameObject(name);
        go.transform.SetPositionAndRotation(at, rotation);
        var cam = go.AddComponent<Camera>();
        cam.fieldOfView = 55f;
        cam.backgroundColor = new Color(0.6f, 0.68f, 0.78f);
        if (active) go.tag = "MainCamera";
        go.SetActive(active);
        return go;
    }

    static GameObject Cube(string name, Vector3 at, Color color)
    {
        var c = GameObject.CreatePrimitive(PrimitiveType.Cube);
        c.name = name;
        c.transform.position = at;
        c.GetComponent<MeshRenderer>()!.sharedMaterial = new Material(color);
        return c;
    }
}

/// <summary>The bench's buttons: the next camera, the figure's death, the skins showcase.</summary>
public sealed class BenchButtons : GUIBehaviour
{
    CameraSwitch? cams;
    Test? figure;
    SkinTest? skins;

    public void Bind(CameraSwitch c, Test t, SkinTest s) => (cams, figure, skins) = (c, t, s);

    public override void OnGUI()
    {
        float x = 16f, y = Screen.height - 52f;
        if (GUI.Button(new Rect(x, y, 150f, 36f), "Next camera")) cams?.NextCamera();
        if (GUI.Button(new Rect(x + 160f, y, 150f, 36f), "Play death")) figure?.OnPlaye();
        if (skins != null && GUI.Button(new Rect(x + 320f, y, 150f, 36f), skins.enabled ? "Hide skins" : "Show skins")) skins.enabled = !skins.enabled;
    }
}
