/*
 * Checks that a quest list survives the way to JSON and back with its object links whole, and that
 * damaged entries are dropped without harming their neighbours. Quests are built with the
 * fixture's Make and Reach, written by QwestList.Write, in some tests damaged by replacing text,
 * and read by QwestList.Read. The tests that only read use an isolated store, whose log gives the
 * reason for each quest left out. One test goes on to start a hub, to show that the remaining
 * quests also reach the map.
 */
using Game;
using Game.Factions;
using Game.GlobalComponent.Qwest;
using Game.Scenes;
using static Game.Tests.QwestFixture;

namespace Game.Tests;

/// <summary>The quest list read back from its JSON: the shipped one, and broken ones.</summary>
public class QwestListTests
{
    [Fact]
    public void The_shipped_list_is_the_one_made_for_the_default_city_and_reads_back_with_every_task_kind_and_link()
    {
        using var env = new IsolatedStore();
        var built = ShippedQwests.Build(CityGenerator.Generate(GameOptions.DefaultSeed));
        string text = QwestList.LoadShipped();
        // The whole texts are compared, so a change in the builder, the generated city or the JSON
        // layout fails here until the list is baked again.
        Assert.True(QwestList.Write(built) == text, "content/Quests/SerializedQwests.json is out of date: run dotnet run --project tools/BakeQwests");

        var read = QwestList.Read(text);
        Assert.Equal(built.Select(q => q.Name), read.Select(q => q.Name));
        Assert.True(read.Count >= 8);
        var kinds = read.SelectMany(q => q.TasksList).Select(t => t.GetType()).Distinct().ToList();
        // The checks from here to the links are a floor on variety: each task kind and each
        // optional feature must occur at least once in the list, or reading it back would not be
        // exercised.
        foreach (var kind in new[] { typeof(CollectItemsTask), typeof(CounterTask), typeof(DriveToPointTask), typeof(LeaveACarAtPointTask),
                     typeof(ReachPointTask), typeof(StealAVehicleTask), typeof(BuyGameItemTask), typeof(ComboTask), typeof(MassacreTask),
                     typeof(TeleportPlayerToPositionTask) })
            Assert.Contains(kind, kinds);
        Assert.Contains(read, q => q.TimerValue > 0f && q.TasksList.Any(t => t.AdditionalTimer > 0f));
        Assert.Contains(read, q => q.RepeatableQuest);
        Assert.Contains(read, q => q.Rewards.RewardInGems);
        Assert.Contains(read, q => q.Rewards.ItemRewardID != 0);
        Assert.Contains(read, q => q.Rewards.RelationRewards is { Length: > 0 });
        Assert.Contains(read, q => q.QwestTree.Count >= 2);

        // Links are the same objects again: follow-ups are list entries, counters return inside their quest.
        foreach (var q in read)
        {
            foreach (var f in q.QwestTree)
            {
                Assert.Contains(f, read);
                Assert.Same(q, f.ParentQwest);
            }
            // The last task is outside the range as it has no successor in the array, and a
            // counter is passed over because its links are not required to follow the array order.
            for (int i = 0; i + 1 < q.TasksList.Length; i++)
                if (q.TasksList[i] is not CounterTask) Assert.Same(q.TasksList[i + 1], q.TasksList[i].NextTask);
        }
        var patrol = read.Single(q => q.Name == "PatrolRounds");
        // The counter at index 2 returns to index 0, so one round is made of tasks 0 and 1.
        Assert.Same(patrol.TasksList[0], ((CounterTask)patrol.TasksList[2]).ReturnTask);
        var cleaning = read.Single(q => q.Name == "StreetCleaning");
        Assert.Equal(Faction.Gang, ((CollectItemsTask)cleaning.TasksList[1]).TargetFaction);
        Assert.NotNull(cleaning.TasksList[1].PrevTask);   // dying throws back to a task the player can repeat
    }

