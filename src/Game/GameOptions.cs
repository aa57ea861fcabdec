namespace Game;

/// <summary>Start-up options that reach the game's code.</summary>
public static class GameOptions
{
    public const int DefaultSeed = 20240611;

    /// <summary>Seed of generated content (the city); the same seed gives the same content.</summary>
    public static int Seed { get; set; } = DefaultSeed;
}
