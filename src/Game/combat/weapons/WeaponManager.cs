/*
 * Plays the visual side of a shot: one shared point light that jumps to the firing muzzle, one of
 * three particle sets, tracers and impact sparks. WeaponController calls StartShootSFX for each
 * shot of a ranged weapon that has a muzzle, which lights the lamp and starts a countdown; Update
 * runs that countdown and darkens the lamp again. Create builds the whole object tree in code, and
 * callers then reach the manager through Instance.
 */
using System.Numerics;
using Engine;
using Game.Effects;

namespace Game.Weapons;

/// <summary>The scene's shot effects: the muzzle flash light, the three muzzle particle sets, tracers and impact sparks.</summary>
public sealed class WeaponManager : Behaviour
{
    public const float TracerDestroyTime = 1f;
    static WorldInstance<WeaponManager> instance;
    public static WeaponManager? Instance => instance.Get();

    public Light? FlashLight;
    public GunSFX? GunShotSfx;
    public GunSFX? LaserShotSfx;
    public GunSFX? AlternativeLaserShotSfx;
    public bool DoFlash = true;
    public float FlashDuration = 0.1f;
    float flashTimeout;
    bool isFlashing;

    public bool IsFlashing => isFlashing;

    /// <summary>The weapon choice panel; the scene's one when unset.</summary>
    public Game.UI.ChooseWeaponPanel? chooseWeaponPanel;

    /// <summary>Hides the weapon choice panel and resumes the game.</summary>
    public void CloseWeaponPanel()
    {
        var panel = chooseWeaponPanel ?? Game.UI.ChooseWeaponPanel.Instance;
        if (panel != null) panel.ClosePanel();
    }

    protected override void Awake()
    {
        instance.Set(this);
        if (FlashLight != null) FlashLight.intensity = 0f;
    }

    /// <summary>Builds the manager with its flash light, particle sets and tracers.</summary>
    public static WeaponManager Create()
    {
        var go = new GameObject("WeaponManager");
        // The object stays inactive while its parts are attached, so Awake runs at the closing
        // SetActive(true), when FlashLight is already assigned and can be darkened.
        go.SetActive(false);
        var light = new GameObject("Flash light").AddComponent<Light>();
        light.type = LightType.Point;
        light.color = new Color(1f, 0.8f, 0.45f);
        light.range = 8f;
        light.transform.SetParent(go.transform, false);
        var wm = go.AddComponent<WeaponManager>();
        wm.FlashLight = light;
        wm.GunShotSfx = MuzzleSet(go.transform, "GunShotSfx", new Color(1f, 0.75f, 0.3f));
        wm.LaserShotSfx = MuzzleSet(go.transform, "LaserShotSfx", new Color(1f, 0.3f, 0.25f));
        wm.AlternativeLaserShotSfx = MuzzleSet(go.transform, "AlternativeLaserShotSfx", new Color(0.4f, 0.6f, 1f));
        new GameObject("TraceSFX").AddComponent<TraceSFX>().transform.SetParent(go.transform, false);
        go.SetActive(true);
        return wm;
    }

    static GunSFX MuzzleSet(Transform parent, string name, Color color)
    {
        var go = new GameObject(name);
        go.transform.SetParent(parent, false);
        var ps = go.AddComponent<ParticleSystem>();
        ps.main.loop = false;
        ps.main.playOnAwake = false;
        ps.main.startLifetime = 0.06f;
        ps.main.startSpeed = 2f;
        ps.main.startSize = 0.35f;
        ps.main.startColor = color;
        // World space leaves emitted particles where the shot happened instead of moving them with
        // their parent.
        ps.main.simulationSpace = ParticleSystemSimulationSpace.World;
        // With no steady rate, looping or play on awake, particles appear only when StartShootSFX
        // asks for a burst.
        ps.emission.rateOverTime = 0f;
        ps.shape.angle = 10f;
        ps.shape.radius = 0.02f;
        ps.blend = EffectBlend.Additive;
        return go.AddComponent<GunSFX>();
    }

    protected override void Update()
    {
        if (!DoFlash || !isFlashing) return;
        flashTimeout -= Time.deltaTime;
        // With a duration of 0.1 and frames of 0.04 the timer reads 0.06, 0.02, then -0.02, so the
        // light goes out on the third frame.
        if (flashTimeout >= 0f) return;
        if (FlashLight != null) FlashLight.intensity = 0f;
        isFlashing = false;
    }

    /// <summary>
    /// Gun and None both fall through to the gun set; the result is null when the chosen set is
    /// unassigned.
    /// </summary>
    public GunSFX? GetShotSFX(ShotSFXType type) => type switch
    {
        ShotSFXType.Laser => LaserShotSfx,
        ShotSFXType.AlternativeLaser => AlternativeLaserShotSfx,
        _ => GunShotSfx,
    };

    public void StartShootSFX(Transform muzzle, ShotSFXType type)
    {
        if (FlashLight != null)
        {
            // Reparenting happens only when the muzzle changes; the local position is zeroed each
            // time so the light sits exactly on it.
            if (FlashLight.transform.parent != muzzle) FlashLight.transform.SetParent(muzzle, false);
            FlashLight.transform.localPosition = Vector3.Zero;
            FlashLight.intensity = 1f;
        }
        // Each shot restarts the countdown, so rapid fire keeps one flash lit rather than stacking
        // several.
        flashTimeout = FlashDuration;
        isFlashing = true;
        GetShotSFX(type)?.Emit(muzzle.position, muzzle.forward);
    }

    public void StopShootSFX()
    {
        if (!isFlashing) return;
        if (FlashLight != null) FlashLight.intensity = 0f;
        isFlashing = false;
    }

    public void ResetShootSFX()
    {
        StopShootSFX();
        // Takes the light off the last muzzle, so it no longer follows that weapon's transform.
        FlashLight?.transform.SetParent(transform, false);
    }

    public void StartTraceSfx(Transform? muzzle, TraceSFX.TracerType type, Vector3 direction, Vector3 end)
    {
        if (muzzle == null) return;
        TraceSFX.Instance?.Emit(muzzle.position, direction, type, end);
    }

    /// <summary>Sparks where a bullet met something that takes no damage.</summary>
    public void Impact(Vector3 position, Vector3 normal)
    {
        // Sparks start 0.03 units off the surface along its normal; the fallback effect gets the
        // bare hit point.
        if (SparksSFX.Instance is { } sparks) sparks.Emit(position + normal * 0.03f);
        else SparksHitEffect.Instance?.Emit(position);
    }
}
