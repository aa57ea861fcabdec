/*
 * Turns the tracked touches into a State and a held flag, which MobileControls reads by control
 * name. Each GameUpdate refreshes the rectangle and scans the touches: a finger landing inside
 * goes through Press and is claimed by index, the claimed finger then moves State on, and its
 * release drops the claim. State and pressed are separate: a toggle stays pressed after State has
 * gone back to None. Init must have supplied the tracker, or the scan does nothing.
 */
using System.Numerics;
using Engine;

namespace Game.Character.TouchControls;

public enum ButtonState
{
    Pressed = 0,
    Begin = 1,
    End = 2,
    None = 3,
}

/// <summary>
/// An on-screen button over a screen rectangle: Begin in the frame a finger lands on it, Pressed while held,
/// End in the frame of a release that counts as a tap.
/// </summary>
public class Button : BaseControl
{
    public bool Toggle;
    public bool HoldDrag;
    public bool InvalidateOnDrag;
    public float HoldTimeout = 0.3f;
    public Texture2D? TextureDefault;
    public Texture2D? TexturePressed;
    /// <summary>
    /// Needs an explicit start value, because the enum's zero is Pressed.
    /// </summary>
    public ButtonState State = ButtonState.None;
    Rect rect;
    bool pressed;
    Vector2 startTouch;

    public override ControlType Type => ControlType.Button;

    public override void Init(TouchProcessor processor)
    {
        base.Init(processor);
        UpdateRect();
        State = ButtonState.None;
        // The hit test ignores Side, but RemoveMasterControl deletes controls by it, so Arbitrary
        // keeps a button when the left or right control is replaced. A layout read later
        // overwrites this.
        Side = ControlSide.Arbitrary;
    }

    void UpdateRect() => rect = ScreenRect();

    public override void GameUpdate()
    {
        // The layout may have moved the button since it was initialised.
        UpdateRect();
        DetectTouches();
    }

    public override void DetectTouches()
    {
        if (touchProcessor == null) return;
        int n = touchProcessor.GetActiveTouchCount();
        bool released = false;
        for (int i = 0; i < n; i++)
        {
            var t = touchProcessor.GetTouch(i);
            // A second finger landing on the button takes over the claim, and a toggle flips
            // again.
            if (t.Status == TouchStatus.Start && ContainPoint(t.StartPosition))
            {
                Press();
                State = ButtonState.Begin;
                startTouch = t.StartPosition;
                TouchIndex = i;
            }
            if (i != TouchIndex) continue;
            switch (t.Status)
            {
                case TouchStatus.Invalid:
                    released = true;
                    break;
                case TouchStatus.Stationary:
                case TouchStatus.Moving:
                    State = ButtonState.Pressed;
                    CheckMove(t);
                    break;
                case TouchStatus.End:
                    State = ButtonState.End;
                    CheckMove(t);
                    released = true;
                    break;
            }
        }
        if (n > 0 && !released) return;
        // A long hold is not a tap: with HoldTimeout 0.3, a release at PressTime 0.2 leaves End
        // and one at 0.5 gives None, unless HoldDrag is set. With no touches and no claim this
        // also clears an earlier End.
        if (TouchIndex == -1 || (!HoldDrag && touchProcessor.GetTouch(TouchIndex).PressTime > HoldTimeout))
            State = ButtonState.None;
        TouchIndex = -1;
        if (!Toggle)
        {
            pressed = false;
            OnTouchUp();
        }
    }

    void CheckMove(SimTouch t)
    {
        if (!InvalidateOnDrag) return;
        // The limit is squared pixels, about 3.2 pixels of travel: a move of (3, 1) gives 10 and
        // still counts, (3, 2) gives 13 and cancels. As End is set before this check, a dragged
        // release ends as None.
        if (Vector2.DistanceSquared(startTouch, t.Position) > 10f)
        {
            State = ButtonState.None;
            pressed = false;
        }
    }

    public void Press()
    {
        pressed = Toggle ? !pressed : true;
        OnTouchDown();
    }

    /// <summary>
    /// Releases a toggle without another tap; State and the claimed touch stay as they are.
    /// </summary>
    public void Reset()
    {
        pressed = false;
        OnTouchUp();
    }

    public bool IsPressed() => pressed;

    /// <summary>Whether a touch point (pixels, bottom-left origin) lies in the button; left and top edges inclusive.</summary>
    public bool ContainPoint(Vector2 point)
    {
        // On a screen 1000 pixels high, a touch at Y 900 becomes y 100. The strict right and
        // bottom tests keep adjoining buttons from sharing an edge.
        float y = Screen.height - point.Y;
        return point.X >= rect.x && point.X < rect.x + rect.width && y >= rect.y && y < rect.y + rect.height;
    }

    public override void Draw()
    {
        UpdateRect();
        if (HideGUI) return;
        var image = pressed ? TexturePressed : TextureDefault;
        if (image != null) GUI.DrawTexture(rect, image);
    }

    public override Dictionary<string, object?> SerializeJSON()
    {
        var d = base.SerializeJSON();
        d["Toggle"] = Toggle;
        d["HoldDrag"] = HoldDrag;
        d["HoldTimeout"] = HoldTimeout;
        d["InvalidateOnDrag"] = InvalidateOnDrag;
        if (TextureDefault != null) d["TextureDefault"] = TextureDefault.name;
        if (TexturePressed != null) d["TexturePressed"] = TexturePressed.name;
        return d;
    }

    public override void DeserializeJSON(Dictionary<string, object?> desc)
    {
        base.DeserializeJSON(desc);
        Toggle = ReadBool(desc, "Toggle");
        HoldDrag = ReadBool(desc, "HoldDrag");
        HoldTimeout = ReadFloat(desc, "HoldTimeout");
        // SerializeJSON leaves out a texture that is null, so texture keys must stay optional; a
        // missing key keeps the current field value.
        if (desc.ContainsKey("InvalidateOnDrag")) InvalidateOnDrag = ReadBool(desc, "InvalidateOnDrag");
        if (desc.ContainsKey("TextureDefault")) TextureDefault = FindTexture(ReadText(desc, "TextureDefault"));
        if (desc.ContainsKey("TexturePressed")) TexturePressed = FindTexture(ReadText(desc, "TexturePressed"));
    }
}
