using System.Numerics;
using Engine;
using Game.Core;
using Game.GlobalComponent.Qwest;

namespace Game.UI;

/// <summary>
/// The menu's level list: a numbered button a level with its stars; level 1 is always open. A pick sets the current
/// level, shows the loading panel and loads the game scene half a second later.
/// </summary>
public sealed class LevelSelectManager : Behaviour
{
    public const float LoadDelay = 0.5f;

    public MenuPanelManager? MenuPanelManager;
    public GameObject? LoadingPanel;
    public LevelButtonController? LevelButtonPrefab;
    public int LevelsCount = 10;

    readonly List<LevelButtonController> buttons = new();
    public IReadOnlyList<LevelButtonController> Buttons => buttons;

    protected override void Start()
    {
        var first = LevelsProfile.GetLevelInfo(1);
        if (!first.IsAvailable)
        {
            first.IsAvailable = true;
            LevelsProfile.SetLevelInfo(1, first);
        }
        if (LevelButtonPrefab == null) return;
        for (int n = 1; n <= LevelsCount; n++)
        {
            var copy = Instantiate(LevelButtonPrefab, transform);
            copy.transform.localScale = Vector3.One;
            // A copy shares the template's click list: each button gets its own.
            if (copy.Button != null)
            {
                copy.Button.onClick = new UIEvent();
                copy.Button.onClick.AddListener(copy.SelectLevel);
                copy.Button.onClick.AddListener(UiBuild.Click);
            }
            Place(copy, n);
            copy.Init(SelectLevel, LevelsProfile.GetLevelInfo(n), n);
            copy.gameObject.SetActive(true);
            buttons.Add(copy);
        }
    }

    /// <summary>Two rows of five.</summary>
    void Place(LevelButtonController button, int n)
    {
        var rt = button.GetComponent<RectTransform>()!;
        int i = n - 1, perRow = 5;
        rt.anchorMin = rt.anchorMax = new Vector2(0.22f + (i % perRow) * 0.14f, 0.62f - (i / perRow) * 0.24f);
    }

    public void SelectLevel(int level)
    {
        if (Game.Managers.GameManager.ShowDebugs) Debug.Log("Selected level = " + level);
        MApplication.CurrentLevel = level;
        Globals.LevelPlayed = true;
        Globals.TaskToggleTriggers = null;
        if (LoadingPanel != null)
        {
            if (MenuPanelManager != null) MenuPanelManager.OpenPanel(LoadingPanel);
            else LoadingPanel.SetActive(true);
        }
        Invoke(nameof(LoadLevel), LoadDelay);
    }

    public void LoadLevel() => SceneManager.LoadScene(nameof(Constants.Scenes.Game));
}
