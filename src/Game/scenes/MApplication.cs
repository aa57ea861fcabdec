using Engine;

namespace Game.Core;

/// <summary>Application-wide state that lives for the whole run once created.</summary>
public sealed class MApplication
{
    static readonly WorldStatic<MApplication?> currentStatic = new();
    static ref MApplication? current => ref currentStatic.Value;

    static readonly WorldStatic<int> CurrentLevelStatic = new(() => 1);
    public static ref int CurrentLevel => ref CurrentLevelStatic.Value;
    static readonly WorldStatic<Constants.MenuState> MenuStateStatic = new();
    public static Constants.MenuState MenuState { get => MenuStateStatic.Value; set => MenuStateStatic.Value = value; }

    MApplication()
    {
        // The screen never dims while the game runs.
        Screen.sleepTimeout = Screen.NeverSleep;
    }

    public static MApplication instance => current ??= new MApplication();
}
