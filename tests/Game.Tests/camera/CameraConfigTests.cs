/*
 * Exercises the camera configurations: tables of typed parameters per camera mode, the timed blend
 * between two modes, and the JSON that overlays the defaults held in code. The first class builds
 * components on an isolated host and calls Merge, ReadConfigText or ToFileTree directly. The
 * second points Application.contentPath at a temporary folder before it creates a component,
 * because the packaged resource is merged during creation. Reads without a mode name give the
 * current, blended value, while reads with one go to that mode's table. The host has to exist
 * before a component is made, and blends advance as it runs frames.
 */
using System.Numerics;
using Engine;
using Game.Character.Config;

namespace Game.Tests;

public class CameraConfigTests
{
    /// <summary>
    /// A fresh object per call keeps configurations apart, so one test can hold several kinds at
    /// once.
    /// </summary>
    static T Make<T>() where T : Config1, new() => new GameObject(typeof(T).Name).AddComponent<T>();

    /// <summary>
    /// Builds an entry in the shape Merge takes: the kind first, then its values, so Arr("Range",
    /// 70.0, 10.0, 110.0) is the value 70 with limits 10 and 110.
    /// </summary>
    static List<object?> Arr(params object?[] items) => items.ToList();

    /// <summary>
    /// ToDictionary throws on a repeated key, so a tree can name a mode or parameter once per
    /// level.
    /// </summary>
    static Dictionary<string, object?> Obj(params (string k, object? v)[] members) => members.ToDictionary(m => m.k, m => m.v);

    [Fact]
    public void ASwitchBlendsWithTheEaseCurveAndASecondSwitchStartsFromTheBlendedValue()
    {
        using var host = HeadlessHost.CreateIsolated();
        var cfg = Make<ThirdPersonConfig>(); // enabled: its own per-frame step advances the blend
        host.RunFrames(1, 0.05f);
        Assert.Equal(60f, cfg.GetFloat("FOV"));

        // Aim blends in over 0.25 s, so a frame of 0.125 s is half of it. FOV becomes 60 + (40 -
        // 60) × 0.625 = 47.5, and FollowCoef falls from 1 toward 0.
        Assert.True(cfg.SetCameraMode("Aim"));
        host.RunFrames(1, 0.125f); // t = 0.5, weight 0.625
        Assert.Equal(47.5f, cfg.GetFloat("FOV"), 4);
        Assert.Equal(0.375f, cfg.GetFloat("FollowCoef"), 4);
        Assert.Equal(2f, cfg.GetFloat("Distance"));

        // Back to Default mid-blend: the new blend starts at 47.5, not at Aim's 40.
        Assert.True(cfg.SetCameraMode("Default"));
        host.RunFrames(1, 0.125f);
        // 47.5 × 0.375 + 60 × 0.625 = 55.3125. Restarting from Aim's 40 would give 52.5, a visible
        // jump.
        Assert.Equal(47.5f * 0.375f + 60f * 0.625f, cfg.GetFloat("FOV"), 4);
        host.RunFrames(1, 0.125f);
        Assert.Equal(60f, cfg.GetFloat("FOV"), 4);
        // A frame longer than the whole blend must not carry the value past its target.
        host.RunFrames(1, 0.5f);
        Assert.Equal(60f, cfg.GetFloat("FOV"), 4);
    }

