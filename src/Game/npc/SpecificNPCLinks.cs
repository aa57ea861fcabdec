using Engine;

namespace Game.Enemy;

// TEMPORARY: the least of an NPC's body links (its combat attitude) that the alarm reads, until the NPC root is built.

/// <summary>The body links and combat attitude of an NPC.</summary>
public class SpecificNPCLinks : Behaviour
{
    public ActionType SmartActionType = ActionType.Neutral;
    public float SmartSprintTime = 2f;
}
