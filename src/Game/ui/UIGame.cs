using Engine;

namespace Game.UI;

/// <summary>The game screen's pause hook (on the HUD's canvas); raises <see cref="OnPausePanelOpen"/> when the pause panel opens.</summary>
public class UIGame : Behaviour
{
    static WorldInstance<UIGame> instance;

    public static UIGame? Instance => instance.OrFind();

    public Action? OnPausePanelOpen;

    /// <summary>Opens the pause: raises <see cref="OnPausePanelOpen"/> and stops the game clock.</summary>
    public void Pause()
    {
        OnPausePanelOpen?.Invoke();
        Game.Core.GameplayUtils.PauseGame();
    }

    public void Resume() => Game.Core.GameplayUtils.ResumeGame();

    protected override void Awake() => instance.SetIfEmpty(this);

    protected override void OnDestroy() => instance.ClearIf(this);
}
