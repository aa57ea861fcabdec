namespace Engine;

/// <summary>
/// A static "the one instance" slot that belongs to the world (host) it was set in: it reads as empty
/// once its engine object is destroyed or another world runs, so an object of an earlier run is never
/// handed out by a later one. The <c>Or…</c> reads are the ways a manager is found when the slot is empty.
/// </summary>
public struct WorldInstance<T> where T : class
{
    // The stored object and its world live in the current run's statics, so runs side by side keep their own.
    sealed class Slot { public T? value; public World? world; }

    int index;

    readonly Slot? Peek() => index == 0 ? null : World.Current.Statics.Find<Slot>(index);

    /// <summary>The stored object while it is alive (plain objects always are) and belongs to the current world.</summary>
    public readonly T? Get()
    {
        var s = Peek();
        if (s == null) return null;
        var value = s.value;
        return value is not null && (value is not EngineObject o || o) && ReferenceEquals(s.world, World.Current) ? value : null;
    }

    public readonly bool IsSet => Get() is not null;

    public void Set(T? v)
    {
        if (index == 0) Interlocked.CompareExchange(ref index, WorldStatics.NextIndex(), 0);
        var s = World.Current.Statics.Cell(index, static () => new Slot());
        s.value = v;
        s.world = v is null ? null : World.Current;
    }

    /// <summary>Stores <paramref name="v"/> unless another object is stored: the first one stays.</summary>
    public void SetIfEmpty(T v)
    {
        if (!IsSet) Set(v);
    }

    /// <summary>Clears the slot only when it holds <paramref name="v"/>.</summary>
    public void ClearIf(T v)
    {
        if (ReferenceEquals(Peek()?.value, v)) Set(null);
    }

    /// <summary>The stored object; throws "<typeparamref name="T"/> is not initialized" when there is none.</summary>
    public readonly T OrThrow() => Get() ?? throw new InvalidOperationException(typeof(T).Name + " is not initialized");

    /// <summary>The stored object; throws <paramref name="message"/> when there is none.</summary>
    public readonly T OrThrow(string message) => Get() ?? throw new InvalidOperationException(message);

    /// <summary>The stored object, else the scene's first one found by type, which is then stored; null when there is none.</summary>
    public T? OrFind()
    {
        var v = Get();
        if (v != null) return v;
        v = EngineObject.FindObjectOfType<T>();
        Set(v);
        return v;
    }

    /// <summary>The stored object, else a new one from <paramref name="make"/>, which is then stored.</summary>
    public T OrCreate(Func<T> make)
    {
        var v = Get();
        if (v != null) return v;
        v = make();
        Set(v);
        return v;
    }

    /// <summary>The stored object; writes <paramref name="line"/> to the log and gives null when there is none.</summary>
    public readonly T? OrLog(string line)
    {
        var v = Get();
        if (v == null) Debug.Log(line);
        return v;
    }
}
