using System.Collections;
using System.Reflection;

namespace RoomEscape.Engine.Scene;

/// <summary>
/// Base of everything attached to an object.
/// Lifecycle, in order: Awake (once, when the object is first active in a loaded screen), OnEnable
/// (each time it becomes active), Start (once, at the beginning of the first frame it is active),
/// Update (every frame while active; only for classes that override it), FixedUpdate (every 0.02 s of
/// game time; only when overridden), OnDisable, OnDestroy (once, when the object is destroyed).
/// </summary>
public abstract class Component
{
    private GameObject? _gameObject;
    private bool _awoken, _started, _destroyed, _enabledCalled;
    private bool _enabled = true;

    public GameObject GameObject => _gameObject ?? throw new InvalidOperationException("component is not attached");
    public RectTransform Rect => GameObject.Rect;
    public GameHost Host => GameObject.Host;
    public string Name => GameObject.Name;
    public bool IsDestroyed => _destroyed;
    internal bool Started => _started;
    internal bool Awoken => _awoken;

    /// <summary>A disabled component gets no Update, Start or OnEnable, and an image or label is not drawn.</summary>
    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value) return;
            _enabled = value;
            if (_gameObject == null || !GameObject.IsLoaded || !GameObject.ActiveInHierarchy) return;
            if (value) RunEnable(); else RunDisable();
        }
    }

    public bool IsActiveAndEnabled => _enabled && _gameObject != null && !_destroyed && GameObject.ActiveInHierarchy;

    internal void Attach(GameObject o) => _gameObject = o;

    protected virtual void Awake() { }
    protected virtual void OnEnable() { }
    protected virtual void OnDisable() { }
    protected virtual void Start() { }
    protected virtual void Update() { }
    protected virtual void FixedUpdate() { }
    protected virtual void OnDestroy() { }

    internal void RunAwake()
    {
        if (_awoken || _destroyed) return;
        _awoken = true;
        Host.Guard(this, "Awake", Awake);
    }

    internal void RunEnable()
    {
        if (!_enabled || _destroyed || _enabledCalled) return;
        RunAwake();
        if (_destroyed || !GameObject.ActiveInHierarchy) return;
        _enabledCalled = true;
        Host.Behaviours.Register(this);
        Host.Guard(this, "OnEnable", OnEnable);
    }

    internal void RunDisable()
    {
        if (!_enabledCalled) return;
        _enabledCalled = false;
        Host.Behaviours.Unregister(this);
        Host.Guard(this, "OnDisable", OnDisable);
    }

    internal void RunStart()
    {
        if (_started || _destroyed) return;
        _started = true;
        Host.Guard(this, "Start", Start);
    }

    internal void RunUpdate() => Host.Guard(this, "Update", Update);
    internal void RunFixedUpdate() => Host.Guard(this, "FixedUpdate", FixedUpdate);

    internal void RunDestroy()
    {
        if (_destroyed) return;
        RunDisable();
        _destroyed = true;
        Host.Routines.StopAll(this);
        Host.Delayed.CancelAll(this);
        if (_awoken) Host.Guard(this, "OnDestroy", OnDestroy);
    }

    // ---- conveniences for game code ----

    public Routine StartRoutine(IEnumerator routine) => Host.Routines.Start(this, routine);
    public void StopRoutine(Routine? routine) { if (routine != null) Host.Routines.Stop(routine); }
    public void StopAllRoutines() => Host.Routines.StopAll(this);

    /// <summary>Calls <paramref name="action"/> after the given seconds of game time (or real time).</summary>
    public void Invoke(Action action, float seconds, bool realTime = false) => Host.Delayed.Add(this, action, seconds, realTime);

    /// <summary>Calls the named method of this component (no arguments) after the given seconds.</summary>
    public void Invoke(string methodName, float seconds)
    {
        var m = GetType().GetMethod(methodName, BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        if (m == null) { Host.Log.Warn($"{GetType().Name}.{methodName} does not exist; Invoke ignored"); return; }
        Host.Delayed.Add(this, () => m.Invoke(this, null), seconds, false);
    }

    public T? GetComponent<T>() where T : class => GameObject.GetComponent<T>();
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class => GameObject.GetComponentInChildren<T>(includeInactive);

    internal static bool Overrides(Type type, string method)
    {
        var m = type.GetMethod(method, BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, Type.EmptyTypes);
        return m != null && m.DeclaringType != typeof(Component);
    }
}
