using System.Numerics;

namespace Engine;

public enum RenderMode { ScreenSpaceOverlay, ScreenSpaceCamera, WorldSpace }

/// <summary>
/// The root of an interface tree, drawn over the 3D view. Root canvases draw in ascending
/// sorting order; inside one, children draw over their parents and later siblings over earlier ones.
/// </summary>
public sealed class Canvas : Behaviour
{
    public RenderMode renderMode = RenderMode.ScreenSpaceOverlay;
    public int sortingOrder;
    public bool overrideSorting;
    public Camera? worldCamera;

    /// <summary>Canvas units to screen pixels; set by a canvas scaler, else 1.</summary>
    public float scaleFactor { get; set; } = 1f;

    public bool isRootCanvas
    {
        get
        {
            for (var t = transform.parent; t != null; t = t.parent)
                if (t.gameObject.GetComponent<Canvas>() is { } c && c.enabled) return false;
            return true;
        }
    }

    public Canvas rootCanvas
    {
        get
        {
            Canvas root = this;
            for (var t = transform.parent; t != null; t = t.parent)
                if (t.gameObject.GetComponent<Canvas>() is { } c) root = c;
            return root;
        }
    }

    public RectTransform rectTransform => gameObject.GetComponent<RectTransform>() ?? gameObject.AddComponent<RectTransform>();

    /// <summary>The whole screen in canvas units.</summary>
    internal RectTransform.Placement RootPlacement
    {
        get
        {
            float k = scaleFactor > 1e-6f ? scaleFactor : 1f;
            return new RectTransform.Placement(Vector2.Zero, Vector2.One, new Rect(0, 0, Screen.width / k, Screen.height / k));
        }
    }

    protected override void Awake() => _ = rectTransform;

    protected override void OnEnable() => UISystem.Get().AddCanvas(this);
    protected override void OnDisable() => World.Current.FindSystem<UISystem>()?.RemoveCanvas(this);
}

/// <summary>Scales a canvas with the screen, measured against a reference resolution.</summary>
public sealed class CanvasScaler : Behaviour
{
    public enum ScaleMode { ConstantPixelSize, ScaleWithScreenSize, ConstantPhysicalSize }
    public enum ScreenMatchMode { MatchWidthOrHeight, Expand, Shrink }

    public ScaleMode uiScaleMode = ScaleMode.ScaleWithScreenSize;
    public Vector2 referenceResolution = new(800, 600);
    public ScreenMatchMode screenMatchMode = ScreenMatchMode.MatchWidthOrHeight;
    /// <summary>0 follows the width, 1 the height, between them a blend in log space.</summary>
    public float matchWidthOrHeight;
    public float scaleFactor = 1f;

    /// <summary>The factor for a screen size.</summary>
    public float ScaleFor(float width, float height)
    {
        if (uiScaleMode == ScaleMode.ConstantPixelSize) return scaleFactor;
        if (uiScaleMode == ScaleMode.ConstantPhysicalSize) return Screen.dpi / 96f;
        float rx = width / MathF.Max(1f, referenceResolution.X), ry = height / MathF.Max(1f, referenceResolution.Y);
        return screenMatchMode switch
        {
            ScreenMatchMode.Expand => MathF.Min(rx, ry),
            ScreenMatchMode.Shrink => MathF.Max(rx, ry),
            _ => MathF.Pow(2f, Mathf.Lerp(MathF.Log2(rx), MathF.Log2(ry), Mathf.Clamp01(matchWidthOrHeight))),
        };
    }

    internal void Apply()
    {
        var c = gameObject.GetComponent<Canvas>();
        if (c != null) c.scaleFactor = MathF.Max(1e-3f, ScaleFor(Screen.width, Screen.height));
    }

    protected override void OnEnable() => Apply();
}

/// <summary>Fades, disables and hides from the pointer a whole subtree.</summary>
public sealed class CanvasGroup : Behaviour
{
    float alphaValue = 1f;
    public float alpha { get => alphaValue; set => alphaValue = Mathf.Clamp01(value); }
    public bool interactable = true;
    public bool blocksRaycasts = true;
    public bool ignoreParentGroups;
}

/// <summary>Clips the drawing and the pointer of its children to its rectangle.</summary>
public sealed class RectMask2D : Behaviour { }

/// <summary>Clips its children to its rectangle, like <see cref="RectMask2D"/>; its own graphic shows when asked.</summary>
public sealed class Mask : Behaviour
{
    public bool showMaskGraphic = true;
}
