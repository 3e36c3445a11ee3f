using System.Globalization;
using System.Numerics;
using System.Xml;

namespace RoomEscape.Engine.Scene;

/// <summary>Knows the native size of every picture. Content pictures are SVG files whose root carries
/// width and height; runtime pictures ("mem:…", e.g. downloads) are registered with their bytes.</summary>
public sealed class SpriteCatalog
{
    private readonly Dictionary<string, Vector2?> _sizes = new();
    private readonly Dictionary<string, Vector2> _units = new();
    private readonly Dictionary<string, (byte[] bytes, int w, int h)> _memory = new();

    public SpriteCatalog(string? contentRoot) => ContentRoot = contentRoot;

    public string? ContentRoot { get; }

    /// <summary>Bumped whenever a runtime picture changes, so renderers can drop cached textures.</summary>
    public int Version { get; private set; }

    public string? FullPath(string sprite) => ContentRoot == null ? null : System.IO.Path.Combine(ContentRoot, sprite);

    public bool Exists(string sprite)
        => sprite.StartsWith("mem:", StringComparison.Ordinal) ? _memory.ContainsKey(sprite) : GetNativeSize(sprite) != null;

    public void RegisterMemory(string name, byte[] bytes, int width, int height)
    {
        // Registering a name again replaces its bytes and size, including a null size cached by an
        // earlier lookup.
        _memory["mem:" + name] = (bytes, width, height);
        _sizes["mem:" + name] = new Vector2(width, height);
        Version++;
    }

    public byte[]? GetMemory(string sprite) => _memory.TryGetValue(sprite, out var m) ? m.bytes : null;

    public Vector2? GetNativeSize(string sprite)
    {
        if (_sizes.TryGetValue(sprite, out var s)) return s;
        Vector2? size = null;
        var path = FullPath(sprite);
        if (path != null && File.Exists(path))
        {
            (size, var units) = ReadSvg(path);
            if (units is { } u) _units[sprite] = u;
        }
        _sizes[sprite] = size;
        return size;
    }

    /// <summary>The width and height of the picture in its own units (an SVG's viewBox); the native size
    /// when it has no viewBox; none for an unknown picture.</summary>
    public Vector2? GetUnitSize(string sprite)
        => GetNativeSize(sprite) is { } native ? (_units.TryGetValue(sprite, out var u) ? u : native) : null;

    /// <summary>Reads width/height (or the viewBox) of an SVG's root element.</summary>
    public static Vector2? ReadSvgSize(string path) => ReadSvg(path).size;

    private static (Vector2? size, Vector2? viewBox) ReadSvg(string path)
    {
        try
        {
            using var reader = XmlReader.Create(path, new XmlReaderSettings { DtdProcessing = DtdProcessing.Ignore, XmlResolver = null });
            while (reader.Read())
            {
                if (reader.NodeType != XmlNodeType.Element) continue;
                if (reader.LocalName != "svg") return (null, null);
                float w = ParseLength(reader.GetAttribute("width")), h = ParseLength(reader.GetAttribute("height"));
                Vector2? box = null;
                if (reader.GetAttribute("viewBox") is { } vb)
                {
                    var parts = vb.Split(new[] { ' ', ',' }, StringSplitOptions.RemoveEmptyEntries);
                    if (parts.Length == 4 && ParseLength(parts[2]) is > 0 and var bw && ParseLength(parts[3]) is > 0 and var bh)
                        box = new Vector2(bw, bh);
                }
                if ((w <= 0 || h <= 0) && box is { } b) (w, h) = (b.X, b.Y);
                return w > 0 && h > 0 ? (new Vector2(w, h), box) : (null, null);
            }
        }
        catch (XmlException) { }
        catch (IOException) { }
        return (null, null);
    }

    /// <summary>
    /// Returns 0 for anything but a plain or px number ("24px" gives 24, "2em" gives 0), which
    /// sends the caller to the viewBox.
    /// </summary>
    private static float ParseLength(string? s)
    {
        if (string.IsNullOrWhiteSpace(s)) return 0;
        s = s.Trim();
        if (s.EndsWith("px", StringComparison.Ordinal)) s = s[..^2];
        return float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) ? v : 0;
    }
}
