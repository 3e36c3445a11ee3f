namespace RoomEscape.Engine.Hosting;

/// <summary>Services the host needs from the machine; the desktop program and the test host fill it.</summary>
public sealed class HostServices
{
    public ILog Log { get; init; } = new CapturingLog();
    public ISettingsStore Settings { get; init; } = new MemorySettingsStore();
    public IAudioOutput Audio { get; init; } = new SilentAudio();
    public RoomEscape.Engine.UI.IVideoOutput Video { get; init; } = new RoomEscape.Engine.UI.FakeVideoOutput();
    public IDevice Device { get; init; } = new FakeDevice();
    public string? ContentRoot { get; init; }
}

/// <summary>
/// Owns one running game: its clock, objects, input, timers and services. Frame order: input, fixed
/// steps, Start, Update, routines, delayed calls, frame systems (tweens, animators), end of frame
/// (unlinking destroyed objects, screen loads, settings flush). No process-wide state: the singletons of
/// a game are found through <see cref="Current"/>, which is the host that last ran on this thread.
/// </summary>
public class GameHost
{
    [ThreadStatic] private static GameHost? _current;

    private readonly List<GameObject> _roots = new();
    private readonly List<GameObject> _unlink = new();
    private readonly List<IFrameSystem> _systems = new();
    private double _fixedAccumulator;

    static GameHost()
    {
        // a throwing subscriber of a notification is logged through the game's own log, like any behaviour
        R3.ObservableSystem.RegisterUnhandledExceptionHandler(ex =>
        {
            var log = _current?.Log;
            if (log != null) log.Error("notification handler failed", ex);
            else Console.Error.WriteLine(ex);
        });
    }

    public GameHost(HostServices services)
    {
        Log = services.Log;
        Settings = services.Settings;
        Audio = services.Audio;
        Video = services.Video;
        Device = services.Device;
        Sprites = new SpriteCatalog(services.ContentRoot);
        ContentRoot = services.ContentRoot;
        Clock = new FrameClock();
        Camera = new Camera();
        Behaviours = new BehaviourRegistry();
        Routines = new RoutineRunner(this);
        Delayed = new DelayedCalls(this);
        Pointer = new PointerRouter(this);
        Screens = new ScreenManager(this);
        Singletons = new SingletonRegistry(this);
        Messages = new MessageDispatcher(this);
        _current = this;
    }

    public static GameHost? Current => _current;

    public ILog Log { get; }
    public ISettingsStore Settings { get; }
    public IAudioOutput Audio { get; }
    public RoomEscape.Engine.UI.IVideoOutput Video { get; }
    public IDevice Device { get; }
    public SpriteCatalog Sprites { get; }
    public string? ContentRoot { get; }
    public FrameClock Clock { get; }
    public Camera Camera { get; }
    public BehaviourRegistry Behaviours { get; }
    public RoutineRunner Routines { get; }
    public DelayedCalls Delayed { get; }
    public PointerRouter Pointer { get; }
    public ScreenManager Screens { get; }
    public SingletonRegistry Singletons { get; }
    public MessageDispatcher Messages { get; }
    public KeyInput Keys { get; } = new();
    /// <summary>Pictures about to be needed, and whether the renderer is still making some.</summary>
    public ArtAhead Art { get; } = new();

    public IReadOnlyList<GameObject> Roots => _roots;

    /// <summary>Set when the game asks to end the run; the window closes after the frame.</summary>
    public bool QuitRequested { get; private set; }

    public void RequestQuit() => QuitRequested = true;

    /// <summary>Makes this host the one that singletons and static accessors see on this thread.</summary>
    public void MakeCurrent() => _current = this;

    public T? GetSystem<T>() where T : class, IFrameSystem => _systems.OfType<T>().FirstOrDefault();

    public T AddSystem<T>(T system) where T : IFrameSystem
    {
        _systems.Add(system);
        return system;
    }

    /// <summary>Runs one frame of <paramref name="realDelta"/> seconds.</summary>
    public void Step(float realDelta)
    {
        _current = this;
        Clock.Advance(realDelta);
        Pointer.Process();
        Keys.Process(this);
        _fixedAccumulator += Clock.DeltaTime;
        while (_fixedAccumulator >= FrameClock.FixedStep - 1e-9)
        {
            _fixedAccumulator -= FrameClock.FixedStep;
            Behaviours.RunStarts();
            Behaviours.RunFixedUpdates();
        }
        Behaviours.RunStarts();
        Behaviours.RunUpdates();
        Routines.Update();
        Delayed.Update();
        using (var systems = new Snapshot<IFrameSystem>(_systems))
            foreach (var s in systems.Items) UpdateSystem(s);
        EndOfFrame();
    }

    // as Guard, without a closure a frame
    private void UpdateSystem(IFrameSystem s)
    {
        try { s.Update(Clock); }
        catch (Exception ex)
        {
            var inner = ex is System.Reflection.TargetInvocationException { InnerException: { } ie } ? ie : ex;
            Log.Error($"{s.GetType().Name} failed", inner);
        }
    }

