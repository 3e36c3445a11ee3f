using System.Numerics;
using YamlDotNet.RepresentationModel;

namespace RoomEscape.Engine.Content;

/// <summary>Compiles an expanded layout into a <see cref="LayoutPlan"/>: resolves component types and
/// members, converts every value, checks pictures and button calls, and binds references.</summary>
internal sealed class LayoutCompiler
{
    // shorthand block key -> member of the engine component it stands for
    private static readonly Dictionary<string, (Type type, Dictionary<string, string> keys)> Blocks = new()
    {
        ["image"] = (typeof(Image), new()
        {
            ["sprite"] = nameof(Image.Sprite), ["color"] = nameof(Image.Color), ["raycast"] = nameof(Image.RaycastTarget),
            ["preserveAspect"] = nameof(Image.PreserveAspect), ["enabled"] = nameof(Image.Enabled), ["nativeSize"] = "",
            ["border"] = nameof(Image.Border),
        }),
        ["label"] = (typeof(Label), new()
        {
            ["text"] = nameof(Label.Text), ["size"] = nameof(Label.FontSize), ["color"] = nameof(Label.Color),
            ["align"] = nameof(Label.Align), ["wrap"] = nameof(Label.Wrap), ["lineSpacing"] = nameof(Label.LineSpacing),
            ["font"] = nameof(Label.Font), ["bold"] = nameof(Label.Bold), ["outline"] = nameof(Label.Outline),
            ["raycast"] = nameof(Label.RaycastTarget), ["enabled"] = nameof(Label.Enabled),
        }),
        ["button"] = (typeof(Button), new()
        {
            ["interactable"] = nameof(Button.Interactable), ["onClick"] = nameof(Button.OnClickCalls), ["enabled"] = nameof(Button.Enabled),
        }),
        ["group"] = (typeof(Group), new()
        {
            ["alpha"] = nameof(Group.Alpha), ["catchTouches"] = nameof(Group.CatchTouches),
            ["interactable"] = nameof(Group.Interactable), ["enabled"] = nameof(Group.Enabled),
        }),
        ["audio"] = (typeof(AudioSource), new()
        {
            ["clip"] = nameof(AudioSource.Clip), ["loop"] = nameof(AudioSource.Loop), ["volume"] = nameof(AudioSource.Volume),
            ["playOnAwake"] = nameof(AudioSource.PlayOnAwake), ["enabled"] = nameof(AudioSource.Enabled),
        }),
    };

    private readonly ComponentTypeRegistry _types;
    private readonly SpriteCatalog _sprites;
    private readonly IReadOnlySet<string>? _soundKeys;
    /// <summary>
    /// Runs parallel to _enodes: the same index is the same object in both, and both are filled
    /// only by Flatten.
    /// </summary>
    private readonly List<NodePlan> _nodes = new();
    private readonly List<ENode> _enodes = new();
    /// <summary>
    /// The components of one node lie next to each other here, at FirstComp up to FirstComp +
    /// CompCount; Bind and CheckCalls search that range.
    /// </summary>
    private readonly List<CompPlan> _comps = new();
    private readonly List<PendingRef> _pending = new();
    /// <summary>
    /// Messages for references the layout spells out although the member's name alone finds the
    /// same object. They go into the plan and do not fail the compilation.
    /// </summary>
    private readonly List<string> _repeated = new();
    private readonly List<(int node, Val at, string where, IReadOnlyList<object?> calls)> _calls = new();

    /// <summary>
    /// Given is null when the layout left the member out and it must bind by its own name. At then
    /// points at the component's type entry, so an error still has a place to show.
    /// </summary>
    private sealed record PendingRef(int Comp, int Owner, MemberSpec Member, string Where, Val At, Val? Given);

    private LayoutCompiler(ComponentTypeRegistry types, SpriteCatalog sprites, IReadOnlySet<string>? soundKeys)
    {
        _types = types;
        _sprites = sprites;
        _soundKeys = soundKeys;
    }

