/*
 * Turns the YAML text of a controller or clip into the immutable definitions that animators share,
 * and stops at the first problem with an exception. The static entry points build the node tree
 * with Root, then hand it to a short-lived instance whose only state is the file name for messages
 * and a clip loader. That instance walks down the tree, passing along a growing "where" text that
 * says which part an error is in. Parameters and states are read before transitions, because
 * transitions resolve their names against those lists. A state's clip is either parsed in place or
 * fetched through the loader by path.
 */
using System.Globalization;
using System.Numerics;
using System.Text.RegularExpressions;
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace RoomEscape.Engine.Animation;

/// <summary>Reads controller and clip files (format: content/anim/README.md). Every problem becomes one
/// <see cref="AnimationDataException"/> naming file, line, where in the file and the field.</summary>
internal sealed partial class AnimationParser
{
    /// <summary>
    /// These lists drive CheckFields, so a new field must be added here as well as read, or files
    /// using it are rejected. Behaviours have no list, because their keys depend on the class they
    /// name.
    /// </summary>
    private static readonly string[] ControllerFields = ["parameters", "default", "states", "transitions"];
    private static readonly string[] StateFields = ["clip", "speed", "behaviours"];
    private static readonly string[] ClipFields = ["length", "loop", "tracks", "events"];
    private static readonly string[] TrackFields = ["path", "property", "keys"];
    private static readonly string[] EventFields = ["time", "call", "int", "float", "string", "target"];
    private static readonly string[] TransitionFields = ["from", "to", "when", "exitTime", "duration", "reenter"];
    private static readonly string[] ParameterFields = ["type", "default"];

    /// <summary>
    /// Used only to begin error messages; the text has already been read and parsed when the
    /// instance is made.
    /// </summary>
    private readonly string _file;
    /// <summary>
    /// Resolves a clip path written in a state. It signals an absent file with
    /// MissingAnimationFileException, which ClipFile turns into an error at the line that names the
    /// path.
    /// </summary>
    private readonly Func<string, ClipDef> _loadClipFile;

    private AnimationParser(string file, Func<string, ClipDef> loadClipFile)
    {
        _file = file;
        _loadClipFile = loadClipFile;
    }

    /// <summary>
    /// Groups are 1 the "!", 2 the name, 3 the operator and 4 the value, a single run without
    /// spaces. The two-character operators must stand before &gt; and &lt;: with &gt; first,
    /// "hp&gt;=3" would match as &gt; with the value "=3".
    /// </summary>
    [GeneratedRegex(@"^\s*(!?)\s*([0-9]*[A-Za-z_][A-Za-z0-9_]*)\s*(?:(==|!=|>=|<=|>|<)\s*(\S+))?\s*$")]
    private static partial Regex ConditionPattern();

    /// <summary>
    /// Accepts the same names as group 2 of ConditionPattern, so a declared parameter can always be
    /// written in a condition. Change both together. "2nd" is a name, "2" is not.
    /// </summary>
    [GeneratedRegex(@"^[0-9]*[A-Za-z_][A-Za-z0-9_]*$")]
    private static partial Regex NamePattern();

    /// <summary>True when the text is a controller (it has states) rather than a clip.</summary>
    public static bool IsController(string file, string text) => Root(file, text) is YamlMappingNode m && Field(m, "states") != null;

    /// <summary>
    /// The loader is called while states are being read, so parsing a controller also parses the
    /// clip files it names, unless the loader already holds them.
    /// </summary>
    public static ControllerDef ParseController(string file, string text, Func<string, ClipDef> loadClipFile)
        => new AnimationParser(file, loadClipFile).Controller(Root(file, text));

    /// <summary>
    /// The loader throws because it cannot be reached from here: only states name clip files, and
    /// Clip does not read states.
    /// </summary>
    public static ClipDef ParseClip(string file, string text)
        => new AnimationParser(file, _ => throw new InvalidOperationException()).Clip(Root(file, text), file, "clip");

    /// <summary>
    /// Static because IsController needs the tree before there is an instance, which is why the
    /// file name is passed in. Only the first YAML document is used; text after a "---" that starts
    /// a second one is parsed but not read.
    /// </summary>
    private static YamlNode Root(string file, string text)
    {
        var stream = new YamlStream();
        try { stream.Load(new StringReader(text)); }
        catch (YamlException ex)
        {
            throw new AnimationDataException($"{file} (line {ex.Start.Line}): not valid YAML: {ex.Message}");
        }
        if (stream.Documents.Count == 0) throw new AnimationDataException($"{file}: the file is empty");
        return stream.Documents[0].RootNode;
    }

