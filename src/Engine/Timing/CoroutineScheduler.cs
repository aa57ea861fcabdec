/*
 * Steps iterator routines through the frame. Start runs a new routine at once up to its first
 * yield; from then on Run, called with a phase, resumes the routines whose wait Ready finds over
 * in that phase. Advance does the stepping and stores the next wait, its resume time and its frame
 * on the Coroutine itself, which Ready reads later.
 */
using System.Collections;

namespace Engine;

/// <summary>Resumes coroutines at the right point of the frame. No recursion: nested routines use an explicit stack.</summary>
internal sealed class CoroutineScheduler(World world)
{
    readonly List<Coroutine> running = new();
    readonly List<Coroutine> scratch = new();

    public int Count => running.Count;

    public void Start(Coroutine c)
    {
        running.Add(c);
        Advance(c);
    }

    public void Remove(Behaviour owner) => running.RemoveAll(c => c.owner == owner);

    /// <summary>Resumes the routines whose wait is over for this phase.</summary>
    public void Run(Phase phase)
    {
        if (running.Count == 0) return;
        // Walks a copy, because a resumed routine may start or remove others and so change the
        // running list; one started here is not in the copy.
        scratch.Clear();
        scratch.AddRange(running);
        var clock = world.Clock;
        foreach (var c in scratch)
        {
            if (c.IsDone) continue;
            if (c.owner.isDestroyed) { c.Finish(); continue; }
            if (Ready(c, phase, clock)) Advance(c);
        }
        running.RemoveAll(c => c.IsDone);
    }

    static bool Ready(Coroutine c, Phase phase, Clock clock)
    {
        switch (c.wait)
        {
            case WaitForFixedUpdate: return phase == Phase.AfterPhysics;
            case WaitForEndOfFrame: return phase == Phase.EndOfFrame;
        }
        // Other waits end only in the Frame phase of a later frame: after a yield in frame 10,
        // even WaitForSeconds(0) resumes in frame 11 at the earliest.
        if (phase != Phase.Frame || clock.frameCount <= c.waitFrame) return false;
        return c.wait switch
        {
            null => true,
            WaitForSeconds => clock.time >= c.resumeAt,
            WaitForSecondsRealtime => clock.realtime >= c.resumeAt,
            CustomYieldInstruction cy => !cy.keepWaiting,
            Coroutine other => other.IsDone,
            AsyncOperation op => op.isDone,
            _ => true,
        };
    }

    void Advance(Coroutine c)
    {
        var clock = world.Clock;
        while (c.stack.Count > 0 && !c.IsDone)
        {
            var top = c.stack.Peek();
            bool moved;
            try { moved = top.MoveNext(); }
            catch (Exception e)
            {
                Debug.LogException(e);
                c.Finish();
                break;
            }
            // MoveNext may have finished this very coroutine, which empties the stack, so Pop
            // would throw.
            if (c.IsDone) break;
            if (!moved) { c.stack.Pop(); continue; }
            var y = top.Current;
            // A nested routine starts at once; its parent stays below it and goes on when it is
            // popped.
            if (y is IEnumerator nested) { c.stack.Push(nested); continue; }
            c.wait = y;
            c.waitFrame = clock.frameCount;
            c.resumeAt = y switch
            {
                WaitForSeconds s => clock.time + s.Seconds,
                WaitForSecondsRealtime r => (float)(clock.realtime + r.Seconds),
                _ => 0f,
            };
            return;
        }
        if (!c.IsDone)
        {
            c.Finish();
            c.owner.coroutines.Remove(c);
        }
    }

    internal enum Phase { Frame, AfterPhysics, EndOfFrame }
}
