using Engine;
using Game.UI;

namespace Game.GlobalComponent.Qwest;

/// <summary>
/// A level of the level list played in the game scene: level n places the quest n of the quest list (round the list
/// when there are fewer quests); finishing it wins the level, with three stars inside two minutes, two inside four and
/// one after that; failing it loses the level.
/// </summary>
public static class LevelPlay
{
    public const float ThreeStarsSeconds = 120f, TwoStarsSeconds = 240f;

    static readonly WorldStatic<float> startedStatic = new();

    public static int QuestOfLevel(int level, int questCount) => questCount <= 0 ? 0 : (Math.Max(level, 1) - 1) % questCount;

    public static int StarsFor(float seconds) => seconds <= ThreeStarsSeconds ? 3 : seconds <= TwoStarsSeconds ? 2 : 1;

    public static void QuestStarted(Qwest q)
    {
        if (Globals.LevelPlayed) startedStatic.Value = Time.time;
    }

    /// <summary>
    /// The level's result on the game screen when the level's quest ends; while the quest's own complete panel
    /// shows, the result waits for it to close (its close would resume the game under the result).
    /// </summary>
    public static void QuestEnded(Qwest q, bool won)
    {
        if (!Globals.LevelPlayed || UIGame.Instance is not { } ui) return;
        int stars = won ? StarsFor(Time.time - startedStatic.Value) : 0;
        var questPanel = EngineObject.FindObjectOfType<QwestCompletePanel>();
        if (questPanel == null || !questPanel.rewardShow) ui.Complete(won, stars);
        else ui.StartCoroutine(AfterQuestPanel(ui, questPanel, won, stars));
    }

    static System.Collections.IEnumerator AfterQuestPanel(UIGame ui, QwestCompletePanel panel, bool won, int stars)
    {
        yield return new WaitUntil(() => !panel.rewardShow);
        ui.Complete(won, stars);
    }
}
