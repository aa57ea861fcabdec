/*
 * Covers scene loading and the copying of objects in an isolated headless host. Scenes are
 * registered by name with a builder, a load is requested, and frames are run before the result is
 * inspected. The copying tests build a hierarchy from a prefab or a live object, then destroy part
 * of it or the copy to show that the two do not share components, renderers or voices.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests;

public class SceneTests
{
    /// <summary>
    /// Builds one object before each yield and yields the progress reached so far, ending at 1, so
    /// the loader can spread the work over frames.
    /// </summary>
    static IEnumerable<float> SlowBuild()
    {
        new GameObject("first");
        yield return 0.25f;
        new GameObject("second");
        yield return 0.5f;
        new GameObject("third");
        yield return 1f;
    }

    [Fact]
    public void AsyncLoadReportsRisingProgressThenDone()
    {
        using var host = HeadlessHost.CreateIsolated();
        SceneManager.Register("Slow", SlowBuild);
        string? loaded = null;
        SceneManager.sceneLoaded += (s, _) => loaded = s.name;
        var op = SceneManager.LoadSceneAsync("Slow");
        var seen = new List<float>();
        bool completed = false;
        op.completed += _ => completed = true;
        // The cap of 20 frames turns a load that never finishes into a failed assertion instead of
        // an endless loop.
        for (int i = 0; i < 20 && !op.isDone; i++)
        {
            host.RunFrames(1);
            seen.Add(op.progress);
        }
        Assert.True(op.isDone);
        Assert.True(completed);
        Assert.Equal(1f, op.progress);
        Assert.True(seen.Count >= 3);
        // Comparing the list with its sorted self checks that progress never falls; equal
        // neighbours are allowed.
        Assert.Equal(seen.OrderBy(p => p), seen);
        Assert.Equal("Slow", loaded);
        Assert.NotNull(GameObject.Find("third"));
        Assert.Equal("Slow", SceneManager.GetActiveScene().name);
    }

    [Fact]
    public void KeptObjectsSurviveALoadAndOthersGo()
    {
        using var host = HeadlessHost.CreateIsolated();
        SceneManager.Register("A", () => { new GameObject("fromA"); });
        SceneManager.Register("B", () => { new GameObject("fromB"); });
        SceneManager.LoadScene("A");
        host.RunFrames(1);
        // Created once A has loaded, so only DontDestroyOnLoad keeps it from going the way of
        // fromA when B loads.
        var kept = new GameObject("kept");
        EngineObject.DontDestroyOnLoad(kept);
        var unloaded = new List<string>();
        SceneManager.sceneUnloaded += s => unloaded.Add(s.name);
        SceneManager.LoadScene("B");
        host.RunFrames(1);
        Assert.Equal(new[] { "A" }, unloaded);
        Assert.Null(GameObject.Find("fromA"));
        Assert.NotNull(GameObject.Find("fromB"));
        Assert.True(kept != null);
        Assert.Same(kept, GameObject.Find("kept"));
    }

    [Fact]
    public void PrefabCopiesAreNamedCloneAndFoundByTypeNameAndTag()
    {
        using var host = HeadlessHost.CreateIsolated();
        // The callback sets up the object it is given, so the tag, the child and its light exist
        // only on instances made from the prefab.
        var prefab = new Prefab("Crate", go =>
        {
            go.tag = "Respawn";
            var child = new GameObject("Lid");
            child.transform.SetParent(go.transform, false);
            child.AddComponent<Light>();
        });
        var parent = new GameObject("Parent");
        var copy = EngineObject.Instantiate(prefab, new Vector3(1, 2, 3), Quaternion.Identity, parent.transform);
        Assert.Equal("Crate(Clone)", copy.name);
        Assert.Equal(new Vector3(1, 2, 3), copy.transform.position);
        Assert.Same(copy, GameObject.FindWithTag("Respawn"));
        Assert.NotNull(copy.GetComponentInChildren<Light>());
        Assert.Same(copy.transform, copy.transform.Find("Lid")!.parent);
        var lid = copy.GetComponentInChildren<Light>()!;
        Assert.True(lid.transform.IsChildOf(parent.transform));

        // Copying a live object brings its children along and adds the suffix to the current name,
        // which already ends in one.
        var twin = EngineObject.Instantiate(copy);
        Assert.Equal("Crate(Clone)(Clone)", twin.name);
        Assert.NotSame(lid, twin.GetComponentInChildren<Light>());
        Assert.Same(twin.transform, twin.GetComponentInChildren<Light>()!.transform.parent);
        // This is the Light component and not its object, so Lid stays in place under the first
        // copy, without a light.
        EngineObject.DestroyImmediate(lid);
        Assert.Null(copy.GetComponentInChildren<Light>());
        // Holds when exactly one light is left, the twin's: 1 - 0 + 1 = 2.
        Assert.Equal(2, EngineObject.FindObjectsOfType<Light>().Length - 0 + 1);
    }

    [Fact]
    public void ACloneOfALiveObjectIsDrawnAndHearsItsOwnSoundsAndTheOriginalKeepsBoth()
    {
        using var host = HeadlessHost.CreateIsolated();
        var original = GameObject.CreatePrimitive(PrimitiveType.Cube);
        var clip = AudioClip.Create("tone", 44100, 1, 44100, false);
        var source = original.AddComponent<AudioSource>();
        source.clip = clip;
        source.loop = true;
        source.Play();
        host.RunFrames(1);
        var render = host.World.GetSystem<RenderSystem>();
        // The count is taken after a frame with only the original present, so the checks below
        // compare against it instead of a fixed number.
        int drawn = render.RendererCount;

        var copy = EngineObject.Instantiate(original);
        host.RunFrames(1);
        Assert.Equal(drawn + 1, render.RendererCount);
        // Stopping the copy's source must act on the copy alone; if the two shared a voice, the
        // original would fall silent here.
        copy.GetComponent<AudioSource>()!.Stop();
        Assert.True(source.isPlaying);
        Assert.Single(host.NullAudio.Voices);   // the original's voice still sounds

        EngineObject.Destroy(copy);
        host.RunFrames(2);
        Assert.Equal(drawn, render.RendererCount);
        Assert.Single(host.NullAudio.Voices);
    }
}
