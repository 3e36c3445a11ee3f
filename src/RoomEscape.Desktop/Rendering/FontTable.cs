using System.Collections.Concurrent;
using RoomEscape.Engine;
using SkiaSharp;

namespace RoomEscape.Desktop.Rendering;

/// <summary>
/// The shipped faces from <c>fonts/fonts.yaml</c> ("key: file" lines). Characters are looked up in a
/// chain: the label's own face, latin, then the CJK face (its simplified-Chinese cut for Chinese), then
/// whatever the system has for that character. Without the table the system's default face stands in.
/// </summary>
internal sealed class FontTable
{
    private readonly Dictionary<string, SKTypeface> _faces = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<int, SKTypeface?> _systemFallback = new();
    private readonly ConcurrentDictionary<string, byte> _unknownFaces = new();
    private readonly ConcurrentDictionary<(SKTypeface, int), bool> _hasGlyph = new();
    private readonly ILog _log;
    private readonly SKTypeface[] _baseChain;

    public FontTable(string? contentRoot, SystemLanguage language, ILog log)
    {
        _log = log;
        var folder = contentRoot == null ? null : Path.Combine(contentRoot, "fonts");
        var table = folder == null ? null : Path.Combine(folder, "fonts.yaml");
        if (table != null && File.Exists(table)) Load(folder!, table);
        else log.Warn("no font table (fonts/fonts.yaml); text uses the system font");

        Default = SKTypeface.FromFamilyName("DejaVu Sans") ?? SKTypeface.Default;
        bool chinese = language is SystemLanguage.Chinese or SystemLanguage.ChineseSimplified or SystemLanguage.ChineseTraditional;
        var chain = new List<SKTypeface>();
        if (_faces.TryGetValue("latin", out var latin)) chain.Add(latin);
        if (chinese && _faces.TryGetValue("cjkZh", out var zh)) chain.Add(zh);
        if (_faces.TryGetValue("cjk", out var cjk)) chain.Add(cjk);
        if (!chinese && _faces.TryGetValue("cjkZh", out var zh2)) chain.Add(zh2);
        foreach (var (_, face) in _faces) if (!chain.Contains(face)) chain.Add(face);
        if (chain.Count == 0) chain.Add(Default);
        _baseChain = chain.ToArray();
    }

    /// <summary>The face used when nothing in the chain has a character.</summary>
    public SKTypeface Default { get; }

    private void Load(string folder, string table)
    {
        foreach (var raw in File.ReadAllLines(table))
        {
            var line = raw.Trim();
            if (line.Length == 0 || line[0] == '#') continue;
            int colon = line.IndexOf(':');
            if (colon <= 0) continue;
            var key = line[..colon].Trim();
            var file = line[(colon + 1)..].Trim().Trim('"', '\'');
            if (file.Length == 0) continue;
            var path = Path.GetFullPath(Path.Combine(folder, file));
            if (!path.StartsWith(Path.GetFullPath(folder) + Path.DirectorySeparatorChar, StringComparison.Ordinal) || !File.Exists(path))
            {
                _log.Warn($"font \"{key}\": file {file} not found in fonts/");
                continue;
            }
            var face = SKTypeface.FromFile(path);
            if (face == null) { _log.Warn($"font \"{key}\": {file} is not a font Skia can read"); continue; }
            _faces[key] = face;
        }
    }

    /// <summary>The lookup chain for a label; <paramref name="face"/> (a table key) goes first.</summary>
    public SKTypeface[] ChainFor(string? face)
    {
        if (string.IsNullOrEmpty(face)) return _baseChain;
        if (_faces.TryGetValue(face, out var first))
            return _baseChain[0] == first ? _baseChain : new[] { first }.Concat(_baseChain.Where(f => f != first)).ToArray();
        if (_unknownFaces.TryAdd(face, 0)) _log.Warn($"font \"{face}\" is not in fonts/fonts.yaml; using the default faces");
        return _baseChain;
    }

    /// <summary>First face of the chain that has the character, else a system face that has it.</summary>
    public SKTypeface FaceFor(SKTypeface[] chain, int codepoint)
    {
        foreach (var f in chain) if (Has(f, codepoint)) return f;
        if (codepoint < 0x20) return chain[0];
        var sys = _systemFallback.GetOrAdd(codepoint, cp => SKFontManager.Default.MatchCharacter(cp));
        return sys ?? chain[0];
    }

    private bool Has(SKTypeface face, int codepoint) => _hasGlyph.GetOrAdd((face, codepoint), k =>
    {
        using var font = new SKFont(k.Item1);
        return font.ContainsGlyph(k.Item2);
    });
}
