/*
 * Pins the exact text that CalvoraSerializier writes and how it turns text back into objects.
 * Without a type argument, decoding follows the "$type" tag in the text; with one, the declared
 * type leads and tags matter where a value is of another type. Shared objects and cycles travel as
 * "$id" and "$ref". Two kinds of failure are kept apart: malformed text throws JsonParseException,
 * while a type, reference or value that cannot be used is logged and left out so that the rest
 * still decodes. Stored data depends on this format, so a changed expected text means that
 * existing data may read differently.
 */
using Engine;
using Game.Core;
using Game.Shop;

namespace Game.Tests;

public sealed class CalvoraSerializierTests : IDisposable
{
    /// <summary>
    /// Used here for its captured log. A new one per test case means that the log checks see the
    /// messages of that case alone.
    /// </summary>
    readonly IsolatedStore env = new();

    public void Dispose() => env.Dispose();

    /// <summary>
    /// Values without named members are wrapped in "$content" so that a tag can stand beside them;
    /// records carry the tag as their last entry, and null has none. A dictionary with string keys
    /// becomes an object, one with int keys a list of Key and Value pairs. Numbers keep a decimal
    /// point, 1f giving 1.0, and float.MaxValue is printed with 15 digits.
    /// </summary>
    public static TheoryData<object?, string> StoredTexts => new()
    {
        { 5, "{\"$content\":5,\"$type\":\"System.Int32\"}" },
        { 0, "{\"$content\":0,\"$type\":\"System.Int32\"}" },
        { -17, "{\"$content\":-17,\"$type\":\"System.Int32\"}" },
        { true, "{\"$content\":true,\"$type\":\"System.Boolean\"}" },
        { 1f, "{\"$content\":1.0,\"$type\":\"System.Single\"}" },
        { 0.1f, "{\"$content\":0.1,\"$type\":\"System.Single\"}" },
        { float.MaxValue, "{\"$content\":3.40282346638529E+38,\"$type\":\"System.Single\"}" },
        { float.NaN, "{\"$content\":NaN,\"$type\":\"System.Single\"}" },
        { 1.0, "{\"$content\":1.0,\"$type\":\"System.Double\"}" },
        { 0.5, "{\"$content\":0.5,\"$type\":\"System.Double\"}" },
        { double.NegativeInfinity, "{\"$content\":-Infinity,\"$type\":\"System.Double\"}" },
        { 1234567890123L, "{\"$content\":1234567890123,\"$type\":\"System.Int64\"}" },
        { "abc", "{\"$content\":\"abc\",\"$type\":\"System.String\"}" },
        { "ä", "{\"$content\":\"\\u00e4\",\"$type\":\"System.String\"}" },
        { "", "{\"$content\":\"\",\"$type\":\"System.String\"}" },
        { "q\"b\\s\a\b\t\n\f\r\0/\u0001", "{\"$content\":\"q\\\"b\\\\s\\a\\b\\t\\n\\f\\r\\0/\u0001\",\"$type\":\"System.String\"}" },
        { new DateTime(2024, 5, 6, 7, 8, 9, DateTimeKind.Utc), "{\"$content\":\"2024-05-06T07:08:09.0000000Z\",\"$type\":\"System.DateTime\"}" },
        { new DateTime(2024, 5, 6, 7, 8, 9, DateTimeKind.Unspecified), "{\"$content\":\"2024-05-06T07:08:09.0000000\",\"$type\":\"System.DateTime\"}" },
        { WeaponNameList.Glock, "{\"$content\":\"Glock\",\"$type\":\"Game.Shop.WeaponNameList\"}" },
        { null, "null" },
        { new Trophy.Progress { isDone = false, achiveCounter = 3, achiveTarget = 10 },
            "{\"isDone\":false,\"achiveCounter\":3,\"achiveTarget\":10,\"$type\":\"Game.Tests.Trophy+Progress\"}" },
        { new Dictionary<string, bool> { ["a"] = true, ["b"] = false },
            "{\"a\":true,\"b\":false,\"$type\":\"System.Collections.Generic.Dictionary`2[[System.String],[System.Boolean]]\"}" },
        { new Dictionary<int, int> { [1] = 2, [3] = 4 },
            "{\"$content\":[{\"Key\":1,\"Value\":2},{\"Key\":3,\"Value\":4}],\"$type\":\"System.Collections.Generic.Dictionary`2[[System.Int32],[System.Int32]]\"}" },
        { new[] { 7, 8 }, "{\"$content\":[7,8],\"$type\":\"System.Int32[]\"}" },
    };

