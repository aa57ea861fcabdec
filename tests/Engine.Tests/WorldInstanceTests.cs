/*
 * Checks how a WorldInstance slot holds one component for the running world: when it reads as set,
 * what empties it, and what its fallback accessors do when it is empty. Tests create an isolated
 * host before any GameObject, because objects go into the world that is current at that moment.
 * Disposing the host ends that world, and the first test moves from one host to the next to show
 * that the slot does not carry its object across.
 */
using Engine;

namespace Engine.Tests;

public class WorldInstanceTests
{
    sealed class Probe : Behaviour { }

    [Fact]
    public void SlotEmptiesWhenItsObjectIsDestroyedOrAnotherWorldRuns()
    {
        var slot = new WorldInstance<Probe>();
        using (var host = HeadlessHost.CreateIsolated())
        {
            var a = new GameObject("a").AddComponent<Probe>();
            slot.Set(a);
            Assert.Same(a, slot.Get());
            EngineObject.Destroy(a.gameObject);
            host.RunFrames(1);
            Assert.False(slot.IsSet);
            // The slot is filled again before this host is disposed, so the null reads below show
            // the effect of the new world and not of the earlier Destroy.
            slot.Set(new GameObject("b").AddComponent<Probe>());
        }
        using var next = HeadlessHost.CreateIsolated();
        Assert.Null(slot.Get());
        Assert.Null(slot.OrFind()); // nothing of the earlier run is handed out, and nothing is in this one
    }

    [Fact]
    public void FirstStaysAndOnlyTheHolderClears()
    {
        using var host = HeadlessHost.CreateIsolated();
        var slot = new WorldInstance<Probe>();
        var first = new GameObject("first").AddComponent<Probe>();
        var second = new GameObject("second").AddComponent<Probe>();
        slot.SetIfEmpty(first);
        slot.SetIfEmpty(second);
        Assert.Same(first, slot.Get());
        slot.ClearIf(second);
        Assert.Same(first, slot.Get());
        slot.ClearIf(first);
        Assert.False(slot.IsSet);
        // ClearIf emptied the slot but left the object alive, so first has to go before OrFind can
        // have only one Probe to find.
        EngineObject.Destroy(first.gameObject);
        host.RunFrames(1);
        Assert.Same(second, slot.OrFind());
        // Get does no search of its own, so this shows that OrFind stored what it found.
        Assert.Same(second, slot.Get());
    }

    [Fact]
    public void EmptySlotThrowsLogsOrCreatesOnce()
    {
        using var host = HeadlessHost.CreateIsolated();
        var slot = new WorldInstance<Probe>();
        Assert.Equal("Probe is not initialized", Assert.Throws<InvalidOperationException>(() => slot.OrThrow()).Message);
        Assert.Equal("gone", Assert.Throws<InvalidOperationException>(() => slot.OrThrow("gone")).Message);

        var lines = new List<string>();
        void OnLine(string text, LogType type) => lines.Add(text);
        Debug.LogMessageReceived += OnLine;
        // The finally block unsubscribes even when the assert throws, so the handler does not
        // outlive the test.
        try { Assert.Null(slot.OrLog("no probe")); }
        finally { Debug.LogMessageReceived -= OnLine; }
        Assert.Contains("no probe", lines);

        int made = 0;
        // The counter tells creation from reuse: the second OrCreate must return the stored probe
        // and leave made at 1.
        Probe Make() { made++; return new GameObject("made").AddComponent<Probe>(); }
        var p = slot.OrCreate(Make);
        Assert.Same(p, slot.OrCreate(Make));
        Assert.Same(p, slot.OrThrow());
        Assert.Equal(1, made);
    }
}
