using System.Text.Json;

namespace Engine;

public enum AnimatorControllerParameterType { Float = 1, Int = 3, Bool = 4, Trigger = 9 }

public enum AnimatorConditionMode { If = 1, IfNot = 2, Greater = 3, Less = 4, Equals = 6, NotEqual = 7 }

/// <summary>A parameter the controller declares, with its default value.</summary>
public sealed class AnimatorControllerParameter
{
    public string name = "";
    public int nameHash;
    public AnimatorControllerParameterType type;
    public float defaultFloat;
    public int defaultInt;
    public bool defaultBool;
}

/// <summary>A test on one parameter; all conditions of a transition must hold.</summary>
public sealed class AnimatorCondition
{
    public string parameter = "";
    public AnimatorConditionMode mode = AnimatorConditionMode.If;
    public float threshold;
}

public sealed class AnimatorTransition
{
    /// <summary>Name of the destination state.</summary>
    public string destination = "";
    public AnimatorCondition[] conditions = [];
    public bool hasExitTime;
    /// <summary>Normalised time of the source state from which the transition may start.</summary>
    public float exitTime = 1f;
    /// <summary>Blend time in seconds.</summary>
    public float duration = 0.1f;
    /// <summary>Normalised time the destination starts at.</summary>
    public float offset;
    /// <summary>For transitions from any state: may restart the state it is already in.</summary>
    public bool canTransitionToSelf;
    internal int destinationIndex = -1;
}

/// <summary>A piecewise linear curve of one parameter (a constant when no parameter is named).</summary>
public sealed class ParameterCurve
{
    public string parameter = "";
    public int parameterHash;
    /// <summary>(parameter value, output) pairs sorted by parameter value.</summary>
    public (float x, float y)[] keys = [];
    public float constant;
    /// <summary>Optional float parameter the result is multiplied by.</summary>
    public string multiplier = "";
    public int multiplierHash;

    public float Evaluate(float x)
    {
        if (keys.Length == 0) return constant;
        if (x <= keys[0].x) return keys[0].y;
        for (int i = 1; i < keys.Length; i++)
        {
            if (x <= keys[i].x)
            {
                var a = keys[i - 1]; var b = keys[i];
                float t = b.x > a.x ? (x - a.x) / (b.x - a.x) : 1f;
                return a.y + (b.y - a.y) * t;
            }
        }
        return keys[^1].y;
    }
}

/// <summary>
/// Root velocity of a state: forward and sideways metres per second, vertical metres per second and turn
/// degrees per second, each a function of the animator's parameters, at playback speed 1.
/// </summary>
public sealed class RootMotionModel
{
    public ParameterCurve? forward, sideways, up, turn;
}

/// <summary>A method called by name on the animator's object at a normalised time of the state, once per loop.</summary>
public sealed class AnimationEvent
{
    public float time;
    public string functionName = "";
    public string? stringParameter;
    public float? floatParameter;
    public int? intParameter;
    internal object? Argument => stringParameter ?? (object?)floatParameter ?? intParameter;
}

public sealed class AnimatorState
{
    public string name = "";
    public string tag = "";
    public float speed = 1f;
    /// <summary>Float parameter the speed is multiplied by (empty for none).</summary>
    public string speedParameter = "";
    internal int speedParameterHash;
    /// <summary>Length of the state's clip in seconds (0: the state has no clip).</summary>
    public float length = 1f;
    public bool loop = true;
    /// <summary>Pose the procedural rig takes (empty: chosen from the tag and the name).</summary>
    public string pose = "";
    public RootMotionModel? root;
    public AnimationEvent[] events = [];
    public AnimatorTransition[] transitions = [];
    internal int nameHash, fullPathHash, tagHash;
    internal RigPose poseKind;
}

public sealed class AnimatorControllerLayer
{
    public string name = "Base Layer";
    public float defaultWeight = 1f;
    /// <summary>"full" or "upper" (the upper body only, over the layers below).</summary>
    public string mask = "full";
    public bool ikPass = true;
    public string defaultState = "";
    public AnimatorState[] states = [];
    public AnimatorTransition[] anyStateTransitions = [];
    internal int defaultIndex;

    internal int IndexOf(string state)
    {
        for (int i = 0; i < states.Length; i++) if (states[i].name == state) return i;
        return -1;
    }

    internal int IndexOf(int hash)
    {
        for (int i = 0; i < states.Length; i++)
            if (states[i].nameHash == hash || states[i].fullPathHash == hash) return i;
        return -1;
    }
}