    private void EndOfFrame()
    {
        UnlinkDestroyed();
        Screens.EndOfFrame();
        try { Settings.Flush(); }
        catch (Exception ex) { Log.Error("settings flush failed", ex); }
    }

    // ---- objects ----

    public GameObject CreateRoot(string name)
    {
        var o = new GameObject(this, name);
        AddRoot(o);
        return o;
    }

    internal void AddRoot(GameObject o) { if (!_roots.Contains(o)) _roots.Add(o); }
    internal void RemoveRoot(GameObject o) => _roots.Remove(o);
    internal bool IsRoot(GameObject o) => _roots.Contains(o);

    /// <summary>Activates a freshly built tree that was added as a root outside a screen load.</summary>
    public void Activate(GameObject root) { AddRoot(root); root.Activate(); }

    public IEnumerable<GameObject> RootsInDrawOrder()
    {
        var list = new List<GameObject>(_roots.Count);
        RootsInDrawOrder(list);
        return list;
    }

    /// <summary>The live roots in draw order into <paramref name="into"/> (cleared first), without allocating.</summary>
    public void RootsInDrawOrder(List<GameObject> into)
    {
        into.Clear();
        foreach (var r in _roots)
        {
            if (r.IsDestroyed) continue;
            // insertion keeps equal sort orders in the order they were added (a handful of roots)
            int at = into.Count;
            while (at > 0 && into[at - 1].SortOrder > r.SortOrder) at--;
            into.Insert(at, r);
        }
    }

    /// <summary>Scratch for the draw-list builder, which runs every frame on the host's thread.</summary>
    internal List<GameObject> DrawRoots { get; } = new();

    public void MarkSurvivor(GameObject o)
    {
        var root = o.Root;
        if (root != o)
        {
            AddRoot(o); // first, so the move keeps the object live
            o.SetParent(null);
            root = o;
        }
        root.SurvivesLoads = true;
    }

    internal void ScheduleUnlink(GameObject o) => _unlink.Add(o);

    internal void UnlinkDestroyed()
    {
        if (_unlink.Count == 0) return;
        foreach (var o in _unlink.ToArray()) o.UnlinkFromParent();
        _unlink.Clear();
    }

    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var root in _roots.ToArray())
            foreach (var o in root.SelfAndDescendants())
            {
                if (!includeInactive && !o.ActiveInHierarchy) continue;
                var c = o.GetComponent<T>();
                if (c != null) return c;
            }
        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var root in _roots.ToArray())
            foreach (var o in root.SelfAndDescendants())
                if (includeInactive || o.ActiveInHierarchy)
                    list.AddRange(o.GetComponents<T>());
        return list;
    }

    internal Component? FindObjectByTypeName(string typeName)
    {
        foreach (var root in _roots.ToArray())
            foreach (var o in root.SelfAndDescendants())
                foreach (var c in o.Components)
                    if (!c.IsDestroyed && c.GetType().Name == typeName && o.ActiveInHierarchy) return c;
        return null;
    }

    /// <summary>Finds a loaded object by name anywhere, or by a path of names ("Panel/SafeArea/HintPanel")
    /// that may start at any depth; a leading "/" anchors the path at a root.</summary>
    public GameObject? Find(string nameOrPath)
    {
        bool anchored = nameOrPath.StartsWith('/');
        var parts = nameOrPath.Split('/', StringSplitOptions.RemoveEmptyEntries);
        if (parts.Length == 0) return null;
        foreach (var root in _roots.ToArray())
            foreach (var o in root.SelfAndDescendants())
                if (o.Name == parts[^1] && Matches(o, parts, anchored)) return o;
        return null;
    }

    /// <summary>The first loaded object of that name that is shown (active in the hierarchy); hidden
    /// namesakes before it are passed over.</summary>
    public GameObject? FindActive(string name)
    {
        foreach (var root in _roots.ToArray())
            foreach (var o in root.SelfAndDescendants())
                if (o.Name == name && o.ActiveInHierarchy) return o;
        return null;
    }

    private static bool Matches(GameObject o, string[] parts, bool anchored)
    {
        var cur = o;
        for (int i = parts.Length - 1; i >= 0; i--)
        {
            if (cur == null || cur.Name != parts[i]) return false;
            cur = cur.Parent;
        }
        return !anchored || cur == null;
    }

    /// <summary>Runs game code so that an exception is logged with the object's path and the game goes on.</summary>
    public void Guard(Component? owner, string what, Action action)
    {
        try { action(); }
        catch (Exception ex)
        {
            var inner = ex is System.Reflection.TargetInvocationException { InnerException: { } ie } ? ie : ex;
            var where = owner == null ? "" : $"{owner.GameObject.Path} ({owner.GetType().Name}) ";
            Log.Error($"{where}{what} failed", inner);
        }
    }
}

/// <summary>Per-frame work of a whole facility (tweens, animators), ticked after routines.</summary>
public interface IFrameSystem
{
    void Update(FrameClock clock);
}
