/*
 * Checks how BaseProfile reads, writes, lists and resets typed values, by looking both at what its
 * static methods return and at the raw text left in the store. BaseProfile works on the store that
 * the IsolatedStore of the running test provides. Keys sit in that store under a "v1_3_" prefix:
 * env.Raw takes the name without it, while calls on env.Store need the full key. Tests plant raw
 * text through env.Store to imitate odd or damaged data, then read it through BaseProfile and
 * compare the result, the text afterwards and the captured log.
 */
using Engine;
using Game.Character.Stats;
using Game.Core;

namespace Game.Tests;

public sealed class BaseProfileTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test case, so each case starts with its
    /// own store and log, and Dispose ends them before the next one in the class runs.
    /// </summary>
    readonly IsolatedStore env = new();

    public void Dispose() => env.Dispose();

    [Fact]
    public void A_first_read_stores_the_default_and_saves()
    {
        // The key is absent, so the call returns 6 and also writes it. The next two checks pin
        // that side effect: reading a setting creates it.
        Assert.Equal(6, BaseProfile.ResolveValue("QualityLevel", 6));
        Assert.True(BaseProfile.HasKey("QualityLevel"));
        Assert.Equal("{\"$content\":6,\"$type\":\"System.Int32\"}", env.Raw("QualityLevel"));

        // A second store opened on the same directory sees what has reached the disk, so this
        // fails if the read changed memory without saving. It bypasses BaseProfile, hence the full
        // prefixed key.
        var reopened = new KeyValueStore(Path.GetDirectoryName(env.Store.FilePath)!);
        Assert.Equal("{\"$content\":6,\"$type\":\"System.Int32\"}", reopened.GetString("v1_3_QualityLevel"));
    }

    [Fact]
    public void Typed_values_come_back_with_their_type()
    {
        // 1234567890123 is too large for an Int32, and the date is marked Utc, so a store that
        // lost the width or the kind would fail the checks below.
        BaseProfile.StoreValue(1234567890123L, "L");
        BaseProfile.StoreValue(new DateTime(2030, 1, 2, 3, 4, 5, DateTimeKind.Utc), "D");
        BaseProfile.StoreValue(new Dictionary<string, bool> { ["q1"] = true }, "QwestStatus");
        BaseProfile.StoreValue(new Trophy.Progress { achiveCounter = 3, achiveTarget = 10 }, "Trophy");

        Assert.Equal(1234567890123L, BaseProfile.ResolveValue("L", 0L));
        Assert.Equal(DateTimeKind.Utc, BaseProfile.ResolveValue("D", DateTime.MinValue).Kind);
        Assert.True(BaseProfile.ResolveValue("QwestStatus", new Dictionary<string, bool>())["q1"]);
        Assert.Equal(10, BaseProfile.GetValue<Trophy.Progress>("Trophy").achiveTarget);
    }

    /// <summary>
    /// The type of the second column selects the type that is read. For example, the stored string
    /// "5" with default 0 must give the Int32 5, and true must give 1.
    /// </summary>
    public static TheoryData<string, object, object> LooseReads => new()
    {
        // stored raw text, default, expected result
        { "{\"$content\":\"5\",\"$type\":\"System.String\"}", 0, 5 },
        { "{\"$content\":true,\"$type\":\"System.Boolean\"}", 0, 1 },
        { "{\"$content\":2.5,\"$type\":\"System.Single\"}", 0.0, 2.5 },
        { "{\"$content\":7,\"$type\":\"System.Int32\"}", 0L, 7L },
        { "{\"$content\":\"Glock\",\"$type\":\"System.String\"}", Game.Shop.WeaponNameList.None, Game.Shop.WeaponNameList.Glock },
    };

    [Theory]
    [MemberData(nameof(LooseReads))]
    public void A_read_converts_loosely(string raw, object defaultValue, object expected)
    {
        env.Store.SetString("v1_3_K", raw);
        // The type argument is known only at run time, from the boxed default: 0.0 asks for a
        // Double, 0L for an Int64. Reflection closes the generic method over it.
        var resolve = typeof(BaseProfile).GetMethod(nameof(BaseProfile.ResolveValue))!.MakeGenericMethod(defaultValue.GetType());
        Assert.Equal(expected, resolve.Invoke(null, ["K", defaultValue]));
        // A read that converts must leave the stored text alone, so the string "5" stays a string
        // even after it was read as a number. A failed read, in contrast, overwrites it.
        Assert.Equal(raw, env.Raw("K"));
    }

    /// <summary>
    /// Each raw text fails to give an Int32 in a different way, yet all end with the default
    /// returned and stored. A stored null differs in one point: it is valid text, so it is replaced
    /// without a message.
    /// </summary>
    [Theory]
    [InlineData("{\"$content\":\"abc\",\"$type\":\"System.String\"}", "BaseProfile: the value with key = K cannot be read as Int32")] // does not convert
    [InlineData("null", null)]                                                                                         // a stored null
    [InlineData("{\"$content\":1,", "BaseProfile: the value with key = K cannot be read as Int32 (Unexpected end of input)")] // malformed
    [InlineData("", "BaseProfile: the value with key = K cannot be read as Int32 (No input)")]                          // empty text
    [InlineData("{\"$content\":1,\"$type\":\"System.IO.FileInfo\"}", "Unable to locate specified type \"System.IO.FileInfo\"")]   // disallowed tag
    [InlineData("{\"$content\":[{}],\"$type\":\"System.Collections.Generic.List`1[[Engine.KeyValueStore]]\"}",
        "Unable to locate specified type \"System.Collections.Generic.List`1[[Engine.KeyValueStore]]\"")]
    public void A_failed_read_gives_the_default_and_writes_it_back(string raw, string? logged)
    {
        env.Store.SetString("v1_3_K", raw);
        Assert.Equal(42, BaseProfile.ResolveValue("K", 42));
        Assert.Equal("{\"$content\":42,\"$type\":\"System.Int32\"}", env.Raw("K"));
        // The expected text is a prefix of the message, and exactly one entry may start with it,
        // so a failure reported twice also breaks the test.
        if (logged == null) Assert.Empty(env.Log);
        else Assert.Single(env.Log, l => l.text.StartsWith(logged, StringComparison.Ordinal));
    }

    [Fact]
    public void A_stored_value_of_many_forbidden_objects_builds_none_and_keeps_every_other_value()
    {
        // The outer tag, a list of objects, is acceptable, so decoding goes on into the 2000
        // elements and meets the forbidden tag in each. The finished list then cannot be turned
        // into an Int32.
        string bad = "{\"$content\":[" + string.Join(",", Enumerable.Repeat("{\"$type\":\"Engine.JWorld\"}", 2000)) +
                     "],\"$type\":\"System.Collections.Generic.List`1[[System.Object]]\"}";
        BaseProfile.StoreValue(300, "FarClipPlane");
        BaseProfile.StoreValue(true, "SkipTraining");
        env.Store.SetString("v1_3_QualityLevel", bad);

        Assert.Equal(6, BaseProfile.ResolveValue("QualityLevel", 6));
        // The neighbours stored before the bad text must keep their values: one damaged entry may
        // not cost the player the rest of the profile.
        Assert.Equal((300, true), (BaseProfile.ResolveValue("FarClipPlane", 0), BaseProfile.SkipTraining));
        Assert.Single(env.Log, l => l.text == "Unable to locate specified type \"Engine.JWorld\"");
        Assert.Single(env.Log, l => l.text.StartsWith("BaseProfile: the value with key = QualityLevel cannot be read as Int32", StringComparison.Ordinal));
        Assert.Equal(3, env.Log.Count); // and the line that says how many repeats were left out
    }

    [Fact]
    public void Reads_without_default_log_and_required_reads_fail()
    {
        // Unlike ResolveValue, this read has no default to store, so an absent key gives null plus
        // a log entry and stays absent.
        Assert.Null(BaseProfile.ResolveValueWitoutDefault<string>("Loadout"));
        Assert.Contains(env.Log, l => l.text == "BaseProfile: Error loading value with key = Loadout");
        Assert.False(BaseProfile.HasKey("Loadout"));

        // A stored null is a present value, so reading it gives null without a message. The log is
        // cleared first because the absent key above has already written to it.
        BaseProfile.StoreValue<object?>(null, "Nothing");
        env.Log.Clear();
        Assert.Null(BaseProfile.ResolveValueWitoutDefault<string>("Nothing"));
        Assert.Empty(env.Log);

        // GetValue raises the same exception for an absent key, a stored null and a text that does
        // not convert, so a caller cannot tell these apart by type.
        Assert.Throws<NullValueStoredExeption>(() => BaseProfile.GetValue<int>("Absent"));
        Assert.Throws<NullValueStoredExeption>(() => BaseProfile.GetValue<int>("Nothing"));
        BaseProfile.StoreValue("x", "Text");
        Assert.Throws<NullValueStoredExeption>(() => BaseProfile.GetValue<int>("Text"));
    }

    [Fact]
    public void Arrays_are_a_count_and_numbered_elements()
    {
        // An array that was never stored reads as null, but the read leaves a length of 0 behind
        // under the name plus "Length".
        Assert.Null(BaseProfile.ResolveArray<int>("Never"));
        Assert.Equal("{\"$content\":0,\"$type\":\"System.Int32\"}", env.Raw("NeverLength"));

        BaseProfile.StoreLastElementOfArray(7, "Added");
        Assert.Equal("{\"$content\":1,\"$type\":\"System.Int32\"}", env.Raw("AddedLength"));
        Assert.Equal("{\"$content\":7,\"$type\":\"System.Int32\"}", env.Raw("Added0"));
        BaseProfile.StoreLastElementOfArray(8, "Added");
        Assert.Equal([7, 8], BaseProfile.ResolveArray<int>("Added")!);

        BaseProfile.StoreArray(new[] { "a", "b", "c", "d", "e" }, "Arr");
        // Storing two elements over five lowers the length to 2 and leaves elements 2 to 4 in the
        // store. The length alone decides what belongs to the array, so leftover keys must not be
        // counted as elements.
        BaseProfile.StoreArray(new[] { "x", "y" }, "Arr");
        Assert.Equal("x,y", string.Join(",", BaseProfile.ResolveArray<string>("Arr")!));
        Assert.Equal("{\"$content\":\"c\",\"$type\":\"System.String\"}", env.Raw("Arr2"));
        Assert.NotNull(env.Raw("Arr4"));

        BaseProfile.StoreArray(new[] { 1, 2, 3 }, "Three");
        // Clearing, unlike storing a shorter array, deletes the element keys and keeps the length
        // key with 0.
        BaseProfile.ClearArray("Three");
        Assert.Equal("{\"$content\":0,\"$type\":\"System.Int32\"}", env.Raw("ThreeLength"));
        Assert.Null(env.Raw("Three0"));
        Assert.Null(env.Raw("Three2"));

        BaseProfile.StoreArray(Array.Empty<int>(), "Empty");
        // An empty array has no element keys, so clearing it may neither add nor remove a key.
        int keys = env.Store.Count;
        BaseProfile.ClearArray("Empty");
        Assert.Equal(keys, env.Store.Count);

        // Element 1 is not valid JSON. The array keeps its length of 2 and the unreadable slot
        // becomes the default of int, giving [5, 0].
        env.Store.SetString("v1_3_Holes1", "broken");
        BaseProfile.StoreValue(2, "HolesLength");
        BaseProfile.StoreValue(5, "Holes0");
        Assert.Equal([5, 0], BaseProfile.ResolveArray<int>("Holes")!);
    }

    [Fact]
    public void Settings_keep_their_stored_types()
    {
        // The property is a float, yet its stored form is a Double, while MusicVolume is stored as
        // a Single. Changing either type would change the text in existing profiles.
        Assert.Equal(1f, BaseProfile.SoundVolume);
        Assert.Equal("{\"$content\":1.0,\"$type\":\"System.Double\"}", env.Raw("SoundVolume"));
        BaseProfile.SoundVolume = 0.5f;
        BaseProfile.MusicVolume = 0.25f;
        BaseProfile.SkipTraining = true;
        Assert.Equal("{\"$content\":0.5,\"$type\":\"System.Double\"}", env.Raw("SoundVolume"));
        Assert.Equal("{\"$content\":0.25,\"$type\":\"System.Single\"}", env.Raw("MusicVolume"));
        Assert.Equal("{\"$content\":true,\"$type\":\"System.Boolean\"}", env.Raw("SkipTraining"));
        // 0.3f has no exact binary form, so this checks that the way through a Double and its
        // decimal text returns the very same float.
        BaseProfile.SoundVolume = 0.3f;
        Assert.Equal(0.3f, BaseProfile.SoundVolume);
        Assert.Equal(0.25f, BaseProfile.MusicVolume);
        Assert.True(BaseProfile.SkipTraining);
    }

    /// <summary>
    /// Enum names are taken at run time, so a new stat or weapon is expected to be cleared as soon
    /// as it is added to its enum.
    /// </summary>
    static readonly string[] ClearedNames =
    [
        .. Enum.GetNames<StatsList>(), .. Enum.GetNames<Game.Shop.WeaponNameList>(), "QwestStatus", "QwestArrow", "SkipTraining", "Loadout",
        "MoneyPlayerInfo", "GemsPlayerInfo", "ExperiencePlayerInfo", "LvLPlayerInfo", "VipLvLPlayerInfo", "UpgradePointsPlayerInfo",
    ];

    /// <summary>
    /// The reset empties these arrays instead of removing them: their elements go, but a length of
    /// 0 remains.
    /// </summary>
    static readonly string[] ClearedArrays = ["CompletedTrainingsArray", "BoughtItemsKeys", "GemsBoughtItemsKeys", "PlayerRelationsFactions", "PlayerRelationsValues"];

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void The_reset_keeps_exactly_the_settings_and_the_kept_counters(bool liveCounters)
    {
        // Every name gets a value first, since a missing key could not show that the reset deletes
        // it. The loop also writes 3 to GemsPlayerInfo, so the 40 must be stored after it.
        foreach (var name in ClearedNames) BaseProfile.StoreValue(3, name);
        foreach (var name in ClearedArrays) BaseProfile.StoreArray(new[] { 1, 2 }, name);
        BaseProfile.StoreValue(40, "GemsPlayerInfo");
        BaseProfile.StoreValue(300, "AllReceivedGemsPlayerInfo");
        BaseProfile.StoreValue(5000, "TotalReceivedMoneyPlayerInfo");
        BaseProfile.StoreValue(-20, "TotalSpentMoneyPlayerInfo");
        BaseProfile.StoreValue(77, "TotalTimeInGamePlayerInfo");
        BaseProfile.StoreValue(8, "QualityLevel");
        BaseProfile.StoreValue(150f, "FarClipPlane");
        BaseProfile.SoundVolume = 0.5f;
        BaseProfile.MusicVolume = 0.25f;
        BaseProfile.StoreValue(true, "PerformanceDetected");
        BaseProfile.StoreValue(true, "PPConfirmed");
        BaseProfile.StoreValue(7, "MaxCountVehicles");
        BaseProfile.StoreValue(4, "MaxCountPedestrians");
        BaseProfile.StoreArray(new[] { 9, 9 }, "BoughtItemsValues");
        BaseProfile.StoreArray(new[] { true }, "Collections");
        BaseProfile.StoreValue(DateTime.UnixEpoch, "SalesUpdateTime");
        // This key has no profile prefix, and it must come through the reset unchanged.
        env.Store.SetString("VersionKey", "1.3");

        GameObject? go = null;
        if (liveCounters)
        {
            // The component is added after the values are stored, because it reads its counters
            // from them: 40 gems here.
            go = new GameObject("Counters");
            go.AddComponent<PlayerInfoManager>();
            Assert.Equal(40, PlayerInfoManager.Instance!.GetInfoValue(PlayerInfoType.Gems));
        }
        try
        {
            // The snapshot holds all keys with their raw text and is taken once the live counters
            // exist, so anything they stored while loading is not mistaken for a change made by
            // the reset.
            var before = env.Store.Keys.ToDictionary(k => k, k => env.Store.GetString(k));
            BaseProfile.ClearBaseProfileWithoutSystemSettings();
            var after = env.Store.Keys.ToDictionary(k => k, k => env.Store.GetString(k));

            var expected = new Dictionary<string, string>(before);
            foreach (var name in ClearedNames) expected.Remove("v1_3_" + name);
            foreach (var name in ClearedArrays)
            {
                expected.Remove("v1_3_" + name + "0");
                expected.Remove("v1_3_" + name + "1");
                expected["v1_3_" + name + "Length"] = "{\"$content\":0,\"$type\":\"System.Int32\"}";
            }
            // The gem balance is set to the total ever received, 300, and not deleted or left at
            // 40.
            expected["v1_3_GemsPlayerInfo"] = "{\"$content\":300,\"$type\":\"System.Int32\"}";
            if (liveCounters)
            {
                // the live counters are read again, which stores the start values of the deleted ones
                foreach (var (name, start) in new[] { ("Money", 0), ("Experience", 0), ("LvL", 1), ("VipLvL", 0), ("UpgradePoints", 0) })
                    expected[$"v1_3_{name}PlayerInfo"] = $"{{\"$content\":{start},\"$type\":\"System.Int32\"}}";
                var m = PlayerInfoManager.Instance!;
                Assert.Equal((0, 300, 1, 5000), (m.GetInfoValue(PlayerInfoType.Money), m.GetInfoValue(PlayerInfoType.Gems),
                    m.GetInfoValue(PlayerInfoType.LvL), m.GetInfoValue(PlayerInfoType.TotalReceivedMoney)));
            }
            // Comparing the complete contents makes any extra, missing or altered key fail. Both
            // sides are sorted because the order of keys does not matter.
            Assert.Equal(expected.OrderBy(p => p.Key), after.OrderBy(p => p.Key));
        }
        finally
        {
            // Runs even when a check fails, since a surviving static Instance would carry over
            // into later tests.
            if (go != null) EngineObject.DestroyImmediate(go);
        }
        Assert.Null(PlayerInfoManager.Instance);
    }

    [Fact]
    public void Counters_saturate_instead_of_wrapping()
    {
        // In 32-bit arithmetic 2146999990 plus int.MaxValue would wrap round to -483659. The
        // result has to stop at the maximum instead.
        var item = new InfoItem(2146999990, 0, PlayerInfoManager.MoneyMaxValue, 10f, 1000);
        item.ChangeCurrentValue(int.MaxValue, false);
        Assert.Equal(PlayerInfoManager.MoneyMaxValue, item.currentValue);
    }
}
