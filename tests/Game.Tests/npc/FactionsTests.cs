/*
 * Covers how factions regard each other and the player: the relation tables, the crime penalties
 * that lower standings, the slow warming that brings the police back, and saving and loading.
 * FactionsFixture holds a small JSON table, an isolated store and a manager, and its Create starts
 * a second manager on the same store to imitate a new scene. Standings are numbers where -10 and
 * below is hostile and 10 and above is friendly. A change to the police also reaches their friends
 * once per friendly row, so a faction listed twice moves twice as far.
 */
using Engine;
using Game.Character.CharacterController;
using Game.Core;
using Game.Factions;
using Game.GlobalComponent;

namespace Game.Tests;

/// <summary>A faction manager on an isolated store over a small table: Civilian is in two friendly rows with Police.</summary>
sealed class FactionsFixture : IDisposable
{
    /// <summary>
    /// Yakuza and Rednecks lie just inside the limits of -10 and 10, to show that nothing is
    /// rounded. Military, a friend of the police, and BossMafia have no standing listed, which the
    /// tests use for missing entries. The second Civilian-Police row repeats the first in reverse
    /// order and still counts on its own.
    /// </summary>
    public const string Tables = """
        {
          "playerRelations": [
            { "faction": "Gang", "value": -10 }, { "faction": "Mafia", "value": 10 },
            { "faction": "Yakuza", "value": -9.5 }, { "faction": "Rednecks", "value": 9.5 },
            { "faction": "Police", "value": 0 }, { "faction": "Civilian", "value": 0 }
          ],
          "npcRelations": [
            { "first": "Police", "second": "Civilian", "relations": "Friendly" },
            { "first": "Civilian", "second": "Police", "relations": "Friendly" },
            { "first": "Military", "second": "Police", "relations": "Friendly" },
            { "first": "Police", "second": "Police", "relations": "Friendly" },
            { "first": "Gang", "second": "Police", "relations": "Hostile" }
          ]
        }
        """;

    public readonly IsolatedStore Env = new();
    /// <summary>
    /// Kept in a field because Create hands the same tables to each new manager. A value that
    /// differs after Create was therefore changed by loading, not by fresh tables.
    /// </summary>
    public RelationManager Relations = RelationManager.FromText(Tables, "test");
    public FactionsManager Manager = null!;

    public FactionsFixture() => Create();

    /// <summary>A fresh manager on the same tables and store (a new start of the scene).</summary>
    public void Create()
    {
        var go = new GameObject("Factions");
        // Inactive until the tables are assigned, because the manager loads the stored standings
        // as it wakes and needs the tables for that.
        go.SetActive(false);
        Manager = go.AddComponent<FactionsManager>();
        Manager.m_RelationManager = Relations;
        go.SetActive(true);
    }

    public float Value(Faction f) => Manager.GetPlayerRelationsValue(f);

    public void Dispose() => Env.Dispose();
}

public class FactionRelationTests
{
    /// <summary>
    /// The order of the rules matters. NoneFaction comes first, so it is neutral even to itself,
    /// and then a faction is friendly to itself, as Player is without any row. With the player on
    /// either side the standing decides, with -10 and 10 included, and the other pairs use the rows
    /// in either order.
    /// </summary>
    [Theory]
    [InlineData(Faction.NoneFaction, Faction.NoneFaction, Relations.Neutral)]
    [InlineData(Faction.NoneFaction, Faction.Player, Relations.Neutral)]
    [InlineData(Faction.Gang, Faction.NoneFaction, Relations.Neutral)]
    [InlineData(Faction.Police, Faction.Police, Relations.Friendly)]
    [InlineData(Faction.Player, Faction.Player, Relations.Friendly)]
    [InlineData(Faction.Player, Faction.Gang, Relations.Hostile)]       // exactly -10
    [InlineData(Faction.Gang, Faction.Player, Relations.Hostile)]
    [InlineData(Faction.Player, Faction.Mafia, Relations.Friendly)]     // exactly 10
    [InlineData(Faction.Yakuza, Faction.Player, Relations.Neutral)]     // -9.5
    [InlineData(Faction.Player, Faction.Rednecks, Relations.Neutral)]   // 9.5
    [InlineData(Faction.Civilian, Faction.Police, Relations.Friendly)]  // pair order is free
    [InlineData(Faction.Police, Faction.Gang, Relations.Hostile)]
    [InlineData(Faction.Mafia, Faction.Yakuza, Relations.Neutral)]      // no row
    public void Relations_follow_the_ordered_rules(Faction entity, Faction target, Relations expected)
    {
        using var f = new FactionsFixture();
        Assert.Equal(expected, f.Manager.GetRelations(entity, target));
    }

