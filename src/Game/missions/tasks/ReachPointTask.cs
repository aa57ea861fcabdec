/*
 * Places a point at the start and completes when the reach event names this task. Release gives
 * back a point that was not reached.
 */
using System.Numerics;
using Engine;

namespace Game.GlobalComponent.Qwest;

/// <summary>Walk into a point.</summary>
public class ReachPointTask : BaseTask, IEvent
{
    public Vector3 PointPosition;
    /// <summary>The point's uniform scale is this + 1.</summary>
    public float AdditionalPointRadius;
    [NonSerialized] QwestPoint? point;

    public override void TaskStart()
    {
        base.TaskStart();
        var go = PlacePoint(GameEventManager.InstanceExists ? GameEventManager.Instance.QwestPointPrefab : null, PointPosition, () => point = null);
        if (go == null) return;
        point = go.GetComponent<QwestPoint>();
        if (point != null) point.Task = this;
        // The default 0 gives scale 1 and 1.5 gives 2.5 on each axis; a value of -1 would shrink
        // the point to nothing.
        float s = AdditionalPointRadius + 1f;
        go.transform.localScale = new Vector3(s, s, s);
    }

    void IEvent.PointReachedEvent(Vector3 position, BaseTask task)
    {
        if (task != this) return;
        // Dropped before Done, so a Release that follows passes null instead of the reached point.
        point = null;
        Done();
    }

    protected override void Release()
    {
        ReleasePoint(point);
        point = null;
        base.Release();
    }
}
