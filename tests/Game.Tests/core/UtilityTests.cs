/*
 * Checks small shared helpers that have little to do with one another: a binary heap, events,
 * singletons, cooldown arithmetic, screen ratios, hashing, 2D geometry, scene lookups and the
 * marks that point at nearby objects. Tests touching scene objects or engine state open their own
 * isolated host, while the pure calculations run without one. Some helpers take their input from
 * static hooks, TimeManager.Clock and SearchProcess.PlayerPosition, which a test sets first and
 * clears when it is done.
 */
using System.Numerics;
using Engine;
using Game.GlobalComponent;
using Game.UI;

namespace Game.Tests;

public class BinaryMinHeapTests
{
    [Fact]
    public void EmptyHeapFailsAndTheArrayGrowsTo31AtThe16thItem()
    {
        var heap = new BinaryMinHeap<int>();
        Assert.Equal("The heap is empty", Assert.Throws<InvalidOperationException>(() => heap.ExtractRootItem()).Message);
        Assert.Equal("The heap is empty", Assert.Throws<InvalidOperationException>(() => heap.GetRootItem()).Message);
        for (int i = 0; i < 15; i++) heap.AddItem(i);
        Assert.Equal(15, heap.Capacity);
        heap.AddItem(15);
        // 31 is 2 * 15 + 1, the size of a full binary tree with one more level than 15 items fill.
        Assert.Equal(31, heap.Capacity);
        heap.Clear();
        Assert.True(heap.IsEmpty());
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void ExtractsInOrderWhetherAddedOrBuilt(int seed)
    {
        var rng = new Random(seed);
        // 200 draws from only 50 values must contain duplicates, so equal keys are covered too.
        // The fixed seeds keep each case repeatable.
        var data = Enumerable.Range(0, 200).Select(_ => rng.Next(50)).ToArray();
        var added = new BinaryMinHeap<int>();
        foreach (var d in data) added.AddItem(d);
        var built = new BinaryMinHeap<int>();
        // The heap gets a copy, so data stays unchanged for the sorted list even if the heap
        // reorders its array in place.
        built.BuildHeap(data.ToArray());
        var sorted = data.OrderBy(x => x).ToArray();
        Assert.Equal(sorted, Enumerable.Range(0, 200).Select(_ => added.ExtractRootItem()));
        Assert.Equal(sorted, Enumerable.Range(0, 200).Select(_ => built.ExtractRootItem()));
        Assert.Equal(0, built.Count());
    }
}

public class SharedUtilityTests
{
    sealed class Listener : GameEventListener { }

    [Fact]
    public void GameEventCallsEachListenerOnceLastRegisteredFirst()
    {
        using var host = HeadlessHost.CreateIsolated();
        var ev = new GameEvent();
        var calls = new List<string>();
        Listener Make(string name)
        {
            var go = new GameObject(name);
            // The object is inactive while the component is added, so the listener is not enabled,
            // and does not register, before Event and Response are set.
            go.SetActive(false);
            var l = go.AddComponent<Listener>();
            l.Event = ev;
            l.Response = () => calls.Add(name);
            go.SetActive(true);
            return l;
        }
        var a = Make("a");
        Make("b");
        // a registered itself when its object was switched on. This second registration must
        // neither make it run twice nor change its place in the order.
        ev.RegisterListener(a);
        ev.Raise();
        Assert.Equal(["b", "a"], calls);
        a.enabled = false;
        ev.Raise();
        // The list keeps growing over both raises: the second adds only "b", because disabling a
        // took it off the event.
        Assert.Equal(["b", "a", "b"], calls);
    }

    public sealed class Music : Singleton<Music> { }

    [Fact]
    public void SingletonCreatesItselfAndSurvivesADuplicate()
    {
        using var host = HeadlessHost.CreateIsolated();
        var made = Music.Instance!;
        // The name carries the type with its outer class but without the namespace.
        Assert.Equal("(singleton) SharedUtilityTests+Music", made.gameObject.name);
        var duplicate = new GameObject("Other").AddComponent<Music>();
        host.RunFrames(1);
        Assert.False(duplicate.gameObject);
        Assert.Same(made, Music.Instance);
        Assert.True(Music.InstanceExists);

        EngineObject.Destroy(made.gameObject);
        host.RunFrames(1);
        Assert.Null(Music.Instance); // the run is quitting: nothing new is made

        // The refusal to create a new instance must end with the run, so state held in statics has
        // to be reset for the next host.
        using var next = HeadlessHost.CreateIsolated();
        Assert.NotNull(Music.Instance); // a new run starts afresh
    }

