using Engine;

namespace Game.GlobalComponent;

/// <summary>
/// One step of a cutscene frame. The manager calls <see cref="Init"/> and <see cref="StartScene"/> when the frame
/// starts; a step that finishes by itself calls <see cref="EndScene"/> with true, the manager cuts it short with false.
/// </summary>
public class Cutscene : Behaviour
{
    public string Name = "";
    /// <summary>This step is its frame's main action.</summary>
    public bool IsMainAction;
    public bool IsPlaying;
    protected CutsceneManager? mainManager;

    public virtual void Init(CutsceneManager manager) => mainManager = manager;

    public virtual void StartScene() => IsPlaying = true;

    public virtual void EndScene(bool isCheck)
    {
        IsPlaying = false;
        if (isCheck && mainManager != null) mainManager.CheckFrame(this);
    }
}
