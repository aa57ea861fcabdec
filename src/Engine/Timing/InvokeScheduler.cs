/*
 * Keeps calls of methods by name, each with a due time in game seconds, and makes the ones that
 * have come due when Run is called. Run gathers them into a sorted list before invoking any, so a
 * called method may add or cancel entries meanwhile.
 */
using System.Reflection;

namespace Engine;

/// <summary>Delayed and repeating calls of methods by name, in game time.</summary>
internal sealed class InvokeScheduler(World world)
{
    sealed class Entry
    {
        public required Behaviour Owner;
        public required string Name;
        public required MethodInfo Method;
        public float Due;
        public float Repeat;
        public bool Cancelled;
    }

    readonly List<Entry> entries = new();
    readonly List<Entry> dueNow = new();

    public void Add(Behaviour owner, string name, MethodInfo m, float delay, float repeat) =>
        entries.Add(new Entry { Owner = owner, Name = name, Method = m, Due = world.Clock.time + MathF.Max(0f, delay), Repeat = repeat });

    public void Cancel(Behaviour owner, string? name)
    {
        // The flag is needed besides the removal: Run may still hold the entry in its due list and
        // checks the flag before calling.
        foreach (var e in entries)
            if (e.Owner == owner && (name == null || e.Name == name)) e.Cancelled = true;
        entries.RemoveAll(e => e.Cancelled);
    }

    public bool IsInvoking(Behaviour owner, string? name)
    {
        foreach (var e in entries)
            if (!e.Cancelled && e.Owner == owner && (name == null || e.Name == name)) return true;
        return false;
    }

    public void Run()
    {
        if (entries.Count == 0) return;
        float now = world.Clock.time;
        // Calls due now, in due order (ties in the order they were made); a call may schedule or cancel others.
        var due = dueNow;
        due.Clear();
        for (int i = 0; i < entries.Count; i++)
        {
            var e = entries[i];
            if (e.Cancelled || e.Due > now) continue;
            int at = due.Count;
            while (at > 0 && due[at - 1].Due > e.Due) at--;
            due.Insert(at, e);
        }
        for (int i = 0; i < due.Count; i++)
        {
            var e = due[i];
            if (e.Cancelled) continue;
            if (e.Owner.isDestroyed) { e.Cancelled = true; continue; }
            // Counts on from the due time, not from now, so repeats do not drift: due at 1 with
            // repeat 0.5, run at 1.2, is next due at 1.5. Each Run makes one call per entry at
            // most. Done before the call, so the method can cancel its own repeat.
            if (e.Repeat > 0f) e.Due += e.Repeat; else e.Cancelled = true;
            try { e.Method.Invoke(e.Owner, null); }
            catch (TargetInvocationException ex) { Debug.LogException(ex.InnerException ?? ex); }
        }
        due.Clear();
        entries.RemoveAll(static e => e.Cancelled || e.Owner.isDestroyed);
    }
}
