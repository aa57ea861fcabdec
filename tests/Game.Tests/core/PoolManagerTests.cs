/*
 * Exercises PoolManager, which hands out copies of a prefab, takes them back for reuse and refills
 * empty pools over time. A take uses a vacant copy or makes one, calls Init on its IInitable
 * components and marks it in use; a return runs the before-return callbacks, calls DeInit and
 * files the copy under the pool's wrapper object. Refill requests wait in a queue that advances
 * only as the host runs frames, so a test that never steps the host sees takes and returns alone.
 * Each test gets a fresh host and pool.
 */
using System.Numerics;
using Engine;
using Game.GlobalComponent;

namespace Game.Tests;

/// <summary>
/// Records how often the pool calls it. The count goes up before the throw, so a failing Init is
/// counted too.
/// </summary>
public sealed class Counted : Behaviour, IInitable
{
    public int inits, deinits;
    public bool throwOnInit;
    public void Init() { inits++; if (throwOnInit) throw new InvalidOperationException("init failed"); }
    public void DeInit() => deinits++;
}

public class PoolManagerTests : IDisposable
{
    readonly HeadlessHost host = HeadlessHost.CreateIsolated();
    readonly PoolManager pool = new GameObject("Pools").AddComponent<PoolManager>();
    readonly Prefab car = new("Car", go => go.AddComponent<Counted>());

    public void Dispose() => host.Dispose();

    void Steps(int n) => host.RunFrames(n, 0.02f);

    [Fact]
    public void FirstTakesMakeThePoolThenTheTimerRefillsOneCopyPerTick()
    {
        // The first take makes two copies and hands one out, leaving one vacant. The second take
        // empties the pool, and that queues a request for three more, so the total ends at 2 + 3 =
        // 5.
        var a = pool.GetFromPool(car);
        Assert.Equal(2, pool.TotalItemsCount);
        Assert.Equal(1, pool.VacantCount("Car"));
        Assert.Empty(pool.FillRequests);
        Assert.Equal("Car_Pool", pool.GetConfig("Car")!.Wrapper!.name);

        var b = pool.GetFromPool(car);
        Assert.NotSame(a, b);
        Assert.Equal(0, pool.VacantCount("Car"));
        Assert.Equal(3, Assert.Single(pool.FillRequests).ToFillCount);

        // The refill ticks at the first physics step and then every 0.6 s: in float steps of
        // 0.02 s that is steps 0, 31, 61 (the countdown stays just above 0 after 30 steps).
        var vacant = new List<int>();
        // Entry i holds the vacant count after step i, so the three refills show at entries 0, 31
        // and 61.
        for (int i = 0; i < 100; i++) { Steps(1); vacant.Add(pool.VacantCount("Car")); }
        Assert.Equal(1, vacant[0]);
        Assert.Equal(1, vacant[30]);
        Assert.Equal(2, vacant[31]);
        Assert.Equal(2, vacant[60]);
        Assert.Equal(3, vacant[61]);
        Assert.Equal(3, vacant[99]);
        Assert.Empty(pool.FillRequests);
        Assert.Equal(5, pool.TotalItemsCount);
    }

    [Fact]
    public void TakesTheLastVacantCopyAndPlacesIt()
    {
        var a = pool.GetFromPool(car);
        var b = pool.GetFromPool(car);
        pool.ReturnToPool(a);
        pool.ReturnToPool(b);
        var c = pool.GetFromPool(car, new Vector3(1, 2, 3), Quaternion.Euler(0, 90, 0));
        // Vacant copies are reused last in, first out: b was returned after a, so b comes back.
        Assert.Same(b, c);
        Assert.Null(c.transform.parent);
        Assert.True(c.activeSelf);
        Assert.Equal(new Vector3(1, 2, 3), c.transform.position);
        Assert.True(pool.IsInUse(c));
        Assert.False(a.activeSelf);
        Assert.Equal(Vector3.Zero, a.transform.position);
        Assert.True(a.transform.IsChildOf(pool.GetConfig("Car")!.Wrapper!.transform));
    }

    [Fact]
    public void TakeFromAnEmptyPoolMakesOneCopyAtOnceAndQueuesARequest()
    {
        // A size of 0 makes the pool without copies, so the take below has to build its own and
        // the total is 1, not 2.
        pool.InitPoolingPrefab(car, 0);
        var a = pool.GetFromPool(car);
        Assert.Equal(1, pool.TotalItemsCount);
        Assert.True(pool.IsInUse(a));
        Assert.Equal(3, Assert.Single(pool.FillRequests).ToFillCount);
    }

