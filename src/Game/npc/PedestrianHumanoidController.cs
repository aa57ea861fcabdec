/*
 * Walks a quiet NPC along sidewalk legs: Init picks the first leg from TrafficManager,
 * UpdateMovePoint turns leg and lane into MovePoint, and FixedUpdate drives SlowUpdate, which
 * moves on to the next leg or turns back. The two leg points are the shared state; while they are
 * null the NPC has no route and the slow update is not run.
 */
using Engine;
using Game.GlobalComponent;
using Game.Traffic;

namespace Game.Enemy;

/// <summary>A quiet NPC walking the sidewalk graph leg by leg; held up for more than 4 s it turns back.</summary>
public class PedestrianHumanoidController : SimpleHumanoidController
{
    public const float StayTimeout = 4f;

    SlowUpdateProc? slowUpdateProc;
    RoadPoint? currentFromPoint, currentToPoint;
    int currentLine = 1;
    float stayingTime;

    public RoadPoint? FromPoint => currentFromPoint;
    public RoadPoint? ToPoint => currentToPoint;
    public float StayingTime => stayingTime;

    protected override void Awake() => slowUpdateProc = new SlowUpdateProc(SlowUpdate, 0.5f);

    public override void Init(BaseNPC npc)
    {
        base.Init(npc);
        // A path already given through InitPedestrianPath is kept.
        if (currentFromPoint != null) return;
        var traffic = TrafficManager.InstanceExists ? TrafficManager.Instance : null;
        var from = traffic?.SidewalkPointInSector(npc.transform.position);
        if (traffic == null || from == null) return;
        var to = TrafficManager.BestDestinationPoint(from, traffic.WalkRandom);
        if (to == null) return;
        // The upper bound of Next is exclusive: three lines give lanes 1 to 3, and zero lines give
        // lane 1.
        InitPedestrianPath(from, to, traffic.WalkRandom.Next(1, Math.Max(1, from.LineCount) + 1));
    }

    public void InitPedestrianPath(RoadPoint from, RoadPoint to, int lane)
    {
        currentFromPoint = from;
        currentToPoint = to;
        currentLine = lane;
        UpdateMovePoint();
    }

    void UpdateMovePoint()
    {
        if (currentFromPoint == null || currentToPoint == null) return;
        if (TrafficManager.InstanceExists)
        {
            TrafficManager.Instance.CalcTargetSidewalkPoint(currentFromPoint, currentToPoint, currentLine, out _, out var end);
            MovePoint = end;
        }
        else MovePoint = currentToPoint.Point;
        stayingTime = 0f;
    }

    protected override void FixedUpdate()
    {
        if (IsInited && currentFromPoint != null) slowUpdateProc?.ProceedOnFixedUpdate();
    }

    void SlowUpdate()
    {
        if (currentFromPoint == null || currentToPoint == null) return;
        bool sensorFree = ObstacleSensor == null || ObstacleSensor.CanMove;
        // Standing still with a free way ahead counts as having arrived; standing still while
        // blocked only gathers staying time.
        if (!isMoving && sensorFree && TrafficManager.InstanceExists)
        {
            TrafficManager.GetNextRoute(ref currentFromPoint, ref currentToPoint, ref currentLine, TrafficManager.Instance.WalkRandom);
            UpdateMovePoint();
        }
        // Every new target resets the time, so a turned NPC gets a fresh 4 s.
        if (stayingTime > StayTimeout)
        {
            (currentFromPoint, currentToPoint) = (currentToPoint, currentFromPoint);
            UpdateMovePoint();
        }
        if (!isMoving) stayingTime += slowUpdateProc!.DeltaTime;
        else stayingTime = 0f;
    }

    public override void DeInit()
    {
        // Lets the next Init choose a leg near the NPC's new position.
        currentFromPoint = currentToPoint = null;
        stayingTime = 0f;
        base.DeInit();
    }
}
