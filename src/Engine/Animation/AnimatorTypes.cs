namespace Engine;

/// <summary>Where a layer stands: its state, how far into it, and how long it lasts.</summary>
public readonly struct AnimatorStateInfo
{
    internal readonly AnimatorState? state;
    readonly string layerName;

    internal AnimatorStateInfo(AnimatorState? state, string layerName, float normalizedTime, float speedMultiplier)
    {
        this.state = state;
        this.layerName = layerName;
        this.normalizedTime = normalizedTime;
        this.speedMultiplier = speedMultiplier;
    }

    /// <summary>Time in the state in loops of its clip (the integer part counts the loops done).</summary>
    public float normalizedTime { get; }
    /// <summary>Product of the state's speed parameter and the animator's speed.</summary>
    public float speedMultiplier { get; }
    public float speed => state?.speed ?? 0f;
    /// <summary>Seconds one loop takes at the current speed.</summary>
    public float length
    {
        get
        {
            if (state == null) return 0f;
            float s = MathF.Abs(state.speed * speedMultiplier);
            return s > 1e-6f ? state.length / s : state.length;
        }
    }
    public bool loop => state?.loop ?? false;
    public int shortNameHash => state?.nameHash ?? 0;
    public int fullPathHash => state?.fullPathHash ?? 0;
    public int nameHash => fullPathHash;
    public int tagHash => state?.tagHash ?? 0;
    /// <summary>The state's name (empty when the layer has no state).</summary>
    public string name => state?.name ?? "";
    public string tag => state?.tag ?? "";

    /// <summary>True for the state's name or its "Layer.State" path.</summary>
    public bool IsName(string stateName) =>
        state != null && (stateName == state.name || stateName == layerName + "." + state.name);

    public bool IsTag(string stateTag) => state != null && state.tag.Length > 0 && stateTag == state.tag;

    public override string ToString() => $"{name} @ {normalizedTime:0.###}";
}

/// <summary>A state's clip, as the game sees it.</summary>
public readonly record struct AnimationClipInfo(string name, float length);

public readonly struct AnimatorClipInfo(AnimationClipInfo clip, float weight)
{
    public AnimationClipInfo clip { get; } = clip;
    public float weight { get; } = weight;
}

/// <summary>A script on an animator state: told when the state is entered, each step while it runs, and when it is left.</summary>
public abstract class StateMachineBehaviour
{
    /// <summary>Called when the state is entered from another state (before <see cref="OnStateEnter"/>).</summary>
    public virtual void OnStateMachineEnter(Animator animator, int stateMachinePathHash) { }
    public virtual void OnStateEnter(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }
    public virtual void OnStateUpdate(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }
    public virtual void OnStateExit(Animator animator, AnimatorStateInfo stateInfo, int layerIndex) { }
}

public enum AnimatorUpdateMode { Normal = 0, AnimatePhysics = 1, UnscaledTime = 2 }

public enum AvatarIKGoal { LeftFoot = 0, RightFoot = 1, LeftHand = 2, RightHand = 3 }

public enum AvatarIKHint { LeftKnee = 0, RightKnee = 1, LeftElbow = 2, RightElbow = 3 }

/// <summary>Bones of the procedural humanoid, for <see cref="Animator.GetBoneTransform"/>.</summary>
public enum HumanBodyBones
{
    Hips, Spine, Chest, Neck, Head,
    LeftShoulder, LeftUpperArm, LeftLowerArm, LeftHand,
    RightShoulder, RightUpperArm, RightLowerArm, RightHand,
    LeftUpperLeg, LeftLowerLeg, LeftFoot, LeftToes,
    RightUpperLeg, RightLowerLeg, RightFoot, RightToes,
}

/// <summary>The rig description an animator drives (the procedural rig gives its animator one).</summary>
public sealed class Avatar
{
    public string name = "";
    public bool isHuman = true;
    public bool isValid = true;
}
