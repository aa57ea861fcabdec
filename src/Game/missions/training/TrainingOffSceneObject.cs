using Engine;

namespace Game.GlobalComponent.Training;

/// <summary>A lesson whose element is made outside the scene's canvas: watched at creation, reported half a second of real time later when active.</summary>
public sealed class TrainingOffSceneObject : Behaviour
{
    public TrainingBase? Training;

    protected override void Start()
    {
        if (Training == null) return;
        TrainingManager.Instance?.InitOffSceneTraining(Training);
        StartCoroutine(Report());
    }

    System.Collections.IEnumerator Report()
    {
        yield return new WaitForSecondsRealtime(0.5f);
        var element = Training?.ObjectForActive;
        if (element == null || !element.activeInHierarchy) yield break;
        var tracker = element.GetComponent<TrainingObjectTracker>();
        if (tracker != null) TrainingManager.Instance?.TrackedObjectActivated(tracker);
    }
}