    [Theory]
    [MemberData(nameof(StoredTexts))]
    public void Values_encode_to_the_stored_text_and_decode_back(object? value, string text)
    {
        Assert.Equal(text, CalvoraSerializier.JSONSerialize(value));
        object? back = CalvoraSerializier.JSONDeserialize(text);
        // A bare null names no type, so there is nothing further to compare.
        if (value == null) { Assert.Null(back); return; }
        // Demands the exact type: an enum must return as the enum and not as its name, a float not
        // as a double.
        Assert.IsType(value.GetType(), back);
        // Collections are compared by encoding the decoded one again, which covers element types
        // and the order of entries as well as the values.
        if (value is System.Collections.IEnumerable and not string)
            Assert.Equal(CalvoraSerializier.JSONSerialize(value), CalvoraSerializier.JSONSerialize(back));
        else Assert.Equal(value, back);
    }

    [Fact]
    public void Record_writes_own_members_before_base_members_and_reads_them_back()
    {
        // Each member gets a value unlike the one the constructor gives it, so the checks after
        // decoding can tell a restored member from an untouched one.
        var r = new DerivedRecord { baseField = 11, BaseProp = "p", own = 0.25f, Auto = 6, skipped = 1 };
        r.SetHidden(8);
        string text = CalvoraSerializier.JSONSerialize(r);
        // The member order is part of the stored text: those of the derived class first, then
        // those of the base, then the tag. The non-public hidden member is written too.
        Assert.Equal("{\"own\":0.25,\"hidden\":8,\"Auto\":6,\"baseField\":11,\"BaseProp\":\"p\",\"$type\":\"Game.Tests.DerivedRecord\"}", text);

        var back = Assert.IsType<DerivedRecord>(CalvoraSerializier.JSONDeserialize(text));
        Assert.Equal((11, "p", 0.25f, 6, 8), (back.baseField, back.BaseProp, back.own, back.Auto, back.Hidden));
        Assert.Equal(9, back.skipped);   // not stored: keeps the constructor's value
        Assert.Equal(5, back.NotMarked); // non-public and unmarked: not stored
    }

    [Fact]
    public void Members_carry_a_tag_only_when_their_value_is_of_another_type()
    {
        // The item and the boxed number are of a more specific type than their members declare, so
        // they need a tag, and the number also needs "$content" to hold one. The lists and the
        // dictionary match their declarations and stay plain.
        var h = new Holder
        {
            item = new DerivedRecord(), boxed = 7, numbers = [1, 2],
            counts = new() { ["x"] = 3 }, records = [new BaseRecord { baseField = 4 }],
        };
        string text = CalvoraSerializier.JSONSerialize(h);
        Assert.Equal(
            "{\"item\":{\"own\":2.0,\"hidden\":3,\"Auto\":4,\"baseField\":1,\"BaseProp\":null,\"$type\":\"Game.Tests.DerivedRecord\"}," +
            "\"boxed\":{\"$content\":7,\"$type\":\"System.Int32\"},\"numbers\":[1,2],\"counts\":{\"x\":3}," +
            "\"records\":[{\"baseField\":4,\"BaseProp\":null}],\"$type\":\"Game.Tests.Holder\"}", text);

        var back = CalvoraSerializier.JSONDeserialize<Holder>(text)!;
        Assert.IsType<DerivedRecord>(back.item);
        // The tag is what makes this an Int32. An untagged whole number in an object member would
        // come back as an Int64.
        Assert.Equal(7, back.boxed);
        Assert.Equal([1, 2], back.numbers!);
        Assert.Equal(3, back.counts!["x"]);
        Assert.Equal(4, back.records![0].baseField);
    }