    [Fact]
    public void CoolDownsAndDays()
    {
        using var host = HeadlessHost.CreateIsolated();
        // File times count units of 100 nanoseconds, so 10,000,000 of them make one second in the
        // sums below.
        long now = new DateTime(2026, 12, 31, 20, 0, 0).ToFileTime();
        TimeManager.Clock = () => now;
        Assert.False(TimeManager.OnCoolDown(now, 0));
        Assert.True(TimeManager.OnCoolDown(now, 60));
        Assert.Equal(60, TimeManager.RemainingCooldawn(now, 60));
        // Started 120 s ago with a length of 60 s: the result goes negative and is not held at
        // zero.
        Assert.Equal(-60, TimeManager.RemainingCooldawn(now - 120L * 10_000_000, 60));
        // The fraction drops toward zero: 59.7 s left is 59, 2.2 s past is -2.
        Assert.Equal(59, TimeManager.RemainingCooldawn(now - 3_000_000, 60));
        Assert.Equal(-2, TimeManager.RemainingCooldawn(now - 62L * 10_000_000 - 2_000_000, 60));
        Assert.False(TimeManager.AnotherDay(TimeManager.TodayMidnight));
        // Less than 24 hours ago but on the previous calendar day, so it is the date that decides
        // and not the time elapsed.
        Assert.True(TimeManager.AnotherDay(new DateTime(2026, 12, 30, 23, 59, 0).ToFileTime()));
        // The clock is static, so it is put back for whatever uses it next.
        TimeManager.Clock = null;
    }

    [Fact]
    public void ScreenRatiosAndDigests()
    {
        using var host = HeadlessHost.CreateIsolated();
        host.NullRenderer.Dpi = 320f;
        // The ratio is relative to 160 dpi: 320 / 160 = 2. A dpi of 0, meaning unknown, falls back
        // to 1 below.
        Assert.Equal(2f, ScreenUtils.DpxRatio());
        host.NullRenderer.Dpi = 0f;
        Assert.Equal(1f, ScreenUtils.DpxRatio());
        Assert.Equal((1280 + 720) / 3000f, ScreenUtils.ScaleRatio());

        // The widely known digest of "abc", which pins down both the text encoding and the
        // lower-case hex output.
        Assert.Equal("900150983cd24fb0d6963f7d28e17f72", BxMD5.MD5Sum("abc"));
        Assert.Equal("cba", BxMD5.Reverse("abc"));
        Assert.Null(BxMD5.MD5Encode(null));
        Assert.Equal(10, BxMD5.Suffix.Length);
        // The text is followed by its own reverse and then the suffix before hashing, so changing
        // the order or the suffix changes every encoded value.
        Assert.Equal(BxMD5.MD5Sum("abccba" + BxMD5.Suffix), BxMD5.MD5Encode("abc"));
    }

    [Fact]
    public void SegmentsAndRectangles()
    {
        Assert.True(FastMath.Intersects(new(0, 0), new(2, 2), new(0, 2), new(2, 0), out var p));
        Assert.Equal(new Vector2(1, 1), p);
        Assert.False(FastMath.Intersects(new(0, 0), new(1, 1), new(0, 1), new(1, 2), out p)); // parallel
        // p held (1, 1) from the call before, so this shows that a miss resets the out value.
        Assert.Equal(Vector2.Zero, p);
        Assert.False(FastMath.Intersects(new(0, 0), new(1, 0), new(2, -1), new(2, 1), out _)); // beyond the end
        var rect = new Rect(0.1f, 0.1f, 0.8f, 0.8f);
        var hit = FastMath.LineIntersectionRect(new(0.5f, 0.5f), new(0.5f, 2f), rect);
        // The rectangle spans 0.1 to 0.9 on both axes, and a line going straight up from the
        // centre leaves it at y 0.9.
        Assert.Equal(0.9f, hit.Y, 5);
        // Both ends lie inside, so no edge is crossed. Zero stands for "no hit", and callers
        // cannot tell it from a real hit at the origin.
        Assert.Equal(Vector2.Zero, FastMath.LineIntersectionRect(new(0.4f, 0.4f), new(0.6f, 0.6f), rect));
        // A point on the corner counts as inside, and z is ignored.
        Assert.True(FastMath.PointInRect(new Vector3(0.9f, 0.1f, 5f), rect));
        Assert.False(FastMath.PointInRect(new Vector3(0.95f, 0.5f, 0f), rect));
        Assert.Equal(new Vector3(0, 0, 3), FastMath.SetVectorLength(new Vector3(0, 0, 0.5f), 3f));
        // A zero vector has no direction to stretch, so it stays zero instead of turning into NaN
        // through a division by its length.
        Assert.Equal(Vector3.Zero, FastMath.SetVectorLength(Vector3.Zero, 3f));
    }

