/*
 * Draws a scene inspector in immediate mode, so a control is laid out and acted on in the same
 * OnGUI pass. Update handles the toggle key, clicks in the view and the wheel, while OnGUI draws
 * either the object list or the selected object's fields. Clicks in the view and presses in the
 * list both end in Select, which switches between those two views. Field rows come from reflection
 * through RowsOf, cached per type, and FieldRow writes edits straight back into the component.
 * Both views count rows from the top on each pass and draw only the window that starts at the
 * scroll offset.
 */
using System.Numerics;
using System.Reflection;
using Engine;

namespace Game.Demos;

/// <summary>
/// The development build's inspector (F2): pick an object under the pointer or from the list of the scene's objects,
/// switch its components on and off, read their public fields, change flags, numbers and choices, and press the buttons that run a
/// component's by-hand operations. Field attributes shape the rows: <see cref="SeparatorAttribute"/> titles a group,
/// <see cref="InspectorButtonAttribute"/> makes a button, <see cref="SelectiveStringAttribute"/> a choice among a
/// named list and <see cref="ShowOnlyAttribute"/> a row that cannot be changed. The selected object's gizmos are drawn
/// while it is open. It frees the cursor while shown.
/// </summary>
public sealed class DevInspector : GUIBehaviour
{
    /// <summary>
    /// PanelWidth also bounds picking: Update ignores clicks in the rightmost 440 pixels, so
    /// pressing a control doesn't select the object behind it.
    /// </summary>
    public const float PanelWidth = 440f, RowHeight = 22f;
    public KeyCode ToggleKey = KeyCode.F2;

    public bool Shown { get; private set; }
    public GameObject? Selected { get; private set; }
    /// <summary>The last by-hand operation's outcome, as shown under the title.</summary>
    public string Status { get; private set; } = "";
    /// <summary>A tool that takes clicks in the view (screen pixels) before the inspector picks; true when it used the click.</summary>
    public Func<Vector3, bool>? ViewClick;
    /// <summary>Tool objects listed first in the object list.</summary>
    public readonly List<GameObject> Pinned = new();

    const float RootsRefresh = 0.5f;
    readonly List<Transform> roots = new();
    /// <summary>
    /// Negative infinity makes the first age test in ObjectList succeed whatever the clock says.
    /// </summary>
    float rootsTakenAt = float.NegativeInfinity;
    /// <summary>
    /// relockCursor is true only while the inspector is open and had to unlock the cursor itself,
    /// so closing it doesn't lock a cursor that was already free.
    /// </summary>
    bool listing = true, relockCursor;
    /// <summary>
    /// Index of the first visible row, counted over the rows of whichever view is drawn; Select
    /// puts it back to zero.
    /// </summary>
    int scroll;
    GizmoView? gizmos;
    readonly GUIStyle back = new() { boxColor = new Color(0.04f, 0.05f, 0.07f, 0.9f) };
    readonly GUIStyle title = new() { boxColor = new Color(0.16f, 0.22f, 0.32f, 0.95f), alignment = TextAnchor.MiddleLeft };
    readonly GUIStyle grey = new() { boxColor = Color.clear, alignment = TextAnchor.MiddleLeft, normal = { textColor = new Color(0.65f, 0.67f, 0.7f) } };
    /// <summary>
    /// Shared by all inspectors and read or written only under the lock in RowsOf. A type's fields
    /// can't change at run time, so entries need no refresh.
    /// </summary>
    static readonly Dictionary<Type, Row[]> rowsByType = new();

    /// <summary>One field of a component as the inspector shows it.</summary>
    public sealed record Row(FieldInfo Field, string? Separator, InspectorButtonAttribute? Button, SelectiveStringAttribute? Choice, bool ShowOnly);

