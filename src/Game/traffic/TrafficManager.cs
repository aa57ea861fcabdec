using Engine;
using Game.Character.Utils;

namespace Game.Traffic;

/// <summary>The city's traffic: its limits and the waiting time before transformer cars appear.</summary>
public class TrafficManager : Behaviour
{
    static WorldInstance<TrafficManager> instance;

    public int MaxCountVehicles = 5;
    public int MaxCountPedestrians = 5;
    /// <summary>Seconds of game time transformer cars wait before they may spawn.</summary>
    public float TransformersSpawnDelay = 120f;
    float transformersSpawnTime;

    /// <summary>The scene's traffic manager; throws "TrafficManager is not initialized" when none was created.</summary>
    public static TrafficManager Instance => instance.OrThrow();

    /// <summary>Game time from which transformer cars may spawn.</summary>
    public float TransformersSpawnTime => transformersSpawnTime;

    protected override void Awake()
    {
        instance.Set(this);
        ResetTransformersSpawnTime();
    }

    /// <summary>Restarts the wait before transformer cars spawn.</summary>
    public void ResetTransformersSpawnTime() => transformersSpawnTime = Time.time + TransformersSpawnDelay;
}
