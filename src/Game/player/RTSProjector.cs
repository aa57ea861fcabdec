using System.Numerics;
using Engine;
using Game.Character.Utils;

namespace Game.Character;

/// <summary>
/// The strategy view's ground marker: shown at a point in a colour, it pulses twice from <see cref="FovMax"/>
/// down towards <see cref="FovMin"/> over its timer, then rests at full size until switched off.
/// </summary>
public class RTSProjector : Behaviour
{
    public float FovMax = 60f;
    public float FovMin = 20f;
    public float AnimTimeout = 1f;
    public float Distance = 5f;

    public Color Color { get; private set; } = Color.white;
    public float FieldOfView { get; private set; }
    public float Timer { get; private set; }
    /// <summary>Set by <see cref="Project"/>; the marker is drawn while this and the component are on.</summary>
    public bool Shown { get; private set; }

    static WorldInstance<RTSProjector> instance;

    /// <summary>The marker of the scene, or none.</summary>
    public static RTSProjector? Instance => instance.Get();

    protected override void Awake() => instance.Set(this);

    /// <summary>Shows the marker above <paramref name="pos"/> in <paramref name="color"/>.</summary>
    public void Project(Vector3 pos, Color color)
    {
        Color = color;
        enabled = true;
        Shown = true;
        FieldOfView = FovMax;
        Timer = AnimTimeout;
        transform.position = pos + Vector3.up * Distance;
    }

    public void Enable() => enabled = true;

    public void Disable()
    {
        enabled = false;
        Shown = false;
    }

    protected override void Update()
    {
        if (Timer <= 0f) return;
        Timer = MathF.Max(0f, Timer - Time.deltaTime);
        FieldOfView = PulseFov(Timer, AnimTimeout, FovMin, FovMax);
    }

    /// <summary>Two shrinks over the timer: each half runs from max down towards min; at 0 it is max.</summary>
    public static float PulseFov(float timer, float animTimeout, float fovMin, float fovMax)
    {
        if (timer <= 0f || animTimeout <= 0f) return fovMax;
        float t = timer / animTimeout;
        if (t > 0.5f) t -= 0.5f;
        return fovMin + (fovMax - fovMin) * 2f * t;
    }
}