    public static LayoutPlan Compile(ENode root, LayoutFile file, bool templateMode, ComponentTypeRegistry types, SpriteCatalog sprites,
        IReadOnlySet<string>? soundKeys)
    {
        var c = new LayoutCompiler(types, sprites, soundKeys);
        c.Flatten(root, -1, null);
        // All nodes must be compiled before any reference is bound, since a reference can name an
        // object further down whose components are not in _comps before its turn.
        for (int i = 0; i < c._nodes.Count; i++) c.CompileNode(i);
        var nodes = c._nodes.ToArray();
        var finder = new ReferenceFinder(nodes, templateMode);
        // Bind returns null for an optional reference that was left out and has nothing to bind
        // to; such entries are dropped and the member is not touched.
        var refs = c._pending.Select(p => c.Bind(p, finder, nodes)).Where(r => r != null).Select(r => r!).ToArray();
        // Calls wait until now because a button's call may be answered by a component listed after
        // the button on the same object.
        foreach (var call in c._calls) c.CheckCalls(call.node, call.at, call.where, call.calls);
        return new LayoutPlan
        {
            File = file,
            Nodes = nodes,
            Comps = c._comps.ToArray(),
            Refs = refs,
            Repeated = c._repeated.ToArray(),
            Validated = Enumerable.Range(0, c._comps.Count).Where(i => c._comps[i].Spec.IsValidated).ToArray(),
            SoundKeys = soundKeys,
        };
    }

    /// <summary>
    /// Numbers the tree depth first, parent before children, so a subtree is the index range from
    /// the node up to, but not including, End. For a root with children A and C, where A holds B,
    /// the indices are root 0, A 1, B 2, C 3; A.End is 3 and the root's End is 4.
    /// </summary>
    private int Flatten(ENode e, int parent, string? parentPath)
    {
        var path = parentPath == null ? e.Name! : parentPath + "/" + e.Name;
        int index = _nodes.Count;
        var n = new NodePlan { Name = e.Name!, Path = path, Parent = parent, File = e.File, Line = e.Line, IsScope = e.IsScope };
        // Added before the children are visited, so that the parent's index is fixed and lower
        // than theirs.
        _nodes.Add(n);
        _enodes.Add(e);
        var children = new int[e.Children.Count];
        for (int i = 0; i < children.Length; i++) children[i] = Flatten(e.Children[i], index, path);
        n.Children = children;
        n.End = _nodes.Count;
        return index;
    }

    // ---- values ----

    private void CompileNode(int index)
    {
        var n = _nodes[index];
        var e = _enodes[index];
        Vector2? size = null;
        foreach (var (key, v) in e.Props)
        {
            var where = $"key '{key}'";
            try
            {
                switch (key)
                {
                    case "pos": n.Pos = (Vector2)ValueConverter.Convert(v, typeof(Vector2))!; break;
                    case "size": size = (Vector2)ValueConverter.Convert(v, typeof(Vector2))!; break;
                    case "pivot": n.Pivot = (Vector2)ValueConverter.Convert(v, typeof(Vector2))!; break;
                    case "rot":
                        n.Euler = v.Node is YamlSequenceNode
                            ? (Vector3)ValueConverter.Convert(v, typeof(Vector3))!
                            : new Vector3(0, 0, (float)ValueConverter.Number(v));
                        break;
                    case "scale":
                        if (v.Node is YamlSequenceNode) n.Scale = (Vector2)ValueConverter.Convert(v, typeof(Vector2))!;
                        else { var s = (float)ValueConverter.Number(v); n.Scale = new Vector2(s, s); }
                        break;
                    case "active": n.Active = (bool)ValueConverter.Convert(v, typeof(bool))!; break;
                    case "tag": n.Tag = (string?)ValueConverter.Convert(v, typeof(string)); break;
                    case "sort": n.Sort = (int)ValueConverter.Convert(v, typeof(int))!; break;
                }
            }
            catch (ValueError ve) { throw v.Error(n.Path, where, ve.Message); }
        }

        n.FirstComp = _comps.Count;
        string? sprite = null;
        bool? nativeSize = null;
        (Insets, Val)? border = null;
        foreach (var block in e.Blocks)
        {
            var (type, keys) = Blocks[block.Kind];
            var cp = NewComp(ComponentSpec.Of(type), index, block.Kind, block.At);
            foreach (var (key, v) in block.Keys)
            {
                if (!keys.TryGetValue(key, out var memberName))
                    throw v.Error(n.Path, block.Kind, $"unknown key '{key}'{LayoutExpander.Suggest(key, keys.Keys)} (keys: {string.Join(", ", keys.Keys)})");
                var where = $"{block.Kind}: key '{key}'";
                if (memberName == "")
                {
                    try { nativeSize = (bool)ValueConverter.Convert(v, typeof(bool))!; }
                    catch (ValueError ve) { throw v.Error(n.Path, where, ve.Message); }
                    continue;
                }
                var value = SetValue(cp, cp.Spec.Members[memberName], v, n.Path, where);
                if (block.Kind == "image" && key == "sprite") sprite = (string?)value;
                if (block.Kind == "image" && key == "border" && value is Insets b) border = (b, v);
            }
        }
        if (border is var (insets, at) && sprite != null) CheckBorder(sprite, insets, at, n.Path);
        foreach (var ec in e.Comps) CompileComponent(index, ec);
        n.CompCount = _comps.Count - n.FirstComp;

        if (sprite != null && (nativeSize == true || (size == null && nativeSize != false)))
            size = _sprites.GetNativeSize(sprite);
        n.Size = size ?? Vector2.Zero;
    }

