namespace RoomEscape.Engine.Screens;

/// <summary>Builds the object tree of a screen by name (from layouts, or from code in tests).</summary>
public interface IScreenSource
{
    bool Has(string screenName);
    /// <summary>Builds the screen's root object (not yet loaded: the manager activates it).</summary>
    GameObject Build(GameHost host, string screenName);
}

/// <summary>An asynchronous screen load; done once the new screen is in place.</summary>
public sealed class ScreenLoad : IWait
{
    internal ScreenLoad(string name) => Name = name;
    public string Name { get; }
    public bool IsDone { get; internal set; }
    public bool Failed { get; internal set; }
    public float Progress => IsDone ? 1f : 0.5f;
    public bool KeepWaiting(FrameClock clock) => !IsDone;
}

/// <summary>Loads screens by name. A load replaces every root object except those marked to survive.</summary>
public sealed class ScreenManager
{
    private readonly GameHost _host;
    private readonly List<IScreenSource> _sources = new();
    private readonly Dictionary<string, Func<GameHost, GameObject>> _builders = new();
    private ScreenLoad? _pending;
    private int _pendingDelayFrames;

    internal ScreenManager(GameHost host) => _host = host;

    public string? CurrentName { get; private set; }
    public GameObject? CurrentRoot { get; private set; }
    public bool IsLoading => _pending != null;

    /// <summary>Raised after a screen has been built and activated, with its name.</summary>
    public event Action<string>? Loaded;

    public void AddSource(IScreenSource source) => _sources.Add(source);
    public void Register(string name, Func<GameHost, GameObject> build) => _builders[name] = build;

    public bool Exists(string name) => _builders.ContainsKey(name) || _sources.Any(s => s.Has(name));

    /// <summary>Loads at the end of the current frame.</summary>
    public ScreenLoad Load(string name) => Queue(name, 0);

    /// <summary>Loads in the background; poll <see cref="ScreenLoad.IsDone"/> (done a frame later).</summary>
    public ScreenLoad LoadAsync(string name) => Queue(name, 1);

    private ScreenLoad Queue(string name, int delayFrames)
    {
        var op = new ScreenLoad(name);
        if (!Exists(name))
        {
            _host.Log.Error($"screen \"{name}\" does not exist");
            op.Failed = true; op.IsDone = true;
            return op;
        }
        if (_pending != null) { _pending.Failed = true; _pending.IsDone = true; }
        _pending = op;
        _pendingDelayFrames = delayFrames;
        return op;
    }

    /// <summary>Loads at once, outside the frame (start-up and tests).</summary>
    public void LoadNow(string name)
    {
        var op = new ScreenLoad(name);
        _pending = op;
        _pendingDelayFrames = 0;
        EndOfFrame();
    }

    internal void EndOfFrame()
    {
        if (_pending == null) return;
        if (_pendingDelayFrames-- > 0) return;
        var op = _pending;
        _pending = null;
        GameObject root;
        try
        {
            root = _builders.TryGetValue(op.Name, out var b) ? b(_host) : _sources.First(s => s.Has(op.Name)).Build(_host, op.Name);
        }
        catch (Exception ex)
        {
            _host.Log.Error($"screen \"{op.Name}\" failed to load: {ex.Message}");
            op.Failed = true; op.IsDone = true;
            return;
        }
        foreach (var old in _host.Roots.ToArray())
            if (!old.SurvivesLoads) old.Destroy();
        _host.UnlinkDestroyed();
        CurrentName = op.Name;
        CurrentRoot = root;
        _host.AddRoot(root);
        root.Activate();
        op.IsDone = true;
        Loaded?.Invoke(op.Name);
    }
}
