/*
 * Tests how the hub passes game events to active quests and to achievements. A Listener serves as
 * the quest's task and writes down what it hears, while the fixture's Heard does the same on the
 * achievement side, so comparing the two shows who was reached and in what order. Events are
 * raised through f.Hub.Event. The last test uses reflection to check that hook methods on tasks
 * and achievements are really bound to IEvent.
 */
using System.Numerics;
using Game.Factions;
using Game.GlobalComponent.Qwest;
using static Game.Tests.QwestFixture;

namespace Game.Tests;

/// <summary>How the hub hands game events to quests and achievements.</summary>
public class QwestEventTests
{
    /// <summary>A task that writes down the events it hears and can end its quest or start another when it does.</summary>
    sealed class Listener : BaseTask, IEvent
    {
        public readonly List<string> Heard = new();
        /// <summary>
        /// Run by the vehicle hook below and not by the level hook. It lets a test change the set
        /// of active quests in the middle of a delivery.
        /// </summary>
        public Action? OnLevel;
        /// <summary>
        /// The hooks are explicit implementations, so they can be called only through IEvent, which
        /// is how the hub calls them. The event is noted before the callback runs.
        /// </summary>
        void IEvent.GetIntoVehicleEvent(Game.Vehicle.DrivableVehicle vehicle)
        {
            Heard.Add("in");
            OnLevel?.Invoke();
        }
        void IEvent.BuyItemEvent(int itemId) => Heard.Add("buy:" + itemId);
        void IEvent.GetLevelEvent(int level) => Heard.Add("level");
        void IEvent.GetShopEvent() => Heard.Add("shop");
        void IEvent.PickUpCollectionEvent(string collectionName) => Heard.Add("collection");
        void IEvent.VehicleDrawingEvent(Game.Vehicle.DrivableVehicle vehicle) => Heard.Add("drowned");
        void IEvent.PlayerDeadEvent(int type) => Heard.Add("dead");
    }

    [Fact]
    public void Quests_hear_first_over_a_copy_so_a_quest_ending_or_starting_during_delivery_changes_nothing_for_that_event()
    {
        using var f = new QwestFixture();
        var a = new Listener();
        var b = new Listener();
        var c = new Listener();
        f.Start(Make("A", a), Make("B", b), Make("C", c));
        var qa = f.Begin("A");
        f.Begin("B");
        var order = new List<string>();
        // A ends during the delivery and C starts: B still hears this event, C does not.
        a.OnLevel = () => { order.Add("A"); qa.MoveToTask(null); f.Hub.StartQwest(f.Quest("C")); };
        // Notes how many events the achievement side has heard when B is called. The expected B:0
        // proves that quests come first.
        b.OnLevel = () => order.Add("B:" + f.Heard.Heard.Count);
        c.OnLevel = () => order.Add("C");

        f.Hub.Event.GetIntoVehicleEvent(f.Vehicle("Car"));

        Assert.Equal(["A", "B:0"], order);
        Assert.Equal(["in"], f.Heard.Heard);
        Assert.DoesNotContain(qa, f.Hub.ActiveQwests);
        // C did become active during the delivery; it only missed the event that was already under
        // way.
        Assert.Equal(["B", "C"], f.Hub.ActiveQwests.Select(q => q.Name));
    }

    [Fact]
    public void Each_event_reaches_quests_and_achievements_as_the_routing_table_says()
    {
        using var f = new QwestFixture();
        var task = new Listener();
        f.Start(Make("A", task));
        f.Begin("A");
        var car = f.Vehicle("Car");

        // Of these six, the death reaches both sides, the purchase only the quest, and the other
        // four only the achievements. Each side is compared in the order of the calls.
        f.Hub.Event.PlayerDeadEvent(3);
        f.Hub.Event.BuyItemEvent(7);
        f.Hub.Event.GetLevelEvent(2);
        f.Hub.Event.GetShopEvent();
        f.Hub.Event.PickUpCollectionEvent("Caps");
        f.Hub.Event.VehicleDrawingEvent(car);

        Assert.Equal(["dead", "buy:7"], task.Heard);
        Assert.Equal(["dead:3", "level:2", "shop", "collection:Caps", "drowned"], f.Heard.Heard);
    }

