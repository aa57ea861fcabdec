/*
 * Resizes the sphere trigger each physics step by GrowPerSecond while the radius lies between
 * MinRadius and MaxRadius, and goes back to the starting radius on Activate. The base class
 * supplies the clock and the overlap check.
 */
using Engine;

/// <summary>An area whose sphere grows (or shrinks) at a steady rate between two radii.</summary>
public class EffectGrowingArea : EffectArea
{
    public float MinRadius = 1f;
    public float MaxRadius = 1f;
    public float GrowPerSecond;
    public bool StartFromMin = true;
    protected float defaultRadius;
    protected float currRadius;
    SphereCollider? sphereTriggerCollider;

    public float CurrentRadius => currRadius;

    protected override void Awake()
    {
        base.Awake();
        sphereTriggerCollider = TriggerCollider as SphereCollider;
        // With both radii at 1 or below and no growth, the collider's own radius is taken for both
        // limits.
        if (sphereTriggerCollider != null && MinRadius <= 1f && MaxRadius <= 1f && GrowPerSecond == 0f)
            MinRadius = MaxRadius = sphereTriggerCollider.radius;
        defaultRadius = StartFromMin ? MinRadius : MaxRadius;
        SetAreaRadius(defaultRadius);
    }

    public void SetAreaRadius(float radius)
    {
        currRadius = radius;
        if (sphereTriggerCollider != null) sphereTriggerCollider.radius = radius;
    }

    public override void Activate()
    {
        base.Activate();
        SetAreaRadius(defaultRadius);
    }

    protected override void FixedUpdate()
    {
        base.FixedUpdate();
        // There is no clamp: the step that crosses a limit is kept, and growth then halts just
        // beyond it.
        if (!effectIsActive || GrowPerSecond == 0f || currRadius < MinRadius || currRadius > MaxRadius) return;
        SetAreaRadius(currRadius + GrowPerSecond * Time.fixedDeltaTime);
    }
}
