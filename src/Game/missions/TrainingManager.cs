using Engine;
using Game.Core;

namespace Game.GlobalComponent.Training;

/// <summary>The queue of training lessons; finished lessons are stored by name.</summary>
public class TrainingManager : Behaviour
{
    public const string CompletedTrainingsArrayName = "CompletedTrainingsArray";

    /// <summary>Deletes the stored array of finished lessons.</summary>
    public static void ClearCompletedTrainingsInfo() => BaseProfile.ClearArray(CompletedTrainingsArrayName);
}
