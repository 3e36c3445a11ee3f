namespace RoomEscape.Engine.Scene;

/// <summary>
/// One instance in use per type, reached through <c>Instance</c>. The accessor returns the remembered
/// instance; when none is remembered (or it was destroyed) it searches the loaded objects, remembers what
/// it finds and runs its <see cref="SingletonComponent{T}.Init"/> once; with none it logs
/// "{Type} is nothing". A newcomer created while another instance is remembered destroys itself.
/// State lives in the host, so every host (and every test) has its own.
/// </summary>
public sealed class SingletonRegistry
{
    private readonly GameHost _host;
    private readonly Dictionary<Type, Component> _instances = new();
    private readonly HashSet<Component> _initialised = new();

    internal SingletonRegistry(GameHost host) => _host = host;

    public T? Get<T>() where T : Component
    {
        if (_instances.TryGetValue(typeof(T), out var c) && c.IsAlive()) return (T)c;
        _instances.Remove(typeof(T));
        var found = _host.FindObjectOfType<T>();
        if (found == null)
        {
            _host.Log.Info(typeof(T).Name + " is nothing");
            return null;
        }
        _instances[typeof(T)] = found;
        if (_initialised.Add(found) && found is ISingletonInit init) _host.Guard(found, "Init", init.Init);
        return found;
    }

    /// <summary>Quiet lookup: the remembered live instance, or none, without searching or logging.</summary>
    public T? Peek<T>() where T : Component
        => _instances.TryGetValue(typeof(T), out var c) && c.IsAlive() ? (T)c : null;

    internal bool IsOtherRemembered(Type type, Component candidate)
        => _instances.TryGetValue(type, out var c) && c.IsAlive() && c != candidate;
}

public interface ISingletonInit { void Init(); }

public abstract class SingletonComponent<T> : Component, ISingletonInit where T : SingletonComponent<T>
{
    /// <summary>The instance of the current host, or none (logged).</summary>
    public static T? Instance => GameHost.Current?.Singletons.Get<T>();

    /// <summary>Whether an instance exists, without the " is nothing" log line.</summary>
    public static bool Exists => GameHost.Current is { } h && (h.Singletons.Peek<T>() != null || h.FindObjectOfType<T>() != null);

    protected override void Awake()
    {
        if (Host.Singletons.IsOtherRemembered(typeof(T), this))
        {
            GameObject.Destroy();
            return;
        }
        OnAwake();
    }

    /// <summary>Awake of a singleton that stays (not a newcomer that destroyed itself).</summary>
    protected virtual void OnAwake() { }

    /// <summary>One-time initialisation, run by the first lookup that finds this object.</summary>
    public virtual void Init() { }

    /// <summary>Keeps this object (its root) alive across every later screen load.</summary>
    protected void SurviveLoads() => Host.MarkSurvivor(GameObject);
}
