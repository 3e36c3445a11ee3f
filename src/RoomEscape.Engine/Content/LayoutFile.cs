/*
 * Reads a layout file into a LayoutFile and defines the value types used to work on its content.
 * Load reads the text, parses it, insists on a single document with a mapping at the top, and
 * checks the top-level keys, throwing a LayoutException at the first step that fails. Val then
 * pairs a YAML node with its file so that later errors can still name file and line, and ValMap
 * holds such values by key in a stable order.
 */
using YamlDotNet.Core;
using YamlDotNet.Core.Events;
using YamlDotNet.RepresentationModel;

namespace RoomEscape.Engine.Content;

/// <summary>One parsed layout file: a screen ("layouts/Main.yaml") or a template ("layouts/templates/curtain.yaml").</summary>
internal sealed class LayoutFile
{
    public LayoutFile(string relPath, string name, bool isTemplate, YamlNode root)
    {
        RelPath = relPath;
        Name = name;
        IsTemplate = isTemplate;
        Root = root;
    }

    public string RelPath { get; }
    public string Name { get; }
    public bool IsTemplate { get; }
    /// <summary>The value of the file's <c>root:</c> key.</summary>
    public YamlNode Root { get; }

    /// <summary>
    /// The full path is used only for reading; error messages show the relative one. The name must
    /// equal the one a template declares.
    /// </summary>
    public static LayoutFile Load(string fullPath, string relPath, string name, bool isTemplate)
    {
        string text;
        try { text = File.ReadAllText(fullPath); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new LayoutException(relPath, null, null, null, "cannot read the file: " + ex.Message, ex);
        }

        var parser = new TrackingParser(new Parser(new StringReader(text)));
        var stream = new YamlStream();
        try { stream.Load(parser); }
        catch (YamlException ex)
        {
            throw new LayoutException(relPath, (int)ex.Start.Line, null, null, "YAML syntax error: " + ex.Message, ex);
        }
        catch (Exception ex) when (ex is InvalidOperationException or ArgumentException)
        {
            // the scanner sometimes fails without a position; the last good event is close to the fault
            throw new LayoutException(relPath, parser.LastLine, null, null, "YAML syntax error near this line", ex);
        }

        if (stream.Documents.Count == 0)
            throw new LayoutException(relPath, null, null, null, "the file is empty (expected 'root:')");
        if (stream.Documents.Count > 1)
            throw new LayoutException(relPath, (int)stream.Documents[1].RootNode.Start.Line, null, null, "more than one YAML document in the file");
        if (stream.Documents[0].RootNode is not YamlMappingNode top)
            throw new LayoutException(relPath, (int)stream.Documents[0].RootNode.Start.Line, null, null, "expected a mapping with 'root:' at the top of the file");

        YamlNode? root = null;
        string? declared = null;
        foreach (var (k, v) in top.Children)
        {
            var key = (k as YamlScalarNode)?.Value;
            switch (key)
            {
                case "root": root = v; break;
                // In a screen file the guard fails, so 'template' falls through to the unknown-key
                // error.
                case "template" when isTemplate:
                    declared = (v as YamlScalarNode)?.Value;
                    if (declared != name)
                        throw new LayoutException(relPath, (int)v.Start.Line, null, "key 'template'", $"the template is named '{declared}' but its file is '{name}.yaml'; they must match");
                    break;
                default:
                    throw new LayoutException(relPath, (int)k.Start.Line, null, null,
                        $"unknown top-level key '{key}' (expected {(isTemplate ? "'template' and 'root'" : "'root'")})");
            }
        }
        if (isTemplate && declared == null)
            throw new LayoutException(relPath, (int)top.Start.Line, null, null, $"a template file starts with 'template: {name}'");
        // Only a missing key is caught here. A 'root:' with nothing after it gives an empty scalar
        // node, which passes and is refused when LayoutExpander reads it as a mapping.
        if (root == null)
            throw new LayoutException(relPath, (int)top.Start.Line, null, null, "missing 'root:'");
        return new LayoutFile(relPath, name, isTemplate, root);
    }

    /// <summary>Remembers where the last event started, for faults the scanner reports without a position.</summary>
    private sealed class TrackingParser : IParser
    {
        private readonly IParser _inner;
        public TrackingParser(IParser inner) => _inner = inner;
        /// <summary>
        /// Stays 0 until a first event has been read; LayoutException leaves a line of 0 out of its
        /// message.
        /// </summary>
        public int LastLine { get; private set; }
        public ParsingEvent? Current => _inner.Current;

        public bool MoveNext()
        {
            bool more = _inner.MoveNext();
            // Not reached when the inner parser throws, so LastLine still holds the start of the
            // last event that was read.
            if (_inner.Current != null) LastLine = (int)_inner.Current.Start.Line;
            return more;
        }
    }
}

/// <summary>A YAML value and the file it was written in (values of a template instance may come from
/// the template or from the file that uses it).</summary>
internal readonly record struct Val(YamlNode Node, LayoutFile File)
{
    /// <summary>
    /// Where the value starts, not its key: for a mapping written below its key, that is the line
    /// of its first entry.
    /// </summary>
    public int Line => (int)Node.Start.Line;

    /// <summary>A plain <c>~</c>, <c>null</c> or nothing.</summary>
    public bool IsNull => Node is YamlScalarNode { Style: ScalarStyle.Plain } s && s.Value is null or "" or "~" or "null" or "Null" or "NULL";

    /// <summary>
    /// Null for a mapping or a list. A plain ~ comes back as the text "~", so callers that need
    /// real text check IsNull as well.
    /// </summary>
    public string? Scalar => (Node as YamlScalarNode)?.Value;

    /// <summary>
    /// Builds the exception without throwing it, so callers can write 'throw' themselves, also
    /// after '??'.
    /// </summary>
    public LayoutException Error(string? path, string? member, string reason, Exception? inner = null)
        => new(File.RelPath, Line, path, member, reason, inner);
}

/// <summary>An insertion-ordered string-keyed map of values (member order is kept when setting).</summary>
internal sealed class ValMap : List<KeyValuePair<string, Val>>
{
    public ValMap() { }
    public ValMap(IEnumerable<KeyValuePair<string, Val>> items) : base(items) { }

    /// <summary>
    /// Replaces the value in place, so an overridden key keeps its position: setting pos on (pos,
    /// size) leaves pos first. Keys are compared case-sensitively. The inherited Add makes no check
    /// for an existing key.
    /// </summary>
    public void Set(string key, Val value)
    {
        for (int i = 0; i < Count; i++)
            if (this[i].Key == key) { this[i] = new(key, value); return; }
        Add(new(key, value));
    }

    /// <summary>
    /// When the key is missing, the value is a default Val whose Node is null and whose Line would
    /// throw, so use it only after a true result.
    /// </summary>
    public bool TryGet(string key, out Val value)
    {
        foreach (var kv in this)
            if (kv.Key == key) { value = kv.Value; return true; }
        value = default;
        return false;
    }
}