    /// <summary>Adds the inspector in a development build; null otherwise.</summary>
    public static DevInspector? Create()
    {
        if (!GameOptions.IsDevelopmentBuild) return null;
        var go = new GameObject("Inspector");
        // The gizmo view goes on before the inspector because Awake looks for it on the same
        // object.
        go.AddComponent<GizmoView>();
        return go.AddComponent<DevInspector>();
    }

    protected override void Awake()
    {
        // Covers an inspector added directly rather than through Create, which already refuses
        // outside a development build.
        if (!GameOptions.IsDevelopmentBuild) enabled = false;
        gizmos = GetComponent<GizmoView>();
        if (gizmos != null) gizmos.enabled = false;
    }

    protected override void Update()
    {
        if (Input.GetKeyDown(ToggleKey)) SetShown(!Shown);
        if (!Shown) return;
        // The order matters: the panel test comes first, then the tool's hook, and Pick runs only
        // if the hook did not return true. With no hook set the call yields null, which also
        // differs from true, so picking goes ahead.
        if (Input.GetMouseButtonDown(0) && Input.mousePosition.X < Screen.width - PanelWidth && ViewClick?.Invoke(Input.mousePosition) != true) Pick(Input.mousePosition);
        float wheel = Input.mouseScrollDelta.Y;
        // Only the wheel's direction counts, three rows per event, and the offset stops at zero:
        // from 4, two upward turns give 1 and then 0.
        if (wheel != 0f) scroll = Math.Max(0, scroll - Math.Sign(wheel) * 3);
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        // Closing through SetShown gives back the cursor lock and turns the gizmos off, which
        // would otherwise stay as they were once Update no longer runs.
        if (Shown) SetShown(false);
    }

    public void SetShown(bool shown)
    {
        // Opening twice must do nothing the second time: the cursor would already be unlocked,
        // relockCursor would become false and closing would not lock it again.
        if (shown == Shown) return;
        Shown = shown;
        if (gizmos != null) gizmos.enabled = shown;
        var cursor = Game.Character.Utils.CursorLocking.Instance;
        if (shown)
        {
            relockCursor = cursor is { LockCursor: true };
            if (relockCursor) cursor!.Unlock();
        }
        else if (relockCursor)
        {
            cursor?.Lock();
            relockCursor = false;
        }
    }

    /// <summary>
    /// Null clears the selection and brings the object list back; an object closes the list and
    /// shows its fields from the top. The gizmo view must be told here too, as it keeps its own
    /// reference.
    /// </summary>
    public void Select(GameObject? go)
    {
        Selected = go;
        listing = go == null;
        scroll = 0;
        if (gizmos != null) gizmos.Selected = go;
    }

    /// <summary>Selects what the main camera sees at the screen point (pixels, origin at the lower left).</summary>
    public bool Pick(Vector3 screenPoint)
    {
        var cam = Camera.main;
        if (cam == null) return false;
        var ray = cam.ScreenPointToRay(screenPoint);
        // The ray reaches 1000 units, tests every layer and includes triggers. A miss leaves the
        // current selection alone. The object chosen is the one holding the collider, which may be
        // a child part; the Parent button climbs from there.
        if (!Physics.Raycast(ray.origin, ray.direction, out var hit, 1000f, ~0, QueryTriggerInteraction.Collide) || hit.collider == null) return false;
        Select(hit.collider.gameObject);
        return true;
    }