/// <summary>
/// The state machine an animator runs: parameters, layers of states and transitions. Described as JSON
/// content and shared by every animator that uses it. The JSON (comments and trailing commas allowed):
/// <code>
/// { "name": "humanoid",
///   "parameters": [ { "name": "Forward", "type": "float|int|bool|trigger", "default": 0 } ],
///   "layers": [ { "name": "Base Layer", "defaultState": "Grounded", "weight": 1, "mask": "full|upper", "ikPass": true,
///     "anyState": [ transition... ],
///     "states": [ { "name": "Grounded", "tag": "", "length": 1, "loop": true, "speed": 1, "speedParameter": "",
///       "pose": "",   // a RigPose name; empty picks one from the tag, then the name
///       "root": { "forward": { "parameter": "Forward", "keys": [[0, 0], [0.5, 1.6], [1, 4]], "multiplier": "" },
///                 "sideways": ..., "up": ..., "turn": 90 },   // m/s and degrees/s; a number is a constant
///       "events": [ { "time": 0.5, "function": "Smash", "string": "", "float": 0, "int": 0 } ],
///       "transitions": [ { "to": "Jump", "conditions": [ { "parameter": "Jump", "mode": "If|IfNot|Greater|Less|Equals|NotEqual", "threshold": 0 } ],
///                          "exitTime": 0.9,   // present: waits for that normalised time
///                          "duration": 0.1, "offset": 0, "canTransitionToSelf": false } ] } ] } ] }
/// </code>
/// </summary>
public sealed class AnimatorController
{
    public string name = "";
    public AnimatorControllerParameter[] parameters = [];
    public AnimatorControllerLayer[] layers = [];
    internal readonly List<(int layer, string state, Func<StateMachineBehaviour> make)> behaviourFactories = new();
    readonly HashSet<(int, string, Type)> behaviourKinds = new();

    static readonly WorldStatic<Dictionary<string, AnimatorController?>> cacheStatic = new(() => new(StringComparer.Ordinal));
    static Dictionary<string, AnimatorController?> cache => cacheStatic.Value;

    static AnimatorController() => Resources.RegisterLoader(typeof(AnimatorController), p => Load(p));

    /// <summary>
    /// Gives each animator that starts using this controller its own behaviour of type T on every state of
    /// the layer whose name or tag is <paramref name="stateNameOrTag"/>. Asking twice for the same adds one.
    /// </summary>
    public void AddStateBehaviour<T>(string stateNameOrTag, int layer = 0) where T : StateMachineBehaviour, new()
    {
        lock (behaviourKinds)
            if (behaviourKinds.Add((layer, stateNameOrTag, typeof(T))))
                behaviourFactories.Add((layer, stateNameOrTag, static () => new T()));
    }

    /// <summary>A controller from content (cached by path), or null with an error logged.</summary>
    public static AnimatorController? Load(string path)
    {
        lock (cache)
        {
            if (cache.TryGetValue(path, out var c)) return c;
            var text = Resources.LoadText(path);
            if (text == null)
            {
                Debug.LogError($"Animator controller not found: {path}");
                c = null;
            }
            else
            {
                c = Parse(text.text, path);
            }
            cache[path] = c;
            return c;
        }
    }

    /// <summary>Parses controller JSON; a broken document logs an error and gives null.</summary>
    public static AnimatorController? Parse(string json, string sourceName = "controller")
    {
        try
        {
            using var doc = JsonDocument.Parse(json, new JsonDocumentOptions { CommentHandling = JsonCommentHandling.Skip, AllowTrailingCommas = true });
            var c = Read(doc.RootElement, sourceName);
            c.Link(sourceName);
            return c;
        }
        catch (Exception e) when (e is JsonException or FormatException or InvalidOperationException or KeyNotFoundException)
        {
            Debug.LogError($"Animator controller is broken: {ContentError.Describe(e, Resources.FileNameOf(sourceName))}");
            return null;
        }
    }