    [Fact]
    public void Typed_decoding_needs_no_tag_and_ignores_unknown_members()
    {
        // The unknown member holds a nested array and object, which must be skipped as a whole for
        // baseField after it to be read. The text has no "own", so that keeps the constructor's 2.
        var back = CalvoraSerializier.JSONDeserialize<DerivedRecord>("{\"Auto\":12,\"nothere\":[1,{}],\"baseField\":2}")!;
        Assert.Equal((12, 2, 2f), (back.Auto, back.baseField, back.own));
        Assert.Equal(5, CalvoraSerializier.JSONDeserialize<int>("5"));
    }

    [Fact]
    public void Shared_objects_are_written_once_and_cycles_come_back_as_the_same_instances()
    {
        var a = new GraphNode { name = "a" };
        var b = new GraphNode { name = "b" };
        var c = new GraphNode { name = "c" };
        // The graph has a pointing to b and c, and b pointing to c and back to a, so it contains
        // one shared node and one cycle.
        a.links.AddRange([b, c]);
        b.links.AddRange([c, a]);

        string text = CalvoraSerializier.JSONSerialize(a);
        // Node c is written in full where it is first met, inside b, and the second link of a is
        // just a reference to it. Node b is reached once and therefore gets no id.
        Assert.Equal(
            "{\"name\":\"a\",\"links\":[{\"name\":\"b\",\"links\":[{\"name\":\"c\",\"links\":[],\"$id\":\"1\"},{\"$ref\":\"0\"}]},{\"$ref\":\"1\"}]," +
            "\"$id\":\"0\",\"$type\":\"Game.Tests.GraphNode\"}", text);

        var a2 = Assert.IsType<GraphNode>(CalvoraSerializier.JSONDeserialize(text));
        // The "$id" of a stands after its members, so the reference inside b comes earlier in the
        // text than the id it names. Decoding must still join them to one instance.
        var b2 = a2.links[0];
        Assert.Equal("b", b2.name);
        Assert.Same(a2, b2.links[1]);
        Assert.Same(a2.links[1], b2.links[0]);
        Assert.Equal("c", a2.links[1].name);
    }

    [Fact]
    public void Shared_lists_and_empty_records_get_their_id_in_a_readable_place()
    {
        // A record without members has nothing to put before the id, so this checks that no stray
        // comma appears in front of it.
        var m = new Marker();
        var marks = new List<object> { m, m };
        string text = CalvoraSerializier.JSONSerialize(marks);
        Assert.Equal("{\"$content\":[{\"$id\":\"0\",\"$type\":\"Game.Tests.Marker\"},{\"$ref\":\"0\"}]," +
                     "\"$type\":\"System.Collections.Generic.List`1[[System.Object]]\"}", text);
        var back = Assert.IsType<List<object>>(CalvoraSerializier.JSONDeserialize(text));
        Assert.Same(back[0], back[1]);

        // A list is normally a bare array with no room for an id. When it is shared, the first
        // occurrence is wrapped in "$content" so that the id fits.
        var shared = new List<int> { 1 };
        text = CalvoraSerializier.JSONSerialize(new SharedLists { a = shared, b = shared });
        Assert.Equal("{\"a\":{\"$content\":[1],\"$id\":\"0\"},\"b\":{\"$ref\":\"0\"},\"$type\":\"Game.Tests.SharedLists\"}", text);
        var pair = Assert.IsType<SharedLists>(CalvoraSerializier.JSONDeserialize(text));
        Assert.Same(pair.a, pair.b);

        // The list is its own single element, so the reference has to lead to the list while that
        // is still being filled.
        var self = new List<object>();
        self.Add(self);
        text = CalvoraSerializier.JSONSerialize(self);
        Assert.Equal("{\"$content\":[{\"$ref\":\"0\"}],\"$id\":\"0\",\"$type\":\"System.Collections.Generic.List`1[[System.Object]]\"}", text);
        var selfBack = Assert.IsType<List<object>>(CalvoraSerializier.JSONDeserialize(text));
        Assert.Same(selfBack, selfBack[0]);
    }

