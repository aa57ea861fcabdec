using Engine;

namespace Game.GlobalComponent.Training;

/// <summary>Put on a watched element: tells the training when the element is enabled and when it is destroyed.</summary>
public sealed class TrainingObjectTracker : Behaviour
{
    protected override void OnEnable() => TrainingManager.Instance?.TrackedObjectActivated(this);

    protected override void OnDestroy() => TrainingManager.Instance?.TrackedObjectDestroyed(this);
}
