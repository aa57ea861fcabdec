namespace Game.GlobalComponent.Qwest;

/// <summary>Save keys of the quest profile: the finished-quest record and the HUD arrow setting.</summary>
public enum QwestProfileList
{
    QwestStatus = 0,
    QwestArrow = 1,
}
