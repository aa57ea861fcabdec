namespace Game.Character;

/// <summary>Asks either the touch controls or the keyboard and mouse; the hub sets the switch every frame.</summary>
public static class InputWrapper
{
    public static bool Mobile;
}
