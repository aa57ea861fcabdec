/*
 * Keeps comparable items so that the smallest sits at index 0, while adding or extracting one
 * walks a single path of the tree. The slots below nextItemIndex hold the heap: AddItem appends
 * there and sifts up, ExtractRootItem refills the root from the end and sifts down, and BuildHeap
 * orders a whole array at once. Equal items come out in no promised order.
 */
namespace Game.GlobalComponent;

/// <summary>A binary min-heap in an array: the parent of i is (i − 1) / 2, its children 2i + 1 and 2i + 2.</summary>
public sealed class BinaryMinHeap<T> where T : IComparable<T>
{
    public const int StartArrayLength = 15;
    public const int RootIndex = 0;

    T[] itemsArray = new T[StartArrayLength];
    int nextItemIndex;

    /// <summary>The length of the backing array.</summary>
    public int Capacity => itemsArray.Length;

    public int Count() => nextItemIndex;
    public bool IsEmpty() => nextItemIndex == 0;

    public void AddItem(T value)
    {
        // From the starting length the array grows 15, 31, 63, each the size of a tree with full
        // levels.
        if (nextItemIndex == itemsArray.Length) Array.Resize(ref itemsArray, itemsArray.Length * 2 + 1);
        itemsArray[nextItemIndex] = value;
        SiftUp(nextItemIndex);
        nextItemIndex++;
    }

    public T GetRootItem()
    {
        if (nextItemIndex == 0) throw new InvalidOperationException("The heap is empty");
        return itemsArray[RootIndex];
    }

    public T ExtractRootItem()
    {
        if (nextItemIndex == 0) throw new InvalidOperationException("The heap is empty");
        var root = itemsArray[RootIndex];
        nextItemIndex--;
        // The last item fills the gap at the root, so the used slots stay contiguous; its old slot
        // is then cleared to drop the reference.
        itemsArray[RootIndex] = itemsArray[nextItemIndex];
        itemsArray[nextItemIndex] = default!;
        if (nextItemIndex > 0) SiftDown(RootIndex);
        return root;
    }

    /// <summary>Takes the array as the items and sinks every non-leaf node, the last first.</summary>
    public void BuildHeap(T[] data)
    {
        ArgumentNullException.ThrowIfNull(data);
        // A non-empty array is adopted, not copied: sifting reorders the caller's own array, and
        // changing it outside would break the order.
        itemsArray = data.Length == 0 ? new T[StartArrayLength] : data;
        nextItemIndex = data.Length;
        for (int i = nextItemIndex / 2 - 1; i >= 0; i--) SiftDown(i);
    }

    public void Clear()
    {
        Array.Clear(itemsArray);
        nextItemIndex = 0;
    }

    void SiftUp(int i)
    {
        while (i > RootIndex)
        {
            int parent = (i - 1) / 2;
            if (itemsArray[i].CompareTo(itemsArray[parent]) >= 0) return;
            (itemsArray[i], itemsArray[parent]) = (itemsArray[parent], itemsArray[i]);
            i = parent;
        }
    }

    void SiftDown(int i)
    {
        while (true)
        {
            int left = 2 * i + 1;
            if (left >= nextItemIndex) return;
            int right = left + 1;
            // The smaller child must move up, or it would end above a smaller sibling; a tie picks
            // the right one.
            int lower = right < nextItemIndex && itemsArray[left].CompareTo(itemsArray[right]) >= 0 ? right : left;
            if (itemsArray[i].CompareTo(itemsArray[lower]) <= 0) return;
            (itemsArray[i], itemsArray[lower]) = (itemsArray[lower], itemsArray[i]);
            i = lower;
        }
    }
}
