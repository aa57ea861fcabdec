using System.Collections;

namespace Engine;

/// <summary>Base of the objects a coroutine may yield to wait.</summary>
public abstract class YieldInstruction { }

/// <summary>Waits in game seconds (stops while the time scale is 0).</summary>
public sealed class WaitForSeconds(float seconds) : YieldInstruction
{
    public float Seconds { get; } = seconds;
}

/// <summary>Waits in real seconds, whatever the time scale.</summary>
public sealed class WaitForSecondsRealtime(float seconds) : YieldInstruction
{
    public float Seconds { get; } = seconds;
}

/// <summary>Resumes after the frame was drawn.</summary>
public sealed class WaitForEndOfFrame : YieldInstruction { }

/// <summary>Resumes after the next physics step.</summary>
public sealed class WaitForFixedUpdate : YieldInstruction { }

/// <summary>Keeps waiting while <see cref="keepWaiting"/> is true (checked each frame).</summary>
public abstract class CustomYieldInstruction : YieldInstruction
{
    public abstract bool keepWaiting { get; }
}

public sealed class WaitUntil(Func<bool> predicate) : CustomYieldInstruction
{
    public override bool keepWaiting => !predicate();
}

public sealed class WaitWhile(Func<bool> predicate) : CustomYieldInstruction
{
    public override bool keepWaiting => predicate();
}

/// <summary>A running coroutine; yield it from another coroutine to wait for its end.</summary>
public sealed class Coroutine : YieldInstruction
{
    internal readonly Behaviour owner;
    internal readonly Stack<IEnumerator> stack = new();
    internal object? wait;
    internal float resumeAt;
    internal int waitFrame;
    public bool IsDone { get; private set; }
    internal IEnumerator Root { get; }

    internal Coroutine(Behaviour owner, IEnumerator routine)
    {
        this.owner = owner;
        Root = routine;
        stack.Push(routine);
    }

    internal void Finish()
    {
        IsDone = true;
        stack.Clear();
        wait = null;
    }
}
