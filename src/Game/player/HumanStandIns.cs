namespace Game.Character.CharacterController;

/// <summary>
/// The character motor as far as the humanoid body uses it: its locomotion amounts (footsteps) and
/// its reset when the body is replaced by a ragdoll. The full motor replaces this file.
/// </summary>
public class AnimationController : Engine.Behaviour
{
    public float forwardAmount;
    public float strafeAmount;
    public int ResetCount { get; private set; }

    public float GetForwardAmount() => forwardAmount;
    public float GetStrafeAmount() => strafeAmount;

    /// <summary>Back to a standing default state.</summary>
    public virtual void Reset()
    {
        forwardAmount = 0f;
        strafeAmount = 0f;
        ResetCount++;
    }
}
