namespace Game.Enemy;

/// <summary>An NPC's combat attitude.</summary>
public enum ActionType
{
    Coward = 0,
    Neutral = 1,
    Agressive = 2,
}