    /// <summary>
    /// Appends at the end of _comps, so the position at the time of the call is the component's
    /// index in the plan; CompileComponent relies on this right after calling it.
    /// </summary>
    private CompPlan NewComp(ComponentSpec spec, int node, string label, Val at)
    {
        var cp = new CompPlan { Spec = spec, Node = node, Label = label, At = at };
        _comps.Add(cp);
        return cp;
    }

    private void CompileComponent(int node, EComp ec)
    {
        var path = _nodes[node].Path;
        var label = "component " + ec.TypeName;
        var type = _types.Find(ec.TypeName, out var typeError) ?? throw ec.TypeVal.Error(path, label, typeError!);
        var spec = ComponentSpec.Of(type);
        // Must come before the component enters the plan, because a class with an error may have
        // no working Create or a [Ref] on a type that Bind cannot handle.
        if (spec.Error != null) throw ec.TypeVal.Error(path, label, spec.Error);
        var cp = NewComp(spec, node, label, ec.TypeVal);
        int compIndex = _comps.Count - 1;
        var given = new HashSet<string>();
        foreach (var (key, v) in ec.Members)
        {
            // Member names match case-sensitively; the error adds whatever suggestion the expander
            // finds.
            if (!spec.Members.TryGetValue(key, out var member))
                throw v.Error(path, $"{label}: member '{key}'",
                    $"{type.Name} has no settable field or property '{key}'{LayoutExpander.Suggest(key, spec.Members.Keys)}");
            // A member written as null counts as given too, so the loop over RefMembers does not
            // bind it by name. That is how a layout leaves a [Ref] deliberately empty.
            given.Add(key);
            var where = $"{label}: {member.Describe}";
            // This goes by the member's type, not by [Ref]: any member that can hold references is
            // bound when named. An explicit null has nothing to look up and is stored at once.
            if (member.Ref != null && !v.IsNull) _pending.Add(new PendingRef(compIndex, node, member, where, v, v));
            else SetValue(cp, member, v, path, where);
        }
        // Only members marked [Ref] bind by their own name when the layout omits them.
        foreach (var m in spec.RefMembers)
            if (!given.Contains(m.Name))
                _pending.Add(new PendingRef(compIndex, node, m, $"{label}: {m.Describe}", ec.TypeVal, null));
    }

    /// <summary>
    /// Converts and checks one value, then records it in the component's Sets; nothing is assigned
    /// to a live component here. The converted value is also returned, which CompileNode uses to
    /// remember the sprite.
    /// </summary>
    private object? SetValue(CompPlan cp, MemberSpec member, Val v, string path, string where)
    {
        if (member.Ref == null && !ValueConverter.IsSupported(member.Type))
            throw v.Error(path, where, $"a layout cannot set a member of type {member.Type.Name}");
        object? value;
        // CompileComponent sends a reference member here only for an explicit null, so the stored
        // value is null and no conversion is tried.
        try { value = member.Ref != null ? null : ValueConverter.Convert(v, member.Type); }
        catch (ValueError ve) { throw v.Error(path, where, ve.Message); }

        // Image.Sprite is checked as a picture with or without the [Picture] mark.
        bool picture = member.IsPicture || (member.Name == nameof(Image.Sprite) && cp.Spec.Type == typeof(Image));
        if (picture) CheckPictures(value, v, path, where);
        if (member.IsSoundKey) CheckSoundKeys(value, v, path, where);
        // The parsed list is kept with its node and position for the call check at the end of
        // Compile.
        if (member.Name == nameof(Button.OnClickCalls) && cp.Spec.Type == typeof(Button) && value is ListValue calls)
            _calls.Add((cp.Node, v, where, calls.Items));
        cp.Sets.Add(new MemberSet(member, value));
        return value;
    }

