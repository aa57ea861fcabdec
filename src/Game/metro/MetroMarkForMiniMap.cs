using System.Numerics;
using Engine;

namespace Game.GlobalComponent;

/// <summary>
/// A station's mark on the map: an icon that shows the station as current (yellow in a red ring), selected
/// (green) or plain (white). A click during a ride makes the station the terminus, or rides when it already is.
/// </summary>
public class MetroMarkForMiniMap : Behaviour
{
    public static readonly Color CurrentColor = new(1f, 0.9f, 0.1f), CurrentRing = new(0.9f, 0.1f, 0.1f);
    public static readonly Color SelectedColor = new(0.2f, 0.9f, 0.3f), PlainColor = Color.white;

    public Metro? MainMetro;
    public float IconScale = 1f;
    /// <summary>The icon's image.</summary>
    public Image? drawedIconSprite;
    /// <summary>The ring around the icon, shown for the current station.</summary>
    public Image? Ring;
    /// <summary>The mark's own icon, shown outside the station map.</summary>
    public Sprite? IconImage;

    public void SetMetroSprite(Sprite? sprite)
    {
        if (drawedIconSprite != null) drawedIconSprite.sprite = sprite;
    }

    /// <summary>Back to the mark's own icon at its normal scale, plain; the given sprite is not used.</summary>
    public void SetNormalSprite(Sprite? sprite)
    {
        if (drawedIconSprite != null) drawedIconSprite.sprite = IconImage;
        SetScale(IconScale);
        DisableSelected();
    }

    public void SetCurrent() => Paint(CurrentColor, true);
    public void Select() => Paint(SelectedColor, false);
    public void DisableSelected() => Paint(PlainColor, false);

    public Color IconColor
    {
        get => drawedIconSprite?.color ?? PlainColor;
        set { if (drawedIconSprite != null) drawedIconSprite.color = value; }
    }

    public float Scale => transform.localScale.X;

    public void SetScale(float s) => transform.localScale = new Vector3(s, s, s);

    void Paint(Color icon, bool ring)
    {
        IconColor = icon;
        if (Ring != null)
        {
            Ring.color = CurrentRing;
            Ring.enabled = ring;
        }
    }

    /// <summary>Only during a ride: the first click picks the station, a click on the picked one rides.</summary>
    public void MarckOnClick()
    {
        if (MainMetro == null || !MetroManager.InstanceExists) return;
        var manager = MetroManager.Instance;
        if (!manager.InMetro) return;
        if (manager.TerminusMetro != MainMetro) manager.SetTerminus(MainMetro);
        else manager.TakeTheSubway();
        MetroPanel.Instance?.CheckSelected();
    }
}
