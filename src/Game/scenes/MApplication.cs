using Engine;

namespace Game.Core;

/// <summary>Application-wide state that lives for the whole run once created.</summary>
public sealed class MApplication
{
    static MApplication? current;

    public static int CurrentLevel = 1;
    public static Constants.MenuState MenuState { get; set; }

    static MApplication()
    {
        // The screen never dims while the game runs.
        Screen.sleepTimeout = Screen.NeverSleep;
    }

    public static MApplication instance => current ??= new MApplication();
}
