/*
 * Holds the one analytics manager that callers reach through Instance, and the overloads that turn
 * an action type into an event name. Calls end in the three string-named methods, which a derived
 * manager overrides to deliver events; here they only log.
 */
using Engine;

namespace Common.Analytics;

/// <summary>
/// The member's name, not its number, becomes the event name, so renaming one changes what adapters
/// receive.
/// </summary>
public enum AnalyticEventActionType { UN = 0, T = 1, M = 2, P = 3, AM = 4, AS = 5 }

/// <summary>What the game sends analytics events through.</summary>
public interface IAnalyticsManager
{
    void SendEvent(AnalyticEventActionType actionType, string valueName, string value);
    void SendEvent(AnalyticEventActionType actionType, string valueName, int value);
    void SendEvent(string eventName, string valueName, string value);
    void SendEvent(string eventName, string valueName, int value);
    void SendEvent(string eventName);
}

/// <summary>
/// The scene-surviving analytics object. The base sends nothing anywhere: with
/// <see cref="EnableDebugs"/> it writes each event to the log.
/// </summary>
public class BaseAnalyticsManager : Behaviour, IAnalyticsManager
{
    public bool EnableDebugs;
    static WorldInstance<BaseAnalyticsManager> instance;

    /// <summary>
    /// Null until a manager has run Awake; callers use ?. and their events are then dropped.
    /// </summary>
    public static IAnalyticsManager? Instance => instance.Get();

    protected override void Awake()
    {
        if (instance.Get() is { } other && other != this)
        {
            // Removes the whole object, so the components beside a duplicate manager go with it.
            Destroy(gameObject);
            return;
        }
        instance.Set(this);
        DontDestroyOnLoad(gameObject);
    }

    protected override void OnDestroy() => instance.ClearIf(this);

    /// <summary>
    /// The inner call is virtual: T with "Session" and "start" reaches a derived override as
    /// SendEvent("T", "Session", "start"), so overriding the string forms covers these too.
    /// </summary>
    public virtual void SendEvent(AnalyticEventActionType actionType, string valueName, string value) => SendEvent(actionType.ToString(), valueName, value);
    public virtual void SendEvent(AnalyticEventActionType actionType, string valueName, int value) => SendEvent(actionType.ToString(), valueName, value);

    public virtual void SendEvent(string eventName, string valueName, string value)
    {
        if (EnableDebugs) Debug.LogFormat("Analytics: Dummy event hit. '{0}.{1} = {2}'", eventName, valueName, value);
    }

    public virtual void SendEvent(string eventName, string valueName, int value)
    {
        if (EnableDebugs) Debug.LogFormat("Analytics: Dummy event hit. '{0}.{1} = {2}'", eventName, valueName, value);
    }

    public virtual void SendEvent(string eventName)
    {
        if (EnableDebugs) Debug.LogFormat("Analytics: Dummy event hit. '{0}'", eventName);
    }

    public virtual void SendIntEvent(string eventName, string valueName, int value) => SendEvent(eventName, valueName, value);
}
