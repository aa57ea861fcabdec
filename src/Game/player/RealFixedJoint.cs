using System.Numerics;
using Engine;

namespace Game.Character.CharacterController;

/// <summary>
/// Bends a two-bone arm (this upper arm, <see cref="Forearm"/>, <see cref="Hand"/>) toward <see cref="Target"/>
/// on top of the animated pose, blended by <see cref="Transition"/>, once the frame's animation is done.
/// </summary>
public class RealFixedJoint : Behaviour
{
    public bool Debug;
    public Transform? Forearm, Hand, Target, RooTransform;
    /// <summary>The root's orientation (Euler degrees) while the arm is solved; only with a root set.</summary>
    public Vector3 OfsetRotation = new(90f, 0f, 0f);
    public Vector3 ForearmOfsetRotation = new(90f, 0f, 0f);
    public Vector3 HandOfsetRotation = new(90f, 0f, 0f);
    public float Transition = 0.1f;
    public float elbowAngle;

    Transform? armIK, armRotation;
    float upperArmLength, forearmLength, armLength;
    Animator? posedBy;

    public float ArmLength => armLength;

    protected override void Start()
    {
        armIK = new GameObject("JointStart").transform;
        armRotation = new GameObject("JointEnd").transform;
        armRotation.SetParent(armIK, false);
        if (Forearm != null) upperArmLength = Vector3.Distance(transform.position, Forearm.position);
        if (Forearm != null && Hand != null) forearmLength = Vector3.Distance(Forearm.position, Hand.position);
        armLength = upperArmLength + forearmLength;
        // The rig takes its pose after the frame's late updates; the arm bends after that.
        posedBy = GetComponentInParent<Animator>();
        if (posedBy != null) posedBy.Posed += Solve;
    }

    protected override void OnDestroy()
    {
        if (posedBy != null) posedBy.Posed -= Solve;
    }

    protected override void LateUpdate()
    {
        if (posedBy == null) Solve();
    }

    /// <summary>The shoulder's bend for a reach of <paramref name="distance"/>, degrees; NaN when the arm cannot make it.</summary>
    public static float ShoulderAngle(float distance, float upper, float fore)
    {
        float c = MathF.Min(distance, upper + fore - 0.1f);
        return MathF.Acos((c * c + upper * upper - fore * fore) / (2f * c) / upper) * 57.29578f;
    }

    public void Solve()
    {
        if (!isActiveAndEnabled || Forearm == null || Hand == null || Target == null || armIK == null || armRotation == null) return;
        var q0 = transform.rotation;
        var q1 = Forearm.rotation;
        var rootRot = RooTransform != null ? RooTransform.rotation : Quaternion.Identity;
        if (RooTransform != null) RooTransform.rotation = Quaternion.Euler(OfsetRotation);
        var target = Target.position;
        Aim(transform, Forearm.position, target);
        float angle = ShoulderAngle(Vector3.Distance(transform.position, target), upperArmLength, forearmLength);
        if (float.IsNaN(angle))
        {
            if (RooTransform != null) RooTransform.rotation = rootRot;
            return;
        }
        transform.RotateAround(transform.position, transform.forward, -angle);
        Aim(Forearm, Hand.position, target);
        var axis = target - transform.position;
        if (axis.LengthSquared() > 1e-8f) transform.RotateAround(transform.position, Vector3.Normalize(axis), elbowAngle);
        Transition = Mathf.Clamp01(Transition);
        var solvedUpper = transform.rotation;
        var solvedFore = Forearm.rotation;
        transform.rotation = Quaternion.Slerp(q0, solvedUpper, Transition);
        Forearm.rotation = Quaternion.Slerp(q1, solvedFore, Transition);
        if (ForearmOfsetRotation != Vector3.Zero) Forearm.eulerAngles += ForearmOfsetRotation;
        if (HandOfsetRotation != Vector3.Zero) transform.eulerAngles += HandOfsetRotation;
        if (RooTransform != null) RooTransform.rotation = rootRot;
    }

    /// <summary>Turns <paramref name="bone"/> so that its child at <paramref name="child"/> points at <paramref name="target"/>.</summary>
    void Aim(Transform bone, Vector3 child, Vector3 target)
    {
        armIK!.position = bone.position;
        LookAt(armIK, child);
        armRotation!.position = bone.position;
        armRotation.rotation = bone.rotation;
        LookAt(armIK, target);
        bone.rotation = armRotation.rotation;
    }

    static void LookAt(Transform t, Vector3 point)
    {
        var d = point - t.position;
        if (d.LengthSquared() < 1e-10f) return;
        var up = MathF.Abs(Vector3.Dot(Vector3.Normalize(d), Vector3.UnitY)) > 0.999f ? Vector3.UnitZ : Vector3.UnitY;
        t.rotation = Quaternion.LookRotation(d, up);
    }
}
