/*
 * Turns the YAML of a layout file into a tree of ENode objects in which no template use is left.
 * ExpandFile and ExpandTemplateFile lead to ExpandNode, which starts from a clone of an expanded
 * template or from an empty node, settles its name and passes its keys to Apply. Apply calls
 * itself for 'set' entries and ExpandNode for children, so the two recurse through the whole tree.
 * Expanded templates are kept in a dictionary the caller passes in, and a stack of the names in
 * progress reveals cycles. Values stay paired with the file they came from, so an error can name
 * the right one.
 */
using YamlDotNet.RepresentationModel;

namespace RoomEscape.Engine.Content;

/// <summary>An object of a layout with every template use expanded and every override applied; values
/// are still YAML (typed by the compiler).</summary>
internal sealed class ENode
{
    public ENode(LayoutFile file, int line) { File = file; Line = line; }

    /// <summary>
    /// For a template instance, File and Line remain those of the template's root, because Clone
    /// copies them; they don't point at the 'use' line.
    /// </summary>
    public LayoutFile File { get; }
    public int Line { get; }
    public string? Name;
    /// <summary>Root of a template instance (or of a template file): names inside resolve here first.</summary>
    public bool IsScope;
    public readonly ValMap Props = new();
    /// <summary>
    /// Holds at most one block per kind, in the order of BlockKinds; MergeBlock keeps both rules.
    /// </summary>
    public readonly List<EBlock> Blocks = new();
    public readonly List<EComp> Comps = new();
    public readonly List<ENode> Children = new();

    /// <summary>
    /// Copies nodes, blocks, components and their maps, because Apply changes a clone in place: a
    /// shared map would carry one instance's overrides into the cached template and from there into
    /// later uses. The YAML nodes inside the values are shared.
    /// </summary>
    public ENode Clone()
    {
        var n = new ENode(File, Line) { Name = Name, IsScope = IsScope };
        n.Props.AddRange(Props);
        foreach (var b in Blocks) n.Blocks.Add(new EBlock(b.Kind, b.At, new ValMap(b.Keys)));
        foreach (var c in Comps) n.Comps.Add(new EComp(c.TypeName, c.TypeVal, new ValMap(c.Members)));
        foreach (var c in Children) n.Children.Add(c.Clone());
        return n;
    }
}

/// <summary>One of the shorthand component blocks: image, label, button, group, audio.</summary>
internal sealed record EBlock(string Kind, Val At, ValMap Keys);

/// <summary>
/// Record equality compares Members by reference, as it is a list, so two components with the same
/// type and content still count as different in the 'matched' set of MergeComponents.
/// </summary>
internal sealed record EComp(string TypeName, Val TypeVal, ValMap Members);

/// <summary>Turns a file's YAML tree into <see cref="ENode"/>s: checks the keys, expands <c>use:</c>
/// (template root overridden by the instance's keys, <c>set:</c> applied to descendants, the instance's
/// own children appended) and detects template cycles.</summary>
internal sealed class LayoutExpander
{
    /// <summary>
    /// In this class the list only feeds the suggestion for an unknown key. The switch in Apply
    /// decides what is accepted, so a new key belongs in both.
    /// </summary>
    internal static readonly string[] NodeKeys =
        { "name", "use", "set", "pos", "size", "pivot", "rot", "scale", "active", "tag", "sort",
          "image", "label", "button", "group", "audio", "components", "children" };

    /// <summary>
    /// The order matters: MergeBlock sorts an object's blocks by their index here.
    /// </summary>
    internal static readonly string[] BlockKinds = { "image", "label", "button", "group", "audio" };

    private readonly Func<string, LayoutFile?> _templateFile;
    private readonly Dictionary<string, ENode> _expanded;
    /// <summary>
    /// Names of the templates being expanded, outermost first. ExpandFile pushes and pops them, and
    /// ExpandTemplate searches them for cycles.
    /// </summary>
    private readonly List<string> _using = new();

    /// <param name="templateFile">Loads a template file by name, or none when there is no such template.</param>
    /// <param name="expandedCache">Expanded templates, shared between compiles (never modified: uses clone them).</param>
    public LayoutExpander(Func<string, LayoutFile?> templateFile, Dictionary<string, ENode> expandedCache)
    {
        _templateFile = templateFile;
        _expanded = expandedCache;
    }

    public ENode ExpandFile(LayoutFile file)
    {
        if (file.IsTemplate) _using.Add(file.Name);
        try
        {
            var root = ExpandNode(new Val(file.Root, file), null, isFileRoot: true);
            root.IsScope = true;
            return root;
        }
        finally
        {
            // Popped even when expansion throws; a name left behind would make a later use look
            // like a cycle.
            if (file.IsTemplate) _using.RemoveAt(_using.Count - 1);
        }
    }

    /// <summary>A template on its own (for placing it at run time), from the cache when already expanded.</summary>
    public ENode ExpandTemplateFile(LayoutFile file)
    {
        // Returns the cached node itself, not a clone, so the caller must not change it. Only a
        // successful expansion is stored; a failed one is tried again on the next call.
        if (_expanded.TryGetValue(file.Name, out var done)) return done;
        var expanded = ExpandFile(file);
        _expanded[file.Name] = expanded;
        return expanded;
    }

