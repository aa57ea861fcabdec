using Engine;

namespace Game.Map;

/// <summary>How a map icon is drawn.</summary>
public enum MapIconShape { Square, Diamond, Cross }

/// <summary>
/// An object's icon on the minimap and the full map. With an edge arrow, an object beyond the minimap's
/// visible range shows an arrow on the edge pointing at it instead.
/// </summary>
public sealed class MarkForMiniMap : Behaviour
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
    bool drawing = true;

    public bool Drawing => drawing;

    protected override void OnEnable() { var m = MapMarks.Get().Marks; if (!m.Contains(this)) m.Add(this); }
    protected override void OnDisable() => World.Current.FindSystem<MapMarks>()?.Marks.Remove(this);

    public void ShowIcon() => drawing = true;
    public void HideIcon() => drawing = false;

    /// <summary>The icon's size in world units: its scale, grown with the zoom on the full map.</summary>
    public float IconWorldSize(bool fullMap, float orthographicSize) =>
        IconScale + (fullMap ? orthographicSize / ScaleCounterReduction : 0f);
}
