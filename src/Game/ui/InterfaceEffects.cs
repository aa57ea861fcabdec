using System.Numerics;
using Engine;
using Game.Managers;

namespace Game.UI;

/// <summary>An interface shader: a named effect the interface painter can draw.</summary>
public sealed class UIShader
{
    public string Name { get; }
    public bool isSupported { get; }
    public UIShader(string name, bool supported = true) { Name = name; isSupported = supported; }
}

/// <summary>The interface shaders the game ships; <see cref="Find"/> is null for any other name.</summary>
public static class UIShaders
{
    public const string Shine = "UISprite/Shine";
    static readonly UIShader shine = new(Shine);

    public static UIShader? Find(string name) => name == Shine ? shine : null;
}

/// <summary>
/// Base of the shader effects over an interface image: takes the image of its object, gives it a material
/// of its shader (keeping the image's colour) and updates the shader each frame. Without an image or a
/// shader it says so in the log and switches itself off.
/// </summary>
public abstract class UISpriteColorBase : Behaviour
{
    public Image? uispriteRenderer;
    public UIShader? m_Shader;
    /// <summary>The material made for the image, named "UISprite/{effect}".</summary>
    public Material? EffectMaterial { get; private set; }

    public string EffectName => GetType().Name.Replace("UISpriteColorBase.", "");

    protected override void OnEnable()
    {
        uispriteRenderer = GetComponent<Image>();
        if (uispriteRenderer == null)
        {
            Debug.LogWarning($"'{GetType().Name}' without UISpriteRenderer, disabled.");
            enabled = false;
            return;
        }
        if (!MakeMaterial()) return;
        Initialize();
    }

    bool MakeMaterial()
    {
        if (m_Shader == null)
        {
            Debug.LogWarning(string.Format("Failed to load '{0}', {1} disabled.", "Shader", EffectName));
            enabled = false;
            return false;
        }
        if (!m_Shader.isSupported)
        {
            Debug.LogWarning(string.Format("Shader '{0}' not supported, {1} disabled.", "Shader", EffectName));
            enabled = false;
            return false;
        }
        EffectMaterial = new Material(uispriteRenderer!.color) { name = "UISprite/" + EffectName, shaderName = m_Shader.Name, unlit = true };
        return true;
    }

    protected override void Update()
    {
        if (uispriteRenderer != null && EffectMaterial != null) UpdateShader();
    }

    protected override void OnDisable() => EffectMaterial = null;

    protected virtual void Initialize() { }
    protected virtual void UpdateShader() { }
}

/// <summary>
/// A bright band that sweeps across an interface image: its shader draws the band at the location along the
/// image's width, with the width and glow written into the shader's properties each frame.
/// </summary>
public sealed class UIColorShine : UISpriteColorBase, IOverlay
{
    public string m_LocationPropertyName = "_ShineLocation", m_ShineWidthPropertyName = "_ShineWidth", m_EmissionPropertyName = "_EmissionGain";
    public float shinePositon;
    public float shineWidth = 0.01f;
    public float shineEmission = 0.3f;
    bool hooked;

    public UIColorShine() => m_Shader = UIShaders.Find(UIShaders.Shine);

    public int OverlayOrder => 1001;

    protected override void Initialize()
    {
        if (!hooked) World.Current.GetSystem<RenderSystem>().AddOverlay(this);
        hooked = true;
    }

    protected override void OnDisable()
    {
        base.OnDisable();
        if (hooked) World.Current.FindSystem<RenderSystem>()?.RemoveOverlay(this);
        hooked = false;
    }

    protected override void UpdateShader()
    {
        var m = EffectMaterial!;
        m.SetFloat(m_LocationPropertyName, shinePositon);
        m.SetFloat(m_ShineWidthPropertyName, shineWidth);
        m.SetFloat(m_EmissionPropertyName, shineEmission);
    }

