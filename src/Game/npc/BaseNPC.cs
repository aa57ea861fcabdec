using Engine;
using Game.Character.CharacterController;

namespace Game.Enemy;

// TEMPORARY: the least of the NPC root that the alarm needs, until the NPC root and its controllers are built.

/// <summary>The root of a pooled NPC: its links and status, and its reaction to an alarm.</summary>
public class BaseNPC : Behaviour
{
    public SpecificNPCLinks? SpecificNpcLinks;
    public BaseStatusNPC? StatusNpc;

    /// <summary>The last disturber this NPC was alarmed about, and how many alarms it has had.</summary>
    public HitEntity? LastDisturber { get; private set; }
    public int AlarmCount { get; private set; }

    protected override void Awake()
    {
        SpecificNpcLinks ??= GetComponent<SpecificNPCLinks>();
        StatusNpc ??= GetComponent<BaseStatusNPC>();
    }

    public virtual void OnAlarm(HitEntity disturber)
    {
        LastDisturber = disturber;
        AlarmCount++;
    }
}
