using System.Numerics;
using Engine;

namespace Game.Character.Effects;

/// <summary>A push away from an explosion point on a spring, with a faded shake.</summary>
public class ExplosionCFX : CameraEffect
{
    public float Mass;
    public float Distance;
    public float Strength;
    public float Damping;
    public Vector3 position;
    public float Size = 1f;
    public float Speed = 10f;
    float size;
    Spring posSpring = new();
    Vector3 direction;
    Vector3 diff;

    public override void Init()
    {
        base.Init();
        posSpring = new Spring();
    }

    public override void OnPlay()
    {
        posSpring.Setup(Mass, Distance, Strength, Damping);
        direction = unityCamera != null ? (position - unityCamera.transform.position).normalized : Vector3.Zero;
        diff = Vector3.Zero;
    }

    public override void OnUpdate()
    {
        float x = posSpring.Calculate(Time.deltaTime);
        size = Faded(Size);
        float f = SpringFactor(x);
        ReplaceRotation(ref diff, SmoothRandom.GetVector3(Speed) * size);
        if (unityCamera != null) unityCamera.transform.position += direction * x * f;
    }
}

/// <summary>A bounce up and down on a spring.</summary>
public class Stomp : CameraEffect
{
    public float Mass;
    public float Distance;
    public float Strength;
    public float Damping;
    Spring spring = new();

    public override void Init()
    {
        base.Init();
        spring = new Spring();
    }

    public override void OnPlay() => spring.Setup(Mass, Distance, Strength, Damping);

    public override void OnUpdate()
    {
        float x = spring.Calculate(Time.deltaTime);
        float f = SpringFactor(x);
        if (unityCamera != null) unityCamera.transform.position += Vector3.up * x * f;
    }
}

/// <summary>A dip on landing: kicked down for a few frames, limited by the impact speed.</summary>
public class Fall : CameraEffect
{
    public float Mass;
    public float Distance;
    public float Strength;
    public float Damping;
    public float Force;
    public int ForceFrames;
    public float ImpactVelocity;
    Spring spring = new();
    int frameCounter;
    public float DistanceMax;

    public override void Init()
    {
        base.Init();
        spring = new Spring();
        spring.Setup(Mass, Distance, Strength, Damping);
    }

    public override void OnPlay()
    {
        frameCounter = ForceFrames;
        spring.Setup(Mass, Distance, Strength, Damping);
    }

    public override void OnUpdate()
    {
        if (frameCounter > 0)
        {
            spring.AddForce(Force);
            frameCounter--;
        }
        float x = spring.Calculate(Time.deltaTime);
        float f = SpringFactor(x);
        DistanceMax = 2f * Mathf.Clamp01(ImpactVelocity / 10f);
        if (unityCamera != null) unityCamera.transform.position += Vector3.up * -MathF.Min(x, DistanceMax) * f;
    }
}

/// <summary>A smooth random shake of the view.</summary>
public class Earthquake : CameraEffect
{
    public float Size = 1f;
    public float Speed = 10f;
    protected Vector3 diff;
    protected float size;

    public override void OnPlay() => diff = Vector3.Zero;

    public override void OnUpdate()
    {
        size = Faded(Size);
        ReplaceRotation(ref diff, SmoothRandom.GetVector3(Speed) * size);
    }
}

/// <summary>The shake of a sprint: as the earthquake, tuned on its own.</summary>
public class SprintShake : Earthquake
{
}

/// <summary>A nod: the pitch swings with a sine, the camera held where it was played.</summary>
public class Yes : CameraEffect
{
    public float Angle = 1f;
    public float Speed = 10f;
    protected float diff;
    protected float size;
    protected Vector3 origPos;
    protected Vector3 currPos;

    public override void OnPlay()
    {
        diff = 0f;
        if (unityCamera != null) origPos = unityCamera.transform.position;
    }

    public override void OnUpdate()
    {
        if (unityCamera == null) return;
        size = Faded(Angle);
        currPos = origPos;
        if (fadeState == FadeState.FadeOut)
        {
            float v = fadeOutNormalized;
            currPos = Vector3.Lerp(origPos, unityCamera.transform.position, v + v * v - v * v * v);
        }
        float offset = MathF.Sin(timeout * Speed) * size;
        Apply(unityCamera.transform, offset);
        diff = offset;
        unityCamera.transform.position = currPos;
    }

    protected virtual void Apply(Transform t, float offset)
    {
        var e = t.eulerAngles;
        e.X = e.X - diff + offset;
        t.eulerAngles = e;
    }
}

/// <summary>A head shake: as the nod, on the yaw of the camera's local rotation.</summary>
public class No : Yes
{
    protected override void Apply(Transform t, float offset)
    {
        var e = t.localEulerAngles;
        e.Y = e.Y - diff + offset;
        t.localEulerAngles = e;
    }
}

/// <summary>The recoil of a shot: the view kicks up by <see cref="KickAngle"/> and eases back.</summary>
public class FireKick : CameraEffect
{
    public float KickTime = 0.1f;
    public float KickAngle;
    float diff;

    /// <summary>The pitch offset applied this frame, in degrees (negative looks up).</summary>
    public float Offset => diff;

    public override void OnPlay()
    {
        diff = 0f;
        KickTime = Mathf.Clamp(KickTime, 0f, Length);
    }

    public override void OnUpdate()
    {
        float e;
        if (timeout < KickTime)
        {
            float s = timeout / KickTime;
            e = KickAngle * (s + s * s - s * s * s);
        }
        else
        {
            float span = Length - KickTime;
            float r = span > 0f ? Mathf.Clamp01((timeout - KickTime) / span) : 1f;
            e = KickAngle * (1f - (3f * r * r - 2f * r * r * r));
        }
        if (unityCamera == null) return;
        var t = unityCamera.transform;
        var a = t.eulerAngles;
        a.X = a.X - diff - e;
        t.eulerAngles = a;
        diff = -e;
    }
}
