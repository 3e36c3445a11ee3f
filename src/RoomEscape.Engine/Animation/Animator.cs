using R3;

namespace RoomEscape.Engine.Animation;

/// <summary>
/// Plays a controller file (see content/anim/README.md) on its object: parameters, states with clips,
/// transitions, state behaviours and animation events.
/// Each frame, in Update: a state entered since the last frame is announced (behaviours, StateEntered,
/// OnStateEnter callbacks), then at most one transition is taken (those from Any first, then those of the
/// current state, in file order), then the state's play time advances, the pose is written and the events
/// whose time was crossed are called. Entering a state starts its clip at 0 and writes that pose at once.
/// A disabled animator (Enabled = false) holds its pose and evaluates nothing; enabled again it goes on
/// where it stopped. Parameters and queries work either way; Play on a disabled animator changes the state,
/// and its pose and entry follow once it is enabled.
/// </summary>
public sealed partial class Animator : Component
{
    private readonly Subject<string> _entered = new();
    private readonly Dictionary<string, List<Action>> _callbacks = new(StringComparer.Ordinal);
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);
    private string? _controllerPath;
    private ControllerDef? _def;
    private bool _initialised;
    private float[] _values = [];
    private readonly Dictionary<string, int> _parameterIndex = new(StringComparer.Ordinal);
    private IStateBehaviour[][] _behaviours = [];

    private int _state = -1;
    private double _time;          // clip seconds played in the current state
    private bool _fresh;           // nothing played yet in this state: an event at 0 is still due
    private bool _finished;        // a one-shot clip past its end: its last pose has been written
    private bool _announced;       // the current state's entry has been announced
    private int _serial;           // bumped on every state entry, so callbacks that change state stop stale work
    private Binding[] _bindings = [];

    /// <summary>Controller file under the content root, e.g. "anim/stage0/curtain.yaml".</summary>
    public string? Controller
    {
        get => _controllerPath;
        set
        {
            if (value == _controllerPath) return;
            _controllerPath = value;
            _initialised = false;
            _def = null;
            _state = -1;
        }
    }

    /// <summary>Plays in real time, unaffected by the game's time scale.</summary>
    public bool UseRealTime { get; set; }

    /// <summary>Multiplies every state's own speed.</summary>
    public float Speed { get; set; } = 1f;

    /// <summary>Raised with the state's name each time a state is entered (the default state included, on
    /// the animator's first frame).</summary>
    public Observable<string> StateEntered => _entered;

    public string? CurrentStateName
    {
        get
        {
            EnsureInitialised();
            return _def != null && _state >= 0 ? _def.States[_state].Name : null;
        }
    }

    public bool IsInState(string state) => CurrentStateName == state;

    /// <summary>Play time of the current state over its clip's length: 1 = the clip has played once; a state
    /// without length reads 1.</summary>
    public float NormalizedTime
    {
        get
        {
            EnsureInitialised();
            if (_def == null || _state < 0) return 0f;
            float length = _def.States[_state].Clip.Length;
            return length <= 0 ? 1f : (float)(_time / length);
        }
    }

    /// <summary>Calls <paramref name="callback"/> every time <paramref name="state"/> is entered. Dispose the
    /// result to stop.</summary>
    public IDisposable OnStateEnter(string state, Action callback)
    {
        EnsureInitialised();
        if (_def != null && _def.IndexOf(state) < 0) WarnOnce($"{_def.File} has no state \"{state}\"");
        if (!_callbacks.TryGetValue(state, out var list)) _callbacks[state] = list = new List<Action>();
        list.Add(callback);
        return Disposable.Create(() => list.Remove(callback));
    }

    // ---- parameters ----

    public bool HasParameter(string name)
    {
        EnsureInitialised();
        return _parameterIndex.ContainsKey(name);
    }

    public void SetTrigger(string name) { if (Param(name, AnimatorParameterType.Trigger, out var i)) _values[i] = 1; }
    public void ResetTrigger(string name) { if (Param(name, AnimatorParameterType.Trigger, out var i)) _values[i] = 0; }
    public void SetBool(string name, bool value) { if (Param(name, AnimatorParameterType.Bool, out var i)) _values[i] = value ? 1 : 0; }
    public bool GetBool(string name) => (Param(name, AnimatorParameterType.Bool, out var i, alsoTrigger: true)) && _values[i] > 0.5f;
    public void SetInteger(string name, int value) { if (Param(name, AnimatorParameterType.Int, out var i)) _values[i] = value; }
    public int GetInteger(string name) => Param(name, AnimatorParameterType.Int, out var i) ? (int)_values[i] : 0;
    public void SetFloat(string name, float value) { if (Param(name, AnimatorParameterType.Float, out var i)) _values[i] = value; }
    public float GetFloat(string name) => Param(name, AnimatorParameterType.Float, out var i) ? _values[i] : 0f;

    private bool Param(string name, AnimatorParameterType type, out int index, bool alsoTrigger = false)
    {
        EnsureInitialised();
        index = -1;
        if (_def == null) return false;
        if (!_parameterIndex.TryGetValue(name, out index))
        {
            // one line per misspelt name: the load-time check of [AnimatorParams] is the real guard
            ErrorOnce("param:" + name, Undeclared(_def, name));
            return false;
        }
        var actual = _def.Parameters[index].Type;
        if (actual == type || (alsoTrigger && actual == AnimatorParameterType.Trigger)) return true;
        ErrorOnce("param:" + name, $"animator parameter '{name}' of {_def.File} is {Article(actual)}, not {Article(type)}");
        return false;
    }

    private static string Undeclared(ControllerDef def, string name)
        => $"animator parameter '{name}' is not declared by {def.File} (it has: "
           + (def.Parameters.Count == 0 ? "no parameters" : string.Join(", ", def.Parameters.Select(p => p.Name))) + ")";

    /// <summary>The first of <paramref name="names"/> the controller does not declare, as a message; none
    /// when it declares them all. Throws <see cref="AnimationDataException"/> for a missing or broken controller.</summary>
    internal string? FindUndeclared(IEnumerable<string> names)
    {
        if (string.IsNullOrEmpty(_controllerPath))
            throw new AnimationDataException($"the animator at {GameObject.Path} has no controller");
        var def = AnimationLibrary.For(Host).LoadController(_controllerPath);
        foreach (var name in names)
            if (!def.Parameters.Any(p => p.Name == name)) return Undeclared(def, name);
        return null;
    }

    private static string Article(AnimatorParameterType t) => t == AnimatorParameterType.Int ? "an int" : "a " + t.ToString().ToLowerInvariant();

    // ---- states ----

    /// <summary>Enters the state now and starts its clip from 0, even when it is the current state.</summary>
    public void Play(string state)
    {
        EnsureInitialised();
        if (_def == null) return;
        int index = _def.IndexOf(state);
        if (index < 0) { WarnOnce($"{_def.File} has no state \"{state}\""); return; }
        bool live = IsActiveAndEnabled && GameObject.IsLoaded;
        if (live && !_announced && _state >= 0) Announce();
        EnterState(index, announce: live);
    }

    /// <summary>Start over from the default state each time the object is shown again.</summary>
    public bool ResetOnEnable { get; set; }

    protected override void OnEnable()
    {
        if (_initialised && ResetOnEnable && _def != null) EnterState(_def.DefaultState, announce: true);
        EnsureInitialised();
    }

    protected override void OnDestroy()
    {
        _entered.OnCompleted();
        _entered.Dispose();
    }

    protected override void Update()
    {
        EnsureInitialised();
        if (_def == null || _state < 0) return;
        if (!_announced) Announce();
        if (!IsActiveAndEnabled) return;
        TakeTransition();
        if (!IsActiveAndEnabled) return;
        float delta = UseRealTime ? Host.Clock.UnscaledDeltaTime : Host.Clock.DeltaTime;
        Advance(Math.Max(0f, delta * Speed * _def.States[_state].Speed));
    }

    private void EnsureInitialised()
    {
        // without a controller yet (added to a live object, Controller set next) there is nothing to do;
        // validation reports an animator that never gets one
        if (_initialised || string.IsNullOrEmpty(_controllerPath)) return;
        _initialised = true;
        _def = null;
        _state = -1;
        _parameterIndex.Clear();
        ControllerDef def;
        try { def = AnimationLibrary.For(Host).LoadController(_controllerPath); }
        catch (AnimationDataException ex) { Host.Log.Error($"{GameObject.Path}: {ex.Message}"); return; }

        _values = new float[def.Parameters.Count];
        for (int i = 0; i < def.Parameters.Count; i++)
        {
            _parameterIndex[def.Parameters[i].Name] = i;
            _values[i] = def.Parameters[i].Default;
        }
        _behaviours = new IStateBehaviour[def.States.Count][];
        for (int s = 0; s < def.States.Count; s++)
        {
            var list = new List<IStateBehaviour>();
            foreach (var b in def.States[s].Behaviours)
            {
                try { list.Add(StateBehaviourTypes.Create(b)); }
                catch (AnimationDataException ex) { Host.Log.Error($"{GameObject.Path}: {def.File}: state \"{def.States[s].Name}\", {ex.Message}"); }
            }
            _behaviours[s] = list.ToArray();
        }
        _def = def;
        EnterState(def.DefaultState, announce: false);
    }

    private void EnterState(int index, bool announce)
    {
        if (_state >= 0 && _announced) LeaveState();
        _state = index;
        _time = 0;
        _fresh = true;
        _finished = false;
        _announced = false;
        _serial++;
        Bind();
        if (Enabled) WritePose(0);
        if (announce) Announce();
    }

    private void LeaveState()
    {
        _announced = false;
        var name = _def!.States[_state].Name;
        foreach (var b in _behaviours[_state])
            Host.Guard(this, $"{b.GetType().Name}.OnStateExit", () => b.OnStateExit(this, name));
    }

    private void Announce()
    {
        _announced = true;
        int serial = _serial;
        int state = _state;
        var name = _def!.States[state].Name;
        foreach (var b in _behaviours[state])
        {
            Host.Guard(this, $"{b.GetType().Name}.OnStateEnter", () => b.OnStateEnter(this, name));
            if (_serial != serial) return;
        }
        Host.Guard(this, "StateEntered", () => _entered.OnNext(name));
        if (_serial != serial || !_callbacks.TryGetValue(name, out var list)) return;
        foreach (var cb in list.ToArray())
        {
            Host.Guard(this, $"state \"{name}\" callback", cb);
            if (_serial != serial) return;
        }
    }

    private void TakeTransition()
    {
        var def = _def!;
        foreach (var t in def.Transitions)
            if (t.From == null && (t.To != _state || t.Reenter) && Passes(t)) { Take(t); return; }
        foreach (var t in def.Transitions)
            if (t.From == _state && Passes(t)) { Take(t); return; }
    }

    private bool Passes(TransitionDef t)
    {
        if (t.ExitTime is { } exit && NormalizedTime < exit - 1e-4f) return false;
        foreach (var c in t.Conditions)
        {
            float v = _values[_parameterIndex[c.Parameter]];
            bool ok = c.Op switch
            {
                ConditionOp.IsTrue => v > 0.5f,
                ConditionOp.IsFalse => v < 0.5f,
                ConditionOp.Equal => v == c.Value,
                ConditionOp.NotEqual => v != c.Value,
                ConditionOp.Greater => v > c.Value,
                ConditionOp.Less => v < c.Value,
                ConditionOp.GreaterOrEqual => v >= c.Value,
                _ => v <= c.Value,
            };
            if (!ok) return false;
        }
        return true;
    }

    private void Take(TransitionDef t)
    {
        // a trigger is used up by the transition it fires
        foreach (var c in t.Conditions)
        {
            int i = _parameterIndex[c.Parameter];
            if (_def!.Parameters[i].Type == AnimatorParameterType.Trigger) _values[i] = 0;
        }
        EnterState(t.To, announce: true);
    }

    private void Advance(float delta)
    {
        var clip = _def!.States[_state].Clip;
        double from = _time, to = from + delta;
        _time = to;
        bool fresh = _fresh;
        _fresh = false;
        int serial = _serial;
        if (!_finished)
        {
            WritePose(ClipTime(clip, to));
            if (!clip.Loop && to >= clip.Length) _finished = true;
        }
        if (clip.Events.Count > 0) FireEvents(clip, from, to, fresh, serial);
    }

    private static float ClipTime(ClipDef clip, double playTime)
        => clip.Loop ? (float)(playTime % clip.Length) : (float)Math.Min(playTime, clip.Length);

    private void WarnOnce(string message)
    {
        if (_warned.Add(message)) Host.Log.Warn($"{GameObject.Path}: {message}");
    }

    private void ErrorOnce(string key, string message)
    {
        if (_warned.Add(key)) Host.Log.Error($"{GameObject.Path}: {message}");
    }
}
