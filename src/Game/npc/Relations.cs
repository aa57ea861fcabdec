namespace Game.Factions;

/// <summary>How one faction stands towards another.</summary>
public enum Relations
{
    Friendly = 0,
    Neutral = 1,
    Hostile = 2,
}
