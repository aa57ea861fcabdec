using Game.Character.CharacterController;

namespace Game.Enemy;

// TEMPORARY: the least of the NPC status that the registry and alarms need, until the NPC statuses are built.

/// <summary>The damageable status of an NPC; it forwards alarms to its NPC root.</summary>
public class BaseStatusNPC : HitEntity
{
    public BaseNPC? BaseNPC;

    protected override void Awake()
    {
        base.Awake();
        BaseNPC ??= GetComponent<BaseNPC>();
    }

    public virtual void OnStatusAlarm(HitEntity disturber) => BaseNPC?.OnAlarm(disturber);
}