    [Fact]
    public void ABlendEndsAtTheTargetAndTableWritesShowAtTheNextStep()
    {
        using var host = HeadlessHost.CreateIsolated();
        var cfg = Make<ThirdPersonConfig>();
        var seen = new List<float>();
        cfg.TransitCallback = (_, t) => seen.Add(t);
        string? started = null;
        cfg.TransitionStartCallback = (from, to) => started = from + ">" + to;
        Assert.True(cfg.SetCameraMode("Aim"));
        // No frame has run yet, so the start callback must fire inside SetCameraMode itself.
        Assert.Equal("Default>Aim", started);
        // Selecting the current mode or an unknown one returns false. The progress values checked
        // below show that neither call restarts the running blend.
        Assert.False(cfg.SetCameraMode("Aim"));
        Assert.False(cfg.SetCameraMode("NoSuchMode"));
        // Steps of 0.1 s over 0.25 s put t at 0.4, 0.8 and then 1.2. The third step ends the blend
        // without a TransitCallback, and the values then equal the target exactly, so no tolerance
        // is given.
        host.RunFrames(3, 0.1f);
        Assert.Equal(40f, cfg.GetFloat("FOV"));
        Assert.Equal(0f, cfg.GetFloat("FollowCoef"));
        Assert.Equal(new[] { 0.4f, 0.8f }, seen.Select(t => MathF.Round(t, 3)));

        // SetFloat writes Aim's table, while GetFloat without a mode reads the current values,
        // which the next step refreshes from the table. Hence 40 until a frame has run.
        cfg.SetFloat("Aim", "FOV", 30f);
        Assert.Equal(40f, cfg.GetFloat("FOV"));
        host.RunFrames(1, 0.02f);
        Assert.Equal(30f, cfg.GetFloat("FOV"));
        Assert.Equal(20f, cfg.GetFloatMin("FOV"));
    }

    [Fact]
    public void DefaultTablesAndNeutralReads()
    {
        using var host = HeadlessHost.CreateIsolated();
        var tp = Make<ThirdPersonConfig>();
        Assert.Equal(12, tp.Params.Count);
        Assert.All(tp.Params.Values, t => Assert.Equal(tp.Params["Default"].Keys, t.Keys));
        Assert.Equal(50f, tp.GetFloat("SuperFlyNearWalls", "RotationYMax"));
        Assert.Equal(-50f, tp.GetFloat("SuperFlyNearWalls", "RotationYMin"));
        // Reads that name a mode are lenient: an unknown mode or key gives -1, a zero vector or
        // false. GetFloat on the current values is strict and throws, for a missing key as well as
        // for a parameter of another type.
        Assert.Equal(-1f, tp.GetFloat("Default", "NoSuchKey"));
        Assert.Equal(-1f, tp.GetFloat("NoSuchMode", "FOV"));
        Assert.Equal(Vector3.Zero, tp.GetVector3("NoSuchMode", "TargetOffset"));
        Assert.False(tp.GetBool("Default", "NoSuchKey"));
        Assert.Throws<KeyNotFoundException>(() => tp.GetFloat("NoSuchKey"));
        Assert.Throws<InvalidCastException>(() => tp.GetFloat("Orthographic"));
        Assert.True(tp.IsBool("Orthographic"));
        Assert.False(tp.IsFloat("Orthographic"));

        var col = Make<CollisionConfig>();
        Assert.Equal("Simple", col.GetSelection("CollisionAlgorithm"));
        Assert.Equal(0.01f, col.GetFloat("NearClipPlane"));
        // "Cone" is no option of this selection, so the write is dropped without an exception and
        // "Simple" stays.
        col.SetSelection("Default", "CollisionAlgorithm", "Cone");
        Assert.Equal("Simple", col.GetSelection("CollisionAlgorithm"));
        col.SetSelection("Default", "CollisionAlgorithm", "Volumetric");
        Assert.Equal("Volumetric", col.GetSelection("CollisionAlgorithm"));
        Assert.Equal("Player", col.GetString("IgnoreCollisionTag"));

        Assert.Equal(new[] { "Default", "Bike", "Tank", "Helicopter" }, Make<CarConfig>().Params.Keys);
        Assert.Equal(28, Make<RTSConfig>().Params["Default"].Count);
        // Glide goes without this key, so a read that names the mode must expect it to be missing.
        Assert.False(Make<FlyConfig>().Params["Glide"].ContainsKey("DefaultYRotation"));
    }

