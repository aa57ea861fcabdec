/*
 * Draws the camera's debug controls in immediate mode: each call lays its control out again, and
 * the caller owns the edited value, passed by ref. The slider, toggle, text and vector rows share
 * one path: open a horizontal group, draw label and editor, close the group, compare the result
 * with the old value, write it back and return whether it differed. Popup.List keeps no state
 * between calls either; showList and listEntry live with the caller and carry an open list from
 * mouse press to release.
 */
using System.Globalization;
using Engine;

namespace Game.Character.Utils;

/// <summary>Rows of a label column and an editor for the camera's debug windows; each returns whether the value changed.</summary>
public static class GUIUtils
{
    static readonly WorldStatic<float> labelMaxWidthStatic = new(() => 130f);
    /// <summary>
    /// Returned by ref, so assigning to it changes the label column of the rows drawn afterwards;
    /// the integer slider does not use it.
    /// </summary>
    public static ref float labelMaxWidth => ref labelMaxWidthStatic.Value;

    public static bool SliderEdit(string label, float min, float max, ref float value)
    {
        GUILayout.BeginHorizontal();
        GUILayout.Label(label, GUILayout.Width(labelMaxWidth));
        // The clamp also pulls in a value that arrives out of range, and that counts as a change:
        // 12 with a range of 0 to 10 becomes 10 and returns true even if nobody touched the
        // slider.
        float v = Mathf.Clamp(GUILayout.HorizontalSlider(value, min, max), min, max);
        GUILayout.Label(v.ToString("0.###", CultureInfo.InvariantCulture), GUILayout.Width(60f));
        GUILayout.EndHorizontal();
        bool changed = v != value;
        value = v;
        return changed;
    }

    public static bool SliderEdit(string label, int min, int max, ref int value)
    {
        GUILayout.BeginHorizontal();
        GUILayout.Label(label);
        // The slider works in floats, so the result is rounded before the comparison: a drag from
        // 3 to 3.2 gives 3 again and reports no change.
        int v = Mathf.Clamp(Mathf.RoundToInt(GUILayout.HorizontalSlider(value, min, max)), min, max);
        GUILayout.Label(v.ToString(CultureInfo.InvariantCulture), GUILayout.Width(40f));
        GUILayout.EndHorizontal();
        bool changed = v != value;
        value = v;
        return changed;
    }

    public static bool Toggle(string label, ref bool value)
    {
        GUILayout.BeginHorizontal();
        GUILayout.Label(label, GUILayout.Width(labelMaxWidth));
        bool v = GUILayout.Toggle(value, "");
        GUILayout.EndHorizontal();
        bool changed = v != value;
        value = v;
        return changed;
    }

    public static bool String(string label, ref string input)
    {
        GUILayout.BeginHorizontal();
        GUILayout.Label(label, GUILayout.Width(labelMaxWidth));
        string v = GUILayout.TextField(input);
        GUILayout.EndHorizontal();
        bool changed = v != input;
        input = v;
        return changed;
    }

    public static bool Vector2(string label, ref System.Numerics.Vector2 input)
    {
        // Components edits an array in place, so the fields go through a copy and the vector is
        // rebuilt from it whether or not anything changed.
        var c = new[] { input.X, input.Y };
        bool changed = Components(label, c);
        input = new System.Numerics.Vector2(c[0], c[1]);
        return changed;
    }

    public static bool Vector3(string label, ref System.Numerics.Vector3 input)
    {
        var c = new[] { input.X, input.Y, input.Z };
        bool changed = Components(label, c);
        input = new System.Numerics.Vector3(c[0], c[1], c[2]);
        return changed;
    }

    /// <summary>One text field per component; a text that is not a number leaves the remaining components as they were.</summary>
    static bool Components(string label, float[] c)
    {
        GUILayout.BeginHorizontal();
        GUILayout.Label(label, GUILayout.Width(labelMaxWidth));
        bool changed = false, valid = true;
        for (int i = 0; i < c.Length; i++)
        {
            // Written and parsed in the invariant culture, so a number reads back the same
            // whatever decimal sign the system uses.
            string text = GUILayout.TextField(c[i].ToString(CultureInfo.InvariantCulture), GUILayout.Width(60f));
            // After a bad text the loop goes on only to draw the remaining fields, so the row
            // keeps its number of controls. With (1, 2, 3) edited to 5, x and 7 the result is (5,
            // 2, 3), and the method returns true.
            if (!valid) continue;
            if (float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out float v))
            {
                if (v != c[i]) { c[i] = v; changed = true; }
            }
            else valid = false;
        }
        GUILayout.EndHorizontal();
        return changed;
    }

    public static void Separator(string label, float height) => GUILayout.Box(label, GUILayout.Height(height));

    public static bool Selection(string label, string[] labels, ref int index) => false;

    public static void EnumSelection(string label, Enum selected, out bool changed) => changed = false;
}

/// <summary>A drop-down list for debug windows.</summary>
public static class Popup
{
    public delegate void ListCallBack();

    /// <summary>
    /// .NET gives strings different hash codes in each run of the program, so this may mix control
    /// ids within a run but must not be stored.
    /// </summary>
    static readonly int popupListHash = "PopupList".GetHashCode(StringComparison.Ordinal);

    public static bool List(Rect position, ref bool showList, ref int listEntry, GUIContent buttonContent, object[] list, GUIStyle listStyle, ListCallBack callBack) =>
        List(position, ref showList, ref listEntry, buttonContent, list, GUI.skin.button, GUI.skin.box, listStyle, callBack);

    /// <summary>
    /// Call it for mouse events as well as for drawing: a press inside position opens the list, and
    /// the next release, wherever the pointer is, makes it return true and close.
    /// </summary>
    public static bool List(Rect position, ref bool showList, ref int listEntry, GUIContent buttonContent, object[] list,
        GUIStyle buttonStyle, GUIStyle boxStyle, GUIStyle listStyle, ListCallBack callBack)
    {
        int controlId = GUIUtility.GetControlID(FocusType.Passive) ^ popupListHash;
        bool done = false;
        var e = Event.current;
        switch (e.type)
        {
            case EventType.MouseDown:
                if (position.Contains(e.mousePosition))
                {
                    GUIUtility.hotControl = controlId;
                    showList = true;
                }
                break;
            case EventType.MouseUp:
                if (showList)
                {
                    // Runs before the grid below handles this event, so the callback still sees
                    // the earlier listEntry; read the choice after List has returned true.
                    // callBack must not be null.
                    callBack();
                    done = true;
                }
                break;
        }
        GUI.Label(position, buttonContent.text, buttonStyle);
        if (showList)
        {
            var texts = list.Select(o => o?.ToString() ?? "").ToArray();
            // Each entry gets 20 pixels, starting at the button's own top edge, so the open list
            // covers the button; five entries make a box 100 high.
            var box = new Rect(position.x, position.y, position.width, list.Length * 20f);
            GUI.Box(box, "", boxStyle);
            listEntry = GUI.SelectionGrid(box, listEntry, texts, 1);
        }
        // Cleared only after the grid has run, so the grid still gets the mouse release and can
        // turn it into a selection.
        if (done) showList = false;
        return done;
    }
}
