/*
 * Checks when values stored through BaseProfile reach the save file. Tests queue work with
 * InUpdate, so it runs inside a host frame, then step frames by hand and compare two things: how
 * far env.Store.Writes moved, and what OnDisk reads back from the file. Stores made inside a frame
 * wait for its end unless a pause, scene change or quit forces them out, while stores made outside
 * a frame are written immediately. Dispose tears down the isolated store after each test.
 */
using Engine;
using Game.Core;

namespace Game.Tests;

/// <summary>The save store writes its file at most once a frame, at the end, and at once on pause, scene change and quit.</summary>
public sealed class SaveBatchingTests : IDisposable
{
    readonly IsolatedStore env = new();

    public void Dispose() => env.Dispose();

    string Dir => Path.GetDirectoryName(env.Store.FilePath)!;

    /// <summary>The value of <paramref name="name"/> as the file on disk holds it now, or null.</summary>
    string? OnDisk(string name)
    {
        // A second store opened on the same directory has to load the file, so it shows what was
        // really written and not the values env.Store still holds in memory.
        var disk = new KeyValueStore(Dir);
        string key = BaseProfile.KeyPrefix + name;
        return disk.HasKey(key) ? disk.GetString(key) : null;
    }

    /// <summary>Runs an action in each Update of its scene object.</summary>
    sealed class EachUpdate : Behaviour
    {
        public Action? Run;
        protected override void Update() => Run?.Invoke();
    }

    void InUpdate(Action run) => new GameObject("Writer").AddComponent<EachUpdate>().Run = run;

    /// <summary>
    /// Assertions compare whole strings, so property order and the absence of spaces matter: Int(5)
    /// gives {"$content":5,"$type":"System.Int32"}.
    /// </summary>
    static string Int(int v) => "{\"$content\":" + v + ",\"$type\":\"System.Int32\"}";

    [Fact]
    public void Many_values_stored_in_one_frame_are_written_once_at_its_end_and_a_quiet_frame_writes_nothing()
    {
        // Two frames run first so that nothing left from start-up is counted in the difference
        // taken below.
        env.Host.RunFrames(2);
        // The non-null start value makes Assert.Null fail if the callback never ran, instead of
        // passing by accident.
        string? midFrame = "unread";
        int frame = 0;
        InUpdate(() =>
        {
            // The callback runs in every Update, but only the first may store. The three later
            // frames must be quiet for the write count to stay at 1.
            if (frame++ > 0) return;
            for (int i = 1; i <= 40; i++) BaseProfile.StoreValue(i, "Money");
            BaseProfile.StoreArray([1, 2, 3], "Bought");
            midFrame = OnDisk("Money");
        });
        long before = env.Store.Writes;
        env.Host.RunFrame(1f / 60f);
        Assert.Equal(1, env.Store.Writes - before);
        Assert.Null(midFrame);
        Assert.Equal(Int(40), OnDisk("Money"));
        // An array is stored one element per key, the index appended to the name, so the third
        // element of [1, 2, 3] is under "Bought2".
        Assert.Equal(Int(3), OnDisk("Bought2"));

        env.Host.RunFrames(3);
        Assert.Equal(1, env.Store.Writes - before);
        Assert.False(env.Store.HasUnsavedChanges);
    }

    [Fact]
    public void Outside_a_frame_a_stored_value_is_written_at_once()
    {
        long before = env.Store.Writes;
        BaseProfile.StoreValue(5, "Money");
        Assert.Equal(1, env.Store.Writes - before);
        Assert.Equal(Int(5), OnDisk("Money"));
    }

    [Theory]
    [InlineData("game pause")]
    [InlineData("application pause")]
    public void A_pause_writes_what_the_frame_stored_so_far_at_once(string pause)
    {
        string? afterPause = null;
        int frame = 0;
        InUpdate(() =>
        {
            if (frame++ > 0) return;
            BaseProfile.StoreValue(7, "Money");
            if (pause == "game pause") GameplayUtils.PauseGame();
            else env.Host.SetPaused(true);
            // Read inside the same Update, before the end-of-frame write could have put the value
            // there.
            afterPause = OnDisk("Money");
        });
        env.Host.RunFrame(1f / 60f);
        Assert.Equal(Int(7), afterPause);
        if (pause == "game pause") GameplayUtils.ResumeGame();
    }

    [Fact]
    public void A_scene_change_writes_the_old_scenes_values_before_it_goes_and_the_new_scenes_build_once()
    {
        string? seenByNewScene = null;
        long writesBeforeBuild = 0;
        SceneManager.Register("SaveBatching.Next", () =>
        {
            seenByNewScene = OnDisk("Money");
            // Taken after the old scene's values were written, so the difference asserted later
            // covers just the ten stores of this builder.
            writesBeforeBuild = env.Store.Writes;
            for (int i = 0; i < 10; i++) BaseProfile.StoreValue(i, "Built" + i);
        });
        int frame = 0;
        InUpdate(() =>
        {
            if (frame++ > 0) return;
            BaseProfile.StoreValue(9, "Money");
            SceneManager.LoadScene("SaveBatching.Next");
        });
        env.Host.RunFrame(1f / 60f);
        Assert.Equal(Int(9), seenByNewScene);
        Assert.Equal(1, env.Store.Writes - writesBeforeBuild);
        Assert.Equal(Int(9), OnDisk("Built9"));
    }

    [Fact]
    public void Quit_writes_at_once_what_is_not_yet_on_disk()
    {
        // With saves held, the store below stays in memory although no frame is running, which
        // leaves Quit something to write.
        env.Store.HoldSaves();   // as in a frame
        BaseProfile.StoreValue(11, "Money");
        Assert.Null(OnDisk("Money"));
        env.Host.Quit();
        Assert.Equal(Int(11), OnDisk("Money"));
        env.Store.ReleaseSaves();
    }

    [Fact]
    public void A_write_cut_off_midway_loses_nothing_an_earlier_frame_wrote_and_the_next_save_catches_up()
    {
        int frame = 0;
        InUpdate(() =>
        {
            frame++;
            if (frame == 1) BaseProfile.StoreValue(1, "Money");
            if (frame == 2)
            {
                BaseProfile.StoreValue(2, "Money");
                BaseProfile.StoreValue(3, "Gems");
            }
        });
        env.Host.RunFrame(1f / 60f);
        // Fails the second frame's save before the new file takes the place of the old one. The
        // exception must not escape RunFrame, or the test would stop here.
        env.Store.BeforeRename = () => throw new IOException("power cut");
        env.Host.RunFrame(1f / 60f);
        // The file is still the complete one from frame 1: Money is 1, not 2, and Gems was never
        // added.
        Assert.Equal(Int(1), OnDisk("Money"));
        Assert.Null(OnDisk("Gems"));
        Assert.Empty(Directory.GetFiles(Dir, "*.tmp"));
        Assert.True(env.Store.HasUnsavedChanges);

        env.Store.BeforeRename = null;
        // No value is stored again here, so 2 and 3 can only come from the changes kept after the
        // failed write.
        env.Host.Quit();
        Assert.Equal(Int(2), OnDisk("Money"));
        Assert.Equal(Int(3), OnDisk("Gems"));
    }
}
