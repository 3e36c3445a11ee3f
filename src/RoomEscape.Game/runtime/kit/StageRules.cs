using R3;

namespace RoomEscape.Game.Runtime.Kit;

/// <summary>
/// A stage's interaction table. Each row is what is tapped or dropped, an optional condition and its
/// effects, written as one line:
/// <code>on.Drop(rope, ID_SCISSORS).UseUp().Sound(SoundKey.Hasami).Hide(rope).Trigger(animator, "rope");</code>
/// Rows of one object and event are tried in the order written; the first whose item and condition
/// match runs, its effects in order. Drops count only while an item is dragged, and each is logged
/// once. Kit parts (doors, curtains, drawers, items lying about) add rows of their own, which apply
/// only where the stage writes none for that object and event.
/// </summary>
public sealed class StageRules
{
    private readonly StageBase _stage;
    private readonly Dictionary<(object Source, bool IsDrop), Entry> _entries = new();
    private readonly HashSet<RoomObjBtnCtrl> _quiet = new();
    private bool _kit;
    private bool _bound;

    internal StageRules(StageBase stage) => _stage = stage;

    public StageBase Stage => _stage;

    /// <summary>A tap on any of the objects.</summary>
    public Row Tap(params RoomObjBtnCtrl[] objs) => Add(objs, isDrop: false, ids: null);

    /// <summary>A press of a panel or screen button.</summary>
    public Row Tap(Button button) => Add(new object[] { button }, isDrop: false, ids: null);

    /// <summary>A drop on the object of one of the items (any item when none is given).</summary>
    public Row Drop(RoomObjBtnCtrl obj, params int[] ids) => Add(new object[] { obj }, isDrop: true, ids);

    /// <summary>A drop on any of the objects of one of the items (any item when none is given).</summary>
    public Row Drop(RoomObjBtnCtrl[] objs, params int[] ids) => Add(objs, isDrop: true, ids);

    /// <summary>Drops on this object are not written to the log.</summary>
    public StageRules Quiet(RoomObjBtnCtrl obj)
    {
        _quiet.Add(obj);
        return this;
    }

    internal void AddKitRows(IStageRuleSource source)
    {
        _kit = true;
        try { source.AddRules(this); }
        finally { _kit = false; }
    }

    private Row Add(object[] sources, bool isDrop, int[]? ids)
    {
        if (_bound) throw new InvalidOperationException("rows are written when the stage starts, not later");
        var row = new Row(this, ids is { Length: > 0 } ? ids : null);
        foreach (var s in sources)
        {
            if (s == null) throw new ArgumentNullException(nameof(sources), $"{_stage.GameObject.Path}: a row names a missing object");
            if (!_entries.TryGetValue((s, isDrop), out var e))
                _entries[(s, isDrop)] = e = new Entry(s, isDrop);
            (_kit ? e.KitRows : e.StageRows).Add(row);
        }
        return row;
    }

    /// <summary>Subscribes once per object and event.</summary>
    internal void Bind()
    {
        _bound = true;
        foreach (var e in _entries.Values)
        {
            switch (e.Source)
            {
                case RoomObjBtnCtrl obj when e.IsDrop:
                    obj.OnDropItem.Where(_ => StageManager.Instance?.HasDragItem == true).Subscribe(_ => OnDrop(obj, e));
                    break;
                case RoomObjBtnCtrl obj:
                    obj.OnClick.Subscribe(_ => Run(e.Rows, null));
                    break;
                case Button button:
                    button.OnClick.Subscribe(_ => Run(e.Rows, null));
                    break;
            }
        }
    }

    private void OnDrop(RoomObjBtnCtrl obj, Entry e)
    {
        var item = StageManager.Instance!.crntDragItem!;
        if (!_quiet.Contains(obj)) LogDrop(_stage, obj, item);
        Run(e.Rows, item.spriteID);
    }

    private static void Run(List<Row> rows, int? itemId)
    {
        foreach (var row in rows)
            if (row.Matches(itemId))
            {
                row.Run(itemId ?? -1);
                return;
            }
    }