    [Fact]
    public void A_chain_of_twenty_thousand_records_round_trips()
    {
        // Each record is nested in the one before it, so the text is 20000 levels deep. A coder
        // that called itself once per level could exhaust the stack, and that ends the whole
        // process instead of failing one test.
        const int n = 20000;
        var head = new ChainNode();
        var cur = head;
        // The assignment sets next on the old node and then moves cur to the new one, because C#
        // evaluates the target cur.next before it assigns cur.
        for (int i = 1; i < n; i++) cur = cur.next = new ChainNode { value = i };
        cur.next = head; // closes a cycle through the whole chain

        string text = CalvoraSerializier.JSONSerialize(head);
        var back = Assert.IsType<ChainNode>(CalvoraSerializier.JSONDeserialize(text));
        var p = back;
        // Walks the chain once, checking that record i holds i; the head keeps the default 0.
        // After n steps p must stand on the first record again, which proves that the cycle was
        // closed.
        for (int i = 0; i < n; i++)
        {
            Assert.Equal(i, p.value);
            p = p.next!;
        }
        Assert.Same(back, p);
    }

    /// <summary>
    /// The names cover framework types, a name that does not exist, and real engine and game
    /// classes, used directly, as array elements and as generic arguments. All must give the same
    /// message, so existing in the program is not enough for a type to be decoded.
    /// </summary>
    [Theory]
    [InlineData("{\"Name\":\"x\",\"$type\":\"System.IO.FileInfo\"}", "System.IO.FileInfo")]
    [InlineData("{\"$content\":\"x\",\"$type\":\"No.Such.Type\"}", "No.Such.Type")]
    [InlineData("{\"$content\":[],\"$type\":\"System.Collections.Generic.List`1[[System.IO.FileInfo, System.IO.FileSystem]]\"}",
        "System.Collections.Generic.List`1[[System.IO.FileInfo, System.IO.FileSystem]]")]
    [InlineData("{\"$type\":\"Engine.JWorld\"}", "Engine.JWorld")]
    [InlineData("{\"$type\":\"Engine.KeyValueStore\"}", "Engine.KeyValueStore")]
    [InlineData("{\"$type\":\"Engine.NullAudioBackend\"}", "Engine.NullAudioBackend")]
    [InlineData("{\"$type\":\"Game.Core.JsonReader\"}", "Game.Core.JsonReader")]
    [InlineData("{\"$type\":\"Game.Character.Config.ThirdPersonConfig\"}", "Game.Character.Config.ThirdPersonConfig")]
    [InlineData("{\"$content\":[],\"$type\":\"Engine.JWorld[]\"}", "Engine.JWorld[]")]
    [InlineData("{\"$content\":[],\"$type\":\"System.Collections.Generic.List`1[[Engine.KeyValueStore]]\"}",
        "System.Collections.Generic.List`1[[Engine.KeyValueStore]]")]
    [InlineData("{\"$content\":{},\"$type\":\"System.Collections.Generic.SortedDictionary`2[[System.String],[System.Int32]]\"}",
        "System.Collections.Generic.SortedDictionary`2[[System.String],[System.Int32]]")]
    public void A_type_tag_outside_the_allowed_types_fails_like_an_unknown_name(string text, string name)
    {
        // A refused tag at the root gives null and an Error entry with the name exactly as written
        // in the text; no exception is thrown.
        Assert.Null(CalvoraSerializier.JSONDeserialize(text));
        Assert.Contains(env.Log, l => l.text == "Unable to locate specified type \"" + name + "\"" && l.type == LogType.Error);
    }

    [Fact]
    public void A_bad_member_tag_leaves_that_member_empty_and_the_rest_filled()
    {
        // The refused tag costs the item member alone; the members after it are still read.
        var h = CalvoraSerializier.JSONDeserialize<Holder>(
            "{\"item\":{\"$type\":\"System.IO.FileInfo\"},\"boxed\":{\"$content\":1,\"$type\":\"System.Int32\"},\"numbers\":[3]}")!;
        Assert.Null(h.item);
        Assert.Equal(1, h.boxed);
        Assert.Equal([3], h.numbers!);

        // Here the tag names a type that may be decoded but does not fit the requested one. It is
        // ignored with a message and the requested type is used, so baseField is still filled,
        // unlike with a refused tag.
        var r = CalvoraSerializier.JSONDeserialize<BaseRecord>("{\"baseField\":5,\"$type\":\"Game.Tests.Holder\"}")!;
        Assert.Equal(5, r.baseField);
        Assert.Contains(env.Log, l => l.text.StartsWith("Ignoring type specifier; a field/property of type ", StringComparison.Ordinal));
    }