    // ---- controller ----

    private ControllerDef Controller(YamlNode rootNode)
    {
        var root = Map(rootNode, "file");
        CheckFields(root, "file", ControllerFields);

        var parameters = new List<ParameterDef>();
        if (Field(root, "parameters") is { } pNode)
            foreach (var (key, value) in Entries(Map(pNode, "parameters")))
                parameters.Add(Parameter(key, value));

        // States are required even though IsController has usually seen them, since LoadController
        // can be given a path without that test.
        var statesNode = Field(root, "states") ?? throw Error(root, "file", "\"states\" is missing");
        // Kept as a list because the entries are counted and then walked twice, first for names
        // and then for contents.
        var stateEntries = Entries(Map(statesNode, "states")).ToList();
        if (stateEntries.Count == 0) throw Error(statesNode, "states", "there must be at least one state");
        // Names are checked in a pass of their own, so a reserved or repeated name is reported
        // before any clip file is loaded.
        var names = new HashSet<string>();
        foreach (var (key, _) in stateEntries)
        {
            var name = ScalarText(key, "states");
            if (name == "Any") throw Error(key, "states", "\"Any\" is reserved for transitions from every state");
            if (!names.Add(name)) throw Error(key, "states", $"state \"{name}\" is listed twice");
        }
        // File order is kept, and a state's position in this list is its identity: DefaultState
        // and the From and To of transitions are indexes into it. Sorting or filtering the list
        // later would break them.
        var states = stateEntries.Select(e => State(ScalarText(e.key, "states"), e.value)).ToList();

        // Without a "default" field the first state listed is the default. The list has at least
        // one entry by now, so index 0 is valid.
        int defaultState = 0;
        if (Field(root, "default") is { } dNode)
        {
            var name = ScalarText(dNode, "default");
            defaultState = states.FindIndex(s => s.Name == name);
            if (defaultState < 0) throw Error(dNode, "default", $"unknown state \"{name}\" ({Known(states.Select(s => s.Name))})");
        }

        var transitions = new List<TransitionDef>();
        if (Field(root, "transitions") is { } tNode)
        {
            // Transitions have no names, so messages count them from 1 in file order.
            int i = 0;
            foreach (var node in Seq(tNode, "transitions"))
                transitions.Add(Transition(node, ++i, states, parameters));
        }

        return new ControllerDef { File = _file, Parameters = parameters, States = states, DefaultState = defaultState, Transitions = transitions };
    }

    /// <summary>
    /// Accepts a short form, "open: bool", where the value itself is the type, and a long form, a
    /// mapping with "type" and an optional "default". Both end up in typeNode, so the type is read
    /// once below.
    /// </summary>
    private ParameterDef Parameter(YamlNode keyNode, YamlNode value)
    {
        var name = ScalarText(keyNode, "parameters");
        var where = $"parameter \"{name}\"";
        if (!NamePattern().IsMatch(name)) throw Error(keyNode, where, "a name is letters, digits and _, with at least one letter or _");
        YamlNode typeNode = value;
        YamlNode? defaultNode = null;
        if (value is YamlMappingNode m)
        {
            CheckFields(m, where, ParameterFields);
            typeNode = Field(m, "type") ?? throw Error(m, where, "\"type\" is missing");
            defaultNode = Field(m, "default");
        }
        var typeText = ScalarText(typeNode, where + ", type");
        AnimatorParameterType type = typeText switch
        {
            "bool" => AnimatorParameterType.Bool,
            "int" => AnimatorParameterType.Int,
            "float" => AnimatorParameterType.Float,
            "trigger" => AnimatorParameterType.Trigger,
            _ => throw Error(typeNode, where + ", type", $"unknown type \"{typeText}\" (bool, int, float or trigger)"),
        };
        // Defaults of the different types share one float: a bool is stored as 1 or 0, and a
        // missing default means 0, which is false for a bool. A trigger may not state one.
        float def = 0;
        if (defaultNode != null)
        {
            var ctx = where + ", default";
            def = type switch
            {
                AnimatorParameterType.Bool => Bool(defaultNode, ctx) ? 1 : 0,
                AnimatorParameterType.Int => Int(defaultNode, ctx),
                AnimatorParameterType.Float => Number(defaultNode, ctx),
                _ => throw Error(defaultNode, ctx, "a trigger has no default"),
            };
        }
        return new ParameterDef(name, type, def);
    }

