using Engine;
using Game.Character.CharacterController;
using Game.Managers;
using Game.Weapons.Combos;

namespace Game.Weapons.Effects;

/// <summary>Plays its particle systems while the effect runs.</summary>
public class BaseParticlesVFX : BaseFX
{
    public ParticleSystem[] ParticleEffects = [];

    protected override void ActivateFX()
    {
        foreach (var ps in ParticleEffects) ps?.Play();
    }

    protected override void DeactivateFX()
    {
        foreach (var ps in ParticleEffects) ps?.Stop();
    }
}

/// <summary>Shows its objects while the effect runs.</summary>
public class BaseGameObjectsVFX : BaseFX
{
    public GameObject[] GameObjects = [];

    public override void StartEffect(float now)
    {
        effectIsActive = true;
        timeToStop = TimedStart(timeToStop, now, EffectDuration, StackableDuration);
        ActivateFX();
    }

    protected override void ActivateFX()
    {
        foreach (var go in GameObjects) go?.SetActive(true);
    }

    protected override void DeactivateFX()
    {
        foreach (var go in GameObjects) go?.SetActive(false);
    }
}

/// <summary>A combo's particles, with one-shot bursts of a single particle at each start.</summary>
public class BaseComboVFX : BaseParticlesVFX
{
    public ParticleSystem[] OneshotParticles = [];

    protected override void ActivateFX()
    {
        base.ActivateFX();
        foreach (var ps in OneshotParticles) ps?.Emit(1);
    }
}

/// <summary>A combo effect that also trails behind the player.</summary>
public class TrailedComboVFX : BaseComboVFX
{
    public TrailRenderer[] Trails = [];

    protected override void ActivateFX()
    {
        base.ActivateFX();
        foreach (var t in Trails) t?.gameObject.SetActive(true);
    }

    protected override void DeactivateFX()
    {
        base.DeactivateFX();
        foreach (var t in Trails) t?.gameObject.SetActive(false);
    }
}

/// <summary>Particles played and stopped by events a subclass picks.</summary>
public class TriggerableVFX : Behaviour
{
    public bool ShowDebug;
    public ParticleSystem[] ParticleSystems = [];

    protected override void Awake()
    {
        StopVFX();
        SetTriggerEvent();
    }

    protected override void OnDestroy()
    {
        StopVFX();
        UnsetTriggerEvent();
    }

    protected virtual void SetTriggerEvent() { }
    protected virtual void UnsetTriggerEvent() { }

    public void StartVFX()
    {
        if (ShowDebug && GameManager.ShowDebugs) Debug.Log("We are starting..");
        foreach (var ps in ParticleSystems) ps?.Play();
    }

    public void StopVFX()
    {
        if (ShowDebug && GameManager.ShowDebugs) Debug.Log("Stop this shit!");
        foreach (var ps in ParticleSystems) ps?.Stop();
    }
}

/// <summary>Plays while the player is in super flight.</summary>
public class VFXTriggerableOnFly : TriggerableVFX
{
    AnimationController? motor;

    protected override void Awake() { }

    // The player is made before this effect hooks on, so the hook waits for the start.
    protected override void Start()
    {
        var player = PlayerManager.Instance?.DefaulPlayer ?? GetComponentInParent<Player>();
        if (player != null && player.IsFlying) StartVFX(); else StopVFX();
        motor = player?.GetComponent<AnimationController>();
        SetTriggerEvent();
    }

    protected override void OnDisable() => StopVFX();

    protected override void SetTriggerEvent()
    {
        if (motor == null) return;
        motor.StartSuperFlyEvent -= StartVFX;
        motor.StopSuperFlyEvent -= StopVFX;
        motor.StartSuperFlyEvent += StartVFX;
        motor.StopSuperFlyEvent += StopVFX;
    }

    protected override void UnsetTriggerEvent()
    {
        if (motor == null) return;
        motor.StartSuperFlyEvent -= StartVFX;
        motor.StopSuperFlyEvent -= StopVFX;
    }
}
