using System.Numerics;
using Engine;
using Game.Character.Config;
using Game.Scenes;

namespace Game.Character.Triggers;

/// <summary>The city's camera volumes: under each metro entrance's roof the chase camera eases in closer, and back out on leaving.</summary>
public static class CameraVolumes
{
    /// <summary>The camera's distance under a station roof, and the seconds it takes to get there.</summary>
    public const float RoofDistance = 2.2f, EaseTime = 0.6f;
    /// <summary>The volume around a roofed stair head (its roof is 6.6 × 5.6 at 3.1 up).</summary>
    public static readonly Vector3 RoofVolume = new(7f, 3f, 6f);

    public static void Place(CityLayout layout, Transform parent)
    {
        foreach (var site in layout.Sites)
        {
            if (site.Kind != CitySiteKind.Metro) continue;
            var go = new GameObject(site.Name + " Camera Volume") { layer = Layers.IgnoreRaycast };
            go.transform.SetParent(parent, false);
            go.transform.position = site.Position;
            var box = go.AddComponent<BoxCollider>();
            box.isTrigger = true;
            box.center = new Vector3(0f, RoofVolume.Y / 2f, 0f);
            box.size = RoofVolume;
            var e = go.AddComponent<CameraEvent>();
            e.Type = CameraEvent.EventType.ConfigParam;
            e.StringParam0 = "Distance";
            e.ConfigParamValueType = ConfigValue.Range;
            e.ConfigParamFloat = RoofDistance;
            e.SmoothFloatParams = true;
            e.SmoothTimeout = EaseTime;
            e.RestoreOnExit = true;
        }
    }
}
