using System.Globalization;
using System.Numerics;

namespace Engine;

/// <summary>
/// A replay of what a player does, as plain text, one event a line: a frame number (0 is the first
/// frame), a verb and its arguments. "#" starts a comment; blank lines are skipped.
/// <code>
/// 120 down Space      press a key or a mouse button (Mouse0 left, Mouse1 right, Mouse2 middle)
/// 126 up Space        release it (down and up on one frame make a tap shorter than a frame)
/// 130 move 40 -10     move the pointer by pixels, x right and y up (mouse look)
/// 130 pos 640 360     put the pointer at a window pixel, from the top-left corner
/// 131 pos 640 360 4 0 the same, with that frame's pointer move given as move gives it (a recorded locked cursor)
/// 140 wheel -1        turn the wheel by notches (a second number is sideways)
/// 200 shot out.png    save a screenshot of that frame
/// 200 state out.json  write the game's state summary at that frame (as --state does at the end)
/// 0 seed 42           the seed of the game's random choices, unless --seed gives one
/// 7 step 0.0171       that frame advances the game by this many seconds (other frames by 1/60 s)
/// </code>
/// Events of one frame keep the order of their lines. A recorded game has a step on every frame.
/// </summary>
public sealed class InputScript
{
    /// <summary>The time step of a frame that names none.</summary>
    public const float DefaultStep = 1f / 60f;

    public IReadOnlyList<InputScriptEvent> Events { get; }

    /// <summary>The seed the script was recorded with, if it names one.</summary>
    public int? Seed { get; }

    readonly Dictionary<int, float> steps;

    InputScript(List<InputScriptEvent> events, int? seed, Dictionary<int, float> steps)
    {
        Events = events;
        Seed = seed;
        this.steps = steps;
    }

    /// <summary>How far a frame advances the game: its recorded step, else 1/60 s.</summary>
    public float StepOf(int frame) => steps.TryGetValue(frame, out float dt) ? dt : DefaultStep;