    /// <summary>
    /// A state is written in one of three ways: a clip path alone, nothing at all, which gives the
    /// empty clip of length 0, or a mapping with the fields of StateFields.
    /// </summary>
    private StateDef State(string name, YamlNode node)
    {
        var where = $"state \"{name}\"";
        if (node is YamlScalarNode s && !string.IsNullOrEmpty(s.Value))
            return new StateDef { Name = name, Clip = ClipFile(s, where + ", clip"), Behaviours = [] };
        if (node is YamlScalarNode) return new StateDef { Name = name, Clip = ClipDef.Empty, Behaviours = [] };

        var m = Map(node, where);
        CheckFields(m, where, StateFields);
        var clip = ClipDef.Empty;
        // A single value is a path to a clip file; a mapping is a clip written in place, which
        // gets no file name. Unlike an empty state, an empty "clip:" is an error, because ClipFile
        // needs a non-empty path.
        if (Field(m, "clip") is { } c)
            clip = c is YamlScalarNode cs ? ClipFile(cs, where + ", clip") : Clip(c, null, where + ", clip");
        float speed = 1;
        // Zero is accepted; only negative speeds are refused.
        if (Field(m, "speed") is { } sp)
        {
            speed = Number(sp, where + ", speed");
            if (speed < 0) throw Error(sp, where + ", speed", "must not be negative");
        }
        var behaviours = new List<BehaviourDef>();
        if (Field(m, "behaviours") is { } b)
            foreach (var bn in Seq(b, where + ", behaviours"))
                behaviours.Add(Behaviour(bn, where + ", behaviours"));
        return new StateDef { Name = name, Clip = clip, Speed = speed, Behaviours = behaviours };
    }

    /// <summary>
    /// A single value is the class name with no settings. In a mapping, "type" gives the class and
    /// the other keys become settings, kept as text in file order. Whether the class or its members
    /// exist is not checked here, so a misspelt member passes the parser.
    /// </summary>
    private BehaviourDef Behaviour(YamlNode node, string where)
    {
        if (node is YamlScalarNode) return new BehaviourDef(ScalarText(node, where), []);
        var m = Map(node, where);
        var typeNode = Field(m, "type") ?? throw Error(m, where, "\"type\" is missing (or write just the class name)");
        var type = ScalarText(typeNode, where + ", type");
        var settings = new List<BehaviourSetting>();
        foreach (var (k, v) in Entries(m))
        {
            var member = ScalarText(k, where);
            if (member == "type") continue;
            settings.Add(new BehaviourSetting(member, ScalarText(v, $"{where} {type}, {member}")));
        }
        return new BehaviourDef(type, settings);
    }

    private TransitionDef Transition(YamlNode node, int number, List<StateDef> states, List<ParameterDef> parameters)
    {
        // Messages carry only the number until both names are read. After that they use the fuller
        // form, such as "transition 2 (Idle -> Open)", which is also kept as Describe.
        var m = Map(node, $"transition {number}");
        CheckFields(m, $"transition {number}", TransitionFields);
        var fromNode = Field(m, "from") ?? throw Error(m, $"transition {number}", "\"from\" is missing");
        var toNode = Field(m, "to") ?? throw Error(m, $"transition {number}", "\"to\" is missing");
        var fromName = ScalarText(fromNode, $"transition {number}, from");
        var toName = ScalarText(toNode, $"transition {number}, to");
        var where = $"transition {number} ({fromName} -> {toName})";

        // Null stands for "Any". That word cannot clash with a state, because Controller refuses a
        // state of that name.
        int? from = null;
        if (fromName != "Any")
        {
            from = states.FindIndex(s => s.Name == fromName);
            if (from < 0) throw Error(fromNode, where + ", from", $"unknown state \"{fromName}\" ({Known(states.Select(s => s.Name))} or Any)");
        }
        int to = states.FindIndex(s => s.Name == toName);
        if (to < 0) throw Error(toNode, where + ", to", $"unknown state \"{toName}\" ({Known(states.Select(s => s.Name))})");

        var conditions = new List<ConditionDef>();
        if (Field(m, "when") is { } w)
        {
            // One condition may be written without a list; it is wrapped here so that both forms
            // go through the same loop.
            var items = w is YamlSequenceNode ws ? ws.Children : (IList<YamlNode>)[w];
            foreach (var c in items) conditions.Add(Condition(c, where + ", when", parameters));
        }

        // Null means that no exit time was given, which is distinct from an exit time of 0.
        float? exitTime = null;
        if (Field(m, "exitTime") is { } e)
        {
            exitTime = Number(e, where + ", exitTime");
            if (exitTime < 0) throw Error(e, where + ", exitTime", "must not be negative");
        }
        // The call is kept for its check: a duration that is not a number is still an error.
        if (Field(m, "duration") is { } d) Number(d, where + ", duration"); // no crossfades: read and ignored
        bool reenter = Field(m, "reenter") is { } r && Bool(r, where + ", reenter");

        // An exit time does not count as a condition here, so Any with only "exitTime" is refused
        // too. A transition from a named state may have neither.
        if (from == null && conditions.Count == 0)
            throw Error(m, where, "a transition from Any needs a condition in \"when\", or it would fire every frame");
        return new TransitionDef { From = from, To = to, Conditions = conditions, ExitTime = exitTime, Reenter = reenter, Describe = where };
    }

