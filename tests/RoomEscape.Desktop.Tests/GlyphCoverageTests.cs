using System.Text;
using RoomEscape.Engine;
using SkiaSharp;
using YamlDotNet.RepresentationModel;

namespace RoomEscape.Desktop.Tests;

/// <summary>Every character a player can be shown has a glyph in the faces we ship, so no text ever
/// falls back to whatever the player's system happens to have (or to empty boxes).</summary>
public sealed class GlyphCoverageTests
{
    private enum Script { Default, Chinese }

    private sealed record Text(string File, string Where, string Value, Script Script);

    private static readonly string Content = ContentLocator.Find();

    [Fact]
    public void Every_character_of_every_text_has_a_glyph_in_the_shipped_fonts()
    {
        var faces = LoadFaces();
        var latin = faces["latin"];
        var cjk = faces["cjk"];
        var cjkZh = faces["cjkZh"];

        var texts = LayoutTexts().Concat(HintTexts()).Concat(TableTexts()).ToList();
        // a walker that finds nothing would pass for the wrong reason
        Assert.Contains(texts, t => t.File.StartsWith("layouts/", StringComparison.Ordinal) && t.Script == Script.Default && IsAscii(t.Value));
        Assert.Contains(texts, t => t.File.StartsWith("layouts/", StringComparison.Ordinal) && t.Script == Script.Default && !IsAscii(t.Value));
        Assert.Contains(texts, t => t.File.StartsWith("layouts/", StringComparison.Ordinal) && t.Script == Script.Chinese);
        Assert.Contains(texts, t => t.File == "text/hints.yaml" && t.Script == Script.Chinese);
        Assert.Contains(texts, t => t.File == "text/ui.yaml" && t.Script == Script.Chinese);

        var missing = new SortedDictionary<string, SortedSet<string>>(StringComparer.Ordinal);
        foreach (var t in texts)
        {
            var second = t.Script == Script.Chinese ? cjkZh : cjk;
            foreach (var rune in t.Value.EnumerateRunes())
            {
                if (Rune.IsWhiteSpace(rune) || Rune.IsControl(rune)) continue;
                if (Has(latin, rune) || Has(second, rune)) continue;
                var face = t.Script == Script.Chinese ? "latin/cjkZh" : "latin/cjk";
                var key = $"{t.File} ({face})";
                if (!missing.TryGetValue(key, out var set)) missing[key] = set = new SortedSet<string>(StringComparer.Ordinal);
                set.Add($"'{rune}' U+{rune.Value:X4} in {t.Where}");
            }
        }

        Assert.True(missing.Count == 0, "characters without a glyph:\n" +
            string.Join("\n", missing.Select(m => $"  {m.Key}:\n    " + string.Join("\n    ", m.Value))));
    }

    private static bool IsAscii(string s) => s.All(c => c < 0x80);

    private static readonly Dictionary<(SKTypeface, int), bool> HasCache = new();

    private static bool Has(SKTypeface face, Rune rune)
    {
        if (HasCache.TryGetValue((face, rune.Value), out var has)) return has;
        using var font = new SKFont(face);
        return HasCache[(face, rune.Value)] = font.ContainsGlyph(rune.Value);
    }

    /// <summary>The faces named by fonts/fonts.yaml, the same table the renderer reads.</summary>
    private static Dictionary<string, SKTypeface> LoadFaces()
    {
        var folder = Path.Combine(Content, "fonts");
        var yaml = Load(Path.Combine(folder, "fonts.yaml"));
        var faces = new Dictionary<string, SKTypeface>(StringComparer.Ordinal);
        foreach (var (key, value) in (YamlMappingNode)yaml)
        {
            var name = ((YamlScalarNode)key).Value!;
            var file = Path.Combine(folder, ((YamlScalarNode)value).Value!);
            Assert.True(File.Exists(file), $"fonts.yaml: {name}: {file} does not exist");
            var face = SKTypeface.FromFile(file);
            Assert.True(face != null, $"fonts.yaml: {name}: {file} is not a font Skia can read");
            faces[name] = face!;
        }
        foreach (var needed in new[] { "latin", "cjk", "cjkZh" })
            Assert.True(faces.ContainsKey(needed), $"fonts.yaml has no \"{needed}\" face");
        return faces;
    }

