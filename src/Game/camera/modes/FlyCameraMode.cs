using System.Numerics;
using Engine;
using Game.Character.Config;
using ModeType = Game.Character.Modes.Type;

namespace Game.GlobalComponent;

/// <summary>
/// The camera of rope flight and gliding: the vehicle chase camera, measuring the velocity each frame
/// and returning to the pitch of the flight path instead of a fixed one.
/// </summary>
public class FlyCameraMode : VehicleCameraMode
{
    public override ModeType Type => ModeType.Fly;

    /// <summary>Every flight starts from the stored configuration: the tables are rebuilt and "Default" selected.</summary>
    protected override Config1? FetchConfig()
    {
        var c = GetComponent<FlyConfig>();
        c?.LoadDefault();
        return c;
    }

    /// <summary>The elevation of the filtered flight direction; level while hovering.</summary>
    protected override float GoalPitch()
    {
        var v = velocityFilter.GetValue();
        float len = v.Length();
        if (len < Mathf.Epsilon) return 0f;
        return MathF.Asin(Mathf.Clamp(v.Y / len, -1f, 1f));
    }

    /// <summary>The present pitch goal, radians (elevation positive up).</summary>
    public float FlightPitch => GoalPitch();

    public override void GameUpdate()
    {
        base.GameUpdate();
        if (Target == null || config == null) return;
        if (config.GetFloat("Spring") <= 0f && !HasDeadZone) targetPos = Target.position;
        UpdateTargetDummy();
        float dt = Time.deltaTime;
        if (dt > 0f)
        {
            targetVelocity = (targetPos - lastTargetPos) / dt;
            velocityFilter.AddSample(targetVelocity);
        }
    }

    /// <summary>The follow point trails the filtered target as on foot; the velocity is measured per frame instead.</summary>
    public override void FixedStepUpdate() => FollowFilteredTarget();

    protected override void OnDirUpdated() => lastTargetPos = targetPos;
}
