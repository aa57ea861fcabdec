using System.Numerics;
using Engine;
using Game.Character.Utils;

namespace Game.Character;

/// <summary>The strategy view's ground marker: shown at a point in a colour, then fades out over its timer.</summary>
public class RTSProjector : Behaviour
{
    public float FovMax = 60f;
    public float AnimTimeout = 1f;
    public float Distance = 5f;

    public Color Color { get; private set; } = Color.white;
    public float FieldOfView { get; private set; }
    public float Timer { get; private set; }

    static WorldInstance<RTSProjector> instance;

    /// <summary>The marker of the scene, or none.</summary>
    public static RTSProjector? Instance => instance.Get();

    protected override void Awake() => instance.Set(this);

    /// <summary>Shows the marker above <paramref name="pos"/> in <paramref name="color"/>.</summary>
    public void Project(Vector3 pos, Color color)
    {
        Color = color;
        enabled = true;
        FieldOfView = FovMax;
        Timer = AnimTimeout;
        transform.position = pos + Vector3.up * Distance;
    }

    protected override void Update()
    {
        if (Timer <= 0f) return;
        Timer = MathF.Max(0f, Timer - Time.deltaTime);
        FieldOfView = AnimTimeout > 0f ? FovMax * Timer / AnimTimeout : 0f;
    }
}
