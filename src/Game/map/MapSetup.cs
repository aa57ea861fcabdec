using System.Numerics;
using Engine;
using Game.Scenes;
using Game.UI;

namespace Game.Map;

/// <summary>
/// Puts the map into the city scene: the minimap and full map drawn from the city's layout, the GPS with its
/// two route ribbons, the map icons of the city's sites and the world marks on the HUD.
/// </summary>
public static class MapSetup
{
    /// <summary>The route ribbons: a little narrower than a side street, just above the asphalt.</summary>
    public const float RouteWidth = 3f, RouteHeight = 0.07f;
    public static readonly Color QuestRouteColor = new(1f, 0.75f, 0.1f, 0.7f), UserRouteColor = new(0.95f, 0.15f, 0.2f, 0.7f);

    public static MiniMap Create(CityLayout layout, GameObject city)
    {
        var go = new GameObject("MiniMap");
        var map = go.AddComponent<MiniMap>();
        map.WorldSpace = MapTextureBuilder.WorldSpaceOf(layout);
        map.MapTexture = MapTextureBuilder.Build(layout, map.WorldSpace);
        go.AddComponent<MiniMapView>().Map = map;

        var gps = new GameObject("GPSManager").AddComponent<GPSManager>();
        gps.qwestLine.Renderer = Ribbon("Quest Route", QuestRouteColor);
        gps.userMarkLine.Renderer = Ribbon("User Mark Route", UserRouteColor);
        gps.qwestLine.Renderer.gameObject.SetActive(false);
        gps.userMarkLine.Renderer.gameObject.SetActive(false);

        foreach (var site in city.GetComponentsInChildren<CitySiteInfo>(true)) MapMarkLooks.Site(site.gameObject, site.Kind);

        var marks = new GameObject("UIMarkManager").AddComponent<UIMarkManager>();
        marks.FollowMarkedQuest = true;
        return map;
    }

    static AdvancedGPSRenderer Ribbon(string name, Color color)
    {
        var go = new GameObject(name);
        go.SetActive(false);
        var r = go.AddComponent<AdvancedGPSRenderer>();
        r.Width = RouteWidth;
        r.Y = RouteHeight;
        r.Color = color;
        r.Material = new Material { unlit = true, doubleSided = true, name = name, renderQueue = 3000 };
        go.SetActive(true);
        return r;
    }
}
