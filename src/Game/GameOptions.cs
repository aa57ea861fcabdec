namespace Game;

/// <summary>Start-up options that reach the game's code.</summary>
public static class GameOptions
{
    public const int DefaultSeed = Engine.GameRandom.DefaultSeed;

    /// <summary>Seed of generated content (the city) and of every random choice; the same seed gives the same game.</summary>
    public static int Seed
    {
        get => Engine.GameRandom.Seed;
        set => Engine.GameRandom.Seed = value;
    }

    /// <summary>Set by <c>--dev</c>: the developer tools (the cheat panel) are on in a Release build.</summary>
    static readonly Engine.WorldStatic<bool> DevStatic = new();
    public static bool Dev { get => DevStatic.Value; set => DevStatic.Value = value; }

    /// <summary>A development build: <c>--dev</c>, or any Debug build.</summary>
    public static bool IsDevelopmentBuild => Dev || Engine.Debug.isDebugBuild;
}
