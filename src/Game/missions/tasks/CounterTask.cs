namespace Game.GlobalComponent.Qwest;

/// <summary>Sends the quest back to <see cref="ReturnTask"/> until it has started <see cref="TaskChecksCount"/> times.</summary>
public class CounterTask : BaseTask
{
    public int TaskChecksCount;
    public BaseTask? ReturnTask;
    [NonSerialized] int checkedCount;

    public override void Init(Qwest qwest)
    {
        base.Init(qwest);
        checkedCount = 0;
    }

    public override void TaskStart()
    {
        checkedCount++;
        if (checkedCount >= TaskChecksCount)
        {
            Done();
            return;
        }
        base.TaskStart();
        CurrentQwest?.MoveToTask(ReturnTask);
    }
}
