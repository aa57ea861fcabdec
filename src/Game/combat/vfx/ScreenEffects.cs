using Engine;
using Game.Weapons.Combos;

namespace Game.Weapons.Effects;

/// <summary>A timed full-screen tint: a translucent border that fades out over its last second.</summary>
public class ScreenTintFX : BaseFX
{
    public Color Tint = new(1f, 0.15f, 0.1f, 0.35f);
    /// <summary>Border width as a share of the screen height.</summary>
    public float Border = 0.12f;
}

/// <summary>
/// The game's full-screen tints of running combo effects, drawn after the scene under the HUD. A few translucent
/// quads, cheap on any renderer. (The speed lines of fast movement are the camera's <c>SpeedEffect</c>.)
/// </summary>
public sealed class ScreenEffects : Behaviour, IOverlay
{
    static WorldInstance<ScreenEffects> instance;
    public static ScreenEffects? Instance => instance.OrFind();

    readonly List<ScreenTintFX> tints = new(8);
    bool hooked;

    public int OverlayOrder => -100;

    protected override void Awake() => instance.SetIfEmpty(this);

    protected override void OnEnable()
    {
        if (hooked) return;
        hooked = true;
        World.Current.GetSystem<RenderSystem>().AddOverlay(this);
    }

    protected override void OnDisable()
    {
        if (!hooked) return;
        hooked = false;
        World.Current.GetSystem<RenderSystem>().RemoveOverlay(this);
    }

    protected override void OnDestroy() => instance.ClearIf(this);

    public void AddTint(ScreenTintFX fx) { if (!tints.Contains(fx)) tints.Add(fx); }

    public void DrawOverlay(IPainter2D painter)
    {
        float w = Screen.width, h = Screen.height;
        float now = Time.time;
        foreach (var fx in tints)
        {
            if (!fx.IsActive) continue;
            float fade = fx.EffectDuration == 0f ? 1f : Math.Clamp(fx.TimeToStop - now, 0f, 1f);
            var c = fx.Tint;
            c.a *= fade;
            float b = h * fx.Border;
            painter.FillRect(new Rect(0f, 0f, w, b), c);
            painter.FillRect(new Rect(0f, h - b, w, b), c);
            painter.FillRect(new Rect(0f, b, b, h - 2f * b), c);
            painter.FillRect(new Rect(w - b, b, b, h - 2f * b), c);
        }
    }
}
