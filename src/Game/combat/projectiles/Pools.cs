using System.Numerics;
using Engine;
using Game.GlobalComponent;

namespace Game.Weapons;

/// <summary>Takes and returns the weapons' pooled objects through the scene's pool manager, or builds and destroys them without one.</summary>
public static class Pools
{
    public static GameObject Take(Prefab template, Vector3 position, Quaternion rotation)
    {
        var pool = PoolManager.Instance;
        if (pool != null) return pool.GetFromPool(template, position, rotation);
        return EngineObject.Instantiate(template, position, rotation);
    }

    public static void Return(GameObject go)
    {
        var pool = PoolManager.Instance;
        if (pool != null && pool.ReturnToPool(go)) return;
        go.SetActive(false);
        EngineObject.Destroy(go);
    }

    public static void ReturnWithDelay(GameObject go, float delay)
    {
        var pool = PoolManager.Instance;
        if (pool != null && pool.ReturnToPoolWithDelay(go, delay)) return;
        EngineObject.Destroy(go, delay);
    }
}
