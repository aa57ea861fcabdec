using Engine;
using Game.Core;
using Game.GlobalComponent.Training;

namespace Game.UI;

/// <summary>
/// The settings' training switch: on while "SkipTraining" is false. Turning it on deletes the finished lessons, so
/// every lesson shows again; a training manager of the scene follows it.
/// </summary>
public sealed class TrainingToggle : Behaviour
{
    public Toggle? toggle;

    protected override void OnEnable()
    {
        if (toggle != null) toggle.SetIsOnWithoutNotify(!BaseProfile.SkipTraining);
    }

    /// <summary>Bound to the toggle's change.</summary>
    public void Switch(bool on)
    {
        BaseProfile.SkipTraining = !on;
        if (on) TrainingManager.ClearCompletedTrainingsInfo();
        if (TrainingManager.Instance is { } manager)
        {
            manager.SetTrainingStatus(on);
            TrainingManager.ClearLocalCompletedTrainingsInfo();
        }
    }
}