    private ENode ExpandTemplate(string name, Val usedAt, string? path)
    {
        if (_expanded.TryGetValue(name, out var done)) return done;
        // A template enters the cache only once it is finished, so one that uses itself is found
        // here and not above. With x, a, b in progress and b using a, the index is 1 and the
        // message reads "a -> b -> a".
        int at = _using.IndexOf(name);
        if (at >= 0)
            throw usedAt.Error(path, "key 'use'", "template cycle: " + string.Join(" -> ", _using.Skip(at).Append(name)));
        var file = _templateFile(name)
                   ?? throw usedAt.Error(path, "key 'use'", $"unknown template '{name}' (no layouts/templates/{name}.yaml)");
        var expanded = ExpandFile(file);
        _expanded[name] = expanded;
        return expanded;
    }

    /// <summary>
    /// Builds one object and everything below it. The parent path serves error messages only and is
    /// null at the root of a file, so paths inside a template start at the template's own root.
    /// </summary>
    private ENode ExpandNode(Val v, string? parentPath, bool isFileRoot)
    {
        var keys = ReadMap(v, parentPath, "expected an object (a mapping with name:, children: ...)");
        ENode node;
        if (keys.TryGet("use", out var useVal))
        {
            var name = useVal.Scalar;
            if (string.IsNullOrEmpty(name) || useVal.IsNull)
                throw useVal.Error(parentPath, "key 'use'", "expected a template name");
            node = ExpandTemplate(name, useVal, parentPath).Clone();
            node.IsScope = true;
        }
        else
        {
            node = new ENode(v.File, v.Line);
        }

        // An instance without a 'name' keeps the name of the template's root, which was itself
        // required when the template was expanded. The check below therefore only fails for
        // objects without 'use'.
        if (keys.TryGet("name", out var nameVal)) node.Name = ReadName(nameVal, parentPath);
        if (node.Name == null)
            throw v.Error(parentPath, null, "an object needs a 'name:'");
        var path = parentPath == null ? node.Name : parentPath + "/" + node.Name;
        Apply(node, keys, path, isFileRoot, inSet: false);
        return node;
    }

    /// <summary>
    /// Writes the given keys onto a node, replacing what a template put there. 'set' and 'children'
    /// are held back until the loop ends, so their order in the YAML has no effect: overrides go
    /// first and reach the template's descendants, and the object's own children are added after.
    /// </summary>
    private void Apply(ENode node, ValMap keys, string path, bool isFileRoot, bool inSet)
    {
        Val? set = null, children = null;
        foreach (var (key, val) in keys)
        {
            switch (key)
            {
                case "name":
                    // Outside 'set', ExpandNode has already read the name.
                    if (inSet) node.Name = ReadName(val, path);
                    break;
                case "use":
                    if (inSet) throw val.Error(path, "key 'use'", "'use' cannot be given in 'set' (put the template in the template itself)");
                    break;
                case "set":
                    if (inSet) throw val.Error(path, "key 'set'", "'set' cannot be nested; give the deeper path instead");
                    set = val;
                    break;
                case "children":
                    children = val;
                    break;
                case "sort":
                    if (!isFileRoot) throw val.Error(path, "key 'sort'", "'sort' orders root objects and is only allowed on the root of a file");
                    node.Props.Set(key, val);
                    break;
                case "pos" or "size" or "pivot" or "rot" or "scale" or "active" or "tag":
                    node.Props.Set(key, val);
                    break;
                case "image" or "label" or "button" or "group" or "audio":
                    MergeBlock(node, key, val, path);
                    break;
                case "components":
                    MergeComponents(node, val, path);
                    break;
                default:
                    throw val.Error(path, null, $"unknown key '{key}'{Suggest(key, NodeKeys)}");
            }
        }

        if (set is { } s)
        {
            var entries = ReadMap(s, path, "'set' expects a mapping of relative paths to overrides");
            // Entries run in file order on the live tree, so after one entry renames an object,
            // later entries must use the new name.
            foreach (var (target, overrides) in entries)
            {
                var t = FindByPath(node, target, s, path);
                var tKeys = ReadMap(overrides, path, $"'set' entry '{target}' expects a mapping of keys");
                Apply(t, tKeys, path + "/" + target, false, inSet: true);
            }
        }

        // An empty 'children:' adds nothing and removes nothing; the template's children stay, and
        // a child with the same name as one of them is added beside it.
        if (children is { } c && !c.IsNull)
        {
            if (c.Node is not YamlSequenceNode seq) throw c.Error(path, "key 'children'", "expected a list of objects");
            foreach (var item in seq.Children) node.Children.Add(ExpandNode(new Val(item, c.File), path, false));
        }
    }

