namespace Engine;

public enum LightType { Directional, Point, Spot }

/// <summary>A light. The shader uses the brightest directional light and up to four point or spot lights.</summary>
public sealed class Light : Behaviour
{
    public LightType type = LightType.Directional;
    public Color color = Color.white;
    public float intensity = 1f;
    public float range = 10f;
    public float spotAngle = 30f;
    public float shadowStrength = 1f;

    /// <summary>
    /// How strongly the light reaches a point, 0..1: full for a directional light; falling to 0 at the
    /// range for point and spot lights; a spot light also gives nothing outside its cone.
    /// </summary>
    public float AttenuationAt(System.Numerics.Vector3 point)
    {
        if (type == LightType.Directional) return 1f;
        var to = point - transform.position;
        float d = to.Length();
        if (d >= range) return 0f;
        float fall = 1f - d / MathF.Max(1e-4f, range);
        fall *= fall;
        if (type == LightType.Spot && d > 1e-5f)
        {
            float cos = System.Numerics.Vector3.Dot(to / d, transform.forward);
            float outer = MathF.Cos(Math.Clamp(spotAngle, 1f, 179f) * 0.5f * Mathf.Deg2Rad);
            if (cos < outer) return 0f;
            fall *= Mathf.Clamp01((cos - outer) / MathF.Max(1e-4f, 1f - outer) * 4f);
        }
        return fall;
    }

    protected override void OnEnable() => World.Current.GetSystem<RenderSystem>().lights.Add(this);
    protected override void OnDisable() => World.Current.GetSystem<RenderSystem>().lights.Remove(this);
}

public enum FogMode { Linear, Exponential, ExponentialSquared }

/// <summary>Fog and ambient light of the scene.</summary>
public static class RenderSettings
{
    static readonly WorldStatic<bool> fogStatic = new();
    public static ref bool fog => ref fogStatic.Value;
    static readonly WorldStatic<FogMode> fogModeStatic = new(() => FogMode.Linear);
    public static ref FogMode fogMode => ref fogModeStatic.Value;
    static readonly WorldStatic<Color> fogColorStatic = new(() => new(0.6f, 0.7f, 0.8f));
    public static ref Color fogColor => ref fogColorStatic.Value;
    static readonly WorldStatic<float> fogStartDistanceStatic = new(() => 50f);
    public static ref float fogStartDistance => ref fogStartDistanceStatic.Value;
    static readonly WorldStatic<float> fogEndDistanceStatic = new(() => 300f);
    public static ref float fogEndDistance => ref fogEndDistanceStatic.Value;
    static readonly WorldStatic<float> fogDensityStatic = new(() => 0.01f);
    public static ref float fogDensity => ref fogDensityStatic.Value;
    static readonly WorldStatic<Color> ambientLightStatic = new(() => new(0.35f, 0.37f, 0.42f));
    public static ref Color ambientLight => ref ambientLightStatic.Value;
    static readonly WorldStatic<Light?> sunStatic = new();
    public static ref Light? sun => ref sunStatic.Value;
    /// <summary>
    /// The sky drawn behind everything by cameras that clear to the skybox; its texture runs round the horizon (u) and
    /// from the horizon up (v), turned by "_Rotation" degrees. Below the horizon such a camera shows its clear colour
    /// (the fog's colour while there is fog), which the texture's horizon row should match.
    /// </summary>
    static readonly WorldStatic<Material?> skyboxStatic = new();
    public static ref Material? skybox => ref skyboxStatic.Value;
    /// <summary>
    /// Quality levels from this one up light every pixel while point or spot lights shine; otherwise surfaces are
    /// lit per vertex (double-sided ones always per pixel). Fog is per pixel at every level.
    /// </summary>
    static readonly WorldStatic<int> pixelLightingLevelStatic = new(() => 8);
    public static ref int pixelLightingLevel => ref pixelLightingLevelStatic.Value;

    public static void Reset()
    {
        fog = false; fogMode = FogMode.Linear; fogColor = new Color(0.6f, 0.7f, 0.8f);
        fogStartDistance = 50f; fogEndDistance = 300f; fogDensity = 0.01f;
        ambientLight = new Color(0.35f, 0.37f, 0.42f); sun = null; skybox = null;
    }
}
