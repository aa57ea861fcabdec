using System.Numerics;
using Engine;

namespace Game.Character;

/// <summary>
/// The two-handed gun hold, laid over the animated pose once the rig is posed: the chest turns to put the
/// left shoulder forward, the right hand brings the gun in against the chest along the aim, and the left
/// hand takes the grip. The gun is placed about the left shoulder, so the grip is as far from that shoulder
/// in every aim direction and the left arm always reaches it. Used by the player and the shop's dummy.
/// </summary>
public sealed class TwoHandedHold
{
    /// <summary>How far the chest turns right of the aim, in degrees.</summary>
    public float ChestTurn = 30f;
    /// <summary>Where the gun's root sits from the left shoulder, in the aim's frame (x right, y up, z along the aim).</summary>
    public Vector3 GunFromLeftShoulder = new(0.27f, -0.08f, 0.16f);
    /// <summary>The aim is followed up to these angles from the chest's front, in degrees.</summary>
    public float MaxPitch = 70f, MaxYaw = 50f;
    /// <summary>Seconds to bring the gun up, and to lower it (slower, so the animation's own change is over first).</summary>
    public float BlendTime = 0.3f, ReleaseTime = 0.45f;

    readonly Transform root;
    readonly Transform? chest, head, lUpper, lFore, lHand, rUpper, rFore, rHand;
    // Where the hands and elbows were when the hold began, in the body's frame: the hands travel from there.
    HandsPose from = HandsPose.Rest;
    // What the hold showed last, for an aim taken again while the hold was still going down.
    HandsPose last = HandsPose.Rest;
    bool rising;
    // The last gun's pose in the right hand and the grip's and elbow hint's in the gun, kept for the blend out.
    Vector3 gunInHand, gripInGun, hintInGun;
    Quaternion gunInHandRot = Quaternion.Identity, gripInGunRot = Quaternion.Identity;
    bool known;

    /// <summary>Blend weight of the hold, 0 (the animation alone) to 1.</summary>
    public float Weight { get; private set; }

    public TwoHandedHold(Animator animator)
    {
        root = animator.transform;
        chest = animator.GetBoneTransform(HumanBodyBones.Chest);
        head = animator.GetBoneTransform(HumanBodyBones.Head);
        lUpper = animator.GetBoneTransform(HumanBodyBones.LeftUpperArm);
        lFore = animator.GetBoneTransform(HumanBodyBones.LeftLowerArm);
        lHand = animator.GetBoneTransform(HumanBodyBones.LeftHand);
        rUpper = animator.GetBoneTransform(HumanBodyBones.RightUpperArm);
        rFore = animator.GetBoneTransform(HumanBodyBones.RightLowerArm);
        rHand = animator.GetBoneTransform(HumanBodyBones.RightHand);
    }

    /// <summary>False once the animator poses another rig (a switched model): make a new hold then.</summary>
    public bool Matches(Animator animator) => animator.transform == root && animator.GetBoneTransform(HumanBodyBones.Chest) == chest;

    /// <summary>
    /// The hold for what <paramref name="animator"/> poses: <paramref name="current"/> while it is still that rig,
    /// else a new hold (made again for a switched model), or none without a rig to hold with.
    /// </summary>
    public static TwoHandedHold? For(TwoHandedHold? current, Animator animator)
    {
        if (current != null && current.Matches(animator)) return current;
        if (animator.GetBoneTransform(HumanBodyBones.Chest) == null) return null;
        var h = new TwoHandedHold(animator);
        return h.HasRig ? h : null;
    }

    /// <summary>A new empty point under <paramref name="parent"/> (a hand target or an elbow hint).</summary>
    public static Transform ChildPoint(Transform parent, string name)
    {
        var t = new GameObject(name).transform;
        t.SetParent(parent, false);
        return t;
    }

    public bool HasRig => chest != null && lUpper != null && lFore != null && lHand != null && rUpper != null && rFore != null && rHand != null;

    /// <summary>Drops the blend at once (a new rig, a teleport).</summary>
    public void Reset()
    {
        Weight = 0f;
        rising = false;
    }

