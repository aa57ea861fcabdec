using System.Numerics;
using Engine;
using Game.Character.CharacterController;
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
/// The game's full-screen effects, drawn after the scene under the HUD: the speed lines of fast movement
/// and the tints of running combo effects. A few translucent quads, cheap on any renderer.
/// </summary>
public sealed class ScreenEffects : Behaviour, IOverlay
{
    static WorldInstance<ScreenEffects> instance;
    public static ScreenEffects? Instance => instance.OrFind();

    public float velocityForEnableEffect = 5f;
    public float velocityForMaxEffect = 20f;
    public int LineCount = 14;
    public Color LineColor = new(1f, 1f, 1f, 0.35f);

    /// <summary>The squared speed of the player's body, or null without an active player.</summary>
    public Func<float?> PlayerSqrSpeed = DefaultPlayerSqrSpeed;

    readonly List<ScreenTintFX> tints = new(8);
    readonly System.Random random = Engine.GameRandom.Create(7);
    float speedAmount;
    bool hooked;

    public int OverlayOrder => -100;
    /// <summary>0 below the enabling speed, 1 at full effect (interpolated on squared speeds).</summary>
    public float SpeedAmount => speedAmount;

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

    protected override void Update() => speedAmount = SpeedAmountFor(PlayerSqrSpeed(), velocityForEnableEffect, velocityForMaxEffect);

    /// <summary>Strictly above the enabling speed the effect shows, growing with the squared speed up to the full speed.</summary>
    public static float SpeedAmountFor(float? sqrSpeed, float enable, float max)
    {
        if (sqrSpeed is not { } v) return 0f;
        float e = enable * enable, m = max * max;
        if (v <= e) return 0f;
        if (m <= e) return 1f;
        return Math.Clamp((v - e) / (m - e), 0f, 1f) * 0.8f + 0.2f;
    }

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
        if (speedAmount > 0f) DrawSpeedLines(painter, w, h);
    }

    void DrawSpeedLines(IPainter2D painter, float w, float h)
    {
        Span<Vector2> tri = stackalloc Vector2[3];
        var centre = new Vector2(w * 0.5f, h * 0.5f);
        float outer = MathF.Sqrt(w * w + h * h) * 0.5f;
        float inner = outer * (1f - 0.55f * speedAmount);
        var color = LineColor;
        color.a *= speedAmount;
        for (int i = 0; i < LineCount; i++)
        {
            float angle = (i + (float)random.NextDouble()) * MathF.Tau / LineCount;
            var dir = new Vector2(MathF.Cos(angle), MathF.Sin(angle));
            var side = new Vector2(-dir.Y, dir.X) * (2f + 4f * speedAmount);
            float start = inner * (0.9f + 0.2f * (float)random.NextDouble());
            tri[0] = centre + dir * start;
            tri[1] = centre + dir * outer + side;
            tri[2] = centre + dir * outer - side;
            painter.FillTriangles(tri, color);
        }
    }

    static float? DefaultPlayerSqrSpeed()
    {
        var player = PlayerManager.Instance?.Player;
        if (player == null || !player.gameObject.activeInHierarchy || player.rigidbody == null) return null;
        return player.rigidbody.velocity.LengthSquared();
    }
}