    [Fact]
    public void SceneObjectHelpers()
    {
        using var host = HeadlessHost.CreateIsolated();
        var root = new GameObject("root").transform;
        GameObject Child(string name, Transform parent) { var g = new GameObject(name); g.transform.SetParent(parent); return g; }
        var a = Child("a", root);
        var deep = Child("x", a.transform);
        Child("x", root);
        Assert.Same(deep.transform, root.DeepFind("x")); // a child's descendants come before the next child
        // 0b100 has only bit 2 set, so layer 2 is in the mask and layer 1 is not.
        Assert.True(((LayerMask)0b100).LayerInMask(2));
        Assert.False(((LayerMask)0b100).LayerInMask(1));
        Assert.Null(((GameObject?)null).MyGetComponent<Camera>());

        root.DestroyChildrens();
        // The children are already detached before a frame has run, while the check that a is
        // destroyed comes after one.
        Assert.Equal(0, root.childCount);
        host.RunFrames(1);
        Assert.False(a);
    }

    [Fact]
    public void ListAsset()
    {
        var list = new BaseListScriptable<string>();
        list.Add("x");
        list.Add("y");
        Assert.Equal(2, list.Count);
        Assert.Equal("y", list.Item(1));
        list.Clear();
        Assert.Equal(0, list.Count);
    }
}

/// <summary>
/// Stands in for whatever a search looks for. Pooled instances are accepted unless a test clears
/// the flag.
/// </summary>
public sealed class Target : Behaviour { public bool accept = true; }

public class SearchProcessTests
{
    [Fact]
    public void MarksPointAtTheNearestAcceptedObjectsInUse()
    {
        using var host = HeadlessHost.CreateIsolated();
        var pool = new GameObject("Pools").AddComponent<PoolManager>();
        new GameObject("Marks").AddComponent<UIMarkManager>();
        var prefab = new Prefab("Target", go => go.AddComponent<Target>());
        SearchProcess.PlayerPosition = () => new Vector3(10, 0, 0);
        try
        {
            var go = new GameObject("Search");
            var processing = go.AddComponent<SearchProcessing>();
            var search = new SearchProcess<Target>(t => t.accept);
            // The process is assigned before Init, and its ten marks are there as soon as Init
            // returns.
            processing.process = search;
            processing.Init();
            Assert.Equal(10, search.Marks.Count);
            Assert.Equal("Kill", search.Marks[0].markType);

            host.RunFrames(1, 0.02f);
            Assert.All(search.Marks, m => Assert.Null(m.Target));

            // Distances from the player at x 10 are 30, 1, 1 and 10 in order of creation. The
            // nearest-first result therefore cannot come from spawn order, and the rejected object
            // would rank among the first if the filter were skipped.
            var far = pool.GetFromPool(prefab, new Vector3(40, 0, 0), Quaternion.Identity);
            var near = pool.GetFromPool(prefab, new Vector3(11, 0, 0), Quaternion.Identity);
            var rejected = pool.GetFromPool(prefab, new Vector3(10, 0, 1), Quaternion.Identity);
            rejected.GetComponent<Target>()!.accept = false;
            var mid = pool.GetFromPool(prefab, new Vector3(0, 0, 0), Quaternion.Identity);
            host.RunFor(0.35f, 0.02f);
            Assert.Equal([near.transform, mid.transform, far.transform], search.Marks.Take(3).Select(m => m.Target));
            // Marks without an object to point at are left empty, seven of the ten here.
            Assert.All(search.Marks.Skip(3), m => Assert.Null(m.Target));

            EngineObject.Destroy(go);
            host.RunFrames(1);
            // Destroying the search must also give back its marks, or they would stay in the
            // manager's list.
            Assert.All(UIMarkManager.Instance!.m_DinamicMarks, m => Assert.Null(m));
        }
        finally { SearchProcess.PlayerPosition = null; }
    }
}
