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