    [Fact]
    public void Members_of_types_that_are_not_stored_data_are_not_built()
    {
        // The first two members have no tag in the text, so the declared type by itself has to
        // stop the decoding, also when it is hidden as the element type of a list.
        var h = CalvoraSerializier.JSONDeserialize<HoldsEngineParts>(
            "{\"store\":{},\"stores\":[{},{}],\"anything\":{\"$type\":\"Engine.JWorld\"},\"kept\":4}")!;
        Assert.Equal((null, null, null, 4), (h.store, h.stores, h.anything, h.kept));
        Assert.Contains(env.Log, l => l.text == "Values of type Engine.KeyValueStore are not decoded: it is not a stored type" && l.type == LogType.Error);
        Assert.Contains(env.Log, l => l.text.StartsWith("Values of type System.Collections.Generic.List`1[Engine.KeyValueStore] are not decoded", StringComparison.Ordinal));
        // The same rule holds for a type that the caller asks for, not just for types named by the
        // text.
        Assert.Null(CalvoraSerializier.JSONDeserialize<KeyValueStore>("{}"));
    }

    [Fact]
    public void Many_copies_of_a_forbidden_tag_build_nothing_and_are_logged_once()
    {
        // The trailing 5 shows that decoding carries on after 2000 refused elements.
        string text = "{\"$content\":[" + string.Join(",", Enumerable.Repeat("{\"$type\":\"Engine.JWorld\"}", 2000)) +
                      ",5],\"$type\":\"System.Collections.Generic.List`1[[System.Object]]\"}";
        var list = Assert.IsType<List<object?>>(CalvoraSerializier.JSONDeserialize(text));
        // Refused elements stay in the list as null, so later ones keep their position: the 5 is
        // at index 2000.
        Assert.Equal(2001, list.Count);
        Assert.All(list.Take(2000), Assert.Null);
        Assert.Equal(5L, list[2000]);
        Assert.Single(env.Log, l => l.text == "Unable to locate specified type \"Engine.JWorld\"");
        // One message is logged in full and the 1999 repeats are counted in a closing line, which
        // keeps a bad value from flooding the log.
        Assert.Single(env.Log, l => l.text == "CalvoraSerializier: 1999 more decoding messages of the same value left out");
    }

    [Fact]
    public void A_setter_or_add_that_throws_leaves_that_member_out_and_decodes_the_rest()
    {
        // The setter of Picky throws for -5, so it stays at 0 while the members on both sides of
        // it are set. The exception text ends up in a warning instead of reaching the caller.
        var g = CalvoraSerializier.JSONDeserialize<Guarded>("{\"before\":1,\"Picky\":-5,\"after\":2}")!;
        Assert.Equal((1, 0, 2), (g.before, g.Picky, g.after));
        Assert.Contains(env.Log, l => l.text == "Unable to set a decoded value: Picky must not be negative" && l.type == LogType.Warning);

        var untyped = Assert.IsType<Guarded>(CalvoraSerializier.JSONDeserialize("{\"Picky\":-1,\"after\":3,\"$type\":\"Game.Tests.Guarded\"}"));
        Assert.Equal(3, untyped.after);

        // Add refuses the 2, so the collection ends with 1 and 3: one failed element does not stop
        // the ones after it.
        var odd = CalvoraSerializier.JSONDeserialize<OddNumbers>("[1,2,3]")!;
        Assert.Equal([1, 3], odd.Items);
        Assert.Contains(env.Log, l => l.text == "Unable to set a decoded value: even");
    }

