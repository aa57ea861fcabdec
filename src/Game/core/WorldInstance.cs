using Engine;

namespace Game.GlobalComponent;

/// <summary>
/// A static "the one instance" slot that belongs to the world (host) it was set in, so an object of
/// an earlier run is never handed out by a later one.
/// </summary>
internal struct WorldInstance<T> where T : EngineObject
{
    T? value;
    World? world;

    /// <summary>The stored object while it is alive and belongs to the current world.</summary>
    public readonly T? Get() => value is not null && value && ReferenceEquals(world, World.Current) ? value : null;

    public readonly bool IsSet => Get() is not null;

    public void Set(T? v)
    {
        value = v;
        world = v is null ? null : World.Current;
    }

    /// <summary>Clears the slot only when it holds <paramref name="v"/>.</summary>
    public void ClearIf(T v)
    {
        if (ReferenceEquals(value, v)) Set(null);
    }
}
