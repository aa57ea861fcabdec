using System.Numerics;
using Engine;

namespace Game.Character.Config;

/// <summary>
/// Typed camera tuning values grouped into named config modes. Selecting another config mode blends
/// every value from what the camera used at that moment to the new mode's values over the mode's
/// transition time. Defaults are built in code and a JSON file (or the packaged resource) is merged over them.
/// </summary>
public abstract class Config1 : Behaviour
{
    public delegate void OnTransitMode(string newMode, float t);
    public delegate void OnTransitionStart(string oldMode, string newMode);

    public const string DefaultMode = "Default";
    public const string TransitionsMember = "Transitions";
    public const float DefaultTransitionTime = 0.25f;
    public const string ResourceDirRel = "Config/";

    public OrderedDictionary<string, OrderedDictionary<string, Param>> Params = new();
    public Dictionary<string, float> Transitions = new();
    public TextAsset? ResourceAsset;
    public OnTransitMode? TransitCallback;
    public OnTransitionStart? TransitionStartCallback;
    public int ModeIndex;
    protected string currentMode = DefaultMode;
    protected float transitionTime;
    protected readonly Dictionary<string, Param> currParams = new();
    protected readonly Dictionary<string, Param> oldParams = new();
    bool created;
    bool liveGui;

    /// <summary>Folder of the configuration files: the data path plus the camera root's resource folder.</summary>
    public static string ResourceDir => Application.dataPath + "/Prefabs/Managers/Orbivane/Resources/Config/";

    /// <summary>The configuration file of this class.</summary>
    public string DefaultConfigPath => ResourceDir + GetType().Name + ".json";

    /// <summary>The config mode names, "Default" first; each starts as a copy of <see cref="DefaultRows"/>.</summary>
    readonly string[] modeNames;

    /// <param name="modeNames">The config modes of the class; none means "Default" alone.</param>
    protected Config1(params string[] modeNames) => this.modeNames = modeNames.Length > 0 ? modeNames : [DefaultMode];

    protected override void Awake() => EnsureCreated();

    /// <summary>Builds the tables once, also when a value is asked for before the component woke.</summary>
    protected void EnsureCreated()
    {
        if (created) return;
        created = true;
        LoadDefault();
    }

    /// <summary>The keys of every config mode with their defaults, in file order.</summary>
    protected abstract OrderedDictionary<string, Param> DefaultRows();


    /// <summary>Changes to single config modes, made after the copies and before the file is merged.</summary>
    protected virtual void TuneModes() { }

    /// <summary>
    /// Rebuilds the tables from the defaults, merges this class's file (or packaged resource) over them
    /// and selects "Default".
    /// </summary>
    public void LoadDefault()
    {
        BuildModes(DefaultRows(), modeNames);
        TuneModes();
        Deserialize(DefaultConfigPath);
        SelectDefault();
    }

    /// <summary>Selects "Default" and fills the blended sets from it.</summary>
    void SelectDefault()
    {
        currentMode = DefaultMode;
        transitionTime = 0f;
        if (!Params.TryGetValue(DefaultMode, out var def)) return;
        CopyParams(def, currParams);
        CopyParams(def, oldParams);
    }

    /// <summary>The blend step; its own per-frame step while enabled, and run by the active camera mode.</summary>
    protected override void Update() => AdvanceBlend();

    // --- building ---

    /// <summary>One table per config mode, each a copy of <paramref name="defaults"/>, and 0.25 s for each.</summary>
    void BuildModes(OrderedDictionary<string, Param> defaults, string[] modes)
    {
        Params = new OrderedDictionary<string, OrderedDictionary<string, Param>>();
        foreach (var m in modes)
        {
            var table = new OrderedDictionary<string, Param>();
            foreach (var (k, p) in defaults) table.Add(k, p.Clone());
            Params.Add(m, table);
        }
        Transitions = new Dictionary<string, float>();
        foreach (var m in modes) Transitions[m] = DefaultTransitionTime;
    }

    /// <summary>A row table from (key, default) pairs, in their order.</summary>
    protected static OrderedDictionary<string, Param> Rows(ReadOnlySpan<(string key, Param value)> rows)
    {
        var d = new OrderedDictionary<string, Param>(rows.Length);
        foreach (var (key, value) in rows) d.Add(key, value);
        return d;
    }

