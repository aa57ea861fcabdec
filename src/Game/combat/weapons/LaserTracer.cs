/*
 * Draws a laser beam for the RangedWeapon on the same object. Awake subscribes to the gun's
 * AfterAttackEvent, which the gun raises once per pellet after storing LastHitPosition and
 * LastHitDirectionVector; DrawLasers then has Draw rebuild the line from those values. Update
 * blanks the line once LifeTime has passed since lastLaserTime, and disabling the component blanks
 * it at once. A subclass with more lines extends DrawLasers and Clear together.
 */
using System.Numerics;
using Engine;

namespace Game.Weapons;

/// <summary>
/// A laser gun's beam: after each pellet a line from the muzzle along the last shot, cut into jittered
/// segments, to the hit point or 100 units on a miss; it goes dark <see cref="LifeTime"/> seconds later.
/// </summary>
public class LaserTracer : Behaviour
{
    public const float MissLength = 100f;
    public float SegmentLength = 5f;
    public float LaserScatter = 0.2f;
    public float LifeTime = 0.5f;
    public Color LaserColor = new(1f, 0.2f, 0.15f);
    public float Width = 0.07f;
    protected RangedWeapon? currentRangedWeapon;
    protected LineRenderer? currentLaser;
    protected float lastLaserTime;
    /// <summary>
    /// Scratch buffer reused by each Draw call, which refills it from index 0; only the first n
    /// entries are valid, and Put doubles the array when it is full.
    /// </summary>
    Vector3[] points = new Vector3[32];
    /// <summary>
    /// Held in a field so that OnDestroy removes the same delegate Awake added.
    /// </summary>
    readonly Weapon.AttackEvent onAfterAttack;

    public LineRenderer? Line => currentLaser;

    public LaserTracer() => onAfterAttack = _ => DrawLasers();

    protected override void Awake()
    {
        currentRangedWeapon = GetComponent<RangedWeapon>();
        if (currentRangedWeapon != null) currentRangedWeapon.AfterAttackEvent += onAfterAttack;
    }

    protected override void OnDestroy()
    {
        if (currentRangedWeapon != null) currentRangedWeapon.AfterAttackEvent -= onAfterAttack;
    }

    protected virtual void DrawLasers()
    {
        if (!isActiveAndEnabled || currentRangedWeapon == null) return;
        Draw(ref currentLaser, currentRangedWeapon.Muzzle);
        lastLaserTime = Time.time;
    }

    protected void Draw(ref LineRenderer? line, Transform? muzzle)
    {
        var w = currentRangedWeapon;
        if (w == null || muzzle == null) return;
        line ??= NewLine();
        var dir = w.LastHitDirectionVector;
        dir = dir.LengthSquared() > 1e-8f ? Vector3.Normalize(dir) : muzzle.forward;
        var start = muzzle.position;
        // The gun stores a zero LastHitPosition for a miss, so zero here selects the full
        // MissLength.
        float length = w.LastHitPosition == Vector3.Zero ? MissLength : Vector3.Distance(start, w.LastHitPosition);
        int n = 0;
        Put(ref n, start);
        // Only the inner points are jittered; both ends stay exact. With SegmentLength 5, a length
        // of 12 gives points at 0, 5, 10 and 12, and a length of 10 gives 0, 5 and 10.
        for (int i = 1; i < length / SegmentLength; i++)
        {
            var p = start + dir * (i * SegmentLength)
                + muzzle.right * Jitter() + muzzle.up * Jitter();
            Put(ref n, p);
        }
        Put(ref n, start + dir * length);
        line.positionCount = n;
        for (int i = 0; i < n; i++) line.SetPosition(i, points[i]);
    }

    float Jitter() => (Engine.GameRandom.Shared.NextSingle() * 2f - 1f) * LaserScatter;

    void Put(ref int n, Vector3 p)
    {
        if (n == points.Length) Array.Resize(ref points, points.Length * 2);
        points[n++] = p;
    }

    LineRenderer NewLine()
    {
        var go = new GameObject(name + " laser");
        var line = go.AddComponent<LineRenderer>();
        line.blend = EffectBlend.Additive;
        line.SetWidth(Width, Width);
        line.SetColors(LaserColor, LaserColor);
        line.positionCount = 0;
        return line;
    }

    protected override void Update()
    {
        if (currentLaser != null && currentLaser.positionCount > 0 && Time.time > lastLaserTime + LifeTime) Clear();
    }

    protected virtual void Clear()
    {
        if (currentLaser != null) currentLaser.positionCount = 0;
    }

    protected override void OnDisable() => Clear();
}