    [Fact]
    public void AFullPoolSaysSoWarnsAndBlocksTheQueueHead()
    {
        using var log = new LogCapture();
        // No frame runs here, so the refill timer adds nothing: the takes alone bring the pool to
        // its limit of 100. The bus takes still succeed, so the limit counts per pool.
        for (int i = 0; i < 100; i++) pool.GetFromPool(car);
        var bus = new Prefab("Bus", _ => { });
        pool.GetFromPool(bus);
        pool.GetFromPool(bus); // queues a request behind the car's

        var e = Assert.Throws<InvalidOperationException>(() => pool.GetFromPool(car));
        Assert.StartsWith("No such pool named Car", e.Message);
        Assert.Contains("full", e.Message);
        Assert.True(log.Has(LogType.Warning, "PoolManager: pool, named Car exceed maximum object count 100"));

        // 100 steps are 2 s, time for several refill ticks. The car's request can never be filled
        // and stays at the head, so the bus request behind it gets nothing.
        Steps(100);
        Assert.Equal("Car", pool.FillRequests[0].Config.Name);
        Assert.Equal(0, pool.VacantCount("Bus"));
    }

    [Fact]
    public void MissingPoolAndClonedTemplateFailWithTheirTexts()
    {
        var e = Assert.Throws<InvalidOperationException>(() => pool.GetFromPoolNotInitable("Nope", Vector3.Zero, Quaternion.Identity));
        Assert.Equal("No such pool named Nope", e.Message);
        var copy = EngineObject.Instantiate(car);
        // A copy made by Instantiate is refused as a template, and no pool is left behind under
        // its name.
        var a = Assert.Throws<ArgumentException>(() => pool.GetFromPool(copy));
        Assert.Equal("Prefab based objects are only allowed", a.Message);
        Assert.Null(pool.GetConfig(copy.name));
    }

    [Fact]
    public void EveryInitableComponentIsCalledOncePerEntryOfItsType()
    {
        var twin = new Prefab("Twin", go => { go.AddComponent<Counted>(); go.AddComponent<Counted>(); });
        var obj = pool.GetFromPool(twin);
        Assert.Equal([typeof(Counted), typeof(Counted)], pool.GetConfig("Twin")!.InitableComponents);
        var parts = obj.GetComponents<Counted>();
        // The type is listed once per component, and each entry calls every component of that
        // type. Two entries and two components make four calls, two for each, so Init and DeInit
        // must bear being repeated.
        Assert.All(parts, p => Assert.Equal(2, p.inits));
        pool.ReturnToPool(obj);
        Assert.All(parts, p => Assert.Equal(2, p.deinits));
    }

    [Fact]
    public void ALiveObjectTemplateIsCloned()
    {
        var template = new GameObject("Crate");
        template.AddComponent<Counted>();
        var copy = pool.GetFromPool<Counted>(template)!;
        Assert.NotSame(template, copy.gameObject);
        Assert.Equal(1, copy.inits);
        // Only the copy is initialised; the live template stays untouched, and PrefabOf leads from
        // the copy back to it.
        Assert.Equal(0, template.GetComponent<Counted>()!.inits);
        Assert.Equal(template, pool.PrefabOf(copy)!.Value.Object);
    }

    [Fact]
    public void ReturningTwiceChangesNothingTheSecondTime()
    {
        var a = pool.GetFromPool(car);
        Assert.True(pool.ReturnToPool(a));
        int vacant = pool.VacantCount("Car");
        // A repeated return still answers true but does no work: DeInit is not called again. False
        // is kept for an object the pool does not know.
        Assert.True(pool.ReturnToPool(a));
        Assert.Equal(vacant, pool.VacantCount("Car"));
        Assert.Equal(0, pool.ItemInUseCount);
        Assert.Equal(1, a.GetComponent<Counted>()!.deinits);
        Assert.False(pool.ReturnToPool(new GameObject("Stranger")));
    }

