using Engine;

namespace Game.Traffic;

public enum TrafficLightColor { None = -1, Red = 0, Yellow = 1, Green = 2 }

/// <summary>The lamps (and the stop boxes in the lanes) that one phase of a traffic light shows.</summary>
public class LightObjects
{
    public TrafficLightColor TrafficLight;
    public float ActiveTime;
    public List<GameObject> Objects = new();
}

/// <summary>
/// Cycles a traffic light's phases on the game clock, walking red → yellow → green → yellow → red, so lights set up
/// together stay in step and two with opposite <see cref="RedFirst"/> never show green together.
/// </summary>
public class TrafficLight : Behaviour
{
    public bool RedFirst;
    /// <summary>The phases in colour order: entry i has colour number i.</summary>
    public LightObjects[] LightAndObjects = [];

    float lastSignalChangeTime, currentSignalLength, cycleTime;
    TrafficLightColor currentTrafficLight = TrafficLightColor.Red;
    bool redPhase, prepared;

    public TrafficLightColor CurrentColor => currentTrafficLight;

    /// <summary>Halves the end phases (the walk holds each end for two periods) and hides every phase's objects.</summary>
    public void Prepare()
    {
        if (prepared || LightAndObjects.Length == 0) return;
        prepared = true;
        LightAndObjects[0].ActiveTime *= 0.5f;
        if (LightAndObjects.Length > 1) LightAndObjects[^1].ActiveTime *= 0.5f;
        cycleTime = 0f;
        foreach (var p in LightAndObjects)
        {
            cycleTime += p.ActiveTime;
            foreach (var o in p.Objects) o?.SetActive(false);
        }
    }

    protected override void Awake() => Prepare();

    protected override void OnEnable() => Restart();

    /// <summary>Lights the phase the game clock gives, for its remaining time.</summary>
    public void Restart()
    {
        Prepare();
        if (cycleTime <= 0f) return;
        float t = Time.time;
        bool even = ((long)(t / cycleTime)) % 2 == 0;
        float phaseTime = t % cycleTime;
        var color = CalculateCurrentColor(phaseTime, even, out float remaining, out redPhase);
        ActivateLight(color);
        currentSignalLength = remaining;
    }

    /// <summary>The colour lit at a time within the cycle, its remaining time, and the walking direction.</summary>
    public TrafficLightColor CalculateCurrentColor(float phaseTime, bool even, out float signalLength, out bool up)
    {
        bool r = RedFirst ^ even;
        up = !r;
        int n = LightAndObjects.Length, i = up ? 0 : n - 1, step = up ? 1 : -1;
        float start = 0f;
        for (int k = 0; k < n; k++, i += step)
        {
            float end = start + LightAndObjects[i].ActiveTime;
            if (end > phaseTime)
            {
                signalLength = LightAndObjects[i].ActiveTime - (phaseTime - start);
                return (TrafficLightColor)i;
            }
            start = end;
        }
        signalLength = 0f;
        return (TrafficLightColor)(up ? n - 1 : 0);
    }

    LightObjects? Phase(TrafficLightColor c)
    {
        foreach (var p in LightAndObjects) if (p.TrafficLight == c) return p;
        return null;
    }

    public void ActivateLight(TrafficLightColor color)
    {
        if (currentTrafficLight != TrafficLightColor.None) SetLightObjectsStatus(currentTrafficLight, false);
        currentSignalLength = SetLightObjectsStatus(color, true);
        currentTrafficLight = color;
        lastSignalChangeTime = Time.time;
    }

    /// <summary>Shows or hides a phase's objects; returns its time (0 for a colour without a phase).</summary>
    public float SetLightObjectsStatus(TrafficLightColor color, bool show)
    {
        var p = Phase(color);
        if (p == null) return 0f;
        foreach (var o in p.Objects) o?.SetActive(show);
        return p.ActiveTime;
    }

    public int CalculateNextLightIndex() => (int)currentTrafficLight + (redPhase ? 1 : -1);

    public void NextSignal()
    {
        int next = CalculateNextLightIndex();
        if (next >= 0 && next < LightAndObjects.Length) ActivateLight((TrafficLightColor)next);
        else
        {
            // The end phase stays lit for its whole (halved) time again, not only for what was left of it when the
            // light was enabled mid-phase; otherwise such a light runs early for good and can show green with its opposite.
            redPhase = !redPhase;
            lastSignalChangeTime = Time.time;
            currentSignalLength = Phase(currentTrafficLight)?.ActiveTime ?? 0f;
        }
    }

    protected override void FixedUpdate()
    {
        if (cycleTime > 0f && Time.time >= lastSignalChangeTime + currentSignalLength) NextSignal();
    }
}
