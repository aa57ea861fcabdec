using System.Collections;
using System.Reflection;

namespace Engine;

/// <summary>
/// A component with an enabled flag and the engine callbacks. Override only what you need: the
/// engine dispatches Update, FixedUpdate and LateUpdate only to types that override them.
/// </summary>
public abstract partial class Behaviour : Component
{
    bool enabledValue = true;
    internal bool started;
    internal bool switchedOn;      // OnEnable ran and OnDisable has not
    internal int updateSlot = -1, fixedSlot = -1, lateSlot = -1;
    internal List<Coroutine> coroutines = new();

    public bool enabled
    {
        get => enabledValue;
        set
        {
            if (enabledValue == value) return;
            enabledValue = value;
            if (owner == null || !awoken || !owner.activeInHierarchy || isDestroyed) return;
            if (value) InternalEnable(); else InternalDisable();
        }
    }

    public bool isActiveAndEnabled => switchedOn && !isDestroyed;

    internal override bool IsSwitchedOn => enabledValue;

    internal override void OnCloned() => coroutines = new List<Coroutine>();

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void FixedUpdate() { }
    protected virtual void LateUpdate() { }
    protected virtual void OnDisable() { }
    protected virtual void OnDestroy() { }
    protected virtual void OnApplicationPause(bool paused) { }
    protected virtual void OnApplicationFocus(bool focused) { }
    protected virtual void OnApplicationQuit() { }

    internal void CallApplicationPause(bool paused) => OnApplicationPause(paused);
    internal void CallApplicationFocus(bool focused) => OnApplicationFocus(focused);
    internal void CallApplicationQuit() => OnApplicationQuit();

    internal void CallStart() { started = true; Start(); }
    internal void CallUpdate() => Update();
    internal void CallFixedUpdate() => FixedUpdate();
    internal void CallLateUpdate() => LateUpdate();

    internal override void InternalAwake() => Guard(Awake);

    internal override void InternalEnable()
    {
        if (switchedOn || !enabledValue) return;
        switchedOn = true;
        World.Current.Subscribe(this);
        // Called in place: a method group handed on would be a new delegate at each switch.
        try { OnEnable(); }
        catch (Exception e) { Debug.LogException(e); }
    }

    internal override void InternalDisable()
    {
        if (!switchedOn) return;
        switchedOn = false;
        World.Current.Unsubscribe(this);
        try { OnDisable(); }
        catch (Exception e) { Debug.LogException(e); }
    }

    internal override void InternalDestroy() => Guard(OnDestroy);

    static void Guard(Action a)
    {
        try { a(); }
        catch (Exception e) { Debug.LogException(e); }
    }

    // --- coroutines ---

    /// <summary>Runs the routine at once up to its first wait, then resumes it as its waits end.</summary>
    public Coroutine StartCoroutine(IEnumerator routine)
    {
        ArgumentNullException.ThrowIfNull(routine);
        var c = new Coroutine(this, routine);
        if (owner == null || !owner.activeInHierarchy || isDestroyed)
        {
            Debug.LogWarning($"Coroutine couldn't be started because the game object '{name}' is inactive");
            c.Finish();
            return c;
        }
        coroutines.Add(c);
        World.Current.Coroutines.Start(c);
        return c;
    }

    /// <summary>Starts a coroutine from a parameterless method of this behaviour that returns an enumerator.</summary>
    public Coroutine? StartCoroutine(string methodName)
    {
        var m = MethodCaller.Find(GetType(), methodName, false);
        if (m == null || !typeof(IEnumerator).IsAssignableFrom(m.ReturnType))
        {
            Debug.LogError($"Coroutine '{methodName}' couldn't be started: no such method on {GetType().Name}");
            return null;
        }
        return StartCoroutine((IEnumerator)m.Invoke(this, null)!);
    }

    public void StopCoroutine(Coroutine? routine)
    {
        if (routine == null) return;
        routine.Finish();
        coroutines.Remove(routine);
    }

    public void StopCoroutine(IEnumerator routine)
    {
        foreach (var c in coroutines.ToArray())
            if (c.Root == routine) StopCoroutine(c);
    }

    public void StopAllCoroutines()
    {
        foreach (var c in coroutines.ToArray()) c.Finish();
        coroutines.Clear();
    }

    // --- delayed calls by name ---

    /// <summary>Calls the named parameterless method after <paramref name="time"/> game seconds.</summary>
    public void Invoke(string methodName, float time) => ScheduleInvoke(methodName, time, -1f);

    /// <summary>Calls the named method after <paramref name="time"/> s, then every <paramref name="repeatRate"/> s.</summary>
    public void InvokeRepeating(string methodName, float time, float repeatRate)
    {
        if (repeatRate <= 0f) throw new ArgumentOutOfRangeException(nameof(repeatRate), "InvokeRepeating: repeat rate must be greater than 0");
        ScheduleInvoke(methodName, time, repeatRate);
    }

    void ScheduleInvoke(string methodName, float time, float repeat)
    {
        MethodInfo? m = MethodCaller.Find(GetType(), methodName, false);
        if (m == null)
        {
            Debug.LogError($"Trying to Invoke method: {GetType().Name}.{methodName} couldn't be called.");
            return;
        }
        World.Current.Invokes.Add(this, methodName, m, time, repeat);
    }

    public void CancelInvoke() => World.Current.Invokes.Cancel(this, null);
    public void CancelInvoke(string methodName) => World.Current.Invokes.Cancel(this, methodName);
    public bool IsInvoking() => World.Current.Invokes.IsInvoking(this, null);
    public bool IsInvoking(string methodName) => World.Current.Invokes.IsInvoking(this, methodName);

    internal void StopCoroutinesOnDeactivate() => StopAllCoroutines();
}