    [Fact]
    public void While_a_timed_quest_runs_only_it_hears_events_and_no_start_point_starts_a_quest()
    {
        using var f = new QwestFixture();
        var collect = new CollectItemsTask { InitialCountToCollect = 1, PickupType = QwestPickupType.Case, TargetFaction = Faction.Gang };
        var timedTask = new Listener();
        var timed = Make("Timed", timedTask);
        timed.TimerValue = 60f;
        f.Start(Make("Collect", Reach(5f), collect), timed, Make("Other", Reach(9f)));
        var q = f.Begin("Collect");
        // Finishing the reach task makes the collecting task current, so it would count a pickup
        // if the event got to it.
        f.ReachCurrent(q);
        f.Begin("Timed");
        Assert.Same(timed.Name, f.Hub.CurrentTimeQwest?.Name);

        // Without the timed quest this pickup would match the task in type and count; the count
        // must stay at 0.
        f.Hub.Event.PickedQwestItemEvent(Vector3.Zero, QwestPickupType.Case, collect);
        f.Hub.StartQwest(f.Quest("Other"));

        Assert.Equal(0, collect.ItemsCollected);
        Assert.DoesNotContain(f.Quest("Other"), f.Hub.ActiveQwests);
        // The silence holds only for the others: the timed quest itself still hears events.
        f.Hub.Event.PlayerDeadEvent(0);
        Assert.Equal(["dead"], timedTask.Heard);
    }

    /// <summary>
    /// A listener hears a hook only through its own listing of <see cref="IEvent"/>: a public method of a hook's
    /// name on a task or achievement that does not list it would never be called, so none may exist.
    /// </summary>
    [Fact]
    public void Every_hook_a_task_or_achievement_writes_is_the_one_the_hub_calls()
    {
        var hooks = typeof(IEvent).GetMethods().Select(m => m.Name).ToHashSet();
        // Both the game's types and the test assembly's own are searched, so Listener is held to
        // the same rule. Abstract classes are included.
        var listeners = typeof(BaseTask).Assembly.GetTypes().Concat(typeof(QwestEventTests).Assembly.GetTypes())
            .Where(t => t.IsClass && (typeof(BaseTask).IsAssignableFrom(t) || typeof(Achievement).IsAssignableFrom(t)));
        var stray = new List<string>();
        foreach (var t in listeners)
        {
            var map = t.GetInterfaceMap(typeof(IEvent));
            // Only methods a type declares itself are looked at, as inherited ones are checked on
            // the type that declares them. A public method with a hook's name that is not a target
            // in the interface map is stray.
            foreach (var m in t.GetMethods(System.Reflection.BindingFlags.Public | System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.DeclaredOnly))
                if (hooks.Contains(m.Name) && Array.IndexOf(map.TargetMethods, m) < 0) stray.Add(t.Name + "." + m.Name);
        }
        Assert.Empty(stray);
        // The kinds that hear events do reach the hub through the interface.
        var drive = typeof(Game.GlobalComponent.Qwest.LeaveACarAtPointTask).GetInterfaceMap(typeof(IEvent));
        // The end of the name is compared because an explicit implementation carries the
        // interface's name in front of the method's.
        Assert.Contains(drive.TargetMethods, m => m.Name.EndsWith("GetOutVehicleEvent") && m.DeclaringType == typeof(Game.GlobalComponent.Qwest.LeaveACarAtPointTask));
        // This hook is declared on DriveToPointTask and inherited, which shows that the map also
        // leads to a base class's implementation.
        Assert.Contains(drive.TargetMethods, m => m.Name.EndsWith("PlayerDeadEvent") && m.DeclaringType == typeof(Game.GlobalComponent.Qwest.DriveToPointTask));
    }
}
