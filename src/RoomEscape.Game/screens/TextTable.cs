using RoomEscape.Engine;
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace RoomEscape.Game.Screens;

/// <summary>One text in the game's three languages.</summary>
public sealed record Texts(string En, string Ja, string Zh)
{
    public string In(GameLanguage lang) => lang switch
    {
        GameLanguage.Japanese when Ja.Length > 0 => Ja,
        GameLanguage.Chinese when Zh.Length > 0 => Zh,
        _ => En,
    };
}

/// <summary>
/// The texts that code (not a layout label) shows: content/text/ui.yaml, keyed texts such as the video
/// ad's countdown; and content/text/names.yaml, the names of room objects and items shown on hover.
/// Every entry is a map of en, ja and zh. Read once per content folder.
/// </summary>
public sealed class TextTable
{
    private static readonly object Lock = new();
    private static readonly Dictionary<string, TextTable> Loaded = new();

    private readonly Dictionary<string, Texts> _ui = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texts> _items = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Texts> _common = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Dictionary<string, Texts>> _stages = new(StringComparer.Ordinal);

    public static TextTable For(GameHost host)
    {
        var root = host.ContentRoot;
        if (root == null) return new TextTable();
        lock (Lock)
        {
            if (!Loaded.TryGetValue(root, out var table)) Loaded[root] = table = Load(root);
            return table;
        }
    }

    public static TextTable Load(string contentRoot)
    {
        var t = new TextTable();
        var folder = Path.Combine(contentRoot, "text");
        if (ReadMap(Path.Combine(folder, "ui.yaml")) is { } ui)
            foreach (var (k, v) in Section(ui, "texts")) t._ui[k] = v;
        if (ReadMap(Path.Combine(folder, "names.yaml")) is { } names)
        {
            foreach (var (k, v) in Section(names, "items")) t._items[k] = v;
            foreach (var (k, v) in Section(names, "common")) t._common[k] = v;
            if (names.Children.TryGetValue(new YamlScalarNode("stages"), out var st) && st is YamlMappingNode stages)
                foreach (var (key, value) in stages)
                    if (key is YamlScalarNode { Value: { } stage } && value is YamlMappingNode m)
                        t._stages[stage] = Entries(m).ToDictionary(e => e.Key, e => e.Value, StringComparer.Ordinal);
        }
        return t;
    }

    /// <summary>A keyed text in the player's language; the key itself when the table lacks it.</summary>
    public string Ui(GameHost host, string key) => _ui.TryGetValue(key, out var t) ? t.In(Language.Current(host)) : key;

    public Texts? Item(ItemId id) => _items.GetValueOrDefault(id.ToString());

    /// <summary>The name of a stage's object: the stage's own entry, else the kit's common one.</summary>
    public Texts? ObjectName(string stageRoot, string objectName)
        => _stages.TryGetValue(stageRoot, out var own) && own.TryGetValue(objectName, out var t) ? t : _common.GetValueOrDefault(objectName);

    public IReadOnlyDictionary<string, Texts> Items => _items;

    private static YamlMappingNode? ReadMap(string path)
    {
        if (!File.Exists(path)) return null;
        var yaml = new YamlStream();
        using (var reader = new StreamReader(path))
        {
            try { yaml.Load(reader); }
            catch (YamlException e) { throw new InvalidDataException($"{path}: line {e.Start.Line}: {e.Message}", e); }
        }
        return yaml.Documents.Count == 1 && yaml.Documents[0].RootNode is YamlMappingNode m
            ? m : throw new InvalidDataException($"{path}: expected one document of named sections");
    }

    private static IEnumerable<KeyValuePair<string, Texts>> Section(YamlMappingNode root, string name)
        => root.Children.TryGetValue(new YamlScalarNode(name), out var s) && s is YamlMappingNode m ? Entries(m) : [];

    private static IEnumerable<KeyValuePair<string, Texts>> Entries(YamlMappingNode map)
    {
        foreach (var (key, value) in map)
        {
            if (key is not YamlScalarNode { Value: { } k } || value is not YamlMappingNode m) continue;
            string Get(string lang) => m.Children.TryGetValue(new YamlScalarNode(lang), out var v) && v is YamlScalarNode s ? s.Value ?? "" : "";
            yield return new(k, new Texts(Get("en"), Get("ja"), Get("zh")));
        }
    }
}