    [Fact]
    public void BeforeReturnCallbacksRunLastFirstOnceAndAreCleared()
    {
        var a = pool.GetFromPool(car);
        var order = new List<string>();
        PoolEventProcessor.PoolEvent first = _ => order.Add("first");
        PoolEventProcessor.PoolEvent second = o => { order.Add("second"); Assert.True(o.activeSelf); };
        Assert.True(pool.AddBeforeReturnEvent(a, first));
        Assert.True(pool.AddBeforeReturnEvent(a, second));
        // Adding the same callback again answers true but does not make it run twice.
        Assert.True(pool.AddBeforeReturnEvent(a, first));
        // Added last, so it runs first. Its exception is logged, and the two callbacks after it
        // still run.
        pool.AddBeforeReturnEvent(a, _ => throw new InvalidOperationException("bad callback"));
        using (var log = new LogCapture())
        {
            pool.ReturnToPool(a);
            Assert.True(log.Has(LogType.Error, "bad callback"));
        }
        Assert.Equal(["second", "first"], order);
        Assert.False(pool.AddBeforeReturnEvent(a, first)); // not taken now

        var again = pool.GetFromPool(car);
        Assert.Same(a, again);
        pool.ReturnToPool(again);
        // The count stays at 2 after a second use and return, so callbacks belong to one use and
        // must be added again after each take.
        Assert.Equal(2, order.Count);
    }

    [Fact]
    public void ACallbackThatReturnsTheSameObjectDoesNotFileItTwice()
    {
        var a = pool.GetFromPool(car);
        pool.AddBeforeReturnEvent(a, o => Assert.True(pool.ReturnToPool(o)));
        Assert.True(pool.ReturnToPool(a));
        // The pool began with two copies, so 2 means each is filed once; a double filing would
        // give 3 and let two takes receive the same object.
        Assert.Equal(2, pool.VacantCount("Car"));
        Assert.Equal(0, pool.GetConfig("Car")!.ItemsInUse);
        Assert.Equal(0, pool.ItemInUseCount);
        Assert.Equal(1, a.GetComponent<Counted>()!.deinits);
        Assert.NotSame(pool.GetFromPool(car), pool.GetFromPool(car));
    }

    [Fact]
    public void ADelayedReturnEndsOnlyTheUseItWasGivenFor()
    {
        var a = pool.GetFromPool(car);
        Assert.True(pool.ReturnToPoolWithDelay(a, 0.5f));
        host.RunFor(0.6f);
        Assert.False(pool.IsInUse(a));

        var b = pool.GetFromPool(car);
        Assert.Same(a, b);
        // This delay is given for b's current use, which the direct return ends early. The same
        // copy is then taken again, and running past the 0.5 s must not end that new use.
        Assert.True(pool.ReturnToPoolWithDelay(b, 0.5f));
        pool.ReturnToPool(b);
        var next = pool.GetFromPool(car);
        Assert.Same(b, next);
        host.RunFor(1f);
        Assert.True(pool.IsInUse(next));
        Assert.False(pool.ReturnToPoolWithDelay(new GameObject("Stranger"), 1f));
    }

    [Fact]
    public void AFailingInitDoesNotLeakTheCopy()
    {
        var bad = new Prefab("Bad", go => go.AddComponent<Counted>().throwOnInit = true);
        Assert.Throws<InvalidOperationException>(() => pool.GetFromPool(bad));
        Assert.Equal(0, pool.ItemInUseCount);
        Assert.Equal(0, pool.GetConfig("Bad")!.ItemsInUse);
        // The copy whose Init threw goes back beside the other one, so both are vacant and no use
        // is counted.
        Assert.Equal(2, pool.VacantCount("Bad"));
    }

    [Fact]
    public void ItemsInUseAreListedInTheOrderOfTakingUntilTheArrayIsFull()
    {
        var taken = Enumerable.Range(0, 4).Select(_ => pool.GetFromPool(car)).ToList();
        pool.GetFromPool(new Prefab("Plain", _ => { }));
        pool.ReturnToPool(taken[1]);
        var all = new Counted[8];
        // The second of the four was returned, and the Plain object has no Counted component, so
        // three remain. With room for only two, the method fills the array and returns 2.
        Assert.Equal(3, pool.GetItemInUse(all));
        Assert.Equal([taken[0], taken[2], taken[3]], all.Take(3).Select(c => c.gameObject));
        var two = new Counted[2];
        Assert.Equal(2, pool.GetItemInUse(two));
    }
}
