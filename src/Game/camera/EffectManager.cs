using Engine;
using Game.Character.Effects;
using Game.Character.Utils;
using EffectType = Game.Character.Effects.Type;

namespace Game.Character;

/// <summary>Keeps the camera effects and steps the playing ones after the camera has been placed for the frame.</summary>
public class EffectManager : Behaviour
{
    static WorldInstance<EffectManager> instance;
    readonly List<CameraEffect> effects = new();

    /// <summary>The last manager created, or null.</summary>
    public static EffectManager? Instance => instance.Get();

    /// <summary>The registered effects, in order of registration.</summary>
    public IReadOnlyList<CameraEffect> Effects => effects;

    protected override void Awake() => instance.Set(this);

    /// <summary>The effect of that kind on the manager's object, added with its defaults when missing; null for an unknown kind.</summary>
    public CameraEffect? Create(EffectType type) => type switch
    {
        EffectType.Explosion => Create<ExplosionCFX>(),
        EffectType.Stomp => Create<Stomp>(),
        EffectType.Earthquake => Create<Earthquake>(),
        EffectType.Yes => Create<Yes>(),
        EffectType.No => Create<No>(),
        EffectType.FireKick => Create<FireKick>(),
        EffectType.SprintShake => Create<SprintShake>(),
        _ => null,
    };

    /// <summary>The existing component of that class, unchanged; otherwise a new one, registered and initialised.</summary>
    public T Create<T>() where T : CameraEffect, new()
    {
        foreach (var e in GetComponents<T>()) if (e.GetType() == typeof(T)) return e;
        var effect = gameObject.AddComponent<T>();
        Register(effect);
        effect.Init();
        return effect;
    }

    public void Register(CameraEffect? cameraEffect)
    {
        if (cameraEffect == null || effects.Contains(cameraEffect)) return;
        effects.Add(cameraEffect);
    }

    public void Delete(CameraEffect? cameraEffect)
    {
        if (cameraEffect != null) effects.Remove(cameraEffect);
    }

    public void StopAll()
    {
        foreach (var e in effects.ToArray()) e.Stop();
    }

    /// <summary>The per-frame step, run by the camera manager after the mode and the transition blend.</summary>
    public virtual void PostUpdate()
    {
        for (int i = 0; i < effects.Count; i++)
        {
            var e = effects[i];
            if (e != null && e.Playing) e.Step();
        }
    }

    /// <summary>The manager under the camera root, made on first use.</summary>
    public static EffectManager GetOrCreate() => Instance ?? CameraInstance.CreateInstance<EffectManager>("EffectManager");
}
