/*
 * Checks that values held in WorldStatic, the current World and GameHost, and WorldInstance slots
 * belong to one run, meaning a flow of execution and the threads it starts. InFlowOfItsOwn
 * supplies the contrast: it runs a body on a thread outside the caller's flow and hands back the
 * result. Tests set something in their own flow, look at it from the other one, then assert on the
 * returned values back on the test's thread.
 */
using Engine;

namespace Engine.Tests;

public class WorldStaticsTests
{
    /// <summary>
    /// The factory gives the first value in each run, so a run that has written nothing reads 7
    /// here and an empty list below.
    /// </summary>
    static readonly WorldStatic<int> counter = new(() => 7);
    static readonly WorldStatic<List<string>> names = new(() => new());

    static T InFlowOfItsOwn<T>(Func<T> body)
    {
        // A thread started without the caller's context is a run of its own, as a test beside this one is.
        T result = default!;
        var t = new Thread(() => result = body());
        // UnsafeStart does not capture the caller's ExecutionContext, whereas Start does; with
        // Start the body would see the caller's world. Join must come before result is read.
        t.UnsafeStart();
        t.Join();
        return result;
    }

    [Fact]
    public void EachRunHasItsOwnValuesAndAHostKeepsWhatWasSetBeforeIt()
    {
        counter.Value = 1;
        names.Value.Add("here");
        Assert.Equal((7, 0), InFlowOfItsOwn(() => (counter.Value, names.Value.Count)));

        // A host made later in the same run keeps them; so does a second one.
        using (HeadlessHost.CreateIsolated()) Assert.Equal(1, counter.Value);
        // Raises 1 to 2 between two hosts, so the next check proves that the later host keeps the
        // latest value and does not rerun the factory.
        counter.Value++;
        using var next = HeadlessHost.CreateIsolated();
        Assert.Equal(2, counter.Value);
        Assert.Equal(["here"], names.Value);
        // Value returns a reference to the stored int, so writing through the local changes what
        // later reads see.
        ref int slot = ref counter.Value;
        slot = 5;
        Assert.Equal(5, counter.Value);
    }

    [Fact]
    public void TheCurrentWorldAndHostBelongToTheRunAndFollowItsThreads()
    {
        using var host = HeadlessHost.CreateIsolated();
        var world = World.Current;
        Assert.Same(host, GameHost.Current);
        // A thread the run starts sees its world; a run of its own has none of it.
        World? seen = null;
        var t = new Thread(() => seen = World.Current);
        t.Start();
        t.Join();
        Assert.Same(world, seen);
        var (otherHost, otherWorld) = InFlowOfItsOwn(() => (GameHost.Current, World.Current));
        Assert.Null(otherHost);
        Assert.NotSame(world, otherWorld);
        Assert.Same(world, World.Current);
    }

    [Fact]
    public void AHostBuiltElsewhereIsEnteredWithMakeCurrent()
    {
        // The host is returned undisposed so that this flow can enter it; the test disposes it at
        // the end.
        var host = InFlowOfItsOwn(() =>
        {
            var h = HeadlessHost.CreateIsolated();
            new GameObject("built elsewhere");
            return h;
        });
        Assert.Null(GameObject.Find("built elsewhere"));
        host.MakeCurrent();
        Assert.NotNull(GameObject.Find("built elsewhere"));
        Assert.Same(host, GameHost.Current);
        host.Dispose();
    }

    sealed class Probe : Behaviour { }
    /// <summary>
    /// Used without being assigned, so the default value has to work as an empty slot.
    /// </summary>
    static WorldInstance<Probe> probe;

    [Fact]
    public void AWorldInstanceSlotHoldsOneObjectForEachRun()
    {
        using var host = HeadlessHost.CreateIsolated();
        var mine = new GameObject("mine").AddComponent<Probe>();
        probe.Set(mine);
        var theirs = InFlowOfItsOwn(() =>
        {
            using var other = HeadlessHost.CreateIsolated();
            // Read before Set, while the outer run's slot still holds mine; true means that the
            // object did not leak into this run.
            bool emptyThere = !probe.IsSet;
            var p = new GameObject("theirs").AddComponent<Probe>();
            probe.Set(p);
            return (emptyThere, same: ReferenceEquals(probe.Get(), p));
        });
        Assert.Equal((true, true), theirs);
        Assert.Same(mine, probe.Get());
    }
}
