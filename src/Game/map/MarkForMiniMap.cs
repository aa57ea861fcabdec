using Engine;
using Game.UI;

namespace Game.Map;

/// <summary>How a map icon is drawn.</summary>
public enum MapIconShape { Square, Diamond, Cross }

/// <summary>
/// An object's icon on the minimap and the full map. With an edge arrow, an object beyond the minimap's
/// visible range shows an arrow on the edge pointing at it instead.
/// </summary>
public class MarkForMiniMap : Behaviour
{
    public const float MarkVisibleOffset = 13f;
    public const float ScaleCounterReduction = 8f;

    public Color Color = Color.white;
    public float IconScale = 20f;
    public MapIconShape Shape = MapIconShape.Square;
    /// <summary>Without an edge arrow the mark never shows one.</summary>
    public bool ArrowImage;
    public bool FullMapArrow = true;
    public float NotFullMapVisibleRange;
    /// <summary>The edge arrow turns to point at the mark; without it the arrow keeps pointing up.</summary>
    public bool RotateArrow = true;
    /// <summary>The edge arrow's size; 90 is the usual one.</summary>
    public float ArrowScale = 90f;
    /// <summary>A pulsing circle under the icon and its arrow.</summary>
    public bool highLight;
    bool drawing = true;

    public bool Drawing => drawing;
    /// <summary>The icon's turn on the map in degrees (clockwise seen from above).</summary>
    public float IconRotation { get; private set; }
    public CircleHighlight? Highlight { get; private set; }

    protected override void OnEnable()
    {
        var m = MapMarks.Get().Marks;
        if (!m.Contains(this)) m.Add(this);
        if (highLight && Highlight == null)
        {
            Highlight = GetComponent<CircleHighlight>() ?? gameObject.AddComponent<CircleHighlight>();
            Highlight.m_ControlSpriteRender = this;
        }
    }
    protected override void OnDisable() => World.Current.FindSystem<MapMarks>()?.Marks.Remove(this);

    public void ShowIcon() => drawing = true;
    public void HideIcon() => drawing = false;

    /// <summary>Turns the icon to the y angle of <paramref name="euler"/>.</summary>
    public void RotateIcon(System.Numerics.Vector3 euler) => IconRotation = euler.Y;

    /// <summary>A click on the icon on the full map; nothing for a plain mark.</summary>
    public virtual void MarckOnClick() { }

    /// <summary>The icon's size in world units: its scale, grown with the zoom on the full map.</summary>
    public float IconWorldSize(bool fullMap, float orthographicSize) =>
        IconScale + (fullMap ? orthographicSize / ScaleCounterReduction : 0f);
}

/// <summary>Makes a map icon clickable: a click on the full map goes to its mark.</summary>
public sealed class MarkButton : Behaviour
{
    public MarkForMiniMap? mark;
}
