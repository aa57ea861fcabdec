using System.Numerics;
using Engine;

namespace Game.Weapons;

/// <summary>
/// Bullet tracers: short-lived bright lines from the muzzle to where the pellet ended, drawn from a ring
/// of line renderers reused in turn.
/// </summary>
public sealed class TraceSFX : Behaviour
{
    public enum TracerType
    {
        None = 0,
        GunTracer = 1,
        BlasterTracer = 2,
        LaserTracer = 3,
    }

    const int LineCount = 32;
    static WorldInstance<TraceSFX> instance;
    public static TraceSFX? Instance => instance.Get();

    readonly LineRenderer[] lines = new LineRenderer[LineCount];
    readonly float[] endTimes = new float[LineCount];
    readonly float[] lifeTimes = new float[LineCount];
    readonly Color[] colors = new Color[LineCount];
    int next;

    protected override void Awake()
    {
        instance.Set(this);
        for (int i = 0; i < LineCount; i++)
        {
            var go = new GameObject("Tracer " + i);
            go.transform.SetParent(transform, false);
            var line = go.AddComponent<LineRenderer>();
            line.positionCount = 0;
            line.blend = EffectBlend.Additive;
            lines[i] = line;
        }
    }

    /// <summary>A tracer from <paramref name="position"/> along <paramref name="direction"/> to <paramref name="end"/>.</summary>
    public void Emit(Vector3 position, Vector3 direction, TracerType type, Vector3 end)
    {
        if (type is < TracerType.None or > TracerType.LaserTracer)
            throw new ArgumentOutOfRangeException(nameof(type));
        if (type == TracerType.None) return;
        var line = lines[next];
        float life;
        Color c;
        float width;
        switch (type)
        {
            case TracerType.BlasterTracer: c = new Color(0.4f, 1f, 0.5f); width = 0.08f; life = 0.12f; break;
            case TracerType.LaserTracer: c = new Color(1f, 0.25f, 0.2f); width = 0.06f; life = 0.5f; break;
            default: c = new Color(1f, 0.9f, 0.55f); width = 0.035f; life = 0.06f; break;
        }
        // A gun tracer starts a little ahead of the muzzle, so the line reads as a travelling bullet.
        var start = type == TracerType.GunTracer ? position + direction * 0.6f : position;
        line.positionCount = 2;
        line.SetPosition(0, start);
        line.SetPosition(1, end);
        line.SetWidth(width, width * 0.5f);
        line.SetColors(c, c);
        colors[next] = c;
        lifeTimes[next] = life;
        endTimes[next] = Time.time + life;
        next = (next + 1) % LineCount;
    }

    protected override void Update()
    {
        float now = Time.time;
        for (int i = 0; i < LineCount; i++)
        {
            var line = lines[i];
            if (line.positionCount == 0) continue;
            float left = endTimes[i] - now;
            if (left <= 0f)
            {
                line.positionCount = 0;
                continue;
            }
            var c = colors[i];
            c.a = left / lifeTimes[i];
            line.SetColors(c, c);
        }
    }

    /// <summary>The number of tracers drawn now.</summary>
    public int VisibleCount
    {
        get
        {
            int n = 0;
            for (int i = 0; i < LineCount; i++) if (lines[i].positionCount > 0) n++;
            return n;
        }
    }
}