    /// <summary>The leading rows of the chase cameras' configurations (on foot, vehicle, flight).</summary>
    protected static (string, Param)[] FollowRows() =>
    [
        ("FOV", Range(60f, 20f, 100f)),
        ("Distance", Range(2f, 0f, 10f)),
        ("RotationSpeedX", Range(8f, 0f, 10f)),
        ("RotationSpeedY", Range(5f, 0f, 10f)),
        ("RotationYMax", Range(80f, 0f, 80f)),
        ("RotationYMin", Range(-80f, -80f, 0f)),
        ("TargetOffset", Vec3(0f, 0f, 0f)),
        ("FollowCoef", Range(1f, 0f, 10f)),
        ("Spring", Range(0f, 0f, 1f)),
    ];

    /// <summary>The leading zoom rows of the top-down configurations (role-playing, strategy).</summary>
    protected static (string, Param)[] ZoomRows() =>
    [
        ("FOV", Range(60f, 20f, 100f)),
        ("Distance", Range(10f, 0f, 100f)),
        ("DistanceMin", Range(2f, 0f, 100f)),
        ("DistanceMax", Range(50f, 0f, 100f)),
        ("ZoomSpeed", Range(0.5f, 0f, 10f)),
        ("EnableZoom", Bool(true)),
    ];

    /// <summary>The closing projection rows of the top-down configurations.</summary>
    protected static (string, Param)[] OrthoRows() =>
    [
        ("Orthographic", Bool(false)),
        ("OrthoMin", Range(1f, 0f, 100f)),
        ("OrthoMax", Range(50f, 0f, 100f)),
    ];

    /// <summary>The automatic-turn rows of the vehicle and flight configurations.</summary>
    protected static (string, Param)[] AutoTurnRows() =>
    [
        ("WhenRotateSpeed", Range(20f, 0f, 300f)),
        ("SpeedRollback", Range(0.03f, 0.001f, 1f)),
        ("AutoResetTimeout", Range(1f, 0f, 360f)),
        ("AutoTurnMinSpeed", Range(5f, 0.1f, 720f)),
        ("AutoTurnMaxSpeed", Range(180f, 1f, 720f)),
        ("AutoTurnAcceleration", Range(1.1f, 1f, 10f)),
        ("AutoReset", Bool(true)),
    ];

    protected static RangeParam Range(float value, float min, float max) => new() { value = value, min = min, max = max };
    protected static BoolParam Bool(bool value) => new() { value = value };
    protected static Vector3Param Vec3(float x, float y, float z) => new() { value = new Vector3(x, y, z) };
    protected static Vector2Param Vec2(float x, float y) => new() { value = new Vector2(x, y) };
    protected static StringParam Text(string value) => new() { value = value };
    protected static SelectionParam Select(int index, params string[] options) => new() { index = index, value = options };

    // --- reads ---

    OrderedDictionary<string, Param>? Table(string mode)
    {
        EnsureCreated();
        return Params.TryGetValue(mode, out var t) ? t : null;
    }

    T? Entry<T>(string mode, string key) where T : class, Param
    {
        var t = Table(mode);
        return t != null && t.TryGetValue(key, out var p) ? (T)p : null;
    }

    Dictionary<string, Param> Blended
    {
        get { EnsureCreated(); return currParams; }
    }

    public float GetFloat(string key) => ((RangeParam)Blended[key]).value;
    public float GetFloat(string mode, string key) => Entry<RangeParam>(mode, key)?.value ?? -1f;
    public float GetFloatMin(string key) => GetFloatMin(currentMode, key);
    public float GetFloatMax(string key) => GetFloatMax(currentMode, key);
    public float GetFloatMin(string mode, string key) => Entry<RangeParam>(mode, key)?.min ?? -1f;
    public float GetFloatMax(string mode, string key) => Entry<RangeParam>(mode, key)?.max ?? -1f;
    public bool IsFloat(string key) => Blended.TryGetValue(key, out var p) && p is RangeParam;

    public Vector3 GetVector3(string key) => ((Vector3Param)Blended[key]).value;
    public Vector3 GetVector3(string mode, string key) => Entry<Vector3Param>(mode, key)?.value ?? Vector3.Zero;
    public Vector3 GetVector3Direct(string key) => ((Vector3Param)Table(currentMode)![key]).value;
    public bool IsVector3(string key) => Blended.TryGetValue(key, out var p) && p is Vector3Param;

    public Vector2 GetVector2(string key) => ((Vector2Param)Blended[key]).value;
    public Vector2 GetVector2(string mode, string key) => Entry<Vector2Param>(mode, key)?.value ?? Vector2.Zero;

    public bool GetBool(string key) => GetBool(currentMode, key);
    public bool GetBool(string mode, string key) => Entry<BoolParam>(mode, key)?.value ?? false;
    public bool IsBool(string key) => Table(currentMode) is { } t && t.TryGetValue(key, out var p) && p is BoolParam;

