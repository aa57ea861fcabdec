using Game.PickUps;

namespace Game.GlobalComponent.Qwest;

/// <summary>An item a collect task dropped; taking it raises the quest-item event with the task that dropped it.</summary>
public class QuestPickUp : PickUp
{
    public QwestPickupType PickupType;
    public BaseTask? RelatedTask;

    public override void DeInit()
    {
        RelatedTask = null;
        base.DeInit();
    }

    protected override void OnTake()
    {
        if (GameEventManager.InstanceExists) GameEventManager.Instance.Event.PickedQwestItemEvent(transform.position, PickupType, RelatedTask);
    }
}
