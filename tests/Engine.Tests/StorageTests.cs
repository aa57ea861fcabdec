/*
 * Tests KeyValueStore, DataDirectoryLock and Application.TryUseDataDirectory against a real folder
 * on disk. xUnit builds a fresh instance per test case, so a case starts with its own folder and
 * its own list of captured log messages, and Dispose takes both down. Most store tests save
 * through one store, or put raw bytes at FilePath, and then open another store on the same folder,
 * so the assertions see what reached the disk and not what memory holds. Log wording is checked by
 * counting captured messages with Lines.
 */
using Engine;

namespace Engine.Tests;

public class StorageTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "cityline-store-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Also serves as its own lock object, since the parallel test calls Save on several threads
    /// and a message may arrive on any of them.
    /// </summary>
    readonly List<(string text, LogType type)> log = new();

    public StorageTests()
    {
        // Several tests write FilePath before a store exists, and File.WriteAllText does not
        // create missing folders.
        Directory.CreateDirectory(dir);
        Debug.LogMessageReceived += OnLog;
    }

    public void Dispose()
    {
        // The event is static: left attached, it would keep this instance alive and go on filling
        // its list with messages from later tests.
        Debug.LogMessageReceived -= OnLog;
        // A file that is still held open should not turn a passed test into a failed one, so an
        // IOException here leaves the folder behind.
        try { Directory.Delete(dir, true); } catch (IOException) { }
    }

    void OnLog(string text, LogType type)
    {
        lock (log) log.Add((text, type));
    }

    string FilePath => Path.Combine(dir, KeyValueStore.FileName);

    /// <summary>
    /// Counts messages, not occurrences, and takes messages of whatever LogType. Expecting 1
    /// therefore also proves that the same thing was not reported twice.
    /// </summary>
    int Lines(string part)
    {
        lock (log) return log.Count(l => l.text.Contains(part, StringComparison.Ordinal));
    }

    [Fact]
    public void ValuesSurviveASaveAndReload()
    {
        var s = new KeyValueStore(dir);
        // Umlauts, quotes and a line break need escaping or encoding on the way to disk, so a
        // lossy writer would show up here.
        s.SetString("name", "Grüße \"quoted\"\n");
        s.SetInt("int", -42);
        s.SetFloat("float", 0.1f);
        Assert.True(s.Save());
        var t = new KeyValueStore(dir);
        Assert.Equal("Grüße \"quoted\"\n", t.GetString("name"));
        Assert.Equal(-42, t.GetInt("int"));
        // Compared without a tolerance: the float has to come back as the identical value,
        // although 0.1 has no exact binary form.
        Assert.Equal(0.1f, t.GetFloat("float"));
        Assert.Equal("", t.GetString("missing"));
        Assert.True(t.HasKey("int"));
        t.DeleteKey("int");
        Assert.False(t.HasKey("int"));
        t.DeleteAll();
        // DeleteKey and DeleteAll act on the store in memory; the save is what lets the third
        // store below read a count of 0.
        t.Save();
        Assert.Equal(0, new KeyValueStore(dir).Count);
    }

    [Fact]
    public void ACrashBeforeTheRenameKeepsWhatWasSavedBeforeAndLeavesNoTemporaryFile()
    {
        var s = new KeyValueStore(dir);
        s.SetString("k", "old");
        s.Save();
        s.SetString("k", "new");
        // The hook runs when the temporary file is written but has not yet replaced the real one.
        // Throwing there stops the save at its most delicate point, where the old file must still
        // be whole.
        s.BeforeRename = () => throw new IOException("power cut");
        Assert.False(s.Save());
        Assert.Empty(Directory.GetFiles(dir, "*.tmp"));
        Assert.Equal("old", new KeyValueStore(dir).GetString("k"));
        // The exception text appears in the message, and the failed save does not discard "new"
        // from memory.
        Assert.Equal(1, Lines("cannot save " + FilePath + " (power cut); the values stay in memory"));
    }

    [Fact]
    public void ACorruptFileIsSetAsideAndTheStoreStartsEmpty()
    {
        File.WriteAllText(FilePath, "{ not json");
        var s = new KeyValueStore(dir);
        Assert.Equal(0, s.Count);
        // The part after ".corrupt-" is not known in advance, hence the pattern. Assert.Single
        // hands back the one path found, which the log message must then name.
        var aside = Assert.Single(Directory.GetFiles(dir, KeyValueStore.FileName + ".corrupt-*"));
        Assert.Equal("{ not json", File.ReadAllText(aside));
        Assert.Equal(1, Lines("; kept as " + aside + ", starting empty"));
        s.SetInt("a", 1);
        // Once the bad file is out of the way the store is an ordinary one again, so saving to the
        // same name works.
        Assert.True(s.Save());
        Assert.Equal(1, new KeyValueStore(dir).GetInt("a"));
    }

    [Fact]
    public void ACorruptFileThatCannotBeSetAsideIsNeverOverwritten()
    {
        File.WriteAllText(FilePath, "[1, 2");
        // The second argument replaces the step that sets the bad file aside. Making it throw
        // leaves the only copy of the user's data in place, and the store must then refuse to
        // write over it.
        var s = new KeyValueStore(dir, static (_, _) => throw new UnauthorizedAccessException("denied"));
        Assert.True(s.IsMemoryOnly);
        Assert.Equal(1, Lines("could not be set aside (denied); running with an empty store in memory"));
        Assert.Equal(0, Lines("kept as"));
        s.SetInt("a", 1);
        // A memory-only store answers false to Save but keeps serving values, as the next
        // assertion shows.
        Assert.False(s.Save());
        Assert.Equal(1, s.GetInt("a"));
        Assert.Equal("[1, 2", File.ReadAllText(FilePath));
        Assert.Empty(Directory.GetFiles(dir, "*.corrupt-*"));
    }

    [Fact]
    public void AFileThatCannotBeReadIsLeftAsItIsAndTheStoreRunsInMemory()
    {
        var first = new KeyValueStore(dir);
        first.SetInt("progress", 7);
        first.Save();
        byte[] before = File.ReadAllBytes(FilePath);

        KeyValueStore s;
        // FileShare.None refuses other opens while the stream lives. The using covers just the one
        // statement below, so the lock is gone again before the assertions read the file.
        using (new FileStream(FilePath, FileMode.Open, FileAccess.ReadWrite, FileShare.None)) // another holder locks the file
            s = new KeyValueStore(dir);
        Assert.True(s.IsMemoryOnly);
        Assert.Equal(0, s.Count);
        Assert.Equal(1, Lines("cannot read " + FilePath));
        // Writes 0 over a saved 7 on purpose: if this save went through, the last assertion would
        // read 0. An unreadable file may be perfectly good, so it must not be replaced.
        s.SetInt("progress", 0);
        Assert.False(s.Save());
        Assert.Equal(before, File.ReadAllBytes(FilePath));
        Assert.Equal(7, new KeyValueStore(dir).GetInt("progress"));
    }

    /// <summary>
    /// Pairs the raw JSON of one entry with the reason expected in the log. 3000000000 is above
    /// int.MaxValue (2147483647), so it has to be refused and not wrapped to a negative number.
    /// </summary>
    public static TheoryData<string, string> BadEntries => new()
    {
        { "{\"i\":3000000000}", "not a whole number in int range" },
        { "{\"i\":1.5}", "not a whole number in int range" },
        { "{\"i\":\"7\"}", "not a whole number in int range" },
        { "{\"s\":5}", "not a text" },
        { "{\"f\":\"fast\"}", "not a float" },
        { "{\"f\":true}", "not a float" },
        { "{}", "no \"s\", \"i\" or \"f\" value" },
        { "[1]", "not an object" },
        { "\"text\"", "not an object" },
    };

    [Theory]
    [MemberData(nameof(BadEntries))]
    public void ABadEntryIsSkippedAndEveryGoodOneKept(string bad, string reason)
    {
        // On disk a key maps to an object with one member: "s" for text, "i" for a whole number,
        // "f" for a float written as text. The bad entry sits between good ones, so a reader that
        // gave up at it would lose "b" and "c".
        string text = "{\"a\":{\"s\":\"x\"},\"bad\":" + bad + ",\"b\":{\"i\":-3},\"c\":{\"f\":\"2.5\"}}";
        File.WriteAllText(FilePath, text);
        var s = new KeyValueStore(dir);
        Assert.Equal(("x", -3, 2.5f, false), (s.GetString("a"), s.GetInt("b"), s.GetFloat("c"), s.HasKey("bad")));
        Assert.Equal(1, Lines("entry \"bad\" of " + FilePath + " skipped: "));
        Assert.Equal(1, Lines(reason));
        var copy = Assert.Single(Directory.GetFiles(dir, KeyValueStore.FileName + ".corrupt-*"));
        Assert.Equal(text, File.ReadAllText(copy)); // the skipped entry is kept there before the next save drops it
        Assert.False(s.IsMemoryOnly);
        Assert.True(s.Save());
        // The three are "a", "b" and "c"; the bad entry is gone from the main file and lives on in
        // the copy.
        Assert.Equal(3, new KeyValueStore(dir).Count);
    }

    [Fact]
    public void AByteOrderMarkBeforeTheTextIsAccepted()
    {
        // The three mark bytes are written by hand because File.WriteAllText emits UTF-8 without
        // them.
        File.WriteAllBytes(FilePath, [0xEF, 0xBB, 0xBF, .. "{\"a\":{\"i\":5},\"b\":{\"s\":\"ü\"}}"u8]);
        var s = new KeyValueStore(dir);
        Assert.Equal((5, "ü"), (s.GetInt("a"), s.GetString("b")));
        lock (log) Assert.DoesNotContain(log, l => l.type == LogType.Error);
        Assert.Empty(Directory.GetFiles(dir, "*.corrupt-*"));
    }

    [Fact]
    public void FailedSavesAreReportedOnceAndThenAtMostOnceAMinute()
    {
        var s = new KeyValueStore(dir);
        var now = new DateTime(2030, 1, 1, 0, 0, 0, DateTimeKind.Utc);
        // The lambda captures the local variable, so moving now forward moves the store's clock
        // without any real waiting.
        s.Clock = () => now;
        s.BeforeRename = () => throw new UnauthorizedAccessException("read-only folder");
        // Attempts fall at seconds 0 to 52. The first is reported, and the other 52 come less than
        // a minute after it and are only counted.
        for (int i = 0; i < 53; i++)
        {
            Assert.False(s.Save());
            now += TimeSpan.FromSeconds(1);
        }
        Assert.Equal(1, Lines("read-only folder"));

        // The clock stood at 53 s after the loop and now reads 63 s, past the minute. The 54th
        // failure is reported and carries the count of silent ones: 53 - 1 = 52.
        now += TimeSpan.FromSeconds(10);
        Assert.False(s.Save());
        Assert.Equal(2, Lines("read-only folder"));
        Assert.Equal(1, Lines("(52 more failed saves since the last report)"));

        s.BeforeRename = null;
        Assert.True(s.Save());
        Assert.Equal(1, Lines(FilePath + " saved again"));
        // The clock has not moved since the last report, so this message can only appear if the
        // successful save reset the limit.
        s.BeforeRename = () => throw new IOException("disk full");
        Assert.False(s.Save());
        Assert.Equal(1, Lines("disk full")); // a new failure after a success is said at once
    }

    [Fact]
    public void ParallelWritersLoseNothingAndLeaveTheStoreWhole()
    {
        var s = new KeyValueStore(dir);
        const int threads = 8, perThread = 400;
        // Each worker writes number keys under its own prefix, so a missing one means a lost
        // update; only "shared" is fought over.
        Parallel.For(0, threads, new ParallelOptions { MaxDegreeOfParallelism = threads }, t =>
        {
            for (int i = 0; i < perThread; i++)
            {
                s.SetInt($"t{t}-{i}", i);
                s.SetString("shared", $"{t}:{i}");
                if (i % 50 == 0) Assert.True(s.Save());
                // Added and removed by the same worker, so no "gone" key is left to upset the
                // final count.
                if (i % 7 == 0) { s.SetFloat("gone" + t, i); s.DeleteKey("gone" + t); }
                // The numbers are stale at once and are thrown away; what matters is that reading
                // during writes does not throw.
                _ = s.Keys.Count + s.Count;
            }
        });
        // 8 × 400 own keys plus "shared" make 3201.
        Assert.Equal(threads * perThread + 1, s.Count);
        Assert.True(s.Save());
        var back = new KeyValueStore(dir);
        Assert.Equal(threads * perThread + 1, back.Count);
        // The fallback of -1 tells a lost key from the keys that really hold 0.
        for (int t = 0; t < threads; t++)
            for (int i = 0; i < perThread; i++)
                Assert.Equal(i, back.GetInt($"t{t}-{i}", -1));
        Assert.Empty(Directory.GetFiles(dir, "*.tmp"));
    }

    /// <summary>
    /// In the first row the 14 bytes before 0xE9 fill offsets 0 to 13, so the stray byte is at 14.
    /// The last two rows are plain ASCII bytes, but their escapes name half of a surrogate pair,
    /// which no valid text can hold.
    /// </summary>
    public static TheoryData<byte[], string> NotUtf8 => new()
    {
        { [.. "{\"a\":{\"s\":\"caf"u8, 0xE9, .. "\"},\"b\":{\"i\":1}}"u8], "the byte at offset 14 is not UTF-8" },   // a Latin-1 é in a text
        { [.. "{\"a\":{\"i\":1},\"caf"u8, 0xE9, .. "\":{\"i\":2}}"u8], "is not UTF-8" },                // and in a key
        { [.. "{\"a\":{\"s\":\"x\"},\"b\":{\"s\":\"\\ud800\"}}"u8], "" },                              // an escaped lone surrogate
        { [.. "{\"\\udc00k\":{\"i\":1}}"u8], "" },
    };

    [Theory]
    [MemberData(nameof(NotUtf8))]
    public void AFileThatIsNotUtf8IsSetAsideAndTheNextStartIsClean(byte[] bytes, string reason)
    {
        File.WriteAllBytes(FilePath, bytes);
        var s = new KeyValueStore(dir);
        Assert.Equal(0, s.Count);
        Assert.False(s.IsMemoryOnly);
        var aside = Assert.Single(Directory.GetFiles(dir, KeyValueStore.FileName + ".corrupt-*"));
        Assert.Equal(bytes, File.ReadAllBytes(aside));
        Assert.Equal(1, Lines("; kept as " + aside + ", starting empty"));
        Assert.Equal(1, Lines(reason));
        s.SetInt("a", 3);
        Assert.True(s.Save());
        Assert.Equal(3, new KeyValueStore(dir).GetInt("a"));
        // One error for the whole test: the damaged load reported it, and the second store opened
        // cleanly.
        lock (log) Assert.Single(log, l => l.type == LogType.Error);
    }

    [Fact]
    public void EverySaveWritesATemporaryFileOfItsOwn()
    {
        var a = new KeyValueStore(dir);
        var b = new KeyValueStore(dir);
        a.SetString("k", "a");
        b.SetString("k", "b");
        var temps = new List<string>();
        // b saves while a's temporary file waits for its rename: neither may take the other's.
        a.BeforeRename = () =>
        {
            temps.AddRange(Directory.GetFiles(dir, "*.tmp"));
            Assert.True(b.Save());
        };
        b.BeforeRename = () => temps.AddRange(Directory.GetFiles(dir, "*.tmp"));
        // a writes its temporary file and its hook notes 1 file; b's save then runs inside that
        // hook and notes 2; b renames first, a last. That gives 3 notes of 2 different names, and
        // "a" as the final content.
        Assert.True(a.Save());
        Assert.Equal(3, temps.Count);                  // a's; then a's and b's
        Assert.Equal(2, temps.Distinct().Count());
        Assert.Equal("a", new KeyValueStore(dir).GetString("k"));   // the last rename wins, whole
        Assert.Empty(Directory.GetFiles(dir, "*.tmp"));
        lock (log) Assert.DoesNotContain(log, l => l.type == LogType.Error);
    }

    [Fact]
    public void ADataFolderHasOneHolderAtATime()
    {
        using (var first = DataDirectoryLock.TryAcquire(dir, out bool inUse, out string? problem))
        {
            Assert.NotNull(first);
            Assert.False(inUse);
            // The second attempt comes from the same process, so the lock must refuse any second
            // holder and not just another process.
            Assert.Null(DataDirectoryLock.TryAcquire(dir, out inUse, out problem));
            Assert.True(inUse);
            Assert.Equal($"the data folder {dir} is in use by another Cityline (it holds {DataDirectoryLock.FileName})", problem);

            // A refused folder must leave the current data path as it was, or the program would go
            // on writing into somebody else's folder.
            string before = Application.persistentDataPath;
            Assert.False(Application.TryUseDataDirectory(dir, out problem));
            Assert.Contains(" is in use by another Cityline", problem);
            Assert.Equal(before, Application.persistentDataPath);
        }
        using var again = DataDirectoryLock.TryAcquire(dir, out _, out _);
        Assert.NotNull(again);   // let go on dispose, as at the end of a process
    }

    [Fact]
    public void UsingADataFolderHoldsItsLockAndNamingItAgainKeepsIt()
    {
        // The path is static and outlives this test, so the finally block puts it back even when
        // an assertion fails.
        string before = Application.persistentDataPath;
        try
        {
            Assert.True(Application.TryUseDataDirectory(dir, out _));
            // The same folder spelled with a trailing separator. Were it taken for a different
            // one, the attempt would run into the lock this process already holds.
            Assert.True(Application.TryUseDataDirectory(dir + Path.DirectorySeparatorChar, out string? problem), problem);
            Assert.Null(DataDirectoryLock.TryAcquire(dir, out bool inUse, out _));
            Assert.True(inUse);
        }
        finally { Application.persistentDataPath = before; }
    }

    [Theory]
    [InlineData("", "the data folder name is empty")]
    [InlineData("  ", "the data folder name is empty")]
    [InlineData("afile", " is a file")]
    [InlineData("afile/below", "cannot create the data folder ")]
    public void AnUnusableDataFolderIsRefusedWithOneLine(string name, string reason)
    {
        // A plain file where a folder is wanted: "afile" itself is refused as a file, and
        // "afile/below" cannot be created beneath it.
        File.WriteAllText(Path.Combine(dir, "afile"), "");
        string before = Application.persistentDataPath;
        // A blank name is passed on unchanged, because joining it to dir would turn it into a path
        // that is not blank.
        string folder = name.Trim().Length == 0 ? name : Path.Combine(dir, name);
        Assert.False(Application.TryUseDataDirectory(folder, out string? problem));
        Assert.Contains(reason, problem);
        Assert.DoesNotContain('\n', problem!);
        Assert.Equal(before, Application.persistentDataPath);
    }
}
