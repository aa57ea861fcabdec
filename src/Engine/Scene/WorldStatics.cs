namespace Engine;

/// <summary>
/// The values of the engine's and the game's static fields for one run: the worlds made in one flow of calls
/// (a game process, a test) share one set, so what was set before a host was made is still there, and two
/// tests running side by side never see each other's.
/// </summary>
public sealed class WorldStatics
{
    static int count;
    readonly object gate = new();
    object?[] cells = new object?[1024];

    internal static int NextIndex() => Interlocked.Increment(ref count);

    internal TCell Cell<TCell>(int index, Func<TCell> make) where TCell : class
    {
        var all = cells;
        if (index < all.Length && all[index] is TCell c) return c;
        return Add(index, make);
    }

    internal TCell? Find<TCell>(int index) where TCell : class
    {
        var all = cells;
        return index < all.Length ? all[index] as TCell : null;
    }

    TCell Add<TCell>(int index, Func<TCell> make) where TCell : class
    {
        lock (gate)
        {
            if (index >= cells.Length)
            {
                var grown = new object?[Math.Max(cells.Length * 2, index + 1)];
                Array.Copy(cells, grown, cells.Length);
                cells = grown;
            }
            if (cells[index] is TCell c) return c;
            var made = make();
            cells[index] = made;
            return made;
        }
    }
}

/// <summary>
/// A static field's value, kept in the <see cref="WorldStatics"/> of the running world: declare it
/// <c>static readonly</c> and read or write <see cref="Value"/>. The first read of a run gets the
/// value <c>make</c> gives (the type's default without it).
/// </summary>
public sealed class WorldStatic<T>
{
    sealed class Box { public T Value = default!; }

    readonly int index = WorldStatics.NextIndex();
    readonly Func<T>? make;
    readonly Func<Box> newBox;

    public WorldStatic(Func<T>? make = null)
    {
        this.make = make;
        newBox = () => new Box { Value = this.make != null ? this.make() : default! };
    }

    /// <summary>The value of the current world's run.</summary>
    public ref T Value => ref World.Current.Statics.Cell(index, newBox).Value;
}
