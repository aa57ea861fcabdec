using Engine;

namespace Engine.Tests;

public class StorageTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "cityline-store-" + Guid.NewGuid().ToString("N"));

    public StorageTests() => Directory.CreateDirectory(dir);
    public void Dispose() { try { Directory.Delete(dir, true); } catch (IOException) { } }

    [Fact]
    public void ValuesSurviveASaveAndReload()
    {
        var s = new KeyValueStore(dir);
        s.SetString("name", "Grüße \"quoted\"\n");
        s.SetInt("int", -42);
        s.SetFloat("float", 0.1f);
        Assert.True(s.Save());
        var t = new KeyValueStore(dir);
        Assert.Equal("Grüße \"quoted\"\n", t.GetString("name"));
        Assert.Equal(-42, t.GetInt("int"));
        Assert.Equal(0.1f, t.GetFloat("float"));
        Assert.Equal("", t.GetString("missing"));
        Assert.True(t.HasKey("int"));
        t.DeleteKey("int");
        Assert.False(t.HasKey("int"));
        t.DeleteAll();
        t.Save();
        Assert.Equal(0, new KeyValueStore(dir).Count);
    }

    [Fact]
    public void ACrashBeforeTheRenameKeepsWhatWasSavedBefore()
    {
        var s = new KeyValueStore(dir);
        s.SetString("k", "old");
        s.Save();
        s.SetString("k", "new");
        s.BeforeRename = () => throw new IOException("power cut");
        Assert.False(s.Save());
        Assert.Equal("old", new KeyValueStore(dir).GetString("k"));
    }

    [Fact]
    public void ACorruptFileIsSetAsideAndTheStoreStartsEmpty()
    {
        File.WriteAllText(Path.Combine(dir, KeyValueStore.FileName), "{ not json");
        var s = new KeyValueStore(dir);
        Assert.Equal(0, s.Count);
        Assert.Single(Directory.GetFiles(dir, KeyValueStore.FileName + ".corrupt-*"));
        s.SetInt("a", 1);
        Assert.True(s.Save());
        Assert.Equal(1, new KeyValueStore(dir).GetInt("a"));
    }
}