    [Fact]
    public void AFileMergesOverTheDefaults()
    {
        using var host = HeadlessHost.CreateIsolated();
        var cfg = Make<ThirdPersonConfig>();
        // One tree covers the cases of a merge: a changed range, a parameter that turns from
        // number to text, a new key, a new mode, and a top-level entry that is no object and is
        // passed over without failing the merge. Numbers come as double, long and int, and must
        // end up as float.
        var tree = Obj(
            ("Default", Obj(("FOV", Arr("Range", 70.0, 10.0, 110.0)), ("Distance", Arr("String", "far")), ("Extra", Arr("Bool", true)))),
            ("Aim", Obj(("TargetOffset", Arr("Vector3", 1L, 2.5, -3)))),
            ("Drive", Obj(("FOV", Arr("Range", 50, 20, 100)))),
            ("Transitions", Obj(("Aim", 0.5), ("Drive", 1))),
            ("Ignored", 5L));
        Assert.True(cfg.Merge(tree, "test"));

        var def = cfg.Params["Default"];
        Assert.Equal(70f, cfg.GetFloat("Default", "FOV"));
        Assert.Equal(10f, cfg.GetFloatMin("Default", "FOV"));
        Assert.Equal("far", cfg.GetString("Default", "Distance"));
        Assert.Equal(0, def.IndexOf("FOV")); // replaced in place
        Assert.Equal("Extra", def.GetAt(def.Count - 1).Key);
        Assert.Equal(new Vector3(1f, 2.5f, -3f), cfg.GetVector3("Aim", "TargetOffset"));
        // Aim's FOV is absent from the tree and keeps its own 40; Default's new 70 does not spread
        // to it.
        Assert.Equal(40f, cfg.GetFloat("Aim", "FOV"));
        Assert.Equal(0.5f, cfg.Transitions["Aim"]);

        // A mode the file adds is complete and selectable.
        Assert.Equal("Drive", cfg.Params.GetAt(cfg.Params.Count - 1).Key);
        // The tree gives Drive an FOV and nothing else; the rest is filled in up to Default's
        // count, "Extra" included.
        Assert.Equal(cfg.Params["Default"].Count, cfg.Params["Drive"].Count);
        Assert.True(cfg.SetCameraMode("Drive"));
        // 1.25 s in total, past Drive's blend time of 1 s.
        host.RunFrames(5, 0.25f);
        Assert.Equal(50f, cfg.GetFloat("FOV"));
    }

    [Fact]
    public void TransitionsOnlyChangeBlendTimes()
    {
        using var host = HeadlessHost.CreateIsolated();
        var cfg = Make<CarConfig>();
        Assert.True(cfg.Merge(Obj(("Transitions", Obj(("Bike", 2.0))))!, "test"));
        // Blend times merge one by one: Bike takes 2 s, Tank keeps its default 0.25 s.
        Assert.Equal(2f, cfg.Transitions["Bike"]);
        Assert.Equal(0.25f, cfg.Transitions["Tank"]);
        Assert.Equal(60f, cfg.GetFloat("Bike", "FOV"));
    }

    [Theory]
    [InlineData("Range", "wide")]
    [InlineData("Sphere", 1.0)]
    [InlineData("Range", null)]
    public void AWronglyTypedFileIsLoggedAndLeavesTheDefaults(string kind, object? value)
    {
        using var host = HeadlessHost.CreateIsolated();
        using var log = new LogCapture();
        var cfg = Make<ThirdPersonConfig>();
        // Distance is valid and stands before the bad FOV, yet it must still read 2 afterwards: a
        // merge applies the whole tree or nothing of it.
        var tree = Obj(
            ("Default", Obj(("Distance", Arr("Range", 5.0, 0.0, 10.0)), ("FOV", Arr(kind, value, 0.0, 1.0)))));
        Assert.False(cfg.Merge(tree, "broken.json"));
        Assert.True(log.Has(LogType.Error, "ThirdPersonConfig: configuration broken.json is not valid"));
        Assert.Equal(2f, cfg.GetFloat("Default", "Distance"));
        Assert.Equal(60f, cfg.GetFloat("Default", "FOV"));
        Assert.False(cfg.Merge(Obj(("Default", Obj(("FOV", "not an array")))), "b"));
        Assert.Equal(60f, cfg.GetFloat("Default", "FOV"));
    }

