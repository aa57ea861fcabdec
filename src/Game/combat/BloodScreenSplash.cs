using Engine;
using Game.Character.CharacterController;

namespace Game.Effects;

/// <summary>
/// The red splash over the screen when the player is hurt: each hit sets it to full and it fades over
/// <see cref="FadeoutTimer"/> seconds, its strongest alpha <see cref="MaxAlpha"/>, heavier at the edges.
/// </summary>
public sealed class BloodScreenSplash : Behaviour, IOverlay
{
    static WorldInstance<BloodScreenSplash> instance;
    public static BloodScreenSplash? Instance => instance.Get();

    public float FadeoutTimer = 1f;
    public float MaxAlpha = 0.5f;
    /// <summary>The full-screen picture; a drawn red vignette without one.</summary>
    public Texture2D? bloodTexture;
    public Color bloodColor = new(0.6f, 0.02f, 0.02f, 0f);
    public float timeout;
    HitEntity? hooked;
    readonly HitEntity.ApplyDamage onDamage;
    bool drawing;

    public BloodScreenSplash() => onDamage = OnPlayerDamage;

    public int OverlayOrder => -90;
    public float Alpha => bloodColor.a;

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
        Hook(null);
    }

    public void Hit() => timeout = FadeoutTimer;

    protected override void Update()
    {
        Hook(PlayerManager.Instance?.Player);
        bloodColor.a = FadeoutTimer > 0f ? Math.Clamp(timeout / FadeoutTimer, 0f, 1f) * MaxAlpha : 0f;
        timeout -= Time.deltaTime;
    }

    /// <summary>Follows the current player's damage, so a new player object splashes too.</summary>
    void Hook(HitEntity? player)
    {
        if (ReferenceEquals(player, hooked)) return;
        if (hooked != null) hooked.DamageEvent -= onDamage;
        hooked = player;
        if (hooked != null) hooked.DamageEvent += onDamage;
    }

    void OnPlayerDamage(float damage, HitEntity? owner)
    {
        if (damage > 0f) Hit();
    }

    public void DrawOverlay(IPainter2D painter)
    {
        if (bloodColor.a <= 0f) return;
        float w = Screen.width, h = Screen.height;
        if (bloodTexture != null)
        {
            painter.DrawTexture(bloodTexture, new Rect(0f, 0f, w, h), bloodColor);
            return;
        }
        // A light wash over everything, darker bands toward the edges.
        var c = bloodColor;
        c.a *= 0.3f;
        painter.FillRect(new Rect(0f, 0f, w, h), c);
        for (int i = 1; i <= 3; i++)
        {
            float b = h * 0.05f * i;
            var e = bloodColor;
            e.a *= 0.25f;
            painter.FillRect(new Rect(0f, 0f, w, b), e);
            painter.FillRect(new Rect(0f, h - b, w, b), e);
            painter.FillRect(new Rect(0f, b, b, h - 2f * b), e);
            painter.FillRect(new Rect(w - b, b, b, h - 2f * b), e);
        }
    }
}