    /// <summary>Reads a script file; a missing file or a bad line raises <see cref="InputScriptException"/>.</summary>
    public static InputScript Load(string path)
    {
        string text;
        try { text = File.ReadAllText(path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new InputScriptException($"{path}: cannot read the input script: {e.Message}");
        }
        return Parse(text, path);
    }

    /// <summary>Reads script text; <paramref name="name"/> names it in error messages.</summary>
    public static InputScript Parse(string text, string name)
    {
        var events = new List<InputScriptEvent>();
        var steps = new Dictionary<int, float>();
        int? seed = null;
        var lines = text.Split('\n');
        for (int i = 0; i < lines.Length; i++)
        {
            string line = lines[i];
            int hash = line.IndexOf('#');
            if (hash >= 0) line = line[..hash];
            line = line.Trim();
            if (line.Length == 0) continue;
            try
            {
                if (TryParseSetting(line, steps, ref seed)) continue;
                events.Add(ParseLine(line, i + 1));
            }
            catch (FormatException e) { throw new InputScriptException($"{name}:{i + 1}: {e.Message}{Where(lines[i].Trim(), e.Message)}"); }
        }
        // A stable sort: the events of one frame stay in the order of their lines.
        var ordered = events.Select((e, i) => (e, i)).OrderBy(p => p.e.Frame).ThenBy(p => p.i).Select(p => p.e).ToList();
        return new InputScript(ordered, seed, steps);
    }

    /// <summary>Reads a "seed" or "step" line, which set up the run rather than act in it.</summary>
    static bool TryParseSetting(string line, Dictionary<int, float> steps, ref int? seed)
    {
        var words = line.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        if (words.Length < 2) return false;
        bool isSeed = words[1].Equals("seed", StringComparison.OrdinalIgnoreCase);
        bool isStep = words[1].Equals("step", StringComparison.OrdinalIgnoreCase);
        if (!isSeed && !isStep) return false;
        if (!int.TryParse(words[0], NumberStyles.None, CultureInfo.InvariantCulture, out int frame))
            throw new FormatException($"{Quote(words[0])} is not a frame number");
        if (words.Length != 3) throw new FormatException(isSeed ? "seed needs one whole number" : "step needs one number of seconds");
        if (isSeed)
        {
            if (!int.TryParse(words[2], NumberStyles.Integer, CultureInfo.InvariantCulture, out int value))
                throw new FormatException($"{Quote(words[2])} is not a whole number");
            if (seed.HasValue && seed != value) throw new FormatException("a second, different seed");
            seed = value;
            return true;
        }
        if (!float.TryParse(words[2], NumberStyles.Float, CultureInfo.InvariantCulture, out float dt) || !float.IsFinite(dt) || dt < 0f || dt > 10f)
            throw new FormatException($"{Quote(words[2])} is not a step of 0 to 10 seconds");
        steps[frame] = dt;
        return true;
    }

    const int QuoteLimit = 40;

    /// <summary>A piece of a line in quotes; a long one is cut to its first characters, with its length.</summary>
    static string Quote(string s) => s.Length <= QuoteLimit ? $"\"{s}\"" : $"\"{s[..QuoteLimit]}…\" ({s.Length} characters)";

    /// <summary>The line in quotes after the reason; a long line only when the reason quotes none of it, so nothing long is quoted twice.</summary>
    static string Where(string line, string reason) =>
        line.Length <= QuoteLimit || !reason.Contains('"') ? " in " + Quote(line) : "";

    static InputScriptEvent ParseLine(string line, int number)
    {
        var words = line.Split((char[]?)null, 3, StringSplitOptions.RemoveEmptyEntries);
        if (words.Length < 2) throw new FormatException("expected a frame number and a verb");
        if (!int.TryParse(words[0], NumberStyles.None, CultureInfo.InvariantCulture, out int frame))
            throw new FormatException($"{Quote(words[0])} is not a frame number");
        string rest = words.Length > 2 ? words[2] : "";
        var args = rest.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
        switch (words[1].ToLowerInvariant())
        {
            case "down": return new(frame, InputScriptAction.Down, Key(args), default, null, number);
            case "up": return new(frame, InputScriptAction.Up, Key(args), default, null, number);
            case "move": return new(frame, InputScriptAction.Move, KeyCode.None, Numbers(args, 2, 2), null, number);
            case "pos":
                if (args.Length == 4)
                {
                    var at = Numbers(args[..2], 2, 2);
                    return new(frame, InputScriptAction.Position, KeyCode.None, at, null, number) { Delta = Numbers(args[2..], 2, 2) };
                }
                return new(frame, InputScriptAction.Position, KeyCode.None, Numbers(args, 2, 2), null, number);
            case "wheel":
                var w = Numbers(args, 1, 2);
                return new(frame, InputScriptAction.Wheel, KeyCode.None, args.Length == 1 ? new Vector2(0f, w.X) : w, null, number);
            case "shot":
                if (rest.Length == 0) throw new FormatException("shot needs a file name");
                return new(frame, InputScriptAction.Screenshot, KeyCode.None, default, rest.Trim(), number);
            case "state":
                if (rest.Length == 0) throw new FormatException("state needs a file name");
                return new(frame, InputScriptAction.State, KeyCode.None, default, rest.Trim(), number);
            default:
                throw new FormatException($"unknown verb {Quote(words[1])} (down, up, move, pos, wheel, shot, state, seed or step)");
        }
    }

    static KeyCode Key(string[] args)
    {
        if (args.Length != 1) throw new FormatException("expected one key name");
        string s = args[0];
        if (s.Length == 0 || char.IsDigit(s[0]) || !Enum.TryParse<KeyCode>(s, true, out var key) || key == KeyCode.None)
            throw new FormatException($"unknown key {Quote(s)}");
        return key;
    }

    static Vector2 Numbers(string[] args, int min, int max)
    {
        if (args.Length < min || args.Length > max)
            throw new FormatException(min == max ? $"expected {min} numbers" : $"expected {min} to {max} numbers");
        Span<float> v = stackalloc float[2];
        for (int i = 0; i < args.Length; i++)
            if (!float.TryParse(args[i], NumberStyles.Float, CultureInfo.InvariantCulture, out v[i]) || !float.IsFinite(v[i]))
                throw new FormatException($"{Quote(args[i])} is not a number");
        return new Vector2(v[0], v[1]);
    }
}