    private ConditionDef Condition(YamlNode node, string where, List<ParameterDef> parameters)
    {
        // Unquoted, !open reaches this point as an empty value carrying the tag "!open". This test
        // must come before ScalarText, which would report only that the value is empty and hide
        // the cause.
        if (node is YamlScalarNode { Value: "" or null } tagged && !tagged.Tag.IsEmpty)
            throw Error(node, where, $"write \"{tagged.Tag.Value}\" in quotes: YAML reads a leading ! as a tag");
        var text = ScalarText(node, where);
        var match = ConditionPattern().Match(text);
        if (!match.Success) throw Error(node, where, $"cannot read \"{text}\" (write Name, !Name, or Name == / != / > / < / >= / <= value)");
        var name = match.Groups[2].Value;
        // The declared type is needed to judge the rest of the text, so an undeclared name stops
        // here.
        var p = parameters.Find(x => x.Name == name)
                ?? throw Error(node, where, $"unknown parameter \"{name}\" in \"{text}\" ({Known(parameters.Select(x => x.Name))})");
        bool negated = match.Groups[1].Value == "!";
        bool hasOp = match.Groups[3].Success;
        var opText = match.Groups[3].Value;
        var valueText = match.Groups[4].Value;

        // A bare name works for bools and triggers. Both give IsTrue, or IsFalse for a negated
        // bool, and the value 0 is only a filler.
        if (!hasOp)
        {
            if (p.Type is AnimatorParameterType.Int or AnimatorParameterType.Float)
                throw Error(node, where, $"\"{text}\": {name} is a number; compare it with a value");
            if (negated && p.Type == AnimatorParameterType.Trigger)
                throw Error(node, where, $"\"{text}\": a trigger cannot be negated");
            return new ConditionDef(name, negated ? ConditionOp.IsFalse : ConditionOp.IsTrue, 0, text);
        }
        if (negated) throw Error(node, where, $"\"{text}\": use != instead of ! with a comparison");
        // The last arm can only be <=, because the pattern lets through just these six operators.
        // An operator added to the pattern needs an arm here, or it would be read as <=.
        var op = opText switch
        {
            "==" => ConditionOp.Equal, "!=" => ConditionOp.NotEqual, ">" => ConditionOp.Greater,
            "<" => ConditionOp.Less, ">=" => ConditionOp.GreaterOrEqual, _ => ConditionOp.LessOrEqual,
        };
        switch (p.Type)
        {
            case AnimatorParameterType.Trigger:
                throw Error(node, where, $"\"{text}\": a trigger is written on its own, without a comparison");
            case AnimatorParameterType.Bool:
                if (op is not (ConditionOp.Equal or ConditionOp.NotEqual) || valueText is not ("true" or "false"))
                    throw Error(node, where, $"\"{text}\": a bool is compared with == or != true/false");
                // Reduces four spellings to two operations. For "open != false", the value is not
                // "true" and the operator is not ==, so false == false gives true and the result
                // is IsTrue. For "open == false", false == true gives false, so IsFalse.
                bool want = (valueText == "true") == (op == ConditionOp.Equal);
                return new ConditionDef(name, want ? ConditionOp.IsTrue : ConditionOp.IsFalse, 0, text);
            case AnimatorParameterType.Int:
                // An int is compared only with whole numbers: "count > 3" is read, "count > 3.5"
                // is an error.
                if (!int.TryParse(valueText, NumberStyles.Integer, CultureInfo.InvariantCulture, out var iv))
                    throw Error(node, where, $"\"{text}\": {name} is an int; \"{valueText}\" is not a whole number");
                return new ConditionDef(name, op, iv, text);
            default:
                if (!float.TryParse(valueText, NumberStyles.Float, CultureInfo.InvariantCulture, out var fv))
                    throw Error(node, where, $"\"{text}\": \"{valueText}\" is not a number");
                return new ConditionDef(name, op, fv, text);
        }
    }

