using System.Numerics;
using Engine;
using Game.GlobalComponent;

namespace Game.Vehicle;

/// <summary>
/// Takes vehicle parts (controllers, specifics copies, drivers, wrecks) from the scene's pools; a scene
/// without a pool manager builds and destroys them instead.
/// </summary>
public static class VehiclePools
{
    static WorldInstance<PoolManager> found;

    /// <summary>The scene's pool manager, found quietly (a scene being built has not woken it yet).</summary>
    public static PoolManager? Pools => found.OrFind();

    public static GameObject Take(PoolTemplate template, Vector3 position, Quaternion rotation)
    {
        var manager = Pools;
        if (manager != null) return manager.GetFromPool(template, position, rotation);
        var go = template.Prefab != null ? EngineObject.Instantiate(template.Prefab, position, rotation) : EngineObject.Instantiate(template.Object!, position, rotation);
        go.SetActive(true);
        return go;
    }

    /// <summary>Gives the object back; one that no pool handed out is destroyed.</summary>
    public static void Return(GameObject? go)
    {
        if (go is null || !go) return;
        var pools = Pools;
        if (pools == null || !pools.ReturnToPool(go)) EngineObject.Destroy(go);
    }

    /// <summary>Gives the object back after <paramref name="delay"/> seconds (destroys one no pool handed out).</summary>
    public static void ReturnWithDelay(GameObject go, float delay)
    {
        var pools = Pools;
        if (pools == null || !pools.ReturnToPoolWithDelay(go, delay)) EngineObject.Destroy(go, delay);
    }

    /// <summary>A callback for the object's next return; false when no pool handed it out.</summary>
    public static bool OnReturn(GameObject go, PoolEventProcessor.PoolEvent callback) =>
        Pools?.AddBeforeReturnEvent(go, callback) ?? false;
}