    private void CheckPictures(object? value, Val v, string path, string where)
    {
        // A single value is treated as a list of one; null and other items that are not strings
        // are passed over.
        IEnumerable<object?> all = value is ListValue lv ? lv.Items : new[] { value };
        foreach (var item in all)
        {
            if (item is not string sprite) continue;
            string? problem = null;
            // Backslashes are turned into slashes before splitting, so "img\..\x.png" is refused
            // like "img/../x.png". Only a whole part equal to ".." counts, so "a..b.png" passes.
            if (System.IO.Path.IsPathRooted(sprite) || sprite.Replace('\\', '/').Split('/').Contains(".."))
                problem = $"picture paths are relative to the content folder and stay inside it ('{sprite}')";
            else if (_sprites.GetNativeSize(sprite) == null)
                problem = _sprites.FullPath(sprite) is { } full && File.Exists(full)
                    ? $"picture '{sprite}' has no width and height"
                    : $"no picture '{sprite}' in the content folder";
            if (problem != null) throw v.Error(path, where, problem);
        }
    }

    /// <summary>A nine-slice border leaves some of the picture between the opposite insets.</summary>
    private void CheckBorder(string sprite, Insets b, Val at, string path)
    {
        if (_sprites.GetUnitSize(sprite) is not { } units) return;
        if (b.Left + b.Right >= units.X || b.Top + b.Bottom >= units.Y)
            throw at.Error(path, "image: key 'border'",
                FormattableString.Invariant($"the border [{b.Left}, {b.Top}, {b.Right}, {b.Bottom}] leaves nothing of '{sprite}' ({units.X}×{units.Y}) to stretch"));
    }

    private void CheckSoundKeys(object? value, Val v, string path, string where)
    {
        IEnumerable<object?> all = value is ListValue lv ? lv.Items : new[] { value };
        foreach (var item in all)
        {
            if (item is not string key) continue;
            // Without registered keys a sound key is an error rather than accepted unchecked. A
            // layout that uses no sound keys compiles without them.
            if (_soundKeys == null)
                throw v.Error(path, where, $"sound key '{key}' cannot be checked: no sound keys are registered with the layout library");
            if (!_soundKeys.Contains(key))
                throw v.Error(path, where, $"unknown sound key '{key}'{NameSuggestion.For(key, _soundKeys)}");
        }
    }

    private void CheckCalls(int node, Val at, string where, IReadOnlyList<object?> calls)
    {
        var path = _nodes[node].Path;
        foreach (var item in calls)
        {
            var text = item as string;
            if (string.IsNullOrWhiteSpace(text)) throw at.Error(path, where, "an empty call");
            var (call, argument) = MessageCall.Parse(text);
            // Null when the call has no argument; the type is part of the match, so a method of
            // the right name taking another argument type does not satisfy the call.
            var argType = argument?.GetType();
            var takes = argument == null ? "without arguments" : $"taking one {Kind(argType!)}";
            // The last dot separates class from method, so a full class name works:
            // "Game.Door.Open" gives type "Game.Door" and method "Open".
            int dot = call.LastIndexOf('.');
            if (dot > 0)
            {
                var typeName = call[..dot];
                var method = call[(dot + 1)..];
                var type = _types.Find(typeName, out var err) ?? throw at.Error(path, where, $"'{text}': {err}");
                // Only the class is checked for the method; whether the layout contains a
                // component of that class is not looked at.
                if (!MessageDispatcher.HasReceiver(type, method, argType))
                    throw at.Error(path, where, $"'{text}': {type.Name} has no method '{method}' {takes}");
            }
            else
            {
                var n = _nodes[node];
                bool any = false;
                // A call without a class needs at least one component on the button's own object
                // that has the method.
                for (int k = n.FirstComp; k < n.FirstComp + n.CompCount && !any; k++)
                    any = MessageDispatcher.HasReceiver(_comps[k].Spec.Type, call, argType);
                if (!any) throw at.Error(path, where, $"'{text}': no component of this object has a method '{call}' {takes}");
            }
        }
    }

    private static string Kind(Type t) => t == typeof(int) ? "int" : t == typeof(float) ? "float" : t == typeof(bool) ? "bool" : "string";

    // ---- references ----

    // a line naming the object the [Ref] would find without it
    private static bool IsConventional(ReferenceFinder finder, PendingRef p, string text, int node)
    {
        // Both conditions are needed: the text equals the member's name in any case, and the
        // lookup by that name really ends at the same node. If the lookup throws, the name alone
        // would not have worked, so the line is not redundant.
        if (!string.Equals(text, p.Member.Name, StringComparison.OrdinalIgnoreCase)) return false;
        try { return finder.Locate(p.Owner, p.Member.Name, anyCase: true) == node; }
        catch (ValueError) { return false; }
    }

