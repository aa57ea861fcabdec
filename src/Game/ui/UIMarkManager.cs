using System.Numerics;
using Engine;

namespace Game.UI;

/// <summary>A world mark: the object it follows (none hides it).</summary>
public sealed class MarkContainer
{
    public string markType = "";
    Transform? target;
    public float MinDistanceView = 3f;
    public Vector3 offset;

    public Transform? Target { get => target; set => target = value; }
}

/// <summary>
/// The world-mark manager, as far as the nearest-target search needs it: dynamic marks made by kind
/// and removed again. Drawing the marks belongs to the HUD.
/// </summary>
public sealed class UIMarkManager : Behaviour
{
    static WorldInstance<UIMarkManager> instance;

    public readonly List<MarkContainer?> m_DinamicMarks = new();

    public static UIMarkManager? Instance => instance.Get();
    public static bool InstanceExist => Instance != null;

    protected override void Awake() => instance.Set(this);

    protected override void OnDestroy() => instance.ClearIf(this);

    public MarkContainer AddDinamicMark(Transform? target, string typeMark)
    {
        var mark = new MarkContainer { markType = typeMark, Target = target };
        int free = m_DinamicMarks.IndexOf(null);
        if (free >= 0) m_DinamicMarks[free] = mark; else m_DinamicMarks.Add(mark);
        return mark;
    }

    public void RemoveDinamicMarks(MarkContainer mark)
    {
        int i = m_DinamicMarks.IndexOf(mark);
        if (i >= 0) m_DinamicMarks[i] = null;
    }
}
