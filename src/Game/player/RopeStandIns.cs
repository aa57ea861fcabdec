namespace Game.Character.CharacterController;

// The rope's stage as far as clinging to a wall needs it; the rope itself comes with the rope code.
public partial class AnimationController
{
    public enum RopeShootState { FlyStarting = 0, DragStarting = 1, Flying = 2, Default = 3 }

    protected RopeShootState ropeState = RopeShootState.Default;
}
