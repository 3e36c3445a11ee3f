using System.Globalization;
using RoomEscape.Engine;
using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace RoomEscape.Game.Ads;

/// <summary>Reads the hint texts from content and picks the text a player gets.</summary>
public static class HintTable
{
    /// <summary>Shown in place of a hint that has no usable record.</summary>
    public const string NoHint = "No Hint.";

    public const int HintsPerStage = 3;

    private static readonly string[] Fields = { "stage", "hint", "ja", "en", "zh" };

    /// <summary>The game's own table, text/hints.yaml under the content folder.</summary>
    public static List<HintData> LoadDefault(string contentRoot)
        => Load(Path.Combine(contentRoot, "text", "hints.yaml"));

    /// <summary>
    /// All records of a hint file in file order, each unlocked state fresh.
    /// Throws <see cref="InvalidDataException"/> naming the file and the record on bad data.
    /// </summary>
    public static List<HintData> Load(string path)
    {
        var yaml = new YamlStream();
        try
        {
            using var reader = new StreamReader(path);
            yaml.Load(reader);
        }
        catch (YamlException e)
        {
            throw new InvalidDataException($"{path}: line {e.Start.Line}: {Innermost(e).Message}", e);
        }

        if (yaml.Documents.Count != 1 || yaml.Documents[0].RootNode is not YamlMappingNode root)
        {
            throw new InvalidDataException($"{path}: expected one document with a 'hints' list");
        }

        YamlSequenceNode? list = null;
        foreach (var (key, value) in root.Children)
        {
            if (key is YamlScalarNode { Value: "hints" } && value is YamlSequenceNode seq)
            {
                list = seq;
            }
            else
            {
                throw new InvalidDataException($"{path}: line {key.Start.Line}: unexpected top-level entry; only a 'hints' list belongs here");
            }
        }

        if (list is null)
        {
            throw new InvalidDataException($"{path}: no 'hints' list");
        }

        var hints = new List<HintData>(list.Children.Count);
        var seen = new Dictionary<(int, int), int>();
        for (var i = 0; i < list.Children.Count; i++)
        {
            var record = ReadRecord(path, i + 1, list.Children[i]);
            if (seen.TryGetValue((record.stage, record.hint), out var first))
            {
                throw new InvalidDataException($"{path}: record {i + 1} ({record}): the same stage and hint as record {first}");
            }

            seen[(record.stage, record.hint)] = i + 1;
            hints.Add(record);
        }

        return hints;
    }

    /// <summary>
    /// The text for the device's language: Japanese gets ja, simplified or traditional Chinese gets zh,
    /// everything else English. Unlike the screen labels, Chinese reported without a script gets English here.
    /// </summary>
    public static string GetHintString(HintData h, SystemLanguage lang)
    {
        if (!h.isSet)
        {
            return NoHint;
        }

        return lang switch
        {
            SystemLanguage.Japanese => h.ja,
            SystemLanguage.ChineseSimplified or SystemLanguage.ChineseTraditional => h.zh,
            _ => h.en,
        };
    }

    private static HintData ReadRecord(string path, int number, YamlNode node)
    {
        var where = $"{path}: record {number} (line {node.Start.Line})";
        if (node is not YamlMappingNode map)
        {
            throw new InvalidDataException($"{where}: expected stage, hint, ja, en and zh");
        }

        var values = new Dictionary<string, YamlScalarNode>();
        foreach (var (keyNode, valueNode) in map.Children)
        {
            var key = (keyNode as YamlScalarNode)?.Value;
            if (key is null || Array.IndexOf(Fields, key) < 0)
            {
                throw new InvalidDataException($"{where}: unknown field '{key ?? keyNode.ToString()}'");
            }

            if (valueNode is not YamlScalarNode scalar)
            {
                throw new InvalidDataException($"{where}: '{key}' must be a single value");
            }

            values[key] = scalar;
        }

        foreach (var field in Fields)
        {
            if (!values.ContainsKey(field))
            {
                throw new InvalidDataException($"{where}: '{field}' is missing");
            }
        }

        var stage = Number(where, "stage", values["stage"]);
        var hint = Number(where, "hint", values["hint"]);
        if (hint >= HintsPerStage)
        {
            throw new InvalidDataException($"{where}: 'hint' is {hint}; a stage has hints 0 to {HintsPerStage - 1}");
        }

        where = $"{path}: record {number} (stage {stage}, hint {hint}, line {node.Start.Line})";
        return new HintData(stage, hint, Text(where, "ja", values["ja"]), Text(where, "en", values["en"]), Text(where, "zh", values["zh"]));
    }

    private static int Number(string where, string field, YamlScalarNode node)
    {
        // Digits only: no sign, no spaces, no hex, so a stray character cannot pass as a number.
        if (!int.TryParse(node.Value, NumberStyles.None, CultureInfo.InvariantCulture, out var n))
        {
            throw new InvalidDataException($"{where}: '{field}' must be a whole number of 0 or more, not \"{node.Value}\"");
        }

        return n;
    }

    private static string Text(string where, string field, YamlScalarNode node)
    {
        var value = node.Value ?? "";
        // An unquoted ~ or null is YAML's empty value, not a text.
        var isNull = node.Style == ScalarStyle.Plain && value is "~" or "null" or "Null" or "NULL";
        if (isNull || string.IsNullOrWhiteSpace(value))
        {
            throw new InvalidDataException($"{where}: '{field}' is empty");
        }

        return value;
    }

    private static Exception Innermost(Exception e)
    {
        while (e.InnerException is not null)
        {
            e = e.InnerException;
        }

        return e;
    }
}