    private static YamlNode Load(string path)
    {
        var stream = new YamlStream();
        using (var reader = new StreamReader(path)) stream.Load(reader);
        return stream.Documents[0].RootNode;
    }

    private static string Relative(string path) => Path.GetRelativePath(Content, path).Replace('\\', '/');

    // ---- layouts: label texts (plain, template overrides) and the localisation components ----

    private static IEnumerable<Text> LayoutTexts()
    {
        var files = Directory.EnumerateFiles(Path.Combine(Content, "layouts"), "*.yaml", SearchOption.AllDirectories)
            .Concat(Directory.EnumerateFiles(Path.Combine(Content, "layouts"), "*.yml", SearchOption.AllDirectories))
            .Order(StringComparer.Ordinal);
        foreach (var path in files)
        {
            var file = Relative(path);
            var found = new List<Text>();
            Walk(Load(path), file, found);
            foreach (var t in found) yield return t;
        }
    }

    private static void Walk(YamlNode node, string file, List<Text> found)
    {
        switch (node)
        {
            case YamlSequenceNode seq:
                foreach (var child in seq) Walk(child, file, found);
                break;
            case YamlMappingNode map:
                if (map.Children.TryGetValue(new YamlScalarNode("label"), out var label))
                {
                    // `label: Text` is shorthand for `label: {text: Text}`
                    if (label is YamlScalarNode shorthand) Add(shorthand, "label", Script.Default);
                    else if (label is YamlMappingNode lm && lm.Children.TryGetValue(new YamlScalarNode("text"), out var text) && text is YamlScalarNode s)
                        Add(s, "label text", Script.Default);
                }
                if (map.Children.TryGetValue(new YamlScalarNode("type"), out var type) && type is YamlScalarNode typeName
                    && typeName.Value is "LocalizeUGUIText" or "LocalizeUGUIOnlyJpText")
                {
                    if (map.Children.TryGetValue(new YamlScalarNode("japaneseText"), out var ja) && ja is YamlScalarNode jas)
                        Add(jas, typeName.Value + ".japaneseText", Script.Default);
                    if (map.Children.TryGetValue(new YamlScalarNode("chineseText"), out var zh) && zh is YamlScalarNode zhs)
                        Add(zhs, typeName.Value + ".chineseText", Script.Chinese);
                }
                foreach (var (_, value) in map) Walk(value, file, found);
                break;
        }

        void Add(YamlScalarNode s, string what, Script script)
        {
            if (!string.IsNullOrEmpty(s.Value)) found.Add(new Text(file, $"{what} (line {s.Start.Line})", s.Value, script));
        }
    }

    // ---- hints: ja and en through the Japanese chain, zh through the simplified-Chinese one ----

    private static IEnumerable<Text> HintTexts()
    {
        var path = Path.Combine(Content, "text", "hints.yaml");
        var root = (YamlMappingNode)Load(path);
        foreach (var entry in ((YamlSequenceNode)root["hints"]).Cast<YamlMappingNode>())
        {
            foreach (var (lang, script) in new[] { ("ja", Script.Default), ("en", Script.Default), ("zh", Script.Chinese) })
            {
                if (entry.Children.TryGetValue(new YamlScalarNode(lang), out var v) && v is YamlScalarNode s && !string.IsNullOrEmpty(s.Value))
                    yield return new Text(Relative(path), $"{lang} (line {s.Start.Line})", s.Value, script);
            }
        }
    }

    // ---- the other text tables (ui.yaml, names.yaml): every map of en / ja / zh, at any depth ----

    private static IEnumerable<Text> TableTexts()
    {
        var found = new List<Text>();
        foreach (var path in Directory.EnumerateFiles(Path.Combine(Content, "text"), "*.yaml").Order(StringComparer.Ordinal))
        {
            if (Path.GetFileName(path) == "hints.yaml") continue;
            Collect(Load(path), Relative(path), found);
        }
        return found;

        static void Collect(YamlNode node, string file, List<Text> found)
        {
            if (node is not YamlMappingNode map) return;
            foreach (var (key, value) in map)
            {
                if (key is YamlScalarNode { Value: "en" or "ja" or "zh" } k && value is YamlScalarNode v && !string.IsNullOrEmpty(v.Value))
                    found.Add(new Text(file, $"{k.Value} (line {v.Start.Line})", v.Value, k.Value == "zh" ? Script.Chinese : Script.Default));
                else Collect(value, file, found);
            }
        }
    }
}
