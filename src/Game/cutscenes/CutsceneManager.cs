using Engine;
using Game.Character.CharacterController;

namespace Game.GlobalComponent;

/// <summary>
/// Plays a cutscene: its frames in order, each a set of steps started together. A frame ends when its main
/// step ends (when it asks for that) or when none of its steps plays any more; running out of a frame's time
/// stops the whole cutscene by force. The cutscene panel stands in for the HUD while it runs.
/// </summary>
public class CutsceneManager : Behaviour
{
    public delegate void Callback();

    /// <summary>One frame: steps that start together, its time-out in seconds, and whether its main step ends it.</summary>
    public sealed class Frame
    {
        public string Name = "";
        public Cutscene[] Scenes = [];
        public float Time = 10f;
        public bool EndMainAction;
    }

    /// <summary>The key that skips a running cutscene.</summary>
    public const KeyCode SkipKey = KeyCode.Space;

    public Frame[] Scenes = [];
    /// <summary>The last run was skipped with <see cref="SkipKey"/>.</summary>
    public bool Skipped { get; private set; }
    Callback? callback, fCallback;
    int sceneIndex;
    bool init;
    Player? player;
    PlayerDieManager.PlayerDied? onPlayerDied;
    float timer;

    /// <summary>The cutscene is running.</summary>
    public bool Inited => init;
    public int CurrentIndex => sceneIndex;

    /// <summary>Starts the cutscene; <paramref name="cb"/> is called at its normal end, <paramref name="forcedCallback"/> at a forced stop.</summary>
    public void Init(Callback? cb, Callback? forcedCallback)
    {
        player = PlayerManager.Instance?.Player;
        CutscenePanel.Instance?.Open();
        callback = cb;
        fCallback = forcedCallback;
        sceneIndex = 0;
        init = true;
        Skipped = false;
        ListenToDeath();
        if (Scenes.Length == 0)
        {
            StopScene();
            return;
        }
        StartMove();
    }

    // The player's death stops the cutscene, once however often the cutscene has played. The player's own death
    // is announced by its death manager; its entity event is listened to as well.
    void ListenToDeath()
    {
        if (player != null)
        {
            player.DiedEvent -= StopAllFrame;
            player.DiedEvent += StopAllFrame;
        }
        if (PlayerDieManager.Instance is { } deaths)
        {
            onPlayerDied ??= _ => StopAllFrame();
            deaths.PlayerDiedEvent -= onPlayerDied;
            deaths.PlayerDiedEvent += onPlayerDied;
        }
    }

    void StartMove()
    {
        var frame = Scenes[sceneIndex];
        timer = frame.Time;
        var steps = frame.Scenes;
        for (int i = 0; i < steps.Length; i++) steps[i].Init(this);
        for (int i = 0; i < steps.Length; i++) steps[i].StartScene();
    }

    /// <summary>A step of the current frame ended by itself: the frame ends when it was the main action or the last one playing.</summary>
    public void CheckFrame(Cutscene scene)
    {
        if (!init || Scenes.Length == 0) return;
        if (scene.IsMainAction && Scenes[sceneIndex].EndMainAction && Array.IndexOf(Scenes[sceneIndex].Scenes, scene) >= 0)
        {
            StopFrame();
            if (!init) return;
        }
        var steps = Scenes[sceneIndex].Scenes;
        for (int i = 0; i < steps.Length; i++)
            if (steps[i].IsPlaying) return;
        StopFrame();
    }

    /// <summary>Cuts the current frame's playing steps short and starts the next frame, or ends the cutscene after the last.</summary>
    public void StopFrame()
    {
        if (!init) return;
        var steps = Scenes[sceneIndex].Scenes;
        for (int i = 0; i < steps.Length; i++)
            if (steps[i].IsPlaying) steps[i].EndScene(false);
        if (!init) return;
        if (sceneIndex + 1 < Scenes.Length)
        {
            sceneIndex++;
            StartMove();
        }
        else StopScene();
    }

    /// <summary>The normal end: the HUD returns and the callback runs once.</summary>
    public void StopScene()
    {
        if (!init) return;
        init = false;
        CutscenePanel.Instance?.Close();
        callback?.Invoke();
    }

    /// <summary>The forced stop: the HUD returns, the forced callback runs and every playing step is cut short.</summary>
    public void StopAllFrame()
    {
        if (init) CutscenePanel.Instance?.Close();
        init = false;
        fCallback?.Invoke();
        for (int f = 0; f < Scenes.Length; f++)
        {
            var steps = Scenes[f].Scenes;
            for (int i = 0; i < steps.Length; i++)
                if (steps[i].IsPlaying) steps[i].EndScene(false);
        }
    }

    /// <summary>Whether a frame after the current one holds a step of type <typeparamref name="T"/>.</summary>
    public bool NextFrameHas<T>() where T : Cutscene
    {
        if (!init || sceneIndex + 1 >= Scenes.Length) return false;
        var steps = Scenes[sceneIndex + 1].Scenes;
        for (int i = 0; i < steps.Length; i++)
            if (steps[i] is T) return true;
        return false;
    }

    /// <summary>Ends the cutscene at once as if its last frame had ended: the playing steps cut short, the normal callback.</summary>
    public void Skip()
    {
        if (!init) return;
        Skipped = true;
        var steps = Scenes.Length > 0 ? Scenes[sceneIndex].Scenes : [];
        for (int i = 0; i < steps.Length; i++)
            if (steps[i].IsPlaying) steps[i].EndScene(false);
        Debug.Log("Cutscene skipped: " + name);
        StopScene();
    }

    protected override void Update()
    {
        if (!init) return;
        if (Input.GetKeyDown(SkipKey))
        {
            Input.Consume(SkipKey);
            Skip();
            return;
        }
        if (Time.timeScale <= 0f) Game.Core.GameplayUtils.ResumeGame();
        timer -= Time.deltaTime;
        if (timer <= 0f) StopAllFrame();
    }
}
