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
