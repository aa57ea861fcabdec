namespace Game.GlobalComponent;

/// <summary>A pooled component prepared at every take and cleaned at every return.</summary>
public interface IInitable
{
    void Init();
    void DeInit();
}
