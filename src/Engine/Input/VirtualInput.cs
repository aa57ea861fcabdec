/*
 * Keeps axis values and button states by name for on-screen controls to write and the game to
 * read. A button stores the frame numbers of its last press and release, which GetButtonDown and
 * GetButtonUp compare with the current frame, so nothing needs clearing when a frame ends. Setting
 * an unknown name creates it, while reading one gives 0 or false.
 */
namespace Engine;

/// <summary>
/// Named virtual axes and buttons that on-screen controls set and the game reads. A press made
/// during the input phase of a frame is "down" in that frame; one made later is "down" in the next.
/// </summary>
public static class VirtualInput
{
    sealed class Button
    {
        public bool Held;
        /// <summary>
        /// The starting value matches no real frame, so a new button reads as neither down nor up.
        /// </summary>
        public int DownFrame = int.MinValue, UpFrame = int.MinValue;
    }

    static readonly WorldStatic<Dictionary<string, float>> axesStatic = new(() => new());
    static Dictionary<string, float> axes => axesStatic.Value;
    static readonly WorldStatic<Dictionary<string, Button>> buttonsStatic = new(() => new());
    static Dictionary<string, Button> buttons => buttonsStatic.Value;

    /// <summary>
    /// TryAdd leaves an existing entry alone, so registering a name twice keeps its current value.
    /// </summary>
    public static void RegisterAxis(string name) => axes.TryAdd(name, 0f);
    public static void RegisterButton(string name) => buttons.TryAdd(name, new Button());
    public static void UnregisterAxis(string name) => axes.Remove(name);
    public static void UnregisterButton(string name) => buttons.Remove(name);
    public static bool AxisExists(string name) => axes.ContainsKey(name);
    public static bool ButtonExists(string name) => buttons.ContainsKey(name);

    public static void SetAxis(string name, float value) => axes[name] = value;
    public static void SetAxisPositive(string name) => axes[name] = 1f;
    public static void SetAxisNegative(string name) => axes[name] = -1f;
    public static void SetAxisZero(string name) => axes[name] = 0f;
    public static float GetAxis(string name) => axes.GetValueOrDefault(name);

    /// <summary>
    /// During the input phase of frame 10 this gives 10; in a later phase it gives 11, so code that
    /// already ran in frame 10 does not miss the event.
    /// </summary>
    static int EventFrame => GameHost.Current is { } h && h.Phase != FramePhase.Input ? Time.frameCount + 1 : Time.frameCount;

    public static void SetButtonDown(string name)
    {
        if (!buttons.TryGetValue(name, out var b)) buttons[name] = b = new Button();
        // A repeated call while held must not stamp a new frame, or the button would read as down
        // again.
        if (b.Held) return;
        b.Held = true;
        b.DownFrame = EventFrame;
    }

    public static void SetButtonUp(string name)
    {
        if (!buttons.TryGetValue(name, out var b)) buttons[name] = b = new Button();
        if (!b.Held) return;
        b.Held = false;
        b.UpFrame = EventFrame;
    }

    /// <summary>
    /// Held changes at once, so a press made late in frame 10 reads as held in frame 10 but as down
    /// only in frame 11.
    /// </summary>
    public static bool GetButton(string name) => buttons.TryGetValue(name, out var b) && b.Held;
    public static bool GetButtonDown(string name) => buttons.TryGetValue(name, out var b) && b.DownFrame == Time.frameCount;
    public static bool GetButtonUp(string name) => buttons.TryGetValue(name, out var b) && b.UpFrame == Time.frameCount;

    /// <summary>Forgets every axis and button (a new host starts clean).</summary>
    public static void Reset()
    {
        axes.Clear();
        buttons.Clear();
    }
}
