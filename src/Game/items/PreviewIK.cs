using Engine;

namespace Game.Shop;

/// <summary>
/// On the preview dummy: in the animator's IK pass, while <see cref="DoIKAnimation"/> is set, the left hand
/// goes to <see cref="leftIKHandTarget"/> and the elbow bends toward <see cref="leftIKHandHint"/>.
/// </summary>
public sealed class PreviewIKHandler : Behaviour
{
    public Animator? anim;
    public float ikWeightHand = 1f;
    public float ikWeightElbow = 1f;
    public bool DoIKAnimation;
    public Transform? leftIKHandTarget;
    public Transform? leftIKHandHint;

    protected override void OnEnable() => anim ??= GetComponent<Animator>();

    public void TurnThisShitOff() => DoIKAnimation = false;

    public void TurnThisShitOn() => DoIKAnimation = true;

    void OnAnimatorIK(int layerIndex)
    {
        if (!DoIKAnimation || anim == null) return;
        if (leftIKHandTarget != null)
        {
            anim.SetIKPositionWeight(AvatarIKGoal.LeftHand, ikWeightHand);
            anim.SetIKPosition(AvatarIKGoal.LeftHand, leftIKHandTarget.position);
            anim.SetIKRotation(AvatarIKGoal.LeftHand, leftIKHandTarget.rotation);
        }
        if (leftIKHandHint != null)
        {
            anim.SetIKHintPositionWeight(AvatarIKHint.LeftElbow, ikWeightElbow);
            anim.SetIKHintPosition(AvatarIKHint.LeftElbow, leftIKHandHint.position);
        }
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
        IKHandler.DoIKAnimation = true;
        LeftHandTargetOnPlayer = IKHandler.leftIKHandTarget;
        LeftHandHintOnPlayer = IKHandler.leftIKHandHint;
    }

    protected override void OnDisable()
    {
        if (IKHandler != null) IKHandler.DoIKAnimation = false;
    }

    protected override void Update()
    {
        if (LeftHandTargetOnPlayer != null) LeftHandTargetOnPlayer.position = transform.position;
        if (LeftHandHintOnWeapon != null && LeftHandHintOnPlayer != null) LeftHandHintOnPlayer.position = LeftHandHintOnWeapon.position;
    }
}
