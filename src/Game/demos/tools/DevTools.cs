using System.Numerics;
using Engine;
using Game.Character.CharacterController;
using Game.GlobalComponent;
using Game.UI;

namespace Game.Demos;

/// <summary>Where the developer tools go: the inspector and the test helpers in a development build of the game scene, and their templates.</summary>
public static class DevTools
{
    /// <summary>The read-outs' box: a column under the top-right counters, its rows in a child named "holder".</summary>
    public static readonly Prefab ViewContainer = new("Debug View", go =>
    {
        var rt = go.AddComponent<RectTransform>();
        // Top left under the health and stamina bars, clear of the HUD's buttons on the right.
        rt.anchorMin = rt.anchorMax = rt.pivot = new Vector2(0f, 1f);
        rt.anchoredPosition = new Vector2(16f, -112f);
        rt.sizeDelta = new Vector2(160f, 60f);
        var holder = new GameObject("holder");
        var hr = holder.AddComponent<RectTransform>();
        holder.transform.SetParent(go.transform, false);
        hr.anchorMin = Vector2.Zero;
        hr.anchorMax = Vector2.One;
        hr.sizeDelta = Vector2.Zero;
        holder.AddComponent<VerticalLayoutGroup>();
    });

    public static readonly Prefab FpsReadout = new("FPS", go => Readout(go).AddComponent<FPSCounter>());
    public static readonly Prefab MemoryReadout = new("Memory", go => Readout(go).AddComponent<MemoryCounter>());

    static GameObject Readout(GameObject go)
    {
        go.AddComponent<RectTransform>().sizeDelta = new Vector2(160f, 24f);
        var t = go.AddComponent<Text>();
        t.fontSize = 20;
        t.alignment = TextAnchor.MiddleLeft;
        t.color = new Color(0.8f, 1f, 0.8f);
        t.raycastTarget = false;
        return go;
    }

    /// <summary>The frame-rate and memory read-outs on a canvas of their own.</summary>
    public static DebugController AddReadouts()
    {
        var canvas = UiBuild.Canvas("Debug Readouts", 30);
        var view = canvas.AddComponent<RectTransform>();
        var debug = canvas.AddComponent<DebugController>();
        debug.m_PrefabViewContainer = ViewContainer;
        debug.m_PrefabFpsObject = FpsReadout;
        debug.m_PrefabMemoryObject = MemoryReadout;
        debug.m_UIView = view;
        return debug;
    }

    /// <summary>In a development build of the game scene: the inspector, the road editor (the city's roads), the read-outs and the test helpers on one object, pinned first in the inspector's list with the game camera.</summary>
    public static GameObject? AddToGame(bool roads = true)
    {
        if (!GameOptions.IsDevelopmentBuild) return null;
        var inspector = DevInspector.Create();
        if (roads) RoadEditor.Create();
        AddReadouts();
        var go = new GameObject("Developer Tools");
        inspector?.Pinned.Add(go);
        // The game camera, for its image effects.
        if (EngineObject.FindObjectOfType<Game.PostEffect.PostEffectDrawingCrosshatch>(true) is { } drawing) inspector?.Pinned.Add(drawing.gameObject);
        go.AddComponent<TestsHelper>();
        go.AddComponent<TestItemSystem>();
        var swap = go.AddComponent<PlayerSwitchTest>();
        swap.NewPlayerPref = OtherPlayer();
        var hide = go.AddComponent<HideMe>();
        // The player's body goes while it sits at a wheel (the car's own seat figure shows it).
        if (EngineObject.FindObjectOfType<Player>() is { } p && p.transform.Find("Model") is { } model) hide.Models.Add(model.gameObject);
        go.AddComponent<TestUI>();
        return go;
    }

    /// <summary>A second player character for the switch test: the game's player, built inactive as a template.</summary>
    static GameObject OtherPlayer()
    {
        var t = PlayerTemplate.Create(new Vector3(0f, -100f, 0f), 0f);
        t.name = "Other Player";
        return t;
    }

    /// <summary>A training dummy: a post with a target board that counts the damage it takes.</summary>
    public static DPSMeter AddDummy(Vector3 at)
    {
        var go = new GameObject("Training Dummy") { layer = Layers.Character };
        go.transform.position = at;
        var body = go.AddComponent<CapsuleCollider>();
        body.height = 1.8f;
        body.radius = 0.3f;
        body.direction = 1;
        body.center = new Vector3(0f, 0.9f, 0f);
        go.AddComponent<Rigidbody>().isKinematic = true;
        Part(go, PrimitiveType.Cylinder, new Vector3(0f, 0.6f, 0f), new Vector3(0.12f, 0.6f, 0.12f), new Color(0.45f, 0.32f, 0.2f));
        Part(go, PrimitiveType.Capsule, new Vector3(0f, 1.3f, 0f), new Vector3(0.55f, 0.5f, 0.35f), new Color(0.85f, 0.78f, 0.6f));
        Part(go, PrimitiveType.Cylinder, new Vector3(0f, 1.3f, -0.19f), new Vector3(0.3f, 0.01f, 0.3f), new Color(0.8f, 0.15f, 0.12f), Quaternion.Euler(90f, 0f, 0f));
        var dummy = go.AddComponent<DPSMeter>();
        dummy.MainCollider = body;
        dummy.NPCShootVectorOffset = new Vector3(0f, 1.3f, 0f);
        return dummy;
    }

    static void Part(GameObject parent, PrimitiveType type, Vector3 at, Vector3 scale, Color color, Quaternion? rotation = null)
    {
        var p = GameObject.CreatePrimitive(type);
        if (p.GetComponent<Collider>() is { } c) EngineObject.DestroyImmediate(c);
        p.transform.SetParent(parent.transform, false);
        p.transform.localPosition = at;
        p.transform.localScale = scale;
        if (rotation is { } r) p.transform.localRotation = r;
        p.GetComponent<MeshRenderer>()!.sharedMaterial = new Material(color);
    }
}
