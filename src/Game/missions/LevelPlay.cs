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

    /// <summary>The level's result on the game screen when the level's quest ends.</summary>
    public static void QuestEnded(Qwest q, bool won)
    {
        if (!Globals.LevelPlayed || UIGame.Instance is not { } ui) return;
        ui.Complete(won, won ? StarsFor(Time.time - startedStatic.Value) : 0);
    }
}
