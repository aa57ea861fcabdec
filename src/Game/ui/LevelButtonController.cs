using System.Globalization;
using Engine;
using Game.GlobalComponent.Qwest;

namespace Game.UI;

/// <summary>Called with the level number of the button clicked.</summary>
public delegate void LevelSelected(int level);

/// <summary>One numbered level button: its stars won, locked (not clickable) until the level is available.</summary>
public sealed class LevelButtonController : Behaviour
{
    public GameObject[] Stars = [];
    public Text? LevelText;
    public Button? Button;

    LevelSelected? _levelSelected;
    int _level;
    LevelInfo? _levelInfo;

    public int Level => _level;
    public LevelInfo? Info => _levelInfo;

    public void Init(LevelSelected callback, LevelInfo info, int level)
    {
        _levelSelected = callback;
        _levelInfo = info;
        _level = level;
        if (info.IsAvailable)
            for (int i = 0; i < Stars.Length; i++) Stars[i].SetActive(i < info.StarsCount);
        else if (Button != null) Button.interactable = false;
        if (LevelText != null) LevelText.text = level.ToString(CultureInfo.InvariantCulture);
    }

    /// <summary>Bound to the button's click.</summary>
    public void SelectLevel() => _levelSelected?.Invoke(_level);
}