    [Fact]
    public void A_missing_pair_becomes_one_neutral_row_and_a_missing_standing_one_entry_at_zero()
    {
        using var f = new FactionsFixture();
        int rows = f.Relations.CountNPCRelations(), standings = f.Relations.CountPlayerRelations();
        // The same pair is asked for in both orders, but only one row may appear, since a row
        // serves both directions. Reading alone adds it, so a lookup is not free of side effects.
        f.Manager.GetRelations(Faction.Mafia, Faction.Yakuza);
        f.Manager.GetRelations(Faction.Yakuza, Faction.Mafia);
        Assert.Equal(rows + 1, f.Relations.CountNPCRelations());
        Assert.Equal(Relations.Neutral, f.Manager.GetPlayerRelations(Faction.BossMafia));
        f.Manager.GetPlayerRelations(Faction.BossMafia);
        Assert.Equal(standings + 1, f.Relations.CountPlayerRelations());
    }

    [Fact]
    public void Setting_a_relation_sets_its_threshold_and_raises_the_change_channel_each_time()
    {
        using var f = new FactionsFixture();
        var channel = new GameEvent();
        int raised = 0;
        var listener = new GameObject("Listener").AddComponent<GameEventListener>();
        // Switched off until channel and response are set, so that enabling it finds a channel to
        // subscribe to.
        listener.enabled = false;
        listener.Event = channel;
        listener.Response = () => raised++;
        listener.enabled = true;
        f.Manager.m_RelationChangeEvent = channel;

        f.Manager.ChangePlayerRelations(Faction.Gang, Relations.Friendly);
        Assert.Equal(10f, f.Value(Faction.Gang));
        f.Manager.ChangePlayerRelations(Faction.Gang, Relations.Neutral);
        Assert.Equal(0f, f.Value(Faction.Gang));
        // The overload with a number adds to the standing instead of replacing it. It gives -2.5
        // here only because the line before left Gang at 0.
        f.Manager.ChangePlayerRelations(Faction.Gang, -2.5f);
        Assert.Equal(-2.5f, f.Value(Faction.Gang));
        Assert.Equal(1f, f.Manager.GetPlayerRelationNormalized(Faction.Mafia));
        // Police's friends: Civilian twice (two rows), Military once; the Police-Police row is skipped.
        f.Manager.ChangeFriendlyFactionsRelation(Faction.Police, Relations.Hostile);
        // Civilian is set twice but ends at -10, not -20, because setting a relation writes its
        // threshold and does not add up.
        Assert.Equal(-10f, f.Value(Faction.Civilian));
        Assert.Equal(-10f, f.Value(Faction.Military));
        Assert.Equal(0f, f.Value(Faction.Police));
        // Three changes to Gang and three friend rows (Civilian, Civilian, Military) make 6. The
        // second Civilian change raises the channel too, although the value stays the same.
        Assert.Equal(6, raised);
    }

