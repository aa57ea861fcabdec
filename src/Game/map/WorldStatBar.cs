using System.Globalization;
using System.Numerics;
using Engine;
using Game.Character.Stats;
using Game.Character.CharacterController;

namespace Game.Map;

/// <summary>
/// A floating health bar over a damaged character: "NN/100" of its health over a filled bar. A full or empty
/// meter hides it. The bar takes its entity's health meter as that meter's display each time it is enabled,
/// so a pooled character shows its own health again.
/// </summary>
public sealed class WorldStatBar : CharacterStatDisplay
{
    public const string ofHundredString = "/100";
    /// <summary>How high over the entity's pivot the bar floats, and how far away it is still drawn.</summary>
    public float Height = 2.2f;
    public const float DrawDistance = 45f;

    public float percentage;
    bool isSetActive = true;
    int shownPercent = -1;
    string text = "";

    public bool Shown => isSetActive;
    public string Text => text;

    public WorldStatBar()
    {
        max = 100f;
        SlowUpdateRate = 0.5f;
    }

    protected override void OnEnable()
    {
        if (GetComponent<HitEntity>() is { } entity)
        {
            entity.Health.StatDisplay = this;
            max = entity.Health.Max > 0f ? entity.Health.Max : 100f;
            SetCurrent(entity.Health.Current);
        }
        WorldStatBars.Get().Bars.Add(this);
    }

    protected override void OnDisable() => World.Current.FindSystem<WorldStatBars>()?.Bars.Remove(this);

    public override void UpdateDisplayValue()
    {
        if (current <= 0f || current >= max)
        {
            SetActiveBar(false);
            return;
        }
        SetActiveBar(true);
        percentage = current / max;
        int percent = (int)MathF.Round(percentage * 100f, MidpointRounding.AwayFromZero);
        if (percent == shownPercent) return;
        shownPercent = percent;
        text = percent.ToString(CultureInfo.InvariantCulture) + ofHundredString;
    }

    public override void OnChanged(float amount) { }

    void SetActiveBar(bool on)
    {
        if (on == isSetActive) return;
        isSetActive = on;
    }

    /// <summary>Adds a bar to a character template, at the given height over its pivot.</summary>
    public static WorldStatBar AddTo(GameObject go, float height)
    {
        var bar = go.AddComponent<WorldStatBar>();
        bar.Height = height;
        bar.SetActiveBar(false);
        return bar;
    }
}

/// <summary>Draws the shown floating health bars near the camera, over the 3D view and under the HUD.</summary>
public sealed class WorldStatBars : WorldSystem, IOverlay
{
    static readonly Color Back = new(0.05f, 0.06f, 0.08f, 0.75f), Fill = new(0.9f, 0.2f, 0.2f), Label = Color.white;
    public readonly List<WorldStatBar> Bars = new();
    bool hooked;

    public int OverlayOrder => 940;

    public static WorldStatBars Get()
    {
        var s = World.Current.GetSystem<WorldStatBars>();
        if (!s.hooked) { s.hooked = true; World.Current.GetSystem<RenderSystem>().AddOverlay(s); }
        return s;
    }

    public void DrawOverlay(IPainter2D painter)
    {
        var cam = Camera.main;
        if (cam == null || Bars.Count == 0 || MiniMap.Current is { IsFullScreen: true }) return;
        float w = Screen.width, h = Screen.height;
        for (int i = 0; i < Bars.Count; i++)
        {
            var bar = Bars[i];
            if (!bar.Shown) continue;
            var v = cam.WorldToViewportPoint(bar.transform.position + new Vector3(0f, bar.Height, 0f));
            if (v.Z <= 0f || v.Z > WorldStatBar.DrawDistance || v.X < 0f || v.X > 1f || v.Y < 0f || v.Y > 1f) continue;
            float scale = Math.Clamp(12f / v.Z, 0.85f, 1.4f);
            float bw = 60f * scale, bh = 7f * scale;
            float x = v.X * w - bw / 2f, y = (1f - v.Y) * h;
            painter.FillRect(new Rect(x - 1, y - 1, bw + 2, bh + 2), Back);
            painter.FillRect(new Rect(x, y, bw * bar.percentage, bh), Fill);
            float size = 14f * scale;
            var m = painter.MeasureText(bar.Text, size);
            painter.DrawText(bar.Text, new Vector2(v.X * w - m.X / 2f, y - size - 2f), size, Label);
        }
    }
}
