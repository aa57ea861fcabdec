namespace Game.GlobalComponent;

/// <summary>The map the metro switches to full screen while the station map is open, and back afterwards.</summary>
public interface IMetroMap
{
    void ChangeMapSize(bool fullScreen);
}
