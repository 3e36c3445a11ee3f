namespace RoomEscape.Engine.Content;

/// <summary>
/// Finds the object a reference names. "Name": the one descendant of the owner with that name; else the
/// one object with that name in the innermost template instance around the owner, then the next one out,
/// and finally the whole screen. "a/b": a path from the owner ("../x" steps up); "/Root/a/b": a path
/// from the screen root. Two candidates at the first level that has any is an error (ambiguous).
/// A [Ref] member bound by its own name matches names in any case ("doorClose" finds "DoorClose").
/// </summary>
internal sealed class ReferenceFinder
{
    private readonly NodePlan[] _nodes;
    private readonly bool _templateMode;
    private readonly Dictionary<string, List<int>> _byName = new(StringComparer.Ordinal);
    private readonly Dictionary<string, List<int>> _byNameAnyCase = new(StringComparer.OrdinalIgnoreCase);

    /// <param name="templateMode">The plan is a template placed at run time: names and paths that leave it
    /// are looked up in the live tree it is placed in (reported as deferred).</param>
    public ReferenceFinder(NodePlan[] nodes, bool templateMode)
    {
        _nodes = nodes;
        _templateMode = templateMode;
        for (int i = 0; i < nodes.Length; i++)
        {
            Index(_byName, nodes[i].Name, i);
            Index(_byNameAnyCase, nodes[i].Name, i);
        }
    }

    private static void Index(Dictionary<string, List<int>> map, string name, int node)
    {
        if (!map.TryGetValue(name, out var list)) map[name] = list = new List<int>();
        list.Add(node);
    }

    /// <summary>The node index, -1 for "look it up when placed", or a <see cref="ValueError"/>.
    /// Returns -2 when nothing has the name (the caller decides whether that is an error).</summary>
    /// <param name="anyCase">Match a plain name in any case (a [Ref] bound by its member's name).</param>
    public int Locate(int owner, string text, bool anyCase = false)
    {
        if (string.IsNullOrWhiteSpace(text)) throw new ValueError("an empty reference");
        return text.Contains('/') ? LocatePath(owner, text) : LocateName(owner, text, anyCase);
    }

    /// <summary>An object named like <paramref name="name"/> in another case, for a hint; none if there is none.</summary>
    public string? OtherCase(string name)
        => _byNameAnyCase.TryGetValue(name, out var list) ? list.Select(i => _nodes[i].Name).FirstOrDefault(n => n != name) : null;

    private int LocateName(int owner, string name, bool anyCase)
    {
        if (!(anyCase ? _byNameAnyCase : _byName).TryGetValue(name, out var list)) return _templateMode ? -1 : -2;
        // the owner's descendants first
        int found = InRange(list, owner + 1, _nodes[owner].End, name, owner, anyCase);
        if (found != -2) return found;
        int lastStart = -1;
        for (int s = owner; s >= 0; s = _nodes[s].Parent)
        {
            if (!_nodes[s].IsScope && s != 0) continue;
            if (s == lastStart) continue;
            lastStart = s;
            found = InRange(list, s, _nodes[s].End, name, s, anyCase);
            if (found != -2) return found;
        }
        return _templateMode ? -1 : -2;
    }

    /// <summary>The one entry of the sorted list inside [from, to), -2 for none; throws for several.</summary>
    private int InRange(List<int> sorted, int from, int to, string name, int scope, bool anyCase)
    {
        int lo = LowerBound(sorted, from), hi = LowerBound(sorted, to);
        if (hi - lo == 1) return sorted[lo];
        if (hi - lo == 0) return -2;
        var examples = string.Join(", ", sorted.Skip(lo).Take(Math.Min(hi - lo, 3)).Select(i => _nodes[i].Path));
        throw new ValueError($"ambiguous: {hi - lo} objects named '{name}'{(anyCase ? " (in any case)" : "")} under {_nodes[scope].Path} ({examples}{(hi - lo > 3 ? ", ..." : "")}); give a path");
    }

    private static int LowerBound(List<int> sorted, int value)
    {
        int lo = 0, hi = sorted.Count;
        while (lo < hi)
        {
            int mid = (lo + hi) >> 1;
            if (sorted[mid] < value) lo = mid + 1; else hi = mid;
        }
        return lo;
    }

    private int LocatePath(int owner, string path)
    {
        int cur = owner;
        IEnumerable<string> parts = path.Split('/');
        if (path.StartsWith('/'))
        {
            if (_templateMode) return -1;
            var all = path[1..].Split('/');
            if (all[0] != _nodes[0].Name) throw new ValueError($"no object at '{path}' (the screen root is '{_nodes[0].Name}')");
            cur = 0;
            parts = all.Skip(1);
        }
        foreach (var part in parts)
        {
            if (part is "" or ".") continue;
            if (part == "..")
            {
                cur = _nodes[cur].Parent;
                if (cur < 0)
                {
                    if (_templateMode) return -1;
                    throw new ValueError($"the path '{path}' goes above the screen root");
                }
                continue;
            }
            int next = -1;
            foreach (var c in _nodes[cur].Children)
            {
                if (_nodes[c].Name != part) continue;
                if (next >= 0) throw new ValueError($"ambiguous: {_nodes[cur].Path} has more than one child named '{part}' (path '{path}')");
                next = c;
            }
            if (next < 0) throw new ValueError($"no object at '{path}' ({_nodes[cur].Path} has no child '{part}')");
            cur = next;
        }
        return cur;
    }

    /// <summary>The same rules on live objects, for references a placed template could not resolve alone.</summary>
    public static GameObject? LocateLive(GameObject owner, string text, bool anyCase, out string? error)
    {
        error = null;
        var root = owner.Root;
        if (!text.Contains('/'))
        {
            var cmp = anyCase ? StringComparison.OrdinalIgnoreCase : StringComparison.Ordinal;
            var found = root.SelfAndDescendants().Where(o => !o.IsDestroyed && string.Equals(o.Name, text, cmp)).Take(3).ToArray();
            if (found.Length == 1) return found[0];
            error = found.Length == 0
                ? $"no object named '{text}'"
                : $"ambiguous: objects named '{text}'{(anyCase ? " (in any case)" : "")} under {root.Path} ({string.Join(", ", found.Select(o => o.Path))}); give a path";
            return null;
        }
        var cur = owner;
        IEnumerable<string> parts = text.Split('/');
        if (text.StartsWith('/'))
        {
            var all = text[1..].Split('/');
            if (all[0] != root.Name) { error = $"no object at '{text}' (the screen root is '{root.Name}')"; return null; }
            cur = root;
            parts = all.Skip(1);
        }
        foreach (var part in parts)
        {
            if (part is "" or ".") continue;
            if (part == "..")
            {
                if (cur.Parent == null) { error = $"the path '{text}' goes above the screen root"; return null; }
                cur = cur.Parent;
                continue;
            }
            GameObject? next = null;
            foreach (var c in cur.Children)
            {
                if (c.IsDestroyed || c.Name != part) continue;
                if (next != null) { error = $"ambiguous: {cur.Path} has more than one child named '{part}' (path '{text}')"; return null; }
                next = c;
            }
            if (next == null) { error = $"no object at '{text}' ({cur.Path} has no child '{part}')"; return null; }
            cur = next;
        }
        return cur;
    }
}
