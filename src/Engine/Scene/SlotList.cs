namespace Engine;

/// <summary>Where an item keeps its index in a <see cref="SlotList{T}"/> (-1 when it is not in it).</summary>
internal delegate ref int SlotOf<T>(T item);

/// <summary>
/// A list whose items know their own index, so removal is O(1). A removal leaves a hole; holes are
/// closed when no walk is running, so a walk may add and remove items as it goes.
/// </summary>
internal sealed class SlotList<T>(SlotOf<T> slotOf) where T : class
{
    T?[] items = new T?[16];
    int count, holes, walks;

    public int Count => count - holes;

    /// <summary>The item at slot <paramref name="index"/>, or null for a hole.</summary>
    public T? this[int index] => items[index];

    public void Add(T item)
    {
        ref int slot = ref slotOf(item);
        if (Holds(item, slot)) return;
        if (count == items.Length) Array.Resize(ref items, items.Length * 2);
        items[count] = item;
        slot = count++;
    }

    public void Remove(T item)
    {
        ref int slot = ref slotOf(item);
        if (!Holds(item, slot)) { slot = -1; return; }
        items[slot] = null;
        holes++;
        slot = -1;
    }

    // A slot copied along with the rest of an object (a clone) does not point back at the copy.
    bool Holds(T item, int slot) => slot >= 0 && slot < count && ReferenceEquals(items[slot], item);

    /// <summary>Starts a walk over the slots below the returned count; items added meanwhile lie beyond it.</summary>
    public int BeginWalk()
    {
        walks++;
        return count;
    }

    public void EndWalk()
    {
        if (--walks == 0 && holes > 0) Compact();
    }

    void Compact()
    {
        int w = 0;
        for (int i = 0; i < count; i++)
        {
            var item = items[i];
            if (item == null) continue;
            items[w] = item;
            slotOf(item) = w;
            w++;
        }
        Array.Clear(items, w, count - w);
        count = w;
        holes = 0;
    }
}