    [Fact]
    public void A_reference_to_an_object_of_another_type_is_not_used()
    {
        // Id 0 belongs to a list of ints. The pair refers to it where an int key is needed, and
        // the graph node where a list of nodes is needed, so neither reference may be followed.
        var list = Assert.IsType<List<object?>>(CalvoraSerializier.JSONDeserialize(
            "{\"$content\":[{\"$content\":[1],\"$id\":\"0\",\"$type\":\"System.Collections.Generic.List`1[[System.Int32]]\"}," +
            "{\"Key\":{\"$ref\":\"0\"},\"Value\":2,\"$type\":\"System.Collections.Generic.KeyValuePair`2[[System.Int32],[System.Int32]]\"}," +
            "{\"name\":\"n\",\"links\":{\"$ref\":\"0\"},\"$type\":\"Game.Tests.GraphNode\"}]," +
            "\"$type\":\"System.Collections.Generic.List`1[[System.Object]]\"}"));
        Assert.Equal([1], Assert.IsType<List<int>>(list[0]));
        // Without a usable key the whole pair becomes null, whereas the graph node below survives
        // with its name.
        Assert.Null(list[1]);
        Assert.Equal("n", Assert.IsType<GraphNode>(list[2]).name);
        Assert.Contains(env.Log, l => l.text.StartsWith("\"$ref\" 0 is a System.Collections.Generic.List`1[System.Int32], which a field/property of type System.Int32 cannot hold", StringComparison.Ordinal));
    }

    [Fact]
    public void The_shipped_files_decode_without_errors()
    {
        var content = Path.Combine(AppContext.BaseDirectory, "content");
        // Only files with a tag are taken, as the call below passes no type and relies on the text
        // to name it.
        var files = Directory.GetFiles(content, "*.json", SearchOption.AllDirectories)
            .Where(f => File.ReadAllText(f).Contains("\"$type\"", StringComparison.Ordinal)).ToArray();
        // Without this check a missing or untagged content folder would let the loop pass without
        // decoding anything.
        Assert.NotEmpty(files);
        foreach (var f in files) Assert.NotNull(CalvoraSerializier.JSONDeserialize(File.ReadAllText(f)));
        // Warnings count as well, because a value that was skipped is reported in the log while
        // the result is still not null.
        Assert.DoesNotContain(env.Log, l => l.type is LogType.Error or LogType.Warning);
    }

    [Fact]
    public void Reading_skips_comments_and_takes_bare_NaN_and_Infinity_and_untagged_numbers()
    {
        // The input goes beyond standard JSON with comments, bare NaN and Infinity, and the
        // escapes \a and \0. Having no tags, the object becomes a dictionary and the array a list.
        // A number with a decimal point or an exponent becomes a double, so 5 is a long but 5.0
        // and 1e3 are not.
        var d = Assert.IsType<Dictionary<string, object?>>(CalvoraSerializier.JSONDeserialize(
            "/* head */ { \"a\" : NaN , // to the end\n \"b\": -Infinity, \"c\":Infinity, \"i\": 5, \"f\": 5.0, \"e\": 1e3, \"l\":[true,null,\"\\u00E4\\a\\0\"] }"));
        Assert.True(double.IsNaN((double)d["a"]!));
        Assert.Equal(double.NegativeInfinity, d["b"]);
        Assert.Equal(double.PositiveInfinity, d["c"]);
        Assert.Equal(5L, d["i"]);
        Assert.Equal(5.0, d["f"]);
        Assert.Equal(1000.0, d["e"]);
        Assert.Equal(new object?[] { true, null, "ä\a\0" }, Assert.IsType<List<object?>>(d["l"]));
    }

    /// <summary>
    /// Broken text throws, unlike unsuitable types, which are logged. BaseProfile shows these
    /// messages in brackets in its own log entry, so their wording is visible there.
    /// </summary>
    [Theory]
    [InlineData("", "No input")]
    [InlineData("12x", "Bad Int64 format with 12x")]
    [InlineData("\"abc", "No closing \" when parsing a string")]
    [InlineData("[1,", "Unexpected end of input")]
    [InlineData("{\"a\":1", "Unexpected end of input")]
    public void Parse_failures_are_raised_with_the_reader_message(string text, string message)
    {
        var e = Assert.Throws<JsonParseException>(() => CalvoraSerializier.JSONDeserialize(text));
        Assert.Equal(message, e.Message);
    }