    /// <summary>The drop line every drop handler writes first.</summary>
    public static void LogDrop(Component where, RoomObjBtnCtrl target, Item item)
        => where.Host.Log.Info(string.Format("{0}に{1}がドロップされました", target.objName, item.itemName));

    private sealed class Entry
    {
        public Entry(object source, bool isDrop)
        {
            Source = source;
            IsDrop = isDrop;
        }

        public object Source { get; }
        public bool IsDrop { get; }
        public List<Row> StageRows { get; } = new();
        public List<Row> KitRows { get; } = new();
        public List<Row> Rows => StageRows.Count > 0 ? StageRows : KitRows;
    }
}

/// <summary>One row of a stage's table: its condition and its effects, in order.</summary>
public sealed class Row
{
    private readonly StageRules _rules;
    private readonly int[]? _ids;
    private readonly List<Action<int>> _effects = new();
    private Func<bool>? _when;
    private bool _once;
    private bool _spent;

    internal Row(StageRules rules, int[]? ids)
    {
        _rules = rules;
        _ids = ids;
    }

    private StageBase Stage => _rules.Stage;

    internal bool Matches(int? itemId)
        => !_spent
           && (_ids == null || (itemId is { } id && Array.IndexOf(_ids, id) >= 0))
           && (_when == null || _when());

    internal void Run(int itemId)
    {
        if (_once) _spent = true;
        foreach (var effect in _effects) effect(itemId);
    }

    /// <summary>The row applies only while the condition holds.</summary>
    public Row When(Func<bool> condition)
    {
        var before = _when;
        _when = before == null ? condition : () => before() && condition();
        return this;
    }

    /// <summary>The row runs the first time it matches, never again.</summary>
    public Row Once()
    {
        _once = true;
        return this;
    }

    public Row Do(Action effect) => Then(_ => effect());

    /// <summary>An effect that needs the dropped item's id.</summary>
    public Row Do(Action<int> effect) => Then(effect);

    public Row Sound(string soundKey)
    {
        if (!SoundKey.IsKnown(soundKey))
            throw new ArgumentException($"{Stage.GameObject.Path}: unknown sound key '{soundKey}'", nameof(soundKey));
        return Do(() => Stage.playSE(soundKey));
    }

    /// <summary>The dragged item is used up.</summary>
    public Row UseUp() => Do(Stage.RemoveCrntItem);

    public Row Gain(int itemId) => Do(() => StageManager.Instance?.GetItem(itemId));

    public Row Show(params GameObject[] objs) => Do(() => { foreach (var o in objs) o.SetActive(true); });

    public Row Hide(params GameObject[] objs) => Do(() => { foreach (var o in objs) o.SetActive(false); });

    public Row Show(params Component[] parts) => Show(parts.Select(p => p.GameObject).ToArray());

    public Row Hide(params Component[] parts) => Hide(parts.Select(p => p.GameObject).ToArray());

    public Row Trigger(Animator animator, string trigger)
    {
        Check(animator, trigger);
        return Do(() => animator.SetTrigger(trigger));
    }

    public Row SetBool(Animator animator, string name, bool value)
    {
        Check(animator, name);
        return Do(() => animator.SetBool(name, value));
    }

    /// <summary>Effects run this many seconds later (game time, or real time).</summary>
    public Row After(float seconds, Action effect, bool realTime = false)
        => Do(() => Stage.Invoke(effect, seconds, realTime));

    public Row GameOver(int gameOverId) => Do(() => Stage.gameOver(gameOverId));

    public Row Clear() => Do(Stage.stageClear);

    private Row Then(Action<int> effect)
    {
        _effects.Add(effect);
        return this;
    }

    private void Check(Animator animator, string name)
    {
        if (animator == null) throw new ArgumentNullException(nameof(animator), $"{Stage.GameObject.Path}: a row names a missing animator");
        if (animator.Controller != null && !animator.HasParameter(name))
            throw new ArgumentException($"{Stage.GameObject.Path}: animator {animator.GameObject.Path} ({animator.Controller}) has no parameter '{name}'", nameof(name));
    }
}

/// <summary>A kit part that brings rows of its own to the stage it sits in.</summary>
public interface IStageRuleSource
{
    void AddRules(StageRules on);
}
