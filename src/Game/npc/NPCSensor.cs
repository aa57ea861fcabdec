using Engine;
using Game.Character.CharacterController;
using Game.Vehicle;

namespace Game.Enemy;

/// <summary>
/// The smart controller's sight: the damageable bodies within <see cref="Radius"/> are added as targets
/// as they come in, and removed from the sight lists as they leave. The sphere is sampled with an
/// overlap query on its owner's slow steps instead of a large trigger touching the whole street.
/// </summary>
public class NPCSensor : Behaviour
{
    public bool DebugLog;
    public SmartHumanoidController? SmartNpcController;
    public float Radius = 20f;
    public float Period = 0.5f;
    public int SensedLayers = (1 << Layers.Character) | (1 << Layers.BigDynamic);

    readonly Collider[] overlaps = new Collider[32];
    readonly List<HitEntity> inside = new();
    readonly List<HitEntity> seen = new();
    float nextSample;

    protected override void OnDisable()
    {
        inside.Clear();
        nextSample = 0f;
    }

    protected override void FixedUpdate()
    {
        var smart = SmartNpcController;
        if (smart == null || !smart.IsInited || Time.time < nextSample) return;
        nextSample = Time.time + Period;
        Sample(smart);
    }

    void See(SmartHumanoidController smart, HitEntity? entity, bool toSecondary)
    {
        if (entity == null || seen.Contains(entity)) return;
        seen.Add(entity);
        if (!inside.Contains(entity)) smart.AddTarget(entity, toSecondary);
    }

    void Sample(SmartHumanoidController smart)
    {
        int n = Physics.OverlapSphereNonAlloc(transform.position, Radius, overlaps, SensedLayers, QueryTriggerInteraction.Ignore);
        seen.Clear();
        for (int i = 0; i < n; i++)
        {
            var c = overlaps[i];
            overlaps[i] = null!;
            if (c == null || c.transform.IsChildOf(transform.root)) continue;
            var vehicle = c.GetComponentInParent<DrivableVehicle>();
            var entity = BodyPartDamageReciever.Reroute(c.GetComponentInParent<HitEntity>());
            if (entity != null && !seen.Contains(entity))
            {
                seen.Add(entity);
                if (!inside.Contains(entity)) smart.AddTarget(entity, false);
            }
            if (vehicle == null) continue;
            // A driver behind armour cannot be hurt: the vehicle itself becomes the target.
            if (vehicle.CurrentDriver is { } driver)
            {
                if (vehicle.DriverIsVulnerable) See(smart, driver, true);
                else See(smart, vehicle.GetVehicleStatus(), false);
            }
            if (smart.VehiclesAsTargets) See(smart, vehicle.GetVehicleStatus(), true);
        }
        for (int i = 0; i < inside.Count; i++)
        {
            if (seen.Contains(inside[i])) continue;
            if (DebugLog && Game.Managers.GameManager.ShowDebugs) Debug.Log($"{name}: lost sight of {inside[i].name}");
            smart.RemoveTarget(inside[i], true);
        }
        inside.Clear();
        inside.AddRange(seen);
    }
}
