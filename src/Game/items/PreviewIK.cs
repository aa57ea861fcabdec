using System.Numerics;
using Engine;
using Game.Character;

namespace Game.Shop;

/// <summary>
/// On the preview dummy: in the animator's IK pass, while <see cref="DoIKAnimation"/> is set, the left hand
/// goes to <see cref="leftIKHandTarget"/> and the elbow bends toward <see cref="leftIKHandHint"/>. Once the rig
/// is posed, a shown two-handed weapon is held with both hands along the dummy's front (<see cref="TwoHandedHold"/>).
/// </summary>
public sealed class PreviewIKHandler : Behaviour
{
    public Animator? anim;
    public float ikWeightHand = 1f;
    public float ikWeightElbow = 1f;
    public bool DoIKAnimation;
    public Transform? leftIKHandTarget;
    public Transform? leftIKHandHint;

    /// <summary>The grip of the weapon shown in the dummy's hands, if it is a two-handed one.</summary>
    internal PreviewHandTarget? ActiveTarget;

    /// <summary>The hold laid over the pose; null until the rig is there.</summary>
    public TwoHandedHold? Hold { get; private set; }
    Animator? posedBy;

    protected override void Awake()
    {
        leftIKHandTarget ??= Point("Left hand IK target");
        leftIKHandHint ??= Point("Left elbow IK hint");
    }

    Transform Point(string name) => TwoHandedHold.ChildPoint(transform, name);

    protected override void OnEnable()
    {
        anim ??= GetComponent<Animator>();
        if (anim != null && posedBy == null)
        {
            posedBy = anim;
            anim.Posed += OnPosed;
        }
    }

    protected override void OnDisable()
    {
        if (posedBy != null) posedBy.Posed -= OnPosed;
        posedBy = null;
        Hold?.Reset();
    }

    protected override void OnDestroy() => OnDisable();

    public void TurnThisShitOff() => DoIKAnimation = false;

    public void TurnThisShitOn() => DoIKAnimation = true;

    void OnAnimatorIK(int layerIndex)
    {
        if (!DoIKAnimation || anim == null) return;
        // The weights grow with the hold's blend, so the hand comes to the weapon instead of jumping to it.
        float blend = Hold?.Weight ?? 1f;
        if (leftIKHandTarget != null)
        {
            anim.SetIKPositionWeight(AvatarIKGoal.LeftHand, ikWeightHand * blend);
            anim.SetIKPosition(AvatarIKGoal.LeftHand, leftIKHandTarget.position);
            anim.SetIKRotation(AvatarIKGoal.LeftHand, leftIKHandTarget.rotation);
        }
        if (leftIKHandHint != null)
        {
            anim.SetIKHintPositionWeight(AvatarIKHint.LeftElbow, ikWeightElbow * blend);
            anim.SetIKHintPosition(AvatarIKHint.LeftElbow, leftIKHandHint.position);
        }
    }

    /// <summary>After the rig's pose: the weapon along the dummy's front, the left hand on its grip.</summary>
    void OnPosed()
    {
        var a = anim;
        if (a == null) return;
        Hold = TwoHandedHold.For(Hold, a);
        if (Hold == null) return;
        var grip = ActiveTarget != null && ActiveTarget.isActiveAndEnabled ? ActiveTarget : null;
        Hold.Apply(DoIKAnimation && grip != null, transform.forward, grip?.transform, grip?.LeftHandHintOnWeapon, Time.unscaledDeltaTime, ikWeightHand);
        grip?.Follow();
    }
}

/// <summary>
/// At the left-hand grip of a weapon's preview model: while shown, the dummy's left hand (and elbow) follow
/// this grip (and <see cref="LeftHandHintOnWeapon"/>).
/// </summary>
public sealed class PreviewHandTarget : Behaviour
{
    public PreviewIKHandler? IKHandler;
    public Transform? LeftHandTargetOnPlayer;
    public Transform? LeftHandHintOnWeapon;
    public Transform? LeftHandHintOnPlayer;

    protected override void OnEnable()
    {
        IKHandler = EngineObject.FindObjectOfType<PreviewIKHandler>();
        if (IKHandler == null) return;
        IKHandler.ActiveTarget = this;
        IKHandler.DoIKAnimation = true;
        LeftHandTargetOnPlayer = IKHandler.leftIKHandTarget;
        LeftHandHintOnPlayer = IKHandler.leftIKHandHint;
    }

    protected override void OnDisable()
    {
        // A model taken away after the next one came in leaves the next one's grip on.
        if (IKHandler != null && IKHandler.ActiveTarget == this)
        {
            IKHandler.DoIKAnimation = false;
            IKHandler.ActiveTarget = null;
        }
    }

    protected override void Update() => Follow();

    internal void Follow()
    {
        if (LeftHandTargetOnPlayer != null) LeftHandTargetOnPlayer.position = transform.position;
        if (LeftHandHintOnWeapon != null && LeftHandHintOnPlayer != null) LeftHandHintOnPlayer.position = LeftHandHintOnWeapon.position;
    }
}
