using Engine;
using Game.Character.CharacterController;

namespace Game.Character;

/// <summary>
/// Puts the player's left hand on the gun while aiming: in each IK pass the left hand goes to
/// <see cref="leftIKHandTarget"/> and the elbow bends towards <see cref="leftIKHandHint"/>.
/// A two-handed gun (<see cref="IKPointOnGun"/>) switches it on and keeps both points on itself.
/// Once the rig is posed, the two-handed hold (<see cref="TwoHandedHold"/>) brings the gun in along the
/// aim and settles the hand on the grip where the gun is in this frame.
/// </summary>
public sealed class ShootinIKHandler : Behaviour
{
    static WorldInstance<ShootinIKHandler> instance;
    public static ShootinIKHandler? Instance => instance.Get();

    public Animator? anim;
    public float ikWeightHand = 1f;
    public float ikWeightElbow = 1f;
    public bool DoIKAnimation;
    public Transform? leftIKHandTarget;
    public Transform? leftIKHandHint;
    public AnimationController? animationController;

    /// <summary>Whether the last IK pass put the hand on its target.</summary>
    public bool HandHeld { get; private set; }

    /// <summary>The grip of the gun in the player's hands, if it is a two-handed one.</summary>
    internal IKPointOnGun? ActivePoint;

    /// <summary>The hold laid over the aim pose; null until the rig is there.</summary>
    public TwoHandedHold? Hold { get; private set; }
    Animator? posedBy;

    protected override void Awake()
    {
        instance.SetIfEmpty(this);
        leftIKHandTarget ??= Point("Left hand IK target");
        leftIKHandHint ??= Point("Left elbow IK hint");
    }

    Transform Point(string name) => TwoHandedHold.ChildPoint(transform, name);

    protected override void Start()
    {
        anim ??= GetComponent<Animator>();
        animationController ??= GetComponent<AnimationController>();
        Listen();
    }

    protected override void OnEnable()
    {
        if (anim != null) Listen();
    }

    protected override void OnDisable()
    {
        if (posedBy != null) posedBy.Posed -= OnPosed;
        posedBy = null;
        Hold?.Reset();
    }

    void Listen()
    {
        if (posedBy != null || anim == null) return;
        posedBy = anim;
        anim.Posed += OnPosed;
    }

    protected override void OnDestroy()
    {
        OnDisable();
        instance.ClearIf(this);
    }

    /// <summary>After the rig's pose: the hold along the aim, the left hand on the grip.</summary>
    void OnPosed()
    {
        var a = anim;
        if (a == null) return;
        Hold = TwoHandedHold.For(Hold, a);
        if (Hold == null) return;
        var point = ActivePoint != null && ActivePoint.isActiveAndEnabled ? ActivePoint : null;
        var shoulder = a.GetBoneTransform(HumanBodyBones.LeftUpperArm)!.position;
        var aim = animationController != null ? animationController.lookPos - shoulder : transform.forward;
        Hold.Apply(HandHeld && point != null, aim, point?.transform, point?.LeftHandHintOnWeapon, Time.deltaTime, ikWeightHand);
        point?.Follow();
    }

    void OnAnimatorIK(int layerIndex)
    {
        HandHeld = false;
        var a = anim;
        if (a == null || !DoIKAnimation || animationController == null || !animationController.IsAming()) return;
        if (leftIKHandTarget == null || leftIKHandHint == null) return;
        // The weights grow with the hold's blend, so the hand comes to the gun instead of jumping to it.
        float blend = Hold?.Weight ?? 1f;
        a.SetIKPositionWeight(AvatarIKGoal.LeftHand, ikWeightHand * blend);
        a.SetIKPosition(AvatarIKGoal.LeftHand, leftIKHandTarget.position);
        a.SetIKRotationWeight(AvatarIKGoal.LeftHand, ikWeightHand * blend);
        a.SetIKRotation(AvatarIKGoal.LeftHand, leftIKHandTarget.rotation);
        a.SetIKHintPositionWeight(AvatarIKHint.LeftElbow, ikWeightElbow * blend);
        a.SetIKHintPosition(AvatarIKHint.LeftElbow, leftIKHandHint.position);
        HandHeld = true;
    }
}

/// <summary>
/// The left-hand grip of a two-handed gun. While the gun is out in the player's hands, the player's
/// <see cref="ShootinIKHandler"/> is on and its hand target and elbow hint follow this point and
/// <see cref="LeftHandHintOnWeapon"/>. A gun held by anyone else leaves the player's hand alone.
/// </summary>
public sealed class IKPointOnGun : Behaviour
{
    public ShootinIKHandler? IKHandler;
    public Transform? LeftHandTargetOnPlayer;
    public Transform? LeftHandHintOnWeapon;
    public Transform? LeftHandHintOnPlayer;

    protected override void OnEnable()
    {
        var h = ShootinIKHandler.Instance;
        if (h == null || !transform.IsChildOf(h.transform))
        {
            IKHandler = null;
            return;
        }
        IKHandler = h;
        h.ActivePoint = this;
        h.DoIKAnimation = true;
        LeftHandTargetOnPlayer = h.leftIKHandTarget;
        LeftHandHintOnPlayer = h.leftIKHandHint;
        Follow();
    }

    protected override void OnDisable()
    {
        // A gun put away after the next one came out leaves the next one's hold on.
        if (IKHandler != null && IKHandler.ActivePoint == this)
        {
            IKHandler.DoIKAnimation = false;
            IKHandler.ActivePoint = null;
        }
        IKHandler = null;
    }

    protected override void LateUpdate() => Follow();

    internal void Follow()
    {
        if (IKHandler == null) return;
        if (LeftHandTargetOnPlayer != null)
        {
            LeftHandTargetOnPlayer.position = transform.position;
            LeftHandTargetOnPlayer.rotation = transform.rotation;
        }
        if (LeftHandHintOnPlayer != null && LeftHandHintOnWeapon != null) LeftHandHintOnPlayer.position = LeftHandHintOnWeapon.position;
    }
}
