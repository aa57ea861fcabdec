namespace Game;

/// <summary>Start-up options that reach the game's code.</summary>
public static class GameOptions
{
    public const int DefaultSeed = 20240611;

    /// <summary>Seed of generated content (the city); the same seed gives the same content.</summary>
    public static int Seed { get; set; } = DefaultSeed;

    /// <summary>Set by <c>--dev</c>: the developer tools (the cheat panel) are on in a Release build.</summary>
    public static bool Dev { get; set; }

    /// <summary>A development build: <c>--dev</c>, or any Debug build.</summary>
    public static bool IsDevelopmentBuild => Dev || Engine.Debug.isDebugBuild;
}