    /// <summary>The shader's pass: a slanted band of light over the image while the location is within it.</summary>
    public void DrawOverlay(IPainter2D painter)
    {
        var m = EffectMaterial;
        var image = uispriteRenderer;
        if (m == null || image == null || !image.isActiveAndEnabled) return;
        float at = m.GetFloat(m_LocationPropertyName), width = MathF.Max(m.GetFloat(m_ShineWidthPropertyName), 0.01f), glow = m.GetFloat(m_EmissionPropertyName);
        if (at <= 0f || at >= 1f || glow <= 0f) return;
        var rt = image.GetComponent<RectTransform>();
        if (rt == null) return;
        var s = rt.screenRect;
        // Screen rectangle (bottom-left origin) to GUI pixels (top-left origin).
        var r = new Rect(s.x, Screen.height - s.y - s.height, s.width, s.height);
        float band = MathF.Max(4f, r.width * width * 12f), x = r.x + at * (r.width + band) - band, slant = r.height * 0.35f;
        Span<Vector2> c = stackalloc Vector2[6];
        c[0] = new(x + slant, r.y); c[1] = new(x + slant + band, r.y); c[2] = new(x + band, r.yMax);
        c[3] = new(x + slant, r.y); c[4] = new(x + band, r.yMax); c[5] = new(x, r.yMax);
        painter.PushClip(r);
        painter.FillTriangles(c, new Color(1f, 1f, 1f, Math.Clamp(glow * 2f, 0f, 0.9f)));
        painter.PopClip();
    }
}

/// <summary>Moves a shine's location along a curve over unscaled time; <see cref="Restart"/> sweeps again.</summary>
public sealed class ShineAnimation : Behaviour
{
    /// <summary>Location over time: one sweep in the first second, then held past the end.</summary>
    public ParameterCurve animCurve = new() { keys = [(0f, 0f), (1f, 1f)] };
    public float speed = 1f;
    public float t;
    UIColorShine? shine;

    protected override void OnEnable()
    {
        t = 0f;
        shine = GetComponent<UIColorShine>();
    }

    public void Restart() => t = 0f;

    protected override void Update()
    {
        if (shine == null) return;
        t += speed * Time.unscaledDeltaTime;
        shine.shinePositon = animCurve.Evaluate(t);
    }
}

/// <summary>
/// The pulsing circle under a map icon: its progress runs 0 → 1 over and over with unscaled time, and it takes
/// the colour of the icon it follows when it has one.
/// </summary>
public sealed class CircleHighlight : Behaviour
{
    public const string ProgressProperty = "_Progress", ColorProperty = "_Color";
    public float m_Speed = 1f;
    /// <summary>The icon whose colour the circle copies; null pulses the progress alone.</summary>
    public Game.Map.MarkForMiniMap? m_ControlSpriteRender;
    /// <summary>The property block: progress and colour.</summary>
    public float Progress;
    public Color Color = Color.white;

    protected override void Update() => Pulse(Time.unscaledTime);

    public void Pulse(float unscaledTime)
    {
        float v = unscaledTime * m_Speed;
        Progress = v - MathF.Floor(v);
        if (m_ControlSpriteRender != null) Color = m_ControlSpriteRender.Color;
    }
}

/// <summary>Runs its events when a pointer goes down on its object.</summary>
public sealed class ButtonOnDown : Behaviour, IPointerDownHandler
{
    public readonly UIEvent OnDownEvents = new();
    public void OnPointerDown(PointerEventData eventData) => OnDownEvents.Invoke();
}

/// <summary>Runs its events when the pointer goes up on its object.</summary>
public sealed class ButtonOnUp : Behaviour, IPointerUpHandler
{
    public readonly UIEvent OnUpEvents = new();
    public void OnPointerUp(PointerEventData eventData) => OnUpEvents.Invoke();
}

/// <summary>A log for interface templates; it writes nothing.</summary>
public static class UITemplate
{
    public static class Debug
    {
        public static string logText = "";
        public static void LogMessage(string text) { }
        public static void InitLog() { }
    }
}
