/// <summary>Application-wide constants.</summary>
public static partial class Constants
{
    /// <summary>The scenes, loaded by their names.</summary>
    public enum Scenes
    {
        Menu = 0,
        Game = 1,
        PerformanceDetecting = 2,
    }
}

public static partial class Constants
{
    /// <summary>Which menu page the menu opens on.</summary>
    public enum MenuState
    {
        None = 0,
        Levels = 1,
    }
}