    public string? GetString(string key) => GetString(currentMode, key);
    public string? GetString(string mode, string key) => Entry<StringParam>(mode, key)?.value;

    public string? GetSelection(string key) => GetSelection(currentMode, key);

    public string? GetSelection(string mode, string key)
    {
        var s = Entry<SelectionParam>(mode, key);
        return s != null && s.index >= 0 && s.index < s.value.Length ? s.value[s.index] : null;
    }

    // --- writes (the blended set follows at the next blend step) ---

    public void SetBool(string mode, string key, bool inputValue) { if (Entry<BoolParam>(mode, key) is { } p) p.value = inputValue; }
    public void SetFloat(string mode, string key, float inputValue) { if (Entry<RangeParam>(mode, key) is { } p) p.value = inputValue; }
    public void SetVector3(string mode, string key, Vector3 inputValue) { if (Entry<Vector3Param>(mode, key) is { } p) p.value = inputValue; }
    public void SetVector2(string mode, string key, Vector2 inputValue) { if (Entry<Vector2Param>(mode, key) is { } p) p.value = inputValue; }
    public void SetString(string mode, string key, string inputValue) { if (Entry<StringParam>(mode, key) is { } p) p.value = inputValue; }
    public void SetSelection(string mode, string key, int inputValue) { if (Entry<SelectionParam>(mode, key) is { } p) p.index = inputValue; }

    public void SetSelection(string mode, string key, string inputValue)
    {
        if (Entry<SelectionParam>(mode, key) is not { } p) return;
        int i = p.Find(inputValue);
        if (i >= 0) p.index = i;
    }

    // --- mode control ---

    /// <summary>Starts the blend to another config mode; false for the current mode or an unknown one.</summary>
    public bool SetCameraMode(string mode)
    {
        EnsureCreated();
        if (!Params.ContainsKey(mode) || mode == currentMode) return false;
        TransitionStartCallback?.Invoke(currentMode, mode);
        currentMode = mode;
        transitionTime = 0f;
        // The blend starts from exactly what the camera used at this moment, even mid-blend.
        CopyParams(currParams, oldParams);
        return true;
    }

    public string GetCurrentMode() => currentMode;

    /// <summary>The blend fraction toward the named mode, 0 to 1.</summary>
    public float GetTransitionTime(string key)
    {
        float time = Transitions.TryGetValue(key, out var t) ? t : DefaultTransitionTime;
        if (!(time > 0f)) return 1f;
        return MathF.Min(1f, transitionTime / time);
    }

    /// <summary>The live-edit window flag; stored only.</summary>
    public void EnableLiveGUI(bool status) => liveGui = status;

    public bool LiveGUIEnabled => liveGui;

    /// <summary>One blend step, run every frame, also after the blend has ended.</summary>
    public void AdvanceBlend()
    {
        EnsureCreated();
        transitionTime += Time.deltaTime;
        if (!Params.TryGetValue(currentMode, out var target) || Params.Count == 0) return;
        float t = GetTransitionTime(currentMode);
        if (t > 0f && t < 1f) TransitCallback?.Invoke(currentMode, t);
        var first = Params.GetAt(0).Value;
        foreach (var key in first.Keys)
        {
            if (!target.TryGetValue(key, out var to)) continue;
            if (!currParams.TryGetValue(key, out var cur) || cur.Type != to.Type)
            {
                currParams[key] = to.Clone();
                continue;
            }
            if (!oldParams.TryGetValue(key, out var from) || from.Type != to.Type) from = to;
            cur.Interpolate(from, to, t);
        }
    }

    /// <summary>Copies every entry of <paramref name="src"/> into <paramref name="dst"/>, adding clones of new keys.</summary>
    public static void CopyParams(IEnumerable<KeyValuePair<string, Param>> src, IDictionary<string, Param> dst)
    {
        foreach (var (key, p) in src)
        {
            if (dst.TryGetValue(key, out var d) && d.Type == p.Type) d.Set(p);
            else dst[key] = p.Clone();
        }
    }

    /// <summary>A new config mode copied from "Default", with the default transition time.</summary>
    public void AddMode(string cfgName)
    {
        EnsureCreated();
        var table = new OrderedDictionary<string, Param>();
        CopyParams(Params[DefaultMode], table);
        Params.Add(cfgName, table);
        Transitions[cfgName] = DefaultTransitionTime;
    }

    public void DeleteMode(string cfgName)
    {
        EnsureCreated();
        Params.Remove(cfgName);
        Transitions.Remove(cfgName);
        ModeIndex = 0;
    }