    /// <summary>
    /// The sign is ignored and the fraction cut off: -3.5 gives 1.75 and so 1 star, 3 gives 1.5 and
    /// also 1, and -1.9 gives 0.95 and so none. NaN must come out as 0 instead of an arbitrary
    /// number.
    /// </summary>
    [Theory]
    [InlineData(0f, 0)]
    [InlineData(-1.9f, 0)]
    [InlineData(-2f, 1)]
    [InlineData(-3.5f, 1)]
    [InlineData(-10f, 5)]
    [InlineData(3f, 1)]
    [InlineData(float.NaN, 0)]
    public void Stars_are_the_whole_part_of_half_the_police_value(float police, int stars)
    {
        Assert.Equal(stars, PlayerRelations.StarsOf(police));
        using var f = new FactionsFixture();
        f.Manager.GetPlayerRelations(Faction.Police);
        // Writes straight into the entry the tables hold, so the manager sees exactly this value,
        // NaN included, without any change logic in between.
        f.Relations.GetPlayerRelations(Faction.Police).RelationValue = police;
        Assert.Equal(stars, f.Manager.PoliceStars);
    }

    [Fact]
    public void The_shipped_tables_load_cleanly_and_protect_civilians()
    {
        // Capturing starts before the load, so a warning raised while the tables are parsed is
        // caught.
        using var log = new LogCapture();
        var tables = RelationManager.FromText(Resources.LoadText(RelationManager.DefaultResource)?.text, "content");
        Assert.DoesNotContain(log.Lines, l => l.type is LogType.Warning or LogType.Error);
        Assert.Equal(Relations.Friendly, tables.GetNpcRelations(Faction.Civilian, Faction.Police));
        Assert.True(tables.CountPlayerRelations() > 0);
    }

    /// <summary>
    /// The first text does not parse at all. The second does, but holds an unknown faction, an
    /// entry that is not an object and a pair without its second half. Both must leave empty tables
    /// and a log entry instead of an exception.
    /// </summary>
    [Theory]
    [InlineData("{ not json")]
    [InlineData("""{ "playerRelations": [ { "faction": "Nobody", "value": 1 }, 5 ], "npcRelations": [ { "first": "Gang" } ] }""")]
    public void Broken_tables_log_and_start_neutral(string text)
    {
        using var log = new LogCapture();
        var tables = RelationManager.FromText(text, "test");
        Assert.Contains(log.Lines, l => l.type is LogType.Warning or LogType.Error);
        Assert.Equal(0, tables.CountPlayerRelations());
        Assert.Equal(Relations.Neutral, tables.GetNpcRelations(Faction.Gang, Faction.Police));
    }
}

public class CrimeTests
{
    [Fact]
    public void A_crime_lowers_police_and_its_friends_once_per_row()
    {
        using var f = new FactionsFixture();
        // Moves the clock off zero, so that the crime time checked below cannot match a field that
        // was simply never set.
        f.Env.Host.RunFor(1f);
        f.Manager.CommitedACrime();
        Assert.Equal(-1f, f.Value(Faction.Police));
        // Two friendly rows with the police cost Civilian 1 each, while Military has one row and
        // loses 1. The Police-Police row adds nothing, so the police lose only 1.
        Assert.Equal(-2f, f.Value(Faction.Civilian));
        Assert.Equal(-1f, f.Value(Faction.Military));
        Assert.Equal(Time.time, f.Manager.LastCrimeTime);
    }

    [Fact]
    public void With_the_police_hostile_a_crime_changes_nothing_but_restarts_the_quiet_period()
    {
        using var f = new FactionsFixture();
        f.Manager.ChangePlayerRelations(Faction.Police, Relations.Hostile);
        f.Env.Host.RunFor(30f);
        Assert.True(f.Value(Faction.Police) > -10f);    // warmed meanwhile
        // Thirty quiet seconds have warmed the police a little, so they are put back to exactly
        // -10 for the crime to meet the hostile case.
        f.Manager.ChangePlayerRelations(Faction.Police, Relations.Hostile);
        float civilian = f.Value(Faction.Civilian);
        f.Manager.CommitedACrime();
        Assert.Equal(-10f, f.Value(Faction.Police));
        Assert.Equal(civilian, f.Value(Faction.Civilian));
        // The police had already been quiet for long enough to warm. That they stay at -10 for
        // another 19.5 s shows that the crime began a new wait even though it lowered nothing.
        f.Env.Host.RunFor(19.5f);
        Assert.Equal(-10f, f.Value(Faction.Police));
    }

