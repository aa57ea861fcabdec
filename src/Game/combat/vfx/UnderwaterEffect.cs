/*
 * Switches the scene's fog and the camera background between their normal and underwater look. A
 * sensor reports the surface height through SetDepth, and Update compares it with the camera's
 * height each frame. The render settings are written only when the state changes, guarded by
 * effectEnabled.
 */
using Engine;
using Game.Character;
using Game.Core;

namespace Game.GlobalComponent;

/// <summary>Fog and a water-coloured background while the camera is below the water surface.</summary>
public class UnderwaterEffect : Behaviour
{
    const float NoWater = -1000f;
    static WorldInstance<UnderwaterEffect> instance;

    public Color FogColor = new(0.08f, 0.28f, 0.34f);
    /// <summary>
    /// Used as the distance where fog is full; fog begins at a quarter of it, so 18 gives fog from
    /// 4.5 to 18.
    /// </summary>
    public float FogStartDistance = 18f;
    /// <summary>
    /// Scene fog colour read in Awake, before any tint, and written back by DisableEffect.
    /// </summary>
    Color noramalColor;
    Camera? cam;
    float depth = NoWater;
    bool effectEnabled;

    public static UnderwaterEffect? Instance => instance.OrFind();
    public bool EffectEnabled => effectEnabled;
    public float Depth => depth;

    /// <summary>The scene's effect, made once.</summary>
    public static UnderwaterEffect Create() => Instance ?? new GameObject("UnderwaterEffect").AddComponent<UnderwaterEffect>();

    protected override void Awake()
    {
        instance.SetIfEmpty(this);
        noramalColor = RenderSettings.fogColor;
    }

    protected override void OnDestroy() => instance.ClearIf(this);

    protected override void Start() => cam = GameCamera();

    static Camera? GameCamera()
    {
        var c = CameraManager.Instance?.ViewCamera;
        return c ? c : Camera.main;
    }

    /// <summary>The water surface height over the player, from its surface sensor.</summary>
    public void SetDepth(float height) => depth = height;

    protected override void Update()
    {
        if (!cam) cam = GameCamera();
        float camY = cam ? cam!.transform.position.Y : float.NegativeInfinity;
        // The 0.1 margin starts the effect just before the camera dips under: with the surface at
        // 10, a camera at 10.05 already has it.
        if (depth >= camY + 0.1f) EnableEffect();
        else
        {
            DisableEffect();
            // Forgets the reported height once the camera is clear, so the effect needs a new
            // SetDepth call to start again.
            depth = NoWater;
        }
    }

    void EnableEffect()
    {
        if (effectEnabled) return;
        if (!cam) cam = GameCamera();
        RenderSettings.fogEndDistance = FogStartDistance;
        RenderSettings.fogStartDistance = FogStartDistance * 0.25f;
        RenderSettings.fogColor = FogColor;
        if (cam)
        {
            cam!.clearFlags = CameraClearFlags.SolidColor;
            cam.backgroundColor = FogColor;
        }
        effectEnabled = true;
    }

    void DisableEffect()
    {
        if (!effectEnabled) return;
        RenderSettings.fogColor = noramalColor;
        QualityManager.ChangeFog(false);
        if (cam) cam!.clearFlags = CameraClearFlags.Skybox;
        effectEnabled = false;
    }
}
