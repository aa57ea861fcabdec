using System.Numerics;
using Engine;

namespace Game.Demos;

/// <summary>The pieces the demo scenes build their yards from: the sun, plain boxes and the main camera.</summary>
public static class DemoYard
{
    /// <summary>The scene's sun (the directional light its lighting follows) and its ambient light.</summary>
    public static Light Sun(string name, Color color, float intensity, Quaternion rotation, Color ambient)
    {
        RenderSettings.ambientLight = ambient;
        var sun = new GameObject(name).AddComponent<Light>();
        sun.type = LightType.Directional;
        sun.color = color;
        sun.intensity = intensity;
        sun.transform.rotation = rotation;
        RenderSettings.sun = sun;
        return sun;
    }

    /// <summary>A solid box of one colour under <paramref name="root"/>, on the given layer.</summary>
    public static GameObject Box(GameObject root, string name, Vector3 at, Vector3 size, Color color, int layer)
    {
        var go = GameObject.CreatePrimitive(PrimitiveType.Cube);
        go.name = name;
        go.layer = layer;
        go.transform.SetParent(root.transform, false);
        go.transform.position = at;
        go.transform.localScale = size;
        go.GetComponent<MeshRenderer>()!.sharedMaterial = new Material(color) { name = name };
        return go;
    }

    /// <summary>The main camera with its listener, placed behind and above <paramref name="start"/>.</summary>
    public static Camera MainCamera(Color background, float far, Vector3 start)
    {
        var camGo = new GameObject("Main Camera") { tag = "MainCamera" };
        var cam = camGo.AddComponent<Camera>();
        cam.fieldOfView = 55f;
        cam.nearClipPlane = 0.3f;
        cam.farClipPlane = far;
        cam.backgroundColor = background;
        camGo.AddComponent<AudioListener>();
        cam.transform.SetPositionAndRotation(start + new Vector3(0f, 2.6f, -5f), Quaternion.Euler(12f, 0f, 0f));
        return cam;
    }
}
