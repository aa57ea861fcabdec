using Engine;
using Game.Scenes;

namespace Game.Map;

/// <summary>The map icons of the city's objects: what shape and colour each kind shows.</summary>
public static class MapMarkLooks
{
    public static readonly Color QuestStart = new(1f, 0.85f, 0.15f);
    public static readonly Color Hospital = new(1f, 0.55f, 0.6f);
    public static readonly Color PoliceStation = new(0.25f, 0.35f, 0.9f);
    public static readonly Color Port = new(0.3f, 0.85f, 0.85f);
    public static readonly Color Metro = new(0.75f, 0.4f, 1f);
    public static readonly Color Garage = new(1f, 0.55f, 0.15f);

    static MarkForMiniMap Add(GameObject go, Color color, float scale, MapIconShape shape, bool arrow = false)
    {
        var m = go.GetComponent<MarkForMiniMap>() ?? go.AddComponent<MarkForMiniMap>();
        m.Color = color;
        m.IconScale = scale;
        m.Shape = shape;
        m.ArrowImage = arrow;
        return m;
    }

    public static void Pickup(GameObject go, Color color) => Add(go, color, 8f, MapIconShape.Square);

    public static void CollectionPiece(GameObject go, Color color) => Add(go, color, 10f, MapIconShape.Diamond);

    /// <summary>Quest start points show an edge arrow within 400 units.</summary>
    public static void QwestStart(GameObject go)
    {
        var m = Add(go, QuestStart, 24f, MapIconShape.Diamond, arrow: true);
        m.FullMapArrow = false;
        m.NotFullMapVisibleRange = 400f;
        m.highLight = true;
        Clickable(go, m);
    }

    /// <summary>A click on the icon on the full map reaches the mark.</summary>
    static void Clickable(GameObject go, MarkForMiniMap m)
    {
        var b = go.GetComponent<MarkButton>() ?? go.AddComponent<MarkButton>();
        b.mark = m;
    }

    /// <summary>
    /// The respawn points, metro stations and the garage; other sites have no icon. Ports and stations turn
    /// their icons the way the pier or the stair head faces, and station icons take clicks.
    /// </summary>
    public static void Site(GameObject go, CitySiteKind kind)
    {
        float yaw = go.transform.eulerAngles.Y;
        switch (kind)
        {
            case CitySiteKind.HospitalRespawn: Add(go, Hospital, 26f, MapIconShape.Cross); break;
            case CitySiteKind.PoliceRespawn: Add(go, PoliceStation, 24f, MapIconShape.Square); break;
            case CitySiteKind.Port: Add(go, Port, 18f, MapIconShape.Square).RotateIcon(new System.Numerics.Vector3(0f, yaw + 45f, 0f)); break;
            case CitySiteKind.Metro:
                var metro = Add(go, Metro, 22f, MapIconShape.Diamond);
                metro.RotateIcon(new System.Numerics.Vector3(0f, yaw, 0f));
                Clickable(go, metro);
                break;
            case CitySiteKind.Garage: Add(go, Garage, 20f, MapIconShape.Square); break;
        }
    }
}