    /// <summary>
    /// The missing-file exception knows only the path, so it is reported here with the controller's
    /// line. Errors inside the clip file pass through unchanged and name that file instead.
    /// </summary>
    private ClipDef ClipFile(YamlScalarNode node, string where)
    {
        var path = ScalarText(node, where);
        try { return _loadClipFile(path); }
        catch (MissingAnimationFileException)
        {
            throw Error(node, where, $"clip file {path} does not exist");
        }
    }

    // ---- clip ----

    private ClipDef Clip(YamlNode node, string? clipFile, string where)
    {
        // Serves both clip files and clips written inside a state; "where" tells the two apart in
        // messages.
        var m = Map(node, where);
        CheckFields(m, where, ClipFields);
        bool loop = Field(m, "loop") is { } l && Bool(l, where + ", loop");

        var tracks = new List<TrackDef>();
        if (Field(m, "tracks") is { } tn)
        {
            int i = 0;
            foreach (var t in Seq(tn, where + ", tracks")) tracks.Add(Track(t, $"{where}, track {++i}"));
        }
        var events = new List<EventDef>();
        if (Field(m, "events") is { } en)
        {
            int i = 0;
            foreach (var e in Seq(en, where + ", events")) events.Add(Event(e, $"{where}, event {++i}"));
        }

        // Finds the latest key or event. Keys[^1] is enough for a track because Track refuses an
        // empty key list and Key refuses times that go backwards. Events may be in any order, so
        // their times are compared one by one.
        float last = 0;
        foreach (var t in tracks) last = Math.Max(last, t.Keys[^1].Time);
        foreach (var e in events) last = Math.Max(last, e.Time);
        // Without a "length" field the clip ends at its last key or event, or has length 0 if it
        // has neither.
        float length = last;
        if (Field(m, "length") is { } ln)
        {
            length = Number(ln, where + ", length");
            if (length < 0) throw Error(ln, where + ", length", "must not be negative");
            // The small margin lets a key meant to sit exactly on the end pass despite float
            // rounding. With length 1, a key at 1.5 is refused. A length beyond the last key is
            // fine.
            if (last > length + 1e-5f)
                throw Error(ln, where + ", length", $"a key or event at {F(last)} lies after the end of the clip ({F(length)})");
        }
        if (loop && length <= 0) throw Error(m, where, "a looping clip needs a length above 0");
        return new ClipDef { File = clipFile, Length = length, Loop = loop, Tracks = tracks, Events = events };
    }

    private TrackDef Track(YamlNode node, string where)
    {
        var m = Map(node, where);
        CheckFields(m, where, TrackFields);
        // A missing path and an empty one both give "", the animator's own object.
        var path = Field(m, "path") is { } pn ? ScalarText(pn, where + ", path", allowEmpty: true) : "";
        // Tests whole segments between slashes, so "a/../b" is refused while a name such as "a..b"
        // is allowed.
        if (path.Split('/').Any(p => p is ".." or "."))
            throw Error(m, where + ", path", $"\"{path}\": a track drives the animator's own object or one below it (no . or ..)");
        var propNode = Field(m, "property") ?? throw Error(m, where, "\"property\" is missing");
        var propName = ScalarText(propNode, where + ", property");
        // The lookup is case-sensitive. Two names can mean one property, as "rot" and "rot.z" do,
        // so PropertyName keeps the spelling from the file for messages.
        if (!TrackProperties.ByName.TryGetValue(propName, out var prop))
            throw Error(propNode, where + ", property", $"unknown property \"{propName}\" ({Known(TrackProperties.ByName.Keys)})");
        where = $"{where} (\"{path}\" {propName})";

        var keysNode = Field(m, "keys") ?? throw Error(m, where, "\"keys\" is missing");
        var keys = new List<KeyDef>();
        int k = 0;
        // Key receives the list as it stands before its own result is added, so the last entry it
        // sees is the previous key.
        foreach (var kn in Seq(keysNode, where + ", keys")) keys.Add(Key(kn, $"{where}, key {++k}", prop, keys));
        // Clip relies on this when it takes the last key of a track.
        if (keys.Count == 0) throw Error(keysNode, where + ", keys", "a track needs at least one key");
        return new TrackDef { Path = path, PropertyName = propName, Property = prop, Keys = keys };
    }