    [Theory]
    [InlineData("[1,\n  2x]", 2, 3, "Bad Int64 format with 2x")]
    [InlineData("{\"a\":\n\n   \"abc", 3, 4, "No closing \" when parsing a string")]
    [InlineData("[1,\r\n2 3]", 2, 3, "Expected ',' or ']', found '3'")]
    [InlineData("{\"a\":1\n", 2, 1, "Unexpected end of input")]
    [InlineData("[\"\\q\"]", 1, 3, "Unknown escape \\q")]
    public void Parse_failures_tell_the_line_and_column_not_an_offset(string text, int line, int column, string message)
    {
        var e = Assert.Throws<JsonParseException>(() => CalvoraSerializier.JSONDeserialize(text));
        Assert.Equal((line, column, message), (e.Line, e.Column, e.Message));
        Assert.Equal($"content/x.json line {line}, column {column}: {message}", e.In("content/x.json"));
        // Pins the relative file name that belongs to the catalogue resource, in the same form as
        // the name passed to In above.
        Assert.Equal("content/items/items.json", Engine.Resources.FileNameOf(Game.Shop.ItemsManager.CatalogueResource));
    }

    [Fact]
    public void Decoding_messages_of_a_file_name_it_and_the_line_of_the_value()
    {
        string text = "{\n  \"numbers\": [1,\n    \"two\"],\n  \"counts\": { \"a\": 1 },\n  \"item\": { \"baseField\": true }\n}";
        var read = CalvoraSerializier.JSONDeserialize<Holder>(text, "content/holder.json");
        Assert.Equal(1, read!.counts!["a"]);
        Assert.Contains(env.Log, l => l.type == LogType.Warning && l.text.StartsWith("content/holder.json line 3: Cannot decode String JSON as System.Int32", StringComparison.Ordinal));
        Assert.Contains(env.Log, l => l.type == LogType.Warning && l.text.StartsWith("content/holder.json line 5: Cannot decode Bool JSON as System.Int32", StringComparison.Ordinal));
        // The first call logged the same problems with a file name, so the log is emptied before
        // checking the call without one.
        env.Log.Clear();
        CalvoraSerializier.JSONDeserialize<Holder>(text);
        Assert.Contains(env.Log, l => l.text.StartsWith("Cannot decode String JSON", StringComparison.Ordinal));   // no file, no place
    }

    /// <summary>
    /// The values sit where too few digits would land on a neighbouring float: 1.00000012 is the
    /// next float after 1, and 16777215, which is 2^24 - 1, uses all 24 bits of precision.
    /// </summary>
    [Theory]
    [InlineData(1.00000012f)]
    [InlineData(1e-30f)]
    [InlineData(1e30f)]
    [InlineData(16777215f)]
    [InlineData(-3.3333333f)]
    public void Floats_read_back_exactly(float f)
    {
        Assert.Equal(f, CalvoraSerializier.JSONDeserialize(CalvoraSerializier.JSONSerialize(f)));
    }

    [Fact]
    public void The_quick_float_printing_matches_the_decimal_step()
    {
        // The fixed seed makes a failing value come up again on the next run.
        var rng = new Random(3);
        var fast = new System.Text.StringBuilder();
        var slow = new System.Text.StringBuilder();
        for (int i = 0; i < 200000; i++)
        {
            // The first 1000 values step by 0.05 from -25 up to 24.95, the short decimals that
            // settings tend to hold. The rest are random with magnitudes up to 5e7, since the
            // upper bound 9 of Next is exclusive.
            float f = i < 1000 ? i * 0.05f - 25f : (float)((rng.NextDouble() - 0.5) * Math.Pow(10, rng.Next(-6, 9)));
            fast.Clear();
            slow.Clear();
            JsonPrinter.WriteFloat(f, fast);
            // The longer way through FloatToDouble serves as the reference, so a change to either
            // path that alters a single character shows up here.
            JsonPrinter.WriteDouble(CalvoraSerializier.FloatToDouble(f), slow);
            Assert.Equal(slow.ToString(), fast.ToString());
        }
    }

    [Fact]
    public void Member_names_with_quotes_stay_readable()
    {
        // Dictionary keys become member names, so a quote inside a key has to be escaped for the
        // text to be parsed again.
        var d = new Dictionary<string, int> { ["say \"hi\""] = 1, ["ä"] = 2 };
        string text = CalvoraSerializier.JSONSerialize(d);
        Assert.Contains("\"ä\":2", text);
        Assert.Equal(d, CalvoraSerializier.JSONDeserialize<Dictionary<string, int>>(text));
    }
}