    /// <summary>The rows of a component type: its public instance fields, base class first, in declaration order.</summary>
    public static Row[] RowsOf(Type type)
    {
        lock (rowsByType)
        {
            if (rowsByType.TryGetValue(type, out var rows)) return rows;
            var chain = new List<Type>();
            // Walks up from the type and inserts at the front, so the base class leads: for B
            // deriving from A deriving from Behaviour the chain is A, B. The engine's own base
            // types end the walk, which keeps their fields out of the rows.
            for (var t = type; t != null && t != typeof(Behaviour) && t != typeof(Component) && t != typeof(object); t = t.BaseType) chain.Insert(0, t);
            var list = new List<Row>();
            foreach (var t in chain)
                foreach (var f in t.GetFields(BindingFlags.Public | BindingFlags.Instance | BindingFlags.DeclaredOnly).OrderBy(f => f.MetadataToken))
                    list.Add(new Row(f, f.GetCustomAttribute<SeparatorAttribute>()?.title, f.GetCustomAttribute<InspectorButtonAttribute>(),
                        f.GetCustomAttribute<SelectiveStringAttribute>(), f.GetCustomAttribute<ShowOnlyAttribute>() != null || f.IsInitOnly));
            return rowsByType[type] = list.ToArray();
        }
    }

    /// <summary>Runs the operation a button row names; its failure (a thrown message) is the status, not a crash.</summary>
    public bool Press(Component c, InspectorButtonAttribute button)
    {
        // Matches a method without parameters only, private ones included. Reflection doesn't
        // return a base class's private methods here, so such an operation must be declared on the
        // component's own class or be at least protected.
        var m = c.GetType().GetMethod(button.MethodName, BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.Instance, Type.EmptyTypes);
        if (m == null)
        {
            Status = $"{c.GetType().Name} has no operation {button.MethodName}";
            Debug.LogWarning(Status);
            return false;
        }
        try
        {
            m.Invoke(c, null);
            Status = $"{c.GetType().Name}.{button.MethodName} done";
            Debug.Log("Inspector: " + Status);
            return true;
        }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            Status = $"{c.GetType().Name}.{button.MethodName}: {e.InnerException.Message}";
            Debug.LogWarning(Status);
            return false;
        }
    }

    /// <summary>The next entry of the named list after the field's value (the first when the value is not in it).</summary>
    public static string NextChoice(string? value, SelectiveStringAttribute choice, int step = 1)
    {
        var list = SelectiveStringTagsContainer.Find(choice.ValidTagsContainerName);
        if (list == null || list.Count == 0) return value ?? "";
        int i = value == null ? -1 : IndexOf(list, value);
        // A missing value goes to the first entry for either direction. Otherwise the second
        // remainder keeps the index positive: stepping -1 from index 0 in a list of 4 gives -1,
        // then 3, the last entry.
        i = i < 0 ? 0 : ((i + step) % list.Count + list.Count) % list.Count;
        return list[i];
    }

    static int IndexOf(IReadOnlyList<string> list, string value)
    {
        for (int i = 0; i < list.Count; i++) if (list[i] == value) return i;
        return -1;
    }

    public override void OnGUI()
    {
        if (!Shown) return;
        float x = Screen.width - PanelWidth, h = Screen.height;
        GUI.Box(new Rect(x, 0f, PanelWidth, h), null, back);
        float y = 4f;
        GUI.Label(new Rect(x + 6f, y, PanelWidth - 12f, RowHeight), "Inspector (F2): click an object or pick from the list", title);
        y += RowHeight + 2f;
        if (Status.Length > 0) { GUI.Label(new Rect(x + 6f, y, PanelWidth - 12f, RowHeight), Status, grey); y += RowHeight; }
        if (GUI.Button(new Rect(x + 6f, y, 120f, RowHeight), listing ? "Hide objects" : "Objects")) listing = !listing;
        if (Selected != null && Selected.transform.parent != null && GUI.Button(new Rect(x + 132f, y, 90f, RowHeight), "Parent")) Select(Selected.transform.parent.gameObject);
        y += RowHeight + 4f;
        // Whole rows that fit below the header. At a height of 1080 with no status line, y is 54
        // here, and 1026 / 22 gives 46 rows.
        int row = 0, rows = (int)((h - y) / RowHeight);
        // With nothing selected the list is drawn even when listing is off, so Fields can rely on
        // Selected being set.
        if (listing || Selected == null) ObjectList(x, ref y, ref row, rows);
        else Fields(x, ref y, ref row, rows);
    }

    /// <summary>The scene's top objects, taken again twice a second rather than walked every drawn frame.</summary>
    void TakeRoots()
    {
        roots.Clear();
        foreach (var t in EngineObject.FindObjectsOfType<Transform>(true))
            if (t.parent == null) roots.Add(t);
        rootsTakenAt = Time.realtimeSinceStartup;
    }

    void ObjectList(float x, ref float y, ref int row, int rows)
    {
        foreach (var go in Pinned)
        {
            if (go == null || !go) continue;
            // The row is counted before the window test, so the next line compares one past its
            // index. With scroll 3 and 2 rows, indexes 3 and 4 are drawn and index 5 ends the
            // method.
            if (row++ < scroll) continue;
            if (row - scroll > rows) return;
            if (GUI.Button(new Rect(x + 6f, y, PanelWidth - 12f, RowHeight), go.name)) Select(go);
            y += RowHeight;
        }
        if (Time.realtimeSinceStartup >= rootsTakenAt + RootsRefresh || roots.Count == 0) TakeRoots();
        foreach (var go in roots)
        {
            if (go == null || !go) continue;
            // The list can be half a second old, so an object may have gained a parent since.
            // Pinned objects were already drawn above.
            if (go.parent != null || Pinned.Contains(go.gameObject)) continue;
            if (row++ < scroll) continue;
            if (row - scroll > rows) return;
            if (GUI.Button(new Rect(x + 6f, y, PanelWidth - 12f, RowHeight), go.gameObject.name)) Select(go.gameObject);
            y += RowHeight;
        }
    }

    void Fields(float x, ref float y, ref int row, int rows)
    {
        var go = Selected!;
        if (Line(ref row, rows)) { GUI.Label(new Rect(x + 6f, y, PanelWidth - 12f, RowHeight), go.name + (go.activeSelf ? "" : " (inactive)"), title); y += RowHeight; }
        foreach (var c in go.GetComponents<Component>())
        {
            if (c is Transform t)
            {
                if (Line(ref row, rows)) { GUI.Label(new Rect(x + 6f, y, PanelWidth - 12f, RowHeight), $"Transform {Format(t.position)}", grey); y += RowHeight; }
                continue;
            }
            if (Line(ref row, rows))
            {
                GUI.Label(new Rect(x + 6f, y, PanelWidth - 12f, RowHeight), c.GetType().Name, title);
                if (c is Behaviour b && GUI.Button(new Rect(x + PanelWidth - 76f, y + 1f, 70f, RowHeight - 2f), b.enabled ? "on" : "off")) b.enabled = !b.enabled;
                y += RowHeight;
            }
            foreach (var r in RowsOf(c.GetType()))
            {
                // Line has a side effect: the null test must come first, or a field without a
                // separator would use up a row.
                if (r.Separator != null && Line(ref row, rows))
                {
                    GUI.Label(new Rect(x + 6f, y, PanelWidth - 12f, RowHeight), r.Separator.Length > 0 ? "-- " + r.Separator + " --" : "--------", grey);
                    y += RowHeight;
                }
                // Hidden rows still have to pass through Line to be counted, but y moves only for
                // rows that are drawn.
                if (!Line(ref row, rows)) continue;
                FieldRow(c, r, x, y);
                y += RowHeight;
            }
        }
    }

    /// <summary>Counts a row and says whether it is inside the visible window.</summary>
    bool Line(ref int row, int rows)
    {
        // With scroll 3 and 10 rows, indexes 3 to 12 are visible.
        int r = row++;
        return r >= scroll && r - scroll < rows;
    }

    /// <summary>
    /// The order of the tests decides the control: button, show-only, named choice, then the
    /// value's runtime type. A button field's value is never read. A string without a choice, a
    /// null and other types reach the default case as plain text.
    /// </summary>
    void FieldRow(Component c, Row r, float x, float y)
    {
        var f = r.Field;
        float lx = x + 12f, vx = x + 180f, vw = PanelWidth - 192f;
        if (r.Button != null)
        {
            if (GUI.Button(new Rect(lx, y, MathF.Min(r.Button.ButtonWidth, PanelWidth - 24f), RowHeight - 2f), r.Button.MethodName)) Press(c, r.Button);
            return;
        }
        GUI.Label(new Rect(lx, y, 166f, RowHeight), f.Name, grey);
        object? v = f.GetValue(c);
        if (r.ShowOnly)
        {
            GUI.Label(new Rect(vx, y, vw, RowHeight), Format(v), grey);
            return;
        }
        if (r.Choice != null && f.FieldType == typeof(string))
        {
            if (GUI.Button(new Rect(vx, y, 24f, RowHeight - 2f), "<")) f.SetValue(c, NextChoice(v as string, r.Choice, -1));
            GUI.Label(new Rect(vx + 28f, y, vw - 56f, RowHeight), v as string ?? "");
            if (GUI.Button(new Rect(vx + vw - 24f, y, 24f, RowHeight - 2f), ">")) f.SetValue(c, NextChoice(v as string, r.Choice));
            return;
        }
        switch (v)
        {
            case bool b:
                if (GUI.Button(new Rect(vx, y, 70f, RowHeight - 2f), b ? "on" : "off")) f.SetValue(c, !b);
                return;
            case Enum e:
                if (GUI.Button(new Rect(vx, y, vw, RowHeight - 2f), e.ToString())) f.SetValue(c, NextEnum(e));
                return;
            case int i:
                Stepper(c, f, vx, y, vw, i.ToString(), () => i - 1, () => i + 1);
                return;
            case float fl:
                // A tenth of the value, but at least 0.1 so that zero can still move. The step
                // follows the current value, so up and down don't cancel: 50 goes up to 55, whose
                // step of 5.5 leads down to 49.5.
                float step = MathF.Max(0.1f, MathF.Abs(fl) * 0.1f);
                Stepper(c, f, vx, y, vw, fl.ToString("0.###"), () => fl - step, () => fl + step);
                return;
            default:
                GUI.Label(new Rect(vx, y, vw, RowHeight), Format(v));
                return;
        }
    }

    /// <summary>
    /// The delegates run only on a press and return the new value boxed in the field's own type,
    /// int or float, as SetValue needs.
    /// </summary>
    static void Stepper(Component c, FieldInfo f, float vx, float y, float vw, string shown, Func<object> down, Func<object> up)
    {
        if (GUI.Button(new Rect(vx, y, 24f, RowHeight - 2f), "-")) f.SetValue(c, down());
        GUI.Label(new Rect(vx + 28f, y, vw - 56f, RowHeight), shown);
        if (GUI.Button(new Rect(vx + vw - 24f, y, 24f, RowHeight - 2f), "+")) f.SetValue(c, up());
    }

    static object NextEnum(Enum e)
    {
        var values = Enum.GetValues(e.GetType());
        // A value with no named member, such as a combination of flags, gives -1 and so moves to
        // the first member; the last member wraps round to the first as well.
        int i = Array.IndexOf(values, e);
        return values.GetValue((i + 1) % values.Length)!;
    }

    /// <summary>
    /// The engine object case comes before the general ones so that a destroyed object reads "none"
    /// instead of being asked for its name. Arrays, lists and dictionaries show just their count.
    /// </summary>
    static string Format(object? v) => v switch
    {
        null => "none",
        Vector3 p => $"({p.X:0.##}, {p.Y:0.##}, {p.Z:0.##})",
        Vector2 p => $"({p.X:0.##}, {p.Y:0.##})",
        EngineObject o => o ? o.name : "none",
        string s => s,
        System.Collections.ICollection list => $"{list.Count} entries",
        _ => v.ToString() ?? "",
    };
}