    [Fact]
    public void Quests_that_cannot_run_are_logged_and_left_out_and_the_others_still_run()
    {
        using var env = new IsolatedStore();
        var good = Make("Good", Reach(5f));
        var empty = new Qwest { Name = "Empty" };
        var twin = Make("Good", Reach(6f));
        var follow = Make("Follow", Reach(7f));
        var strayLink = Make("Stray", Reach(8f));
        // The link crosses from Stray into Good, which makes Stray unusable but must leave Good
        // untouched.
        strayLink.TasksList[0].NextTask = good.TasksList[0];
        // Good itself is sound but has a follow-up that will be left out, so its tree must come
        // back empty.
        good.QwestTree.Add(empty);
        string text = QwestList.Write([good, empty, twin, follow, strayLink]);
        // Follow becomes Broken, and its task gets a type name that does not exist. The searched
        // text runs on into the start of Stray so that it matches only the quest just before it.
        // It depends on field order and default values: if the JSON layout changes, nothing is
        // replaced and Broken stays in the list, failing the test.
        text = text.Replace("\"Follow\"", "\"Broken\"").Replace("Game.GlobalComponent.Qwest.ReachPointTask\"}],\"ParentQwest\":null,\"QwestTree\":[],\"StartPosition\":{\"x\":0.0,\"y\":0.0,\"z\":30.0},\"AdditionalStartPointRadius\":0.0,\"StartDialog\":\"\",\"EndDialog\":\"\"},{\"Name\":\"Stray\"",
            "Game.Nowhere.Task\"}],\"ParentQwest\":null,\"QwestTree\":[],\"StartPosition\":{\"x\":0.0,\"y\":0.0,\"z\":30.0},\"AdditionalStartPointRadius\":0.0,\"StartDialog\":\"\",\"EndDialog\":\"\"},{\"Name\":\"Stray\"");

        var read = QwestList.Read(text);

        Assert.Equal(["Good"], read.Select(q => q.Name));
        Assert.Empty(read[0].QwestTree);
        foreach (var why in new[] { "no tasks", "its name is used by an earlier quest", "a task cannot be read", "a task links to a task of another quest" })
            Assert.Contains(env.Log, l => l.text.StartsWith("QwestList: quest", StringComparison.Ordinal) && l.text.EndsWith(why, StringComparison.Ordinal));
    }

    /// <summary>
    /// The name is replaced by raw JSON of another kind: a number, null or an array. C must go
    /// because its parent B goes, while D, further on, must still be placed.
    /// </summary>
    [Theory]
    [InlineData("5")]
    [InlineData("null")]
    [InlineData("[1]")]
    public void A_quest_whose_name_is_no_text_is_left_out_with_its_follow_ups_and_every_later_quest_is_placed(string name)
    {
        using var fx = new QwestFixture();
        var a = Make("A", Reach(5f));
        var b = Make("B", Reach(6f));
        var c = Make("C", Reach(7f));
        var d = Make("D", Reach(8f));
        c.ParentQwest = b;
        b.QwestTree.Add(c);
        string text = QwestList.Write([a, b, c, d]).Replace("\"Name\":\"B\"", "\"Name\":" + name);

        var hub = fx.StartText(text);

        Assert.Equal(["A", "D"], hub.availableQwests.Select(q => q.Name));
        Assert.DoesNotContain(fx.Log, l => l.type == Engine.LogType.Exception);
        // The number in the message is the position in the list counted from 0: B is 1 and C is 2.
        Assert.Contains(fx.Log, l => l.text == "QwestList: quest 1 ('') is left out: no name");
        Assert.Contains(fx.Log, l => l.text == "QwestList: quest 2 ('C') is left out: it follows a quest that is left out");
    }

    /// <summary>
    /// A text cut off in the middle and a single object in place of an array are among the cases;
    /// Read answers with an empty list and does not throw.
    /// </summary>
    [Theory]
    [InlineData("")]
    [InlineData("[{\"Name\":")]
    [InlineData("{\"Name\":\"NotAList\"}")]
    public void A_list_that_is_not_a_list_of_quests_gives_none(string text)
    {
        using var env = new IsolatedStore();
        Assert.Empty(QwestList.Read(text));
    }

    [Fact]
    public void A_chain_of_follow_ups_reads_back_with_its_parents()
    {
        using var env = new IsolatedStore();
        var root = Make("Root", Reach(5f));
        var again = Make("Again", Reach(8f));
        again.RepeatableQuest = true;
        again.ParentQwest = root;
        root.QwestTree.Add(again);
        var read = QwestList.Read(QwestList.Write([root, again]));
        Assert.Equal(2, read.Count);
        // Same and not Equal: parent and follow-up must be the list entries themselves, since a
        // copy would not share their state.
        Assert.Same(read[0], read[1].ParentQwest);
        Assert.True(read[1].RepeatableQuest);
        Assert.Same(read[1], read[0].QwestTree.Single());
    }
}
