using System.Numerics;
using Engine;

namespace Game.Character.TouchControls;

/// <summary>Which of a widget's two axes it drives.</summary>
public enum AxisOption
{
    Both = 0,
    OnlyHorizontal = 1,
    OnlyVertical = 2,
}

/// <summary>How a pad turns the finger's motion into a value.</summary>
public enum ControlStyle
{
    Absolute = 0,
    Relative = 1,
    Swipe = 2,
    Look = 3,
}

/// <summary>A named axis of the virtual input registry, owned by one widget while it is enabled.</summary>
public sealed class VirtualAxis
{
    public string Name { get; }

    /// <summary><paramref name="matchWithInputManager"/> tells whether the platform has an axis of the same name; the registry keeps one value per name either way.</summary>
    public VirtualAxis(string name, bool matchWithInputManager)
    {
        Name = name;
        MatchWithInputManager = matchWithInputManager;
        VirtualInput.RegisterAxis(name);
    }

    public bool MatchWithInputManager { get; }

    public void Update(float value) => VirtualInput.SetAxis(Name, value);

    public void Remove() => VirtualInput.UnregisterAxis(Name);
}

/// <summary>The horizontal and vertical virtual axes a widget drives, as its axis option picks them.</summary>
public struct VirtualAxisPair
{
    VirtualAxis? horizontal, vertical;

    public bool UseX { get; private set; }
    public bool UseY { get; private set; }

    public void Create(AxisOption axes, string horizontalName, string verticalName, bool matchWithInputManager)
    {
        UseX = WidgetMath.UseX(axes);
        UseY = WidgetMath.UseY(axes);
        if (UseX) horizontal = new VirtualAxis(horizontalName, matchWithInputManager);
        if (UseY) vertical = new VirtualAxis(verticalName, matchWithInputManager);
    }

    public readonly void Update(float x, float y)
    {
        if (UseX) horizontal?.Update(x);
        if (UseY) vertical?.Update(y);
    }

    public void Remove()
    {
        horizontal?.Remove();
        vertical?.Remove();
        horizontal = vertical = null;
    }
}

/// <summary>Sets named virtual buttons down and up.</summary>
public class ButtonHandler : Behaviour
{
    public void SetDownState(string name) => VirtualInput.SetButtonDown(name);

    public void SetUpState(string name) => VirtualInput.SetButtonUp(name);
}

/// <summary>A response curve over [0, 1] given by points joined with straight lines; the default is the identity.</summary>
public sealed class ResponseCurve
{
    public Vector2[] Points = [Vector2.Zero, Vector2.One];

    public float Evaluate(float t)
    {
        var p = Points;
        if (p.Length == 0) return t;
        if (t <= p[0].X) return p[0].Y;
        for (int i = 1; i < p.Length; i++)
        {
            if (t > p[i].X) continue;
            float span = p[i].X - p[i - 1].X;
            return span <= 0f ? p[i].Y : p[i - 1].Y + (p[i].Y - p[i - 1].Y) * (t - p[i - 1].X) / span;
        }
        return p[^1].Y;
    }
}

/// <summary>Shared pieces of the canvas stick and pad widgets.</summary>
static class WidgetMath
{
    public static bool UseX(AxisOption o) => o is AxisOption.Both or AxisOption.OnlyHorizontal;

    public static bool UseY(AxisOption o) => o is AxisOption.Both or AxisOption.OnlyVertical;

    /// <summary>Moves an element to a screen position (pixels, bottom-left origin).</summary>
    public static void SetScreenPosition(Transform t, RectTransform? rt, Vector3 p)
    {
        if (rt != null) rt.position = p;
        else t.position = p;
    }

    public static Vector3 ScreenPosition(Transform t, RectTransform? rt) => rt?.position ?? t.position;

    public static Vector3 ClampMagnitude(Vector3 v, float max)
    {
        float m = v.Length();
        return m > max && m > 0f ? v * (max / m) : v;
    }

    public static Vector3 Normalised(Vector3 v)
    {
        float m = v.Length();
        return m > 1e-5f ? v / m : Vector3.Zero;
    }

    /// <summary>The pad value of a pointer move for the styles that follow the finger.</summary>
    public static Vector3 PadDelta(ControlStyle style, Vector3 pos, ref Vector3 previousTouchPos, ref Vector3 onDownPosition, float maxScreenSide)
    {
        switch (style)
        {
            case ControlStyle.Swipe:
                onDownPosition = previousTouchPos;
                return Normalised(pos - previousTouchPos);
            case ControlStyle.Look:
                onDownPosition = previousTouchPos;
                return maxScreenSide > 0f ? (pos - previousTouchPos) / maxScreenSide : Vector3.Zero;
            default:
                return Normalised(pos - onDownPosition);
        }
    }
}
