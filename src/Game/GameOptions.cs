namespace Game;

/// <summary>Start-up options that reach the game's code.</summary>
public static class GameOptions
{
    /// <summary>Seed of generated content (the city); the same seed gives the same content.</summary>
    public static int Seed { get; set; } = 20240611;
}
