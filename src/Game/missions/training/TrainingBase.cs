using Engine;
using Game.Core;
using Game.UI;

namespace Game.GlobalComponent.Training;

/// <summary>
/// One lesson: the element it explains, its message and the key stored when it is finished. A plain lesson pauses
/// the game (unless something else already has) and ends at a tap anywhere.
/// </summary>
public class TrainingBase : Behaviour
{
    public string TrainingName = "";
    public GameObject? ObjectForActive;
    public string ObjectDescription = "";
    public float AdditionalPointerScalling = 0.15f;
    protected bool timeWasFreezed;

    /// <summary>This lesson paused the game itself (a pause seen while it shows is then not another screen's).</summary>
    public bool PausedTheGame => timeWasFreezed;

    public virtual string GetContinueMessage() => ControlsPanelManager.TouchLayout ? "Tap anywhere to continue." : "Click or press Enter to continue.";

    public virtual void StartTraining()
    {
        if (GameplayUtils.OnPause) return;
        GameplayUtils.PauseGame();
        timeWasFreezed = true;
    }

    public virtual void EndTraining()
    {
        if (timeWasFreezed)
        {
            timeWasFreezed = false;
            GameplayUtils.ResumeGame();
        }
        TrainingManager.Instance?.TrainingEnd();
    }

    public virtual void ClickOnPanel() => EndTraining();
}
