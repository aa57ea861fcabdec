using Engine;

namespace Game.Weapons.Combos;

/// <summary>
/// A timed effect. A start sets the stop time to the running stop time (stacking duration) or to now, plus
/// the duration; <see cref="CheckAutoStop"/> stops it once game time reaches the stop time. A duration of 0
/// runs until stopped. A stop time of 0 means the effect is not running. On a scene object it stops itself
/// in the physics step.
/// </summary>
public class BaseFX : Behaviour
{
    public float EffectDuration = 5f;
    public bool StackableDuration;
    protected bool effectIsActive;
    protected float timeToStop;

    public bool IsActive => effectIsActive;
    public float TimeToStop => timeToStop;

    protected override void FixedUpdate()
    {
        if (effectIsActive) CheckAutoStop(Time.time);
    }

    public void StartEffect() => StartEffect(Time.time);
    public virtual void StartEffect(float now)
    {
        effectIsActive = true;
        timeToStop = TimedStart(timeToStop, now, EffectDuration, StackableDuration);
        ActivateFX();
    }

    public virtual void StopEffect()
    {
        effectIsActive = false;
        timeToStop = 0f;
        DeactivateFX();
    }

    public void CheckAutoStop() => CheckAutoStop(Time.time);
    public void CheckAutoStop(float now)
    {
        if (effectIsActive && EffectDuration != 0f && timeToStop != 0f && now >= timeToStop) StopEffect();
    }

    protected virtual void ActivateFX() { }
    protected virtual void DeactivateFX() { }

    /// <summary>The stop time after a start at <paramref name="now"/>.</summary>
    public static float TimedStart(float timeToStop, float now, float duration, bool stackable)
    {
        if (timeToStop == 0f) timeToStop = now;
        return (stackable ? timeToStop : now) + duration;
    }
}

/// <summary>A timed, stackable gameplay effect with an optional visual on the same clock; stops itself like <see cref="BaseFX"/>.</summary>
public class BaseBuff : Behaviour
{
    public int MaxStacks = 1;
    public float EffectDuration = 5f;
    public bool StackableDuration;
    public BaseFX? VFX;
    protected bool effectIsActive;
    protected float timeToStop;
    protected int currStacks;

    public bool IsActive => effectIsActive;
    public float TimeToStop => timeToStop;
    public int CurrentStacks => currStacks;

    /// <summary>Gives the visual the buff's clock; call once the fields are set.</summary>
    public void Setup()
    {
        if (VFX == null) return;
        VFX.EffectDuration = EffectDuration;
        VFX.StackableDuration = StackableDuration;
    }

    // Fields are set after the component is added, so the visual takes the clock at the start.
    protected override void Start() => Setup();

    protected override void FixedUpdate()
    {
        if (effectIsActive) CheckAutoStop(Time.time);
    }

    public void StartEffect() => StartEffect(Time.time);
    public void StartBuff() => StartEffect(Time.time);
    public void StartBuff(float now) => StartEffect(now);
    public void StopBuff() => StopEffect();

    public virtual void StartEffect(float now)
    {
        if (currStacks < MaxStacks)
        {
            currStacks++;
            AddStackEffect();
        }
        effectIsActive = true;
        timeToStop = BaseFX.TimedStart(timeToStop, now, EffectDuration, StackableDuration);
        VFX?.StartEffect(now);
    }

    public virtual void StopEffect()
    {
        currStacks = 0;
        ClearStacksEffects();
        effectIsActive = false;
        timeToStop = 0f;
        VFX?.StopEffect();
    }

    public void CheckAutoStop() => CheckAutoStop(Time.time);
    public void CheckAutoStop(float now)
    {
        if (effectIsActive && EffectDuration != 0f && timeToStop != 0f && now >= timeToStop) StopEffect();
    }

    protected virtual void AddStackEffect() { }
    protected virtual void ClearStacksEffects() { }
}
