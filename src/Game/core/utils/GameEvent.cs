using Engine;

namespace Game.GlobalComponent;

/// <summary>An event channel asset: raising it calls every registered listener, the last registered first.</summary>
public class GameEvent
{
    readonly List<GameEventListener> eventListeners = new();

    public int ListenerCount => eventListeners.Count;

    public void Raise()
    {
        for (int i = eventListeners.Count - 1; i >= 0; i--)
        {
            // A listener may unregister others while the event runs.
            if (i >= eventListeners.Count) continue;
            eventListeners[i].OnEventRaised();
        }
    }

    public void RegisterListener(GameEventListener listener)
    {
        if (!eventListeners.Contains(listener)) eventListeners.Add(listener);
    }

    public void UnregisterListener(GameEventListener listener) => eventListeners.Remove(listener);
}

/// <summary>Listens to a <see cref="GameEvent"/> while enabled and answers with its response.</summary>
public class GameEventListener : Behaviour
{
    public GameEvent? Event;
    public Action? Response;

    protected override void OnEnable() => Event?.RegisterListener(this);
    protected override void OnDisable() => Event?.UnregisterListener(this);

    public void OnEventRaised() => Response?.Invoke();
}