    /// <summary>
    /// Runs after the rig took its pose. <paramref name="hold"/> says whether the hold is wanted; the weight
    /// moves toward it over <see cref="BlendTime"/>. <paramref name="grip"/> is the left hand's point on the
    /// gun (its parent is the gun), <paramref name="hint"/> where the left elbow points; both may be missing
    /// while the hold blends out. <paramref name="handWeight"/> scales the left hand's share (0 leaves the left arm as animated).
    /// </summary>
    public void Apply(bool hold, Vector3 aim, Transform? grip, Transform? hint, float dt, float handWeight = 1f)
    {
        if (!HasRig) return;
        var gun = grip?.parent;
        if (gun != null && grip != null) Learn(gun, grip, hint);
        if (!known) hold = false;
        float step = BlendTime > 0f ? dt / BlendTime : 1f;
        if (!hold)
        {
            // Going down, the hands travel from the hold toward the animation as it is now.
            rising = false;
            Weight = Mathf.MoveTowards(Weight, 0f, ReleaseTime > 0f ? dt / ReleaseTime : 1f);
            if (Weight <= 0f) return;
            from = Hands();
        }
        else
        {
            // Coming up, each hand travels from where it was to its place, whatever the animation does meanwhile.
            if (!rising)
            {
                from = Weight > 0f ? last : Hands();
                Weight = 0f;
                rising = true;
            }
            Weight = Mathf.MoveTowards(Weight, 1f, step);
        }
        if (aim.LengthSquared() < 1e-8f) return;
        float w = Mathf.SmoothStep(0f, 1f, Weight);
        float hand = Mathf.Clamp01(handWeight);

        // The chest turns about its own up axis so that it faces ChestTurn degrees right of the aim; the head keeps its look.
        var headRot = head!.rotation;
        var c = chest!.rotation;
        var local = Vector3.Normalize(Quaternion.Inverse(c) * aim);
        float yaw = MathF.Atan2(local.X, local.Z) * Mathf.Rad2Deg;
        float turn = Mathf.Clamp(yaw + ChestTurn, -MaxYaw - ChestTurn, MaxYaw + ChestTurn) * w;
        chest.rotation = c * Quaternion.AngleAxis(turn, Vector3.UnitY);
        head.rotation = headRot;

        // The aim's frame, within the limits, from the chest's own frame.
        c = chest.rotation;
        local = Vector3.Normalize(Quaternion.Inverse(c) * aim);
        yaw = Mathf.Clamp(MathF.Atan2(local.X, local.Z) * Mathf.Rad2Deg, -MaxYaw - ChestTurn, MaxYaw - ChestTurn);
        float pitch = Mathf.Clamp(MathF.Asin(Mathf.Clamp(local.Y, -1f, 1f)) * Mathf.Rad2Deg, -MaxPitch, MaxPitch);
        var frame = c * Quaternion.Euler(-pitch, yaw, 0f);

        // The right hand: the gun's root at its place with the gun along the aim.
        var gunPos = lUpper!.position + frame * GunFromLeftShoulder;
        var handRot = frame * Quaternion.Inverse(gunInHandRot);
        var wrist = gunPos - handRot * gunInHand;
        var right = frame * Vector3.UnitX;
        var up = frame * Vector3.UnitY;
        var forward = frame * Vector3.UnitZ;
        var elbow = right * 0.7f - up - forward * 0.3f;
        Limb(rUpper!, rFore!, rHand!, Vector3.Lerp(Point(from.Right), wrist, w), Vector3.Lerp(root.rotation * from.RightElbow, elbow, w), Quaternion.Slerp(root.rotation * from.RightRot, handRot, w), 1f);

        // The left hand: onto the grip where the gun now is, the elbow toward the hint.
        var gunRot = rHand!.rotation * gunInHandRot;
        var gunAt = rHand.position + rHand.rotation * gunInHand;
        var gripPos = gunAt + gunRot * gripInGun;
        var gripRot = gunRot * gripInGunRot;
        var pole = gunAt + gunRot * hintInGun - lUpper.position;
        Limb(lUpper, lFore!, lHand!, Vector3.Lerp(Point(from.Left), gripPos, w), Vector3.Lerp(root.rotation * from.LeftElbow, pole, w), Quaternion.Slerp(root.rotation * from.LeftRot, gripRot, w), hand);
        last = Hands();
    }