    static AnimatorController Read(JsonElement root, string sourceName)
    {
        var c = new AnimatorController { name = Str(root, "name", sourceName) };
        var ps = new List<AnimatorControllerParameter>();
        if (root.TryGetProperty("parameters", out var pe))
        {
            foreach (var p in pe.EnumerateArray())
            {
                var type = Str(p, "type", "float").ToLowerInvariant() switch
                {
                    "float" => AnimatorControllerParameterType.Float,
                    "int" or "integer" => AnimatorControllerParameterType.Int,
                    "bool" or "boolean" => AnimatorControllerParameterType.Bool,
                    "trigger" => AnimatorControllerParameterType.Trigger,
                    var other => throw new FormatException($"unknown parameter type \"{other}\""),
                };
                var par = new AnimatorControllerParameter { name = Str(p, "name", ""), type = type };
                if (par.name.Length == 0) throw new FormatException("a parameter has no name");
                if (p.TryGetProperty("default", out var d))
                {
                    if (d.ValueKind is JsonValueKind.True or JsonValueKind.False) par.defaultBool = d.GetBoolean();
                    else if (d.ValueKind == JsonValueKind.Number) { par.defaultFloat = d.GetSingle(); par.defaultInt = (int)d.GetDouble(); }
                }
                par.nameHash = Animator.StringToHash(par.name);
                ps.Add(par);
            }
        }
        c.parameters = ps.ToArray();
        var layers = new List<AnimatorControllerLayer>();
        if (root.TryGetProperty("layers", out var le))
        {
            foreach (var l in le.EnumerateArray())
            {
                var layer = new AnimatorControllerLayer
                {
                    name = Str(l, "name", layers.Count == 0 ? "Base Layer" : "Layer " + layers.Count),
                    defaultWeight = Num(l, "weight", layers.Count == 0 ? 1f : 0f),
                    mask = Str(l, "mask", "full"),
                    ikPass = Bool(l, "ikPass", layers.Count == 0),
                    defaultState = Str(l, "defaultState", ""),
                };
                var states = new List<AnimatorState>();
                if (l.TryGetProperty("states", out var se))
                    foreach (var s in se.EnumerateArray()) states.Add(ReadState(s));
                layer.states = states.ToArray();
                layer.anyStateTransitions = ReadTransitions(l, "anyState");
                layers.Add(layer);
            }
        }
        c.layers = layers.ToArray();
        return c;
    }

    static AnimatorState ReadState(JsonElement s)
    {
        var st = new AnimatorState
        {
            name = Str(s, "name", ""),
            tag = Str(s, "tag", ""),
            speed = Num(s, "speed", 1f),
            speedParameter = Str(s, "speedParameter", ""),
            length = MathF.Max(0f, Num(s, "length", 1f)),
            loop = Bool(s, "loop", true),
            pose = Str(s, "pose", ""),
        };
        if (st.name.Length == 0) throw new FormatException("a state has no name");
        if (s.TryGetProperty("root", out var r))
        {
            st.root = new RootMotionModel
            {
                forward = Curve(r, "forward"),
                sideways = Curve(r, "sideways"),
                up = Curve(r, "up"),
                turn = Curve(r, "turn"),
            };
        }
        if (s.TryGetProperty("events", out var ev))
        {
            var list = new List<AnimationEvent>();
            foreach (var e in ev.EnumerateArray())
            {
                var a = new AnimationEvent { time = Num(e, "time", 0f), functionName = Str(e, "function", "") };
                if (a.functionName.Length == 0) throw new FormatException($"an event of state {st.name} names no function");
                if (e.TryGetProperty("string", out var sv)) a.stringParameter = sv.GetString();
                if (e.TryGetProperty("float", out var fv)) a.floatParameter = fv.GetSingle();
                if (e.TryGetProperty("int", out var iv)) a.intParameter = iv.GetInt32();
                list.Add(a);
            }
            st.events = list.OrderBy(e => e.time).ToArray();
        }
        st.transitions = ReadTransitions(s, "transitions");
        return st;
    }

    static AnimatorTransition[] ReadTransitions(JsonElement owner, string property)
    {
        if (!owner.TryGetProperty(property, out var te)) return [];
        var list = new List<AnimatorTransition>();
        foreach (var t in te.EnumerateArray())
        {
            var tr = new AnimatorTransition
            {
                destination = Str(t, "to", ""),
                hasExitTime = t.TryGetProperty("exitTime", out _),
                exitTime = Num(t, "exitTime", 1f),
                duration = MathF.Max(0f, Num(t, "duration", 0.1f)),
                offset = Num(t, "offset", 0f),
                canTransitionToSelf = Bool(t, "canTransitionToSelf", false),
            };
            if (t.TryGetProperty("conditions", out var ce))
            {
                var conds = new List<AnimatorCondition>();
                foreach (var c in ce.EnumerateArray())
                {
                    var mode = Str(c, "mode", "if").ToLowerInvariant() switch
                    {
                        "if" or "true" => AnimatorConditionMode.If,
                        "ifnot" or "false" => AnimatorConditionMode.IfNot,
                        "greater" or ">" => AnimatorConditionMode.Greater,
                        "less" or "<" => AnimatorConditionMode.Less,
                        "equals" or "==" => AnimatorConditionMode.Equals,
                        "notequal" or "!=" => AnimatorConditionMode.NotEqual,
                        var other => throw new FormatException($"unknown condition mode \"{other}\""),
                    };
                    conds.Add(new AnimatorCondition { parameter = Str(c, "parameter", ""), mode = mode, threshold = Num(c, "threshold", 0f) });
                }
                tr.conditions = conds.ToArray();
            }
            list.Add(tr);
        }
        return list.ToArray();
    }

