using System.Globalization;
using System.Numerics;

namespace Engine;

/// <summary>
/// Writes what the player does, in the input-script format, while passing the device's input on
/// unchanged: the seed first, then each frame's time step, keys and buttons pressed and released,
/// the pointer's place and move, and the wheel. Replaying the file plays the same game.
/// </summary>
public sealed class InputRecorder : IInputBackend, IDisposable
{
    readonly IInputBackend inner;
    readonly TextWriter writer;
    readonly Func<float> frameStep;
    readonly HashSet<KeyCode> held = new();
    readonly List<KeyCode> scratch = new();
    readonly bool[] mouseHeld = new bool[3];
    Vector2? lastPointer;
    int frame;

    /// <param name="frameStep">The running frame's time step (the host's <see cref="GameHost.FrameDelta"/>).</param>
    public InputRecorder(IInputBackend inner, TextWriter writer, int seed, Func<float> frameStep)
    {
        this.inner = inner;
        this.writer = writer;
        this.frameStep = frameStep;
        writer.WriteLine("# recorded by Cityline: replay it with --input-script");
        writer.WriteLine(string.Create(CultureInfo.InvariantCulture, $"0 seed {seed}"));
    }

    public static InputRecorder ToFile(IInputBackend inner, string path, int seed, Func<float> frameStep) =>
        new(inner, new StreamWriter(path, false) { AutoFlush = false }, seed, frameStep);

    public void Poll(RawInput state)
    {
        inner.Poll(state);
        var c = CultureInfo.InvariantCulture;
        writer.Write(frame.ToString(c));
        writer.Write(" step ");
        writer.WriteLine(frameStep().ToString(c));

        // Edges first (a tap shorter than a frame is a press and a release), then what is held now.
        foreach (var k in state.KeysPressed) if (held.Add(k)) Line("down", k);
        foreach (var k in state.KeysReleased) if (held.Remove(k)) Line("up", k);
        foreach (var k in state.KeysHeld) if (held.Add(k)) Line("down", k);
        scratch.Clear();
        foreach (var k in held) if (!state.KeysHeld.Contains(k)) scratch.Add(k);
        foreach (var k in scratch) { held.Remove(k); Line("up", k); }

        for (int b = 0; b < 3; b++)
        {
            var key = KeyCode.Mouse0 + b;
            if (state.MousePressed[b] && !mouseHeld[b]) { Line("down", key); mouseHeld[b] = true; }
            if (state.MouseReleased[b] && mouseHeld[b]) { Line("up", key); mouseHeld[b] = false; }
            if (state.MouseHeld[b] != mouseHeld[b]) { mouseHeld[b] = state.MouseHeld[b]; Line(mouseHeld[b] ? "down" : "up", key); }
        }

        var p = state.MousePosition;
        var d = state.MouseDelta;
        if (lastPointer != p || d != Vector2.Zero)
        {
            // Script places count from the top-left corner; the pointer's own move is written when it is
            // not the distance between places (a locked cursor, a warp).
            float y = Screen.height - p.Y;
            writer.Write(string.Create(c, $"{frame} pos {p.X} {y}"));
            if (lastPointer is not Vector2 last || last + d != p) writer.Write(string.Create(c, $" {d.X} {d.Y}"));
            writer.WriteLine();
            lastPointer = p;
        }
        if (state.Scroll != Vector2.Zero) writer.WriteLine(string.Create(c, $"{frame} wheel {state.Scroll.X} {state.Scroll.Y}"));
        frame++;
    }

    void Line(string verb, KeyCode key)
    {
        writer.Write(frame.ToString(CultureInfo.InvariantCulture));
        writer.Write(' ');
        writer.Write(verb);
        writer.Write(' ');
        writer.WriteLine(key.ToString());
    }

    public void SetCursor(CursorLockMode mode, bool visible) => inner.SetCursor(mode, visible);

    public void Dispose()
    {
        writer.Dispose();
        (inner as IDisposable)?.Dispose();
    }
}