    // --- files ---

    /// <summary>Loads the packaged fallback text "Config/" + class name.</summary>
    public void RefreshResourceAsset() => ResourceAsset = Resources.Load<TextAsset>(ResourceDirRel + GetType().Name);

    /// <summary>The text of the file, else of the packaged resource; null when neither has any.</summary>
    internal string? ReadConfigText(string file, out string source)
    {
        source = file;
        string? text = IO.ReadTextFile(file);
        if (!string.IsNullOrEmpty(text)) return text;
        if (ResourceAsset == null) RefreshResourceAsset();
        source = ResourceDirRel + GetType().Name;
        text = ResourceAsset?.text;
        return string.IsNullOrEmpty(text) ? null : text;
    }

    /// <summary>Merges the file (or the packaged resource) over the tables. A broken text changes nothing.</summary>
    public void Deserialize(string file)
    {
        var text = ReadConfigText(file, out var source);
        if (text == null) return;
        var root = ConfigText.Decode(text, source);
        if (root == null) return;
        Merge(root, source);
    }

    /// <summary>
    /// Merges a decoded file: one member per config mode (key → kind name and values) and an optional
    /// "Transitions" member. The whole file is checked first; a wrongly typed entry leaves every table as it was.
    /// </summary>
    internal bool Merge(IDictionary<string, object?> root, string source)
    {
        var transitions = new List<(string mode, float time)>();
        var entries = new List<(string mode, string key, Param param)>();
        try
        {
            foreach (var (name, value) in root)
            {
                if (value is not IDictionary<string, object?> members) continue;
                foreach (var (key, v) in members)
                {
                    if (name == TransitionsMember)
                    {
                        transitions.Add((key, ParamConvert.ToFloat(v)));
                        continue;
                    }
                    entries.Add((name, key, ParseParam(v, name, key)));
                }
            }
        }
        catch (Exception e) when (e is InvalidCastException or FormatException or OverflowException)
        {
            Engine.Debug.LogError($"{GetType().Name}: configuration {source} is not valid ({e.Message}); the defaults are used.");
            return false;
        }

        var added = new List<string>();
        foreach (var (mode, key, param) in entries)
        {
            if (!Params.TryGetValue(mode, out var table))
            {
                table = new OrderedDictionary<string, Param>();
                Params.Add(mode, table);
                added.Add(mode);
            }
            table[key] = param;
        }
        foreach (var (mode, time) in transitions) Transitions[mode] = time;
        // A mode that the file adds gets the default blend time and every key of the first mode it lacks.
        if (Params.Count > 0)
        {
            var first = Params.GetAt(0).Value;
            foreach (var mode in added)
            {
                if (!Transitions.ContainsKey(mode)) Transitions[mode] = DefaultTransitionTime;
                var table = Params[mode];
                foreach (var (key, p) in first)
                    if (!table.ContainsKey(key)) table.Add(key, p.Clone());
            }
        }
        return true;
    }

    static Param ParseParam(object? v, string mode, string key)
    {
        if (v is not IList<object?> data || data.Count == 0)
            throw new InvalidCastException($"\"{mode}\".\"{key}\" is not an array");
        Param p = ParamConvert.ToText(data[0]) switch
        {
            "Bool" => new BoolParam(),
            "Range" => new RangeParam(),
            "Vector3" => new Vector3Param(),
            "Vector2" => new Vector2Param(),
            "String" => new StringParam(),
            "Selection" => new SelectionParam(),
            var other => throw new InvalidCastException($"\"{mode}\".\"{key}\" has the unknown kind \"{other}\""),
        };
        p.Deserialize(data);
        return p;
    }

    /// <summary>The tables as the file holds them (modes in table order; "Transitions" only with more than one mode).</summary>
    internal Dictionary<string, object?> ToFileTree()
    {
        EnsureCreated();
        var root = new Dictionary<string, object?>();
        foreach (var (mode, table) in Params)
        {
            var members = new Dictionary<string, object?>();
            foreach (var (key, p) in table) members[key] = p.Serialize();
            root[mode] = members;
        }
        if (Params.Count > 1)
        {
            var tr = new Dictionary<string, object?>();
            foreach (var (mode, time) in Transitions) tr[mode] = time;
            root[TransitionsMember] = tr;
        }
        return root;
    }

    /// <summary>Writes the tables to <paramref name="file"/> (an authoring aid; the game only reads).</summary>
    public void Serialize(string file)
    {
        var text = ConfigText.Encode(ToFileTree());
        if (!string.IsNullOrEmpty(text)) IO.WriteTextFile(file, text);
    }
}
