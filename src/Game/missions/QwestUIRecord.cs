using Engine;

namespace Game.GlobalComponent.Qwest;

/// <summary>One line of the quest panel: clicking it marks its quest, its cancel button gives the quest up.</summary>
public class QwestUIRecord : Behaviour
{
    public Qwest? Qwest;
    /// <summary>The line's text.</summary>
    public string Label = "";
    /// <summary>The line's background: marked or not.</summary>
    public Color Background;

    public void RecordClick()
    {
        if (Qwest == null || !GameEventManager.InstanceExists) return;
        GameEventManager.Instance.MarkQwest(Qwest);
    }

    /// <summary>The quest fails (its timer stops when it runs for it) and is placed again at its start point.</summary>
    public void CancelQwest()
    {
        if (Qwest == null || !GameEventManager.InstanceExists) return;
        var q = Qwest;
        var timer = FindObjectOfType<QwestTimerManager>();
        if (timer != null) timer.QwestCanceled(q);
        GameEventManager.Instance.QwestFailed(q);
    }
}
