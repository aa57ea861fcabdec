using Engine;

namespace Game.GlobalComponent;

/// <summary>
/// One-shot callbacks that run just before a taken object goes back to its pool, the last
/// registered first; the list is emptied after each return.
/// </summary>
public sealed class PoolEventProcessor
{
    public delegate void PoolEvent(GameObject poolObject);

    readonly Dictionary<GameObject, List<PoolEvent?>> beforeReturnToPoolEvent = new(ReferenceEqualityComparer.Instance);

    public void AddBeforeReturnToPoolEvent(GameObject poolObject, PoolEvent poolEvent)
    {
        if (!beforeReturnToPoolEvent.TryGetValue(poolObject, out var list))
            beforeReturnToPoolEvent[poolObject] = list = new List<PoolEvent?>(2);
        if (!list.Contains(poolEvent)) list.Add(poolEvent);
    }

    public void InvokeBeforeReturnToPoolEvents(GameObject poolObject)
    {
        if (!beforeReturnToPoolEvent.TryGetValue(poolObject, out var list) || list.Count == 0) return;
        for (int i = 0; i < list.Count; i++)
        {
            var e = list[list.Count - 1 - i];
            if (e == null) continue;
            try { e(poolObject); }
            catch (Exception ex) { Debug.LogError(ex.Message + "\n" + ex.StackTrace); }
        }
        list.Clear();
    }

    internal int CountFor(GameObject poolObject) =>
        beforeReturnToPoolEvent.TryGetValue(poolObject, out var list) ? list.Count : 0;
}
