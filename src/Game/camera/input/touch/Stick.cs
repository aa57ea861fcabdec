/*
 * Turns one finger's drag into a two-axis value and draws a ring where the finger landed and a
 * knob where it is now. GameUpdate does the work: after DetectTouches it reads the touch at
 * TouchIndex and stores the result, which GetInputAxis and IsPressed only hand out. CircleSize and
 * HitSize set the travel as well as the drawing, so resizing the graphics changes the response.
 */
using System.Numerics;
using Engine;

namespace Game.Character.TouchControls;

/// <summary>A floating thumb stick: the claimed finger's offset from where it landed, with a quadratic response.</summary>
public class Stick : BaseControl
{
    /// <summary>Pixels.</summary>
    public float CircleSize = 160f;
    /// <summary>Pixels.</summary>
    public float HitSize = 32f;
    public Texture2D? MoveControlsCircle;
    public Texture2D? MoveControlsHit;
    public float Sensitivity = 1f;
    Rect rect;
    bool pressed;
    Vector2 input;

    public override ControlType Type => ControlType.Stick;

    public override void GameUpdate()
    {
        DetectTouches();
        // Cleared ahead of the early returns, so a released finger leaves no old value behind.
        input = Vector2.Zero;
        pressed = false;
        if (touchProcessor == null || TouchIndex == -1) return;
        var t = touchProcessor.GetTouch(TouchIndex);
        if (t.Status == TouchStatus.Invalid)
        {
            TouchIndex = -1;
            return;
        }
        pressed = true;
        var d = t.Position - t.StartPosition;
        float m = d.Length();
        // Turning keeps the length, so m stays valid. At Sensitivity 0.5 a push straight right
        // comes out 45 degrees up.
        if (Sensitivity < 1f) d = TurnTowardsUp(d, 1f - Sensitivity);
        float r = CircleSize * 0.5f - HitSize * 0.5f;
        // A stick with no travel left (hit as large as the circle) gives no value rather than NaN.
        if (m > float.Epsilon && r > 0f)
        {
            // Scaling by m / r makes the response quadratic: the default sizes give r = 64, so 32
            // pixels right become 16, then 0.25. The clamp is per axis, so a diagonal can reach
            // (1, 1).
            var v = d * (m / r);
            input = new Vector2(Math.Clamp(v.X, -r, r) / r, Math.Clamp(v.Y, -r, r) / r);
        }
    }

    /// <summary>d turned by the fraction <paramref name="amount"/> of the angle between it and straight up.</summary>
    static Vector2 TurnTowardsUp(Vector2 d, float amount)
    {
        if (d.LengthSquared() <= 0f) return d;
        float angle = MathF.Atan2(d.X, d.Y) * Math.Clamp(amount, 0f, 1f); // clockwise angle from up to d
        float c = MathF.Cos(angle), s = MathF.Sin(angle);
        return new Vector2(d.X * c - d.Y * s, d.X * s + d.Y * c);
    }

    public override Vector2 GetInputAxis() => input;

    public bool IsPressed() => pressed;

    public override void Draw()
    {
        if (HideGUI || touchProcessor == null || TouchIndex == -1) return;
        var t = touchProcessor.GetTouch(TouchIndex);
        float h = Screen.height;
        if (MoveControlsCircle != null)
        {
            // Touch positions count up from the bottom and GUI rectangles down from the top, hence
            // h minus Y.
            rect = new Rect(t.StartPosition.X - CircleSize * 0.5f, h - t.StartPosition.Y - CircleSize * 0.5f, CircleSize, CircleSize);
            GUI.DrawTexture(rect, MoveControlsCircle);
        }
        if (MoveControlsHit != null)
            GUI.DrawTexture(new Rect(t.Position.X - HitSize * 0.5f, h - t.Position.Y - HitSize * 0.5f, HitSize, HitSize), MoveControlsHit);
    }

    public override Dictionary<string, object?> SerializeJSON()
    {
        var d = base.SerializeJSON();
        d["CircleSize"] = CircleSize;
        d["HitSize"] = HitSize;
        d["Sensitivity"] = Sensitivity;
        if (MoveControlsCircle != null) d["MoveControlsCircle"] = MoveControlsCircle.name;
        if (MoveControlsHit != null) d["MoveControlsHit"] = MoveControlsHit.name;
        return d;
    }

    public override void DeserializeJSON(Dictionary<string, object?> desc)
    {
        base.DeserializeJSON(desc);
        CircleSize = ReadFloat(desc, "CircleSize");
        HitSize = ReadFloat(desc, "HitSize");
        Sensitivity = ReadFloat(desc, "Sensitivity");
        // A missing key keeps the current texture; SerializeJSON omits the key when none is set.
        if (desc.ContainsKey("MoveControlsCircle")) MoveControlsCircle = FindTexture(ReadText(desc, "MoveControlsCircle"));
        if (desc.ContainsKey("MoveControlsHit")) MoveControlsHit = FindTexture(ReadText(desc, "MoveControlsHit"));
    }
}
