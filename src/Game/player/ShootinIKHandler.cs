using Engine;
using Game.Character.CharacterController;

namespace Game.Character;

/// <summary>
/// Puts the player's left hand on the gun while aiming: in each IK pass the left hand goes to
/// <see cref="leftIKHandTarget"/> and the elbow bends towards <see cref="leftIKHandHint"/>.
/// A two-handed gun (<see cref="IKPointOnGun"/>) switches it on and keeps both points on itself.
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

    protected override void Awake()
    {
        instance.SetIfEmpty(this);
        leftIKHandTarget ??= Point("Left hand IK target");
        leftIKHandHint ??= Point("Left elbow IK hint");
    }

    Transform Point(string name)
    {
        var t = new GameObject(name).transform;
        t.SetParent(transform, false);
        return t;
    }

    protected override void Start()
    {
        anim ??= GetComponent<Animator>();
        animationController ??= GetComponent<AnimationController>();
    }

    protected override void OnDestroy() => instance.ClearIf(this);

    void OnAnimatorIK(int layerIndex)
    {
        HandHeld = false;
        var a = anim;
        if (a == null || !DoIKAnimation || animationController == null || !animationController.IsAming()) return;
        if (leftIKHandTarget == null || leftIKHandHint == null) return;
        a.SetIKPositionWeight(AvatarIKGoal.LeftHand, ikWeightHand);
        a.SetIKPosition(AvatarIKGoal.LeftHand, leftIKHandTarget.position);
        a.SetIKRotationWeight(AvatarIKGoal.LeftHand, ikWeightHand);
        a.SetIKRotation(AvatarIKGoal.LeftHand, leftIKHandTarget.rotation);
        a.SetIKHintPositionWeight(AvatarIKHint.LeftElbow, ikWeightElbow);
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
        h.DoIKAnimation = true;
        LeftHandTargetOnPlayer = h.leftIKHandTarget;
        LeftHandHintOnPlayer = h.leftIKHandHint;
        Follow();
    }

    protected override void OnDisable()
    {
        if (IKHandler != null) IKHandler.DoIKAnimation = false;
        IKHandler = null;
    }

    protected override void LateUpdate() => Follow();

    void Follow()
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