    private KeyDef Key(YamlNode node, string where, TrackProperty prop, List<KeyDef> before)
    {
        if (node is not YamlSequenceNode s || s.Children.Count is < 2 or > 3)
            throw Error(node, where, "a key is [time, value] or [time, value, step]");
        float time = Number(s.Children[0], where + ", time");
        if (time < 0) throw Error(s.Children[0], where + ", time", "must not be negative");
        // Equal times are allowed, so two keys may share a moment; only going backwards is
        // refused.
        if (before.Count > 0 && time < before[^1].Time)
            throw Error(s.Children[0], where + ", time", $"{F(time)} comes before the previous key's {F(before[^1].Time)}");
        bool step = false;
        if (s.Children.Count == 3)
        {
            if (ScalarText(s.Children[2], where) != "step") throw Error(s.Children[2], where, "the third item of a key can only be step");
            step = true;
        }
        var v = s.Children[1];
        var ctx = where + ", value";
        // The property decides how the value is written and where it goes in the Vector4.
        // Components a kind does not use stay 0.
        switch (TrackProperties.KindOf(prop))
        {
            case ValueKind.Float:
                return new KeyDef(time, new Vector4(Number(v, ctx), 0, 0, 0), null, step);
            case ValueKind.Vector:
                // One number scales both axes: [0.5, 2] becomes (2, 2). A position has no such
                // short form and needs a pair.
                if (prop == TrackProperty.Scale && v is YamlScalarNode)
                {
                    float u = Number(v, ctx);
                    return new KeyDef(time, new Vector4(u, u, 0, 0), null, step);
                }
                if (v is not YamlSequenceNode xy || xy.Children.Count != 2)
                    throw Error(v, ctx, prop == TrackProperty.Scale ? "expected [x, y] or one number" : "expected [x, y]");
                return new KeyDef(time, new Vector4(Number(xy.Children[0], ctx), Number(xy.Children[1], ctx), 0, 0), null, step);
            case ValueKind.Color:
                // The colour must be quoted in the file, since YAML treats an unquoted # after a
                // space as the start of a comment.
                var text = ScalarText(v, ctx);
                if (!Scene.Color.TryParseHex(text, out var c)) throw Error(v, ctx, $"\"{text}\" is not a colour (#RRGGBB or #RRGGBBAA)");
                return new KeyDef(time, new Vector4(c.R, c.G, c.B, c.A), null, step);
            case ValueKind.Bool:
                // Flags and texts are marked as step keys whether or not the file says so, because
                // they have no values in between. This agrees with TrackProperties.IsStep.
                return new KeyDef(time, new Vector4(Bool(v, ctx) ? 1 : 0, 0, 0, 0), null, true);
            default:
                return new KeyDef(time, Vector4.Zero, ScalarText(v, ctx, allowEmpty: true), true);
        }
    }

