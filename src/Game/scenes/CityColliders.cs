using Engine;

namespace Game.Scenes;

/// <summary>The generator's data of a city collider, kept beside the collider for the systems that read the layout.</summary>
public sealed class CityColliderInfo : Component
{
    public CityBox Box;
    /// <summary>The layer's name as the generator gave it.</summary>
    public string LayerName = "";
}

/// <summary>The one place where city objects get their colliders: static boxes, or triggers for water and stop boxes.</summary>
internal static class CityColliders
{
    internal static void Add(GameObject go, CityBox box)
    {
        int layer = LayerMask.NameToLayer(box.Layer);
        if (layer >= 0) go.layer = layer;
        else Debug.LogWarning($"City: unknown layer \"{box.Layer}\" for {box.Name}; left on Default");
        var collider = go.AddComponent<BoxCollider>();
        collider.center = box.Center;
        collider.size = box.Size;
        collider.isTrigger = box.IsTrigger;
        var info = go.AddComponent<CityColliderInfo>();
        info.Box = box;
        info.LayerName = box.Layer;
    }
}
