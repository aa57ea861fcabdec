namespace Game.GlobalComponent.Qwest;

/// <summary>A level's record: the best stars won and whether it can be played.</summary>
public sealed class LevelInfo
{
    int _starsCount;
    bool _isAvailable;

    public int StarsCount { get => _starsCount; set => _starsCount = value; }
    public bool IsAvailable { get => _isAvailable; set => _isAvailable = value; }
}