    [Fact]
    public void Warming_needs_more_than_twenty_quiet_seconds_and_stops_at_zero()
    {
        using var f = new FactionsFixture();
        // Lowers the police alone and leaves their friends at 0, which is why Civilian reads
        // exactly 1 after the first warming step.
        f.Manager.ChangePlayerRelations(Faction.Police, -3f);
        f.Env.Host.RunFor(19.9f);
        Assert.Equal(-3f, f.Value(Faction.Police));
        // Brings the quiet time to 20.5 s, enough for a single step of 0.5, from -3 to -2.5.
        f.Env.Host.RunFor(0.6f);
        Assert.Equal(-2.5f, f.Value(Faction.Police));
        Assert.Equal(1f, f.Value(Faction.Civilian));    // two friendly rows, 0.5 each
        f.Manager.CommitedACrime();                     // -3.5, and a new wait
        f.Env.Host.RunFor(19.5f);
        Assert.Equal(-3.5f, f.Value(Faction.Police));
        // From -3.5 it takes seven steps of 0.5 to reach 0, and the value is not carried beyond
        // it.
        f.Env.Host.RunFor(20f);
        Assert.Equal(0f, f.Value(Faction.Police));
    }

    [Fact]
    public void Hitting_a_protected_victim_counts_once_until_its_body_is_reused()
    {
        using var f = new FactionsFixture();
        var pool = new GameObject("Pool").AddComponent<PoolManager>();
        var template = new Prefab("Civilian", go => go.AddComponent<HitEntity>().Faction = Faction.Civilian);
        var civilian = pool.GetFromPool(template).GetComponent<HitEntity>()!;
        var gangster = new GameObject("Gangster").AddComponent<HitEntity>();
        gangster.Faction = Faction.Gang;

        // Three hits on one civilian cost a single point, and the gangster costs none because Gang
        // is not a friend of the police. The total is therefore -1, not -4.
        for (int i = 0; i < 3; i++) f.Manager.PlayerAttackHuman(civilian);
        f.Manager.PlayerAttackHuman(gangster);
        Assert.Equal(-1f, f.Value(Faction.Police));

        // Going back to the pool clears the mark of having been hit. The same object is then
        // handed out again, and the next hit on it counts as a new crime, taking the police from
        // -1 to -2.
        pool.ReturnToPool(civilian);
        var again = pool.GetFromPool(template).GetComponent<HitEntity>()!;
        Assert.Same(civilian, again);
        f.Manager.PlayerAttackHuman(again);
        Assert.Equal(-2f, f.Value(Faction.Police));
    }
}

public class FactionStoreTests
{
    /// <summary>
    /// Standings are stored as two parallel arrays matched by index: the faction numbers in one and
    /// their values in the other. Their lengths must agree for each entry to be read.
    /// </summary>
    const string Factions = FactionsManager.PlayerRelationsFactionsArrayName, Values = FactionsManager.PlayerRelationsValuesArrayName;

    [Fact]
    public void Standings_round_trip_without_police_and_civilians()
    {
        using var f = new FactionsFixture();
        f.Manager.ChangePlayerRelations(Faction.Gang, 4f);
        f.Manager.ChangePlayerRelations(Faction.Police, -6f);
        f.Manager.ChangePlayerRelations(Faction.Civilian, -3f);
        f.Manager.SavePlayerRelations();
        var saved = BaseProfile.ResolveArray<int>(Factions)!;
        Assert.DoesNotContain((int)Faction.Police, saved);
        Assert.DoesNotContain((int)Faction.Civilian, saved);
        Assert.Equal(saved.Length, BaseProfile.ResolveArray<float>(Values)!.Length);

        // Changed after the save, so it must be lost. The fresh manager loads -10 + 4 = -6 and
        // brings Police and Civilian, which were not saved, back to their table value of 0.
        f.Manager.ChangePlayerRelations(Faction.Gang, 20f);
        f.Create();
        Assert.Equal(-6f, f.Value(Faction.Gang));
        Assert.Equal(0f, f.Value(Faction.Police));
        Assert.Equal(0f, f.Value(Faction.Civilian));
    }

