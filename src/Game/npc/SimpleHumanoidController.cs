/*
 * Drives an NPC that keeps turning towards MovePoint and walks while that point is far enough away
 * and the sensor reports a free path. Init puts the point at the NPC's own position, so it stands
 * until SetMovePoint or a direct write moves it. Each ControllerUpdate only sets the rotation and
 * the walk flag, not the position. Init also subscribes to the NPC's hit event, through which a
 * hit hands it over to the smart controller; DeInit undoes that subscription.
 */
using System.Numerics;
using Engine;
using Game.Character.CharacterController;

namespace Game.Enemy;

/// <summary>A quiet NPC that stands, or turns to a point and walks there by its "Walk" animation.</summary>
public class SimpleHumanoidController : BaseControllerNPC
{
    static readonly int WalkHash = Animator.StringToHash("Walk");

    public bool DebugLog_SimpleHumanoidController;
    public float StoppingDistance = 1f;
    public float RotateSpeed = 1f;
    public DummyNPCSensor? ObstacleSensor;
    public Vector3 MovePoint;
    protected bool isMoving;
    HitEntity.HealthChagedEvent? becomeSmartOnHit;

    public bool IsMoving => isMoving;

    public override void Init(BaseNPC npc)
    {
        base.Init(npc);
        ObstacleSensor ??= GetComponentInChildren<DummyNPCSensor>(true);
        MovePoint = npc.transform.position;
        isMoving = false;
        if (npc.NPCPhrases != null) npc.NPCPhrases.IsGreetingAvaible = this is not PedestrianHumanoidController;
        if (npc.StatusNpc != null)
        {
            // The delegate is kept in a field so that repeated Init calls reuse it and DeInit
            // removes the one added here.
            becomeSmartOnHit ??= BecomeSmartOnHit;
            npc.StatusNpc.OnHitEvent += becomeSmartOnHit;
        }
    }

    public override void DeInit()
    {
        var npc = CurrentControlledNpc;
        if (npc?.StatusNpc != null && becomeSmartOnHit != null) npc.StatusNpc.OnHitEvent -= becomeSmartOnHit;
        if (npc?.NPCPhrases != null) npc.NPCPhrases.IsGreetingAvaible = false;
        npc?.NPCAnimator?.SetBool(WalkHash, false);
        isMoving = false;
        base.DeInit();
    }

    public void SetMovePoint(Vector3 point) => MovePoint = point;

    protected override void ControllerUpdate()
    {
        var npc = CurrentControlledNpc!;
        var t = npc.transform;
        var p = t.position;
        // Taking the NPC's own height leaves slopes and steps out of both the distance and the
        // turn.
        var flat = new Vector3(MovePoint.X, p.Y, MovePoint.Z);
        isMoving = Vector3.Distance(p, flat) > StoppingDistance && (ObstacleSensor == null || ObstacleSensor.CanMove);
        TurnTowards(t, flat - p);
        npc.NPCAnimator?.SetBool(WalkHash, isMoving);
    }

    void TurnTowards(Transform t, Vector3 toPoint)
    {
        if (toPoint.LengthSquared() < 1e-6f) return;
        var d = Vector3.Normalize(toPoint);
        var f = t.forward;
        // Runs from 0 when facing the point, through 0.5 at a right angle, to 1 when facing away.
        // Dividing by it speeds up the blend as the angle closes: with RotateSpeed 1 and a 0.02 s
        // step, 90 degrees gives k = 0.04, a 3.6 degree turn, while at 10 degrees k reaches 1 and
        // the turn completes.
        float m = 0.5f - 0.5f * Vector3.Dot(d, f);
        if (m <= 0f) return;
        float k = MathF.Min(1f, RotateSpeed * Time.deltaTime / m);
        var blended = SlerpDirection(f, d, k, t.up);
        if (blended.LengthSquared() < 1e-6f) return;
        var r = Quaternion.LookRotation(blended);
        t.rotation = r;
        if (CurrentControlledNpc!.NPCRigidbody is { } rb) rb.rotation = r;
    }

    /// <summary>The spherical blend of two unit directions; facing right away, it turns about <paramref name="up"/>.</summary>
    public static Vector3 SlerpDirection(Vector3 from, Vector3 to, float k, Vector3 up)
    {
        float dot = Math.Clamp(Vector3.Dot(from, to), -1f, 1f);
        float angle = MathF.Acos(dot);
        if (angle < 1e-4f) return to;
        var axis = Vector3.Cross(from, to);
        // Near-equal directions have already returned, so a vanishing cross product here means
        // opposite ones, which define no turning axis.
        if (axis.LengthSquared() < 1e-8f) axis = up;
        var q = Quaternion.CreateFromAxisAngle(Vector3.Normalize(axis), angle * k);
        return Vector3.Normalize(Vector3.Transform(from, q));
    }

    /// <summary>A hit makes the NPC smart, with the disturber its personal target.</summary>
    void BecomeSmartOnHit(HitEntity? disturber)
    {
        var npc = CurrentControlledNpc;
        if (npc == null || !npc.HasController(BaseNPC.NPCControllerType.Smart)) return;
        npc.ChangeController(BaseNPC.NPCControllerType.Smart, out var controller);
        if (controller is not SmartHumanoidController smart) return;
        smart.InitBackToDummyLogic();
        if (DebugLog_SimpleHumanoidController) Debug.Log($"{npc.name}: hit by {disturber?.name}");
        // A hit without a known disturber still switches the controller but adds no target.
        if (disturber != null) smart.AddPersonalTarget(disturber);
    }
}
