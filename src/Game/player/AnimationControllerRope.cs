namespace Game.Character.CharacterController;

/// <summary>The motor's rope: whether the character may use it, whether a shot is in progress and the stage of that shot.</summary>
public partial class AnimationController
{
    public enum RopeShootState { FlyStarting = 0, DragStarting = 1, Flying = 2, Default = 3 }

    public bool useRope;
    public bool UseRopeWhileFlying;

    protected RopeShootState ropeState = RopeShootState.Default;
    protected bool ropeIsActive;

    public bool IsRopeFlying => ropeIsActive;
}