    [Fact]
    public void TheFileWinsOverThePackagedResourceWhichServesAsFallback()
    {
        using var host = HeadlessHost.CreateIsolated();
        var content = Path.Combine(Path.GetTempPath(), "cityline-content-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(Path.Combine(content, "Config"));
        File.WriteAllText(Path.Combine(content, "Config", "DeadConfig.json"), "{\"from\":\"resource\"}");
        var oldContent = Application.contentPath;
        Directory.CreateDirectory(Config1.ResourceDir);
        // ResourceDir already ends in a separator, as the name is appended directly. It is not
        // part of the temporary content folder, so the finally block has to delete this file
        // separately; left behind, it would win over the resource in later runs.
        var file = Config1.ResourceDir + "DeadConfig.json";
        try
        {
            Application.contentPath = content;
            var cfg = Make<DeadConfig>();
            // With no file at DefaultConfigPath the text comes from the content folder, and source
            // is the resource name without its extension. Once the file exists, source is the
            // file's path.
            Assert.Equal("{\"from\":\"resource\"}", cfg.ReadConfigText(cfg.DefaultConfigPath, out var source));
            Assert.Equal("Config/DeadConfig", source);
            Assert.EndsWith("/Prefabs/Managers/Orbivane/Resources/Config/DeadConfig.json", cfg.DefaultConfigPath);

            File.WriteAllText(file, "{\"from\":\"file\"}");
            Assert.Equal("{\"from\":\"file\"}", cfg.ReadConfigText(cfg.DefaultConfigPath, out source));
            Assert.Equal(file, source);

            // Neither: nothing to merge, the code defaults stay.
            File.Delete(file);
            var empty = Make<DebugConfig>();
            Assert.Null(empty.ReadConfigText(empty.DefaultConfigPath, out _));
            Assert.Equal(0.5f, empty.GetFloat("MoveSpeed"));
        }
        finally
        {
            Application.contentPath = oldContent;
            if (File.Exists(file)) File.Delete(file);
            Directory.Delete(content, true);
        }
    }

    [Fact]
    public void TheFileTreeWritesTransitionsOnlyForSeveralModes()
    {
        using var host = HeadlessHost.CreateIsolated();
        var single = Make<OrbitConfig>().ToFileTree();
        // With a single mode there is nothing to blend to, so the key is left out altogether.
        Assert.False(single.ContainsKey("Transitions"));
        Assert.Equal(new object?[] { "Range", 60f, 20f, 100f }, ((IDictionary<string, object?>)single["Default"]!)["FOV"]);
        var multi = Make<FPSConfig>().ToFileTree();
        Assert.Equal(new[] { "Default", "Crouch", "Transitions" }, multi.Keys);
        var sel = (object?[])((IDictionary<string, object?>)Make<CollisionConfig>().ToFileTree()["Default"]!)["CollisionAlgorithm"]!;
        // A selection is written as its kind, the chosen index, then the options in order; index 0
        // is "Simple".
        Assert.Equal(new object?[] { "Selection", 0, "Simple", "Spherical", "Volumetric" }, sel);
    }
}

public class CameraConfigFileTests : IDisposable
{
    readonly string content = Path.Combine(Path.GetTempPath(), "cityline-content-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Field initializers run before the constructor body, so this holds the path from before the
    /// constructor replaces it. xUnit makes a new instance per test, which gives each its own
    /// folder and host.
    /// </summary>
    readonly string oldContent = Application.contentPath;
    readonly HeadlessHost host = HeadlessHost.CreateIsolated();

    public CameraConfigFileTests()
    {
        Directory.CreateDirectory(Path.Combine(content, "Config"));
        Application.contentPath = content;
    }

    public void Dispose()
    {
        // The path is restored before the folder goes, so it does not point at a deleted
        // directory.
        Application.contentPath = oldContent;
        Directory.Delete(content, true);
        host.Dispose();
    }

    /// <summary>
    /// Call this before AddComponent: the resource is read while the component is created, so a
    /// file written later comes too late for it.
    /// </summary>
    void Resource(string name, string text) => File.WriteAllText(Path.Combine(content, "Config", name + ".json"), text);

    [Fact]
    public void APackagedJsonResourceIsMergedAtCreation()
    {
        Resource("ThirdPersonConfig", """
            {"Default":{"FOV":["Range",75,20,100],"TargetOffset":["Vector3",0.5,0,-1]},
             "Aim":{"DeadZone":["Vector2",1,2]},
             "Transitions":{"Aim":0.5}}
            """);
        var cfg = new GameObject("Cam").AddComponent<ThirdPersonConfig>();
        Assert.Equal(75f, cfg.GetFloat("FOV"));
        Assert.Equal(new Vector3(0.5f, 0f, -1f), cfg.GetVector3("TargetOffset"));
        Assert.Equal(new Vector2(1f, 2f), cfg.GetVector2("Aim", "DeadZone"));
        Assert.Equal(0.5f, cfg.Transitions["Aim"]);
        Assert.Equal(2f, cfg.GetFloat("Distance"));

        // The big camera has the same defaults but its own resource.
        var big = new GameObject("Big").AddComponent<ThirdPersonConfigBIG>();
        Assert.Equal(60f, big.GetFloat("FOV"));
    }

    [Theory]
    [InlineData("{\"Default\":{\"FOV\":[\"Range\",75,20")]
    [InlineData("[1,2,3]")]
    [InlineData("{\"Default\":{\"FOV\":[\"Range\",\"wide\",20,100]}}")]
    [InlineData("{\"Default\":{\"FOV\":[\"Range\",true,20,100]}}")]
    public void ABrokenResourceIsLoggedAndTheDefaultsStay(string text)
    {
        // The capture has to be open before AddComponent, since the error is logged during
        // creation.
        using var log = new LogCapture();
        Resource("OrbitConfig", text);
        var cfg = new GameObject("Cam").AddComponent<OrbitConfig>();
        Assert.Equal(60f, cfg.GetFloat("FOV"));
        Assert.Contains(log.Lines, l => l.type == LogType.Error && l.text.Contains("Config/OrbitConfig"));
    }

    [Fact]
    public void WrittenConfigurationsReadBackTheSame()
    {
        var src = new GameObject("Src").AddComponent<CollisionConfig>();
        src.SetFloat("Transformer", "MinDistance", 2.5f);
        // Index 2 of Simple, Spherical, Volumetric; the second component reads it back by name.
        src.SetSelection("Transformer", "CollisionAlgorithm", 2);
        src.SetVector2("Default", "ConeRadius", new Vector2(0.25f, 3f));
        src.Transitions["Transformer"] = 0.75f;
        // The file takes the name this configuration looks up for itself, so creating the second
        // component is what loads it. The first was made before the file existed and started from
        // the defaults.
        var file = Path.Combine(content, "Config", "CollisionConfig.json");
        src.Serialize(file);
        var text = File.ReadAllText(file);
        Assert.StartsWith("{\"Default\":{\"MinDistance\":", text);
        Assert.Contains("\"Transitions\":", text);

        var back = new GameObject("Back").AddComponent<CollisionConfig>();
        Assert.Equal(2.5f, back.GetFloat("Transformer", "MinDistance"));
        Assert.Equal("Volumetric", back.GetSelection("Transformer", "CollisionAlgorithm"));
        Assert.Equal(new Vector2(0.25f, 3f), back.GetVector2("Default", "ConeRadius"));
        Assert.Equal(0.75f, back.Transitions["Transformer"]);
        Assert.Equal(src.Params["Default"].Keys, back.Params["Default"].Keys);
        Assert.Equal("Player", back.GetString("IgnoreCollisionTag"));
    }
}
