using Engine;

namespace Game.GlobalComponent;

/// <summary>
/// The template of a pool: a <see cref="Engine.Prefab"/> or a live game object that is cloned.
/// Either converts implicitly, so pools take both.
/// </summary>
public readonly struct PoolTemplate : IEquatable<PoolTemplate>
{
    public Prefab? Prefab { get; }
    public GameObject? Object { get; }

    public PoolTemplate(Prefab prefab) { Prefab = prefab ?? throw new ArgumentNullException(nameof(prefab)); Object = null; }
    public PoolTemplate(GameObject gameObject) { Object = gameObject ?? throw new ArgumentNullException(nameof(gameObject)); Prefab = null; }

    public static implicit operator PoolTemplate(Prefab prefab) => new(prefab);
    public static implicit operator PoolTemplate(GameObject gameObject) => new(gameObject);

    public bool IsEmpty => Prefab is null && Object is null;

    /// <summary>The template's name, which is the pool's name.</summary>
    public string name => Prefab?.name ?? Object?.name ?? throw new InvalidOperationException("empty pool template");

    internal GameObject Instantiate() =>
        Prefab != null ? EngineObject.Instantiate(Prefab) : EngineObject.Instantiate(Object!);

    /// <summary>The template's own components (a prefab has none until built).</summary>
    internal Component[] Components() => Object != null ? Object.GetComponents<Component>() : [];

    public bool Equals(PoolTemplate other) => ReferenceEquals(Prefab, other.Prefab) && ReferenceEquals(Object, other.Object);
    public override bool Equals(object? obj) => obj is PoolTemplate t && Equals(t);
    public override int GetHashCode() => HashCode.Combine(Prefab, Object);
    public static bool operator ==(PoolTemplate a, PoolTemplate b) => a.Equals(b);
    public static bool operator !=(PoolTemplate a, PoolTemplate b) => !a.Equals(b);
    public override string ToString() => IsEmpty ? "(none)" : name;
}
