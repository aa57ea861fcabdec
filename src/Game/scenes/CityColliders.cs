using Engine;

namespace Game.Scenes;

/// <summary>The collider data of a city object, kept until the object gets a real collider.</summary>
public sealed class CityColliderInfo : Component
{
    public CityBox Box;
    /// <summary>The layer's name; kept even when the layer table has no such name yet.</summary>
    public string LayerName = "";
}

/// <summary>The one place where city objects get their colliders.</summary>
internal static class CityColliders
{
    internal static void Add(GameObject go, CityBox box)
    {
        int layer = LayerMask.NameToLayer(box.Layer);
        if (layer >= 0) go.layer = layer;
        var info = go.AddComponent<CityColliderInfo>();
        info.Box = box;
        info.LayerName = box.Layer;
    }
}