    static ParameterCurve? Curve(JsonElement r, string property)
    {
        if (!r.TryGetProperty(property, out var e)) return null;
        if (e.ValueKind == JsonValueKind.Number) return new ParameterCurve { constant = e.GetSingle() };
        var c = new ParameterCurve { parameter = Str(e, "parameter", ""), multiplier = Str(e, "multiplier", ""), constant = Num(e, "value", 0f) };
        if (e.TryGetProperty("keys", out var ke))
        {
            var keys = new List<(float, float)>();
            foreach (var k in ke.EnumerateArray())
            {
                if (k.GetArrayLength() != 2) throw new FormatException($"a key of the {property} curve is not a pair");
                keys.Add((k[0].GetSingle(), k[1].GetSingle()));
            }
            c.keys = keys.OrderBy(k => k.Item1).ToArray();
        }
        if (c.parameter.Length == 0) c.keys = [];
        return c;
    }

    /// <summary>Resolves names to indices and hashes; a transition to a missing state is dropped with an error.</summary>
    void Link(string sourceName)
    {
        foreach (var layer in layers)
        {
            foreach (var s in layer.states)
            {
                s.nameHash = Animator.StringToHash(s.name);
                s.fullPathHash = Animator.StringToHash(layer.name + "." + s.name);
                s.tagHash = Animator.StringToHash(s.tag);
                s.speedParameterHash = s.speedParameter.Length > 0 ? Animator.StringToHash(s.speedParameter) : 0;
                s.poseKind = ProceduralRig.PoseFor(s);
                if (s.root != null)
                    foreach (var c in new[] { s.root.forward, s.root.sideways, s.root.up, s.root.turn })
                    {
                        if (c == null) continue;
                        c.parameterHash = c.parameter.Length > 0 ? Animator.StringToHash(c.parameter) : 0;
                        c.multiplierHash = c.multiplier.Length > 0 ? Animator.StringToHash(c.multiplier) : 0;
                    }
            }
            layer.defaultIndex = layer.defaultState.Length > 0 ? layer.IndexOf(layer.defaultState) : 0;
            if (layer.defaultIndex < 0)
            {
                Debug.LogError($"Animator controller {sourceName}: default state \"{layer.defaultState}\" of layer {layer.name} does not exist");
                layer.defaultIndex = 0;
            }
            layer.anyStateTransitions = LinkTransitions(layer, layer.anyStateTransitions, sourceName, "Any State");
            foreach (var s in layer.states) s.transitions = LinkTransitions(layer, s.transitions, sourceName, s.name);
        }
    }

    AnimatorTransition[] LinkTransitions(AnimatorControllerLayer layer, AnimatorTransition[] list, string sourceName, string from)
    {
        var kept = new List<AnimatorTransition>();
        foreach (var t in list)
        {
            t.destinationIndex = layer.IndexOf(t.destination);
            if (t.destinationIndex < 0)
            {
                Debug.LogError($"Animator controller {sourceName}: transition {from} -> \"{t.destination}\" leads to no state");
                continue;
            }
            foreach (var c in t.conditions)
                if (!parameters.Any(p => p.name == c.parameter))
                    Debug.LogWarning($"Animator controller {sourceName}: transition {from} -> {t.destination} tests unknown parameter \"{c.parameter}\"");
            kept.Add(t);
        }
        return kept.ToArray();
    }

    static string Str(JsonElement e, string name, string fallback) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.String ? v.GetString() ?? fallback : fallback;

    static float Num(JsonElement e, string name, float fallback) =>
        e.TryGetProperty(name, out var v) && v.ValueKind == JsonValueKind.Number ? v.GetSingle() : fallback;

    static bool Bool(JsonElement e, string name, bool fallback) =>
        e.TryGetProperty(name, out var v) && v.ValueKind is JsonValueKind.True or JsonValueKind.False ? v.GetBoolean() : fallback;
}
