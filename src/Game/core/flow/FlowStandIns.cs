namespace Game.Managers
{
    // TEMPORARY: the least of the sound manager that pause and the privacy panel use, until the sound
    // code is built.

    /// <summary>The game's sound switches.</summary>
    public sealed class SoundManager
    {
        public static readonly SoundManager instance = new();

        /// <summary>True while the game is paused.</summary>
        public bool GameSoundMuted;
        /// <summary>True while the privacy panel is open.</summary>
        public bool MusicMuted;
    }
}

namespace Game.UI
{
    // TEMPORARY: the least of the menu's back buttons, until the menus are built.

    /// <summary>The menu's back buttons.</summary>
    public static class BackButton
    {
        /// <summary>False while the privacy panel is open.</summary>
        public static bool BackButtonsActive = true;
    }
}
