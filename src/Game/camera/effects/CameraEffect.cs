using System.Numerics;
using Engine;

namespace Game.Character.Effects;

/// <summary>The effect kinds that can be asked for by value.</summary>
public enum Type
{
    Explosion = 0,
    Stomp = 1,
    Earthquake = 2,
    Yes = 3,
    No = 4,
    FireKick = 5,
    SprintShake = 6,
}

/// <summary>
/// An effect laid over the camera after the frame's camera placement. It fades in, holds and fades
/// out over <see cref="Length"/> seconds; the kinds move or turn the camera in <see cref="OnUpdate"/>.
/// </summary>
public class CameraEffect : Behaviour
{
    public enum FadeState
    {
        FadeIn = 0,
        Full = 1,
        FadeOut = 2,
    }

    public bool Loop;
    public float Length = 1f;
    public float FadeIn = 0.5f;
    public float FadeOut = 0.5f;
    protected float timeout;
    protected float timeoutNormalized;
    protected float fadeInNormalized;
    protected float fadeOutNormalized;
    protected FadeState fadeState;
    protected Camera? unityCamera;

    public bool Playing { get; private set; }

    /// <summary>Seconds since the effect was played.</summary>
    public float Timeout => timeout;

    public FadeState State => fadeState;

    public float TimeoutNormalized => timeoutNormalized;

    protected override void Start()
    {
        if (unityCamera != null) return;
        EffectManager.Instance?.Register(this);
        Init();
    }

    public virtual void Init()
    {
        Playing = false;
        unityCamera = CameraManager.Instance?.ViewCamera;
    }

    public void Play()
    {
        Playing = true;
        timeout = 0f;
        FadeIn = Mathf.Clamp(FadeIn, 0f, Length);
        FadeOut = Mathf.Clamp(FadeOut, 0f, Length);
        OnPlay();
    }

    public void Stop()
    {
        Playing = false;
        OnStop();
    }

    /// <summary>Unregisters the effect.</summary>
    public void Delete() => EffectManager.Instance?.Delete(this);

    public virtual void OnPlay() { }

    public virtual void OnStop() { }

    public virtual void OnUpdate() { }

    /// <summary>The frame's step of a playing effect: time, fade phase, end or loop, then the kind's own step.</summary>
    public void Step()
    {
        timeout += Time.deltaTime;
        timeoutNormalized = Mathf.Clamp01(timeout / Length);
        fadeState = FadeState.Full;
        if (FadeIn > 0f)
        {
            if (timeout < FadeIn)
            {
                fadeInNormalized = Mathf.Clamp01(timeout / FadeIn);
                fadeState = FadeState.FadeIn;
            }
            else fadeInNormalized = 1f;
        }
        if (FadeOut > 0f)
        {
            if (timeout > Length - FadeOut)
            {
                // Kept within 0..1, so the frame that ends the effect leaves no offset behind.
                fadeOutNormalized = Mathf.Clamp01((timeout - (Length - FadeOut)) / FadeOut);
                fadeState = FadeState.FadeOut;
            }
            else fadeOutNormalized = 0f;
        }
        if (timeout > Length)
        {
            if (Loop) Play();
            else
            {
                Playing = false;
                OnStop();
            }
        }
        OnUpdate();
    }

    protected float FadeInWeight { get { float u = fadeInNormalized; return u * u * (2f - u); } }

    protected float FadeOutWeight { get { float v = fadeOutNormalized; return (1f - v) * (1f - v) * (1f + v); } }

    /// <summary>An amplitude weighted by the present fade phase.</summary>
    protected float Faded(float a) => fadeState switch
    {
        FadeState.FadeIn => a * FadeInWeight,
        FadeState.FadeOut => a * FadeOutWeight,
        _ => a,
    };

    /// <summary>The positional factor of the spring kinds: x weighted in the fades, 1 at full strength.</summary>
    protected float SpringFactor(float x) => fadeState switch
    {
        FadeState.FadeIn => x * FadeInWeight,
        FadeState.FadeOut => x * FadeOutWeight,
        _ => 1f,
    };

    /// <summary>Swaps the rotation offset of the previous frame for <paramref name="offset"/> (Euler degrees).</summary>
    protected void ReplaceRotation(ref Vector3 diff, Vector3 offset)
    {
        if (unityCamera == null) return;
        var t = unityCamera.transform;
        t.rotation = Quaternion.Euler(t.eulerAngles - diff + offset);
        diff = offset;
    }
}

/// <summary>A damped spring of one displacement.</summary>
public class Spring
{
    public float mass;
    public float distance;
    public float springConstant;
    public float damping;
    public float acceleration;
    public float velocity;
    public float springForce;

    public void Setup(float mass, float distance, float springStrength, float damping)
    {
        this.mass = mass;
        this.distance = distance;
        springConstant = springStrength;
        this.damping = damping;
        velocity = 0f;
    }

    /// <summary>Steps the spring; one without a positive mass has no motion and keeps its displacement.</summary>
    public float Calculate(float timeStep)
    {
        if (!(mass > 0f)) return distance;
        springForce = -springConstant * distance - velocity * damping;
        acceleration = springForce / mass;
        velocity += acceleration * timeStep;
        distance += velocity * timeStep;
        return distance;
    }

    public void AddForce(float force) => velocity += force;
}
