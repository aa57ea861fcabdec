/*
 * Scales a set of particle systems so that their size follows an area's radius. Start and
 * ActivateFX both make sure the systems are collected and a starting radius is set, since either
 * may run first, and ActivateFX then plays them. Each physics step takes the radius from
 * SampleCollider when there is one, or else grows it by GrowPerSecond, and hands it to
 * SetAreaRadius. The base class keeps the stop time, and its auto-stop leads to DeactivateFX.
 */
using System.Numerics;
using Engine;
using Game.Managers;
using Game.Weapons.Combos;

/// <summary>An area's visual: particle systems scaled with the area's radius, growing like the area does.</summary>
public class AreaVFX : BaseFX
{
    public bool DebugLog_AreaVFX;
    public GameObject[] GameObjects = [];
    public Vector3 ScaleMultiplier = Vector3.One;
    public SphereCollider? SampleCollider;
    public float MinRadius = 1f;
    public float MaxRadius = 1f;
    public float GrowPerSecond;
    public bool StartFromMin = true;
    readonly List<ParticleSystem> particleSystems = new();
    float defaultRadius;
    float currRadius;
    bool gathered;

    public float CurrentRadius => currRadius;

    protected override void Start()
    {
        defaultRadius = SampleCollider != null ? SampleCollider.radius : StartFromMin ? MinRadius : MaxRadius;
        currRadius = defaultRadius;
        Gather();
        if (DebugLog_AreaVFX && GameManager.ShowDebugs) Debug.Log("AreaVFX " + name + " started");
        SetAreaRadius(currRadius);
        effectIsActive = true;
    }

    // An area may start its visual before this start step has run.
    void Gather()
    {
        if (gathered) return;
        gathered = true;
        foreach (var go in GameObjects)
            if (go != null && go.GetComponent<ParticleSystem>() is { } ps) particleSystems.Add(ps);
    }

    protected override void FixedUpdate()
    {
        if (!effectIsActive) return;
        CheckAutoStop(Time.time);
        // The auto-stop above may have just ended the effect, and a stopped visual is not
        // rescaled.
        if (!effectIsActive) return;
        // Without a collider, a step may carry the radius just past its limit; the range check
        // then fails and the size holds there until the next activation.
        if (SampleCollider != null) currRadius = SampleCollider.radius;
        else if (GrowPerSecond != 0f && currRadius >= MinRadius && currRadius <= MaxRadius) currRadius += GrowPerSecond * Time.deltaTime;
        else return;
        SetAreaRadius(currRadius);
    }

    /// <summary>Scales every particle system to <paramref name="radius"/>; a multiplier of 0 keeps that axis at 1.</summary>
    public void SetAreaRadius(float radius)
    {
        var m = ScaleMultiplier;
        var scale = new Vector3(m.X == 0f ? 1f : m.X * radius, m.Y == 0f ? 1f : m.Y * radius, m.Z == 0f ? 1f : m.Z * radius);
        for (int i = 0; i < particleSystems.Count; i++) particleSystems[i].transform.localScale = scale;
    }

    protected override void ActivateFX()
    {
        Gather();
        // Zero means not yet worked out. Later activations reuse the stored value, so a collider
        // that has grown since does not shift the starting size.
        if (defaultRadius == 0f) defaultRadius = SampleCollider != null ? SampleCollider.radius : StartFromMin ? MinRadius : MaxRadius;
        currRadius = defaultRadius;
        SetAreaRadius(currRadius);
        for (int i = 0; i < particleSystems.Count; i++) particleSystems[i].Play();
    }

    protected override void DeactivateFX()
    {
        for (int i = 0; i < particleSystems.Count; i++) particleSystems[i].Stop();
    }
}
