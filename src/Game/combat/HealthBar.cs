using System.Numerics;
using Engine;
using Game.Character.CharacterController;

namespace Game.Effects;

/// <summary>
/// A vertical health bar, filled from the bottom: <see cref="HealthBarEmpty"/> 50 × 200 at
/// (<see cref="PosX"/>, <see cref="PosY"/>) of the screen, <see cref="HealthBarFull"/> over it as high as the
/// health (0–100) less a trim. It stands beside the NPC the player last hurt while that one lives, for
/// <see cref="FoeShowTime"/> seconds after each hit; <see cref="Scale"/> sizes it to the screen.
/// </summary>
public sealed class HealthBar : Behaviour, IOverlay
{
    static WorldInstance<HealthBar> instance;
    public static HealthBar? Instance => instance.Get();

    public const float Width = 50f, Height = 200f, FoeShowTime = 5f;
    public float PosX = 0.9f, PosY = 0.3f;
    public Texture2D? HealthBarFull, HealthBarEmpty;
    public Color FullColor = new(0.85f, 0.12f, 0.1f, 0.95f), EmptyColor = new(0.05f, 0.05f, 0.06f, 0.7f);
    /// <summary>Size of the bar against its 50 × 200 pixels; follows the screen height when 0.</summary>
    public float Scale;
    public float health;
    HitEntity? foe;
    float foeUntil;
    bool drawing;

    public int OverlayOrder => 945;
    public HitEntity? Foe => foe;
    public bool Shown => foe != null;

    protected override void Awake() => instance.Set(this);

    protected override void OnEnable()
    {
        if (drawing) return;
        drawing = true;
        World.Current.GetSystem<RenderSystem>().AddOverlay(this);
    }

    protected override void OnDisable()
    {
        if (drawing) World.Current.GetSystem<RenderSystem>().RemoveOverlay(this);
        drawing = false;
    }

    /// <summary>Below 0 the health is kept as 0.1; any other value as given, with no upper bound.</summary>
    public void SetHealth(float newHealth) => health = newHealth < 0f ? 0.1f : newHealth;

    /// <summary>The player hurt <paramref name="entity"/>: the bar shows its health for the next few seconds.</summary>
    public void ShowFoe(HitEntity? entity)
    {
        if (entity == null || entity is Player) return;
        foe = entity;
        foeUntil = Time.time + FoeShowTime;
    }

    /// <summary>The filled height and trim for a health, in the bar's own pixels.</summary>
    public static (float filled, float trim) Fill(float health)
    {
        float f = health / 100f;
        float filled = Height * f;
        float trim = health > 0.1f ? Math.Clamp(1f - f, 0f, 1f) * 5f : 0f;
        return (filled, trim);
    }

    protected override void LateUpdate()
    {
        if (foe == null) return;
        if (foe.Dead || !foe.isActiveAndEnabled || Time.time > foeUntil || Camera.main is not { } cam)
        {
            foe = null;
            return;
        }
        SetHealth(foe.Health.Max > 0f ? foe.Health.Current / foe.Health.Max * 100f : 0f);
        // Beside the foe's shoulder, its top at head height.
        var v = cam.WorldToViewportPoint(foe.transform.position + new Vector3(0f, 2f, 0f) + cam.transform.right * 0.55f);
        if (v.Z <= 0f) { PosX = -1f; return; }
        PosX = v.X;
        PosY = 1f - v.Y;
    }

    public void DrawOverlay(IPainter2D painter)
    {
        if (foe == null || PosX < 0f) return;
        float s = Scale > 0f ? Scale : Screen.height / 1440f;
        float x = PosX * Screen.width, y = PosY * Screen.height;
        var (filled, trim) = Fill(health);
        var empty = new Rect(x, y, Width * s, Height * s);
        var full = new Rect(x, y + (Height - filled) * s, Width * s, MathF.Max(0f, filled - trim) * s);
        if (HealthBarEmpty != null) painter.DrawTexture(HealthBarEmpty, empty, Color.white);
        else painter.FillRect(empty, EmptyColor);
        if (HealthBarFull != null) painter.DrawTexture(HealthBarFull, full, Color.white);
        else painter.FillRect(full, FullColor);
        painter.DrawRectOutline(empty, 1f, new Color(1f, 1f, 1f, 0.5f));
    }
}