    Vector3 Point(Vector3 local) => root.position + root.rotation * local;

    Vector3 Local(Vector3 world) => Quaternion.Inverse(root.rotation) * (world - root.position);

    /// <summary>The hands, their turns and the elbows' directions from the shoulders, in the body's frame.</summary>
    struct HandsPose
    {
        public Vector3 Right, Left, RightElbow, LeftElbow;
        public Quaternion RightRot, LeftRot;
        public static readonly HandsPose Rest = new() { RightRot = Quaternion.Identity, LeftRot = Quaternion.Identity };
    }

    /// <summary>The hands as they are posed now.</summary>
    HandsPose Hands()
    {
        var inv = Quaternion.Inverse(root.rotation);
        return new HandsPose
        {
            Right = Local(rHand!.position),
            Left = Local(lHand!.position),
            RightRot = inv * rHand.rotation,
            LeftRot = inv * lHand.rotation,
            RightElbow = inv * (rFore!.position - rUpper!.position),
            LeftElbow = inv * (lFore!.position - lUpper!.position),
        };
    }

    void Learn(Transform gun, Transform grip, Transform? hint)
    {
        var inv = Quaternion.Inverse(rHand!.rotation);
        gunInHand = inv * (gun.position - rHand.position);
        gunInHandRot = inv * gun.rotation;
        var invGun = Quaternion.Inverse(gun.rotation);
        gripInGun = invGun * (grip.position - gun.position);
        gripInGunRot = invGun * grip.rotation;
        hintInGun = hint != null ? invGun * (hint.position - gun.position) : gripInGun + new Vector3(-0.35f, -0.3f, 0f);
        known = true;
    }

    /// <summary>
    /// Two-bone solve: the end bone's origin to <paramref name="target"/>, the middle joint bent toward
    /// <paramref name="pole"/>, the end bone turned to <paramref name="endRotation"/>; blended by <paramref name="w"/>.
    /// </summary>
    static void Limb(Transform a, Transform b, Transform c, Vector3 target, Vector3 pole, Quaternion endRotation, float w)
    {
        var a0 = a.localRotation; var b0 = b.localRotation; var c0 = c.localRotation;
        var root = a.position;
        float la = Vector3.Distance(root, b.position), lb = Vector3.Distance(b.position, c.position);
        var toTarget = target - root;
        float d = Mathf.Clamp(toTarget.Length(), MathF.Abs(la - lb) + 0.001f, (la + lb) * 0.9999f);
        var dir = toTarget.LengthSquared() > 1e-10f ? Vector3.Normalize(toTarget) : Vector3.UnitZ;
        var side = pole - Vector3.Dot(pole, dir) * dir;
        if (side.LengthSquared() < 1e-10f) side = Vector3.Cross(dir, Vector3.UnitX);
        side = Vector3.Normalize(side);
        float cosA = Mathf.Clamp((la * la + d * d - lb * lb) / (2f * la * d), -1f, 1f);
        float sinA = MathF.Sqrt(1f - cosA * cosA);
        var elbow = root + (dir * cosA + side * sinA) * la;
        a.rotation = Quaternion.FromToRotation(b.position - root, elbow - root) * a.rotation;
        b.rotation = Quaternion.FromToRotation(c.position - b.position, root + dir * d - elbow) * b.rotation;
        c.rotation = endRotation;
        if (w >= 1f) return;
        if (w <= 0f)
        {
            a.localRotation = a0; b.localRotation = b0; c.localRotation = c0;
            return;
        }
        a.localRotation = Quaternion.Slerp(a0, a.localRotation, w);
        b.localRotation = Quaternion.Slerp(b0, b.localRotation, w);
        c.localRotation = Quaternion.Slerp(c0, c.localRotation, w);
    }
}