    private EventDef Event(YamlNode node, string where)
    {
        var m = Map(node, where);
        CheckFields(m, where, EventFields);
        var timeNode = Field(m, "time") ?? throw Error(m, where, "\"time\" is missing");
        float time = Number(timeNode, where + ", time");
        if (time < 0) throw Error(timeNode, where + ", time", "must not be negative");
        var callNode = Field(m, "call") ?? throw Error(m, where, "\"call\" is missing");
        var call = ScalarText(callNode, where + ", call");
        where = $"{where} ({call})";
        // The argument is boxed as an int, a float or a string according to the field used, and is
        // null when none is given. A second field would overwrite the first, so the count is
        // checked before the event is built.
        object? arg = null;
        int count = 0;
        if (Field(m, "int") is { } i) { arg = Int(i, where + ", int"); count++; }
        if (Field(m, "float") is { } f) { arg = Number(f, where + ", float"); count++; }
        if (Field(m, "string") is { } s) { arg = ScalarText(s, where + ", string", allowEmpty: true); count++; }
        if (count > 1) throw Error(m, where, "give at most one of int, float and string");
        var target = Field(m, "target") is { } t ? ScalarText(t, where + ", target", allowEmpty: true) : "";
        return new EventDef { Time = time, Call = call, Argument = arg, Target = target };
    }

    // ---- node helpers ----

    private AnimationDataException Error(YamlNode node, string where, string problem)
        => new($"{_file} (line {node.Start.Line}): {where}: {problem}");

    /// <summary>
    /// Invariant culture keeps the decimal point the same as in the files, whatever the machine's
    /// settings.
    /// </summary>
    private static string F(float v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Completes "unknown name" messages with the valid choices. The empty case can arise for
    /// parameters, which a controller need not declare.
    /// </summary>
    private static string Known(IEnumerable<string> names)
    {
        var list = names.ToList();
        return list.Count == 0 ? "none are declared" : "known: " + string.Join(", ", list);
    }

    private YamlMappingNode Map(YamlNode node, string where)
        => node as YamlMappingNode ?? throw Error(node, where, "expected a mapping of name: value");

    private IList<YamlNode> Seq(YamlNode node, string where)
        => node is YamlSequenceNode s ? s.Children : throw Error(node, where, "expected a list");

    /// <summary>
    /// Null means that the field is absent. A field written without a value still returns its node,
    /// so "length:" with nothing after it fails in ScalarText instead of falling back to the
    /// default. Names match by exact case.
    /// </summary>
    private static YamlNode? Field(YamlMappingNode m, string name)
    {
        foreach (var (k, v) in m.Children)
            if (k is YamlScalarNode { Value: var s } && s == name) return v;
        return null;
    }

    private static IEnumerable<(YamlNode key, YamlNode value)> Entries(YamlMappingNode m)
    {
        foreach (var (k, v) in m.Children) yield return (k, v);
    }

    private void CheckFields(YamlMappingNode m, string where, string[] allowed)
    {
        // A key that is not a single value is treated as an empty name, which is in none of the
        // lists, so it is refused as well.
        foreach (var (k, _) in m.Children)
        {
            var name = (k as YamlScalarNode)?.Value ?? "";
            if (!allowed.Contains(name)) throw Error(k, where, $"unknown field \"{name}\" (known: {string.Join(", ", allowed)})");
        }
    }

    /// <summary>
    /// Number, Int and Bool read through here, so they refuse lists, mappings and empty values.
    /// Quoting makes no difference: "true" in quotes and bare true give the same text. Callers pass
    /// allowEmpty where an empty text is a legal value.
    /// </summary>
    private string ScalarText(YamlNode node, string where, bool allowEmpty = false)
    {
        if (node is not YamlScalarNode s) throw Error(node, where, "expected a single value");
        var v = s.Value ?? "";
        if (!allowEmpty && v.Length == 0) throw Error(node, where, "the value is empty");
        return v;
    }

    private float Number(YamlNode node, string where)
    {
        var text = ScalarText(node, where);
        // The finite test refuses NaN, which would slip past the callers' "< 0" checks because
        // comparisons with it are false, and numbers too large for a float, such as 1e99.
        // Thousands separators are not accepted.
        if (!float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !float.IsFinite(v))
            throw Error(node, where, $"\"{text}\" is not a number");
        return v;
    }

    private int Int(YamlNode node, string where)
    {
        var text = ScalarText(node, where);
        // Refuses fractions, even "3.0", and values outside the int range, such as 2147483648.
        if (!int.TryParse(text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var v))
            throw Error(node, where, $"\"{text}\" is not a whole number");
        return v;
    }

    /// <summary>
    /// Only the exact lower-case words count; "True", "yes" and "1" are errors.
    /// </summary>
    private bool Bool(YamlNode node, string where) => ScalarText(node, where) switch
    {
        "true" => true,
        "false" => false,
        var t => throw Error(node, where, $"\"{t}\" is not true or false"),
    };
}
