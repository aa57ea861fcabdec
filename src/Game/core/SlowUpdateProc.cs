using Engine;

namespace Game.GlobalComponent;

public delegate void SlowUpdateDelegate();

/// <summary>
/// A countdown that calls its callback every <see cref="UpdateTime"/> seconds. It has no clock of its
/// own: the owner steps it from its physics step (or frame). The first step calls at once.
/// </summary>
public sealed class SlowUpdateProc
{
    readonly SlowUpdateDelegate slowUpdate;
    float updateTime;
    float updateCurrentTime;

    public SlowUpdateProc(SlowUpdateDelegate slowUpdate, float updateTime)
    {
        this.slowUpdate = slowUpdate ?? throw new ArgumentNullException(nameof(slowUpdate));
        this.updateTime = updateTime;
    }

    /// <summary>The period in seconds; a change made inside the callback applies to the wait that follows it.</summary>
    public float UpdateTime { get => updateTime; set => updateTime = value; }

    /// <summary>The time since the last call as seen from the remaining time.</summary>
    public float DeltaTime => updateTime - updateCurrentTime;

    /// <summary>One step of the owner, by the current step's delta time.</summary>
    public void ProceedOnFixedUpdate() => ProceedOnFixedUpdate(Time.deltaTime);

    /// <summary>One step of <paramref name="deltaTime"/> seconds.</summary>
    public void ProceedOnFixedUpdate(float deltaTime)
    {
        if (updateCurrentTime <= 0f)
        {
            slowUpdate();
            updateCurrentTime += updateTime;
        }
        updateCurrentTime -= deltaTime;
    }
}