    /// <summary>
    /// Merges key by key: if a template gives an image its sprite and the instance gives only a
    /// color, the block ends up with both.
    /// </summary>
    private static void MergeBlock(ENode node, string kind, Val val, string path)
    {
        ValMap keys;
        // An empty 'button:' still creates the block if the object has none, and leaves an
        // existing one as it was.
        if (val.IsNull) keys = new ValMap();
        else if (val.Node is YamlScalarNode)
        {
            // shorthand: image: <sprite>, label: <text>, audio: <clip>
            string? main = kind switch { "image" => "sprite", "label" => "text", "audio" => "clip", _ => null };
            if (main == null) throw val.Error(path, kind, $"expected a mapping of {kind} settings");
            keys = new ValMap { new(main, val) };
        }
        else keys = ReadMap(val, path, $"expected a mapping of {kind} settings");

        var block = node.Blocks.FirstOrDefault(b => b.Kind == kind);
        if (block == null)
        {
            block = new EBlock(kind, val, new ValMap());
            // keep a fixed order on the object: image under label, then button, group, audio
            int at = node.Blocks.Count(b => Array.IndexOf(BlockKinds, b.Kind) < Array.IndexOf(BlockKinds, kind));
            // The index is the number of blocks whose kind ranks lower. Adding a button to image
            // and audio counts only the image, so it goes in at 1, between them.
            node.Blocks.Insert(at, block);
        }
        foreach (var (k, v) in keys) block.Keys.Set(k, v);
    }

    private static void MergeComponents(ENode node, Val val, string path)
    {
        if (val.IsNull) return;
        if (val.Node is not YamlSequenceNode seq)
            throw val.Error(path, "key 'components'", "expected a list of components, each with 'type:'");
        // Only components present before this list can be overridden, each by one entry. If the
        // template has two of a type and the list names that type three times, the first two
        // entries override them in order and the third adds a new component.
        var existing = node.Comps.ToList();
        var matched = new HashSet<EComp>();
        foreach (var item in seq.Children)
        {
            var iv = new Val(item, val.File);
            var members = ReadMap(iv, path, "expected a component (a mapping with 'type:')");
            if (!members.TryGet("type", out var typeVal) || string.IsNullOrEmpty(typeVal.Scalar) || typeVal.IsNull)
                throw iv.Error(path, null, "a component needs 'type:'");
            var typeName = typeVal.Scalar!;
            // Taken out so that Members holds only the component's own settings.
            members.RemoveAll(kv => kv.Key == "type");
            // an entry of a type the object already has (from its template) overrides that component
            var target = existing.FirstOrDefault(c => c.TypeName == typeName && !matched.Contains(c));
            if (target != null)
            {
                matched.Add(target);
                foreach (var (k, v) in members) target.Members.Set(k, v);
            }
            else
            {
                var comp = new EComp(typeName, typeVal, members);
                node.Comps.Add(comp);
                matched.Add(comp);
            }
        }
    }

    /// <summary>
    /// Walks down one child level per path part, matching names exactly. Empty parts are dropped,
    /// so "/Door/" means the same as "Door".
    /// </summary>
    private static ENode FindByPath(ENode start, string relPath, Val at, string path)
    {
        var n = start;
        foreach (var part in relPath.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            ENode? found = null;
            foreach (var c in n.Children)
            {
                if (c.Name != part) continue;
                // The loop goes on after a match to get here: picking the first of two equal names
                // would override an arbitrary one.
                if (found != null) throw at.Error(path, $"set '{relPath}'", $"more than one child named '{part}'");
                found = c;
            }
            n = found ?? throw at.Error(path, $"set '{relPath}'", $"no object '{part}' under {n.Name}" +
                                                                  $" (children: {string.Join(", ", n.Children.Select(c => c.Name))})");
        }
        // A path such as "/" has no parts and leaves the walk at its start.
        if (n == start) throw at.Error(path, $"set '{relPath}'", "expected a path to a descendant");
        return n;
    }

    private static string ReadName(Val v, string? path)
    {
        var s = v.Scalar;
        if (v.IsNull || string.IsNullOrWhiteSpace(s)) throw v.Error(path, "key 'name'", "expected a name");
        // The slash separates the parts of a 'set' path, so a name containing one could not be
        // reached.
        if (s.Contains('/')) throw v.Error(path, "key 'name'", $"a name cannot contain '/' ('{s}')");
        return s;
    }

    /// <summary>
    /// Returns a new map on each call, which callers may change without touching the YAML. Each
    /// value takes over the file of the mapping it was read from.
    /// </summary>
    internal static ValMap ReadMap(Val v, string? path, string expectation)
    {
        if (v.Node is not YamlMappingNode map) throw v.Error(path, null, expectation);
        var result = new ValMap();
        foreach (var (k, value) in map.Children)
        {
            if (k is not YamlScalarNode { Value: { } key }) throw new Val(k, v.File).Error(path, null, "keys must be plain names");
            result.Add(new(key, new Val(value, v.File)));
        }
        return result;
    }

    internal static string Suggest(string given, IEnumerable<string> known) => NameSuggestion.For(given, known);
}