    [Fact]
    public void Nothing_stored_keeps_the_working_standings_and_the_reset_restores_the_defaults()
    {
        using var f = new FactionsFixture();
        f.Manager.ChangePlayerRelations(Faction.Gang, 3f);
        // With nothing stored, loading must not touch the current values, so Gang keeps -10 + 3 =
        // -7.
        f.Manager.LoadPlayerRelations();
        Assert.Equal(-7f, f.Value(Faction.Gang));
        f.Manager.SavePlayerRelations();
        // A static call that does two things: it removes the stored arrays and puts the running
        // manager's standings back to the table defaults.
        FactionsManager.ClearPlayerRelations();
        Assert.Null(BaseProfile.ResolveArray<int>(Factions));
        Assert.Equal(-10f, f.Value(Faction.Gang));
    }

    /// <summary>
    /// Each row holds the stored factions, the stored values, the kind of damage and the value
    /// expected for Mafia. Null means that no warning is due. Only "hole" and "huge" make the test
    /// alter the store further; the other words just label the row. In the row with unknown numbers
    /// Mafia has index 1 and so takes 2, the value at index 1.
    /// </summary>
    public static TheoryData<int[], float[], string?, float> Damaged => new()
    {
        { [(int)Faction.Police, (int)Faction.Mafia], [-8f, 2f], null, 2f },            // an older store with police: ignored, no warning
        { [(int)Faction.Mafia, (int)Faction.Gang], [2f], "short", 2f },                // values shorter
        { [(int)Faction.Mafia, (int)Faction.Gang], [], "no values", 10f },             // values missing
        { [99, (int)Faction.Mafia, -1], [5f, 2f, 1f], "unknown", 2f },                // unknown numbers
        { [(int)Faction.Mafia, (int)Faction.Gang], [2f, float.NaN], "NaN", 2f },
        { [(int)Faction.Mafia, (int)Faction.Gang], [2f, 3f], "hole", 2f },             // an element never written
        { [(int)Faction.Mafia, (int)Faction.Gang], [2f], "huge", 2f },                 // a count no store could hold
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void A_damaged_store_loads_defaults_for_what_is_missing_with_one_warning(int[] factions, float[] values, string? damage, float mafia)
    {
        using var f = new FactionsFixture();
        BaseProfile.StoreArray(factions, Factions);
        BaseProfile.StoreArray(values, Values);
        // An element's key is the prefix, the array name and its index. Deleting index 1 removes
        // Gang and leaves Mafia at index 0 readable.
        if (damage == "hole") f.Env.Store.DeleteKey(BaseProfile.KeyPrefix + Factions + "1");
        // Overwrites only the stored count and leaves the elements alone. Loading must neither
        // trust the count for its memory nor lose the good first entry.
        if (damage == "huge") BaseProfile.StoreValue(int.MaxValue, Factions + "Length");
        using var log = new LogCapture();
        // The fixture's first manager woke before the damage was written, so a second start is
        // needed to read it. The log is opened just before, so it holds only what this load says.
        f.Create();
        Assert.Equal(mafia, f.Value(Faction.Mafia));      // a good entry is read
        Assert.Equal(-10f, f.Value(Faction.Gang));        // the bad one keeps its default
        Assert.Equal(0f, f.Value(Faction.Police));
        // Counts the warnings exactly, because a store with several bad entries, such as 99 and -1
        // in one row, must still give one line and not one per entry.
        int warnings = log.Lines.Count(l => l.text.StartsWith("RelationManager: the stored standings are damaged", StringComparison.Ordinal));
        Assert.Equal(damage == null ? 0 : 1, warnings);
    }
}