    /// <summary>
    /// Resolves one queued reference to node and component indices. The texts come from the layout,
    /// or are the member's own name when it was left out; each becomes one target in the same
    /// position.
    /// </summary>
    private RefPlan? Bind(PendingRef p, ReferenceFinder finder, NodePlan[] nodes)
    {
        var shape = p.Member.Ref!;
        var path = nodes[p.Owner].Path;
        // Optional excuses only an omitted member. A name written in the layout must be found even
        // if the member is optional.
        var optional = p.Given == null && p.Member.Optional;
        string[] texts;
        if (p.Given is { } g)
        {
            if (shape.IsMany)
            {
                if (g.Node is not YamlSequenceNode seq)
                    throw g.Error(path, p.Where, $"expected a list of names or paths, got {ValueConverter.Describe(g)}");
                // Each item must be a plain scalar; errors count items from 1.
                texts = seq.Children.Select((c, i) => (c as YamlScalarNode)?.Value
                    ?? throw g.Error(path, p.Where, $"item {i + 1}: expected a name or path")).ToArray();
            }
            else
            {
                texts = new[] { g.Node is YamlScalarNode s ? s.Value ?? "" : throw g.Error(path, p.Where, $"expected a name or path, got {ValueConverter.Describe(g)}") };
            }
        }
        else
        {
            if (shape.IsMany)
            {
                // A member's name can point at one object only, so an omitted list is either
                // skipped as optional or an error.
                if (optional) return null;
                throw p.At.Error(path, p.Where, "a list of references is not bound by name: give it in the layout (or make it [Ref(Optional = true)])");
            }
            texts = new[] { p.Member.Name };
        }

        var targets = new RefTarget[texts.Length];
        bool deferred = false;
        for (int i = 0; i < texts.Length; i++)
        {
            var at = p.Given ?? p.At;
            string Item(string reason) => shape.IsMany ? $"item {i + 1}: {reason}" : reason;
            // In a list these texts stand for an empty slot, which keeps the later items at their
            // positions. A single null reference never gets here, as CompileComponent stores it
            // directly.
            if (shape.IsMany && texts[i] is "~" or "" or "null") { targets[i] = RefTarget.None; continue; }
            // a [Ref] left out of the layout binds by its member's name, in any case
            bool anyCase = p.Given == null;
            int node;
            try { node = finder.Locate(p.Owner, texts[i], anyCase); }
            catch (ValueError ve) { throw at.Error(path, p.Where, Item(ve.Message)); }
            // Minus one means the name cannot be settled yet: the target keeps the text and the
            // case rule in place of indices, and the whole plan is flagged through HasDeferred.
            if (node == -1) { targets[i] = new RefTarget(-1, -1, texts[i], anyCase); deferred = true; continue; }
            // Minus two means that nothing was found, which is an error unless the reference is an
            // omitted optional one.
            if (node == -2)
            {
                if (optional) return null;
                var reason = $"no object named '{texts[i]}'";
                if (p.Given == null) reason += " (a [Ref] binds to the object named like the member, in any case: give it in the layout, or make it Optional)";
                else if (!texts[i].Contains('/') && finder.OtherCase(texts[i]) is { } other) reason += $" (did you mean '{other}'?)";
                throw at.Error(path, p.Where, Item(reason));
            }
            // Lists are excluded because they never bind by name, and so are members without
            // [Ref]: for both, the line in the layout is needed.
            if (p.Given is { } given && p.Member.IsRef && !shape.IsMany && IsConventional(finder, p, texts[i], node))
                _repeated.Add(given.Error(null, p.Where, $"'{texts[i]}' is what the member finds by its name").Message);
            int comp = -1;
            if (shape.Kind == RefElement.Component)
            {
                var n = nodes[node];
                // Takes the first component that fits, in the node's order, and a subclass of the
                // wanted type fits too. Shorthand blocks are therefore found before named
                // components.
                for (int k = n.FirstComp; k < n.FirstComp + n.CompCount && comp < 0; k++)
                    if (shape.Element.IsAssignableFrom(_comps[k].Spec.Type)) comp = k;
                if (comp < 0) throw at.Error(path, p.Where, Item($"object '{n.Path}' has no component {shape.Element.Name}"));
            }
            // For an object or rectangle reference comp stays -1 and the node index alone
            // identifies the target.
            targets[i] = new RefTarget(node, comp, null);
        }
        return new RefPlan
        {
            Comp = p.Comp, Owner = p.Owner, Member = p.Member, Shape = shape, Where = p.Where, At = p.Given ?? p.At,
            Targets = targets, Optional = optional, HasDeferred = deferred,
        };
    }
}
