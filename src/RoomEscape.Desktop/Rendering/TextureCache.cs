using Raylib_cs;

namespace RoomEscape.Desktop.Rendering;

/// <summary>What a texture was made from: a picture name or a <see cref="LabelLook"/>, at a pixel size.</summary>
internal readonly record struct TextureKey(object Id, int Width, int Height);

internal sealed class CachedTexture(TextureKey key, Texture2D texture, Area? area, bool opaque)
{
    public TextureKey Key { get; } = key;
    public Texture2D Texture { get; } = texture;
    public Area? Area { get; } = area;
    /// <summary>Every pixel fully opaque: what it covers need not be drawn.</summary>
    public bool Opaque { get; } = opaque;
    public long Bytes => (long)Texture.Width * Texture.Height * 4;
    public long LastUsed { get; set; }
}

/// <summary>GPU textures by key, least recently used first out once the budget is exceeded. Textures
/// used in the current frame are never dropped.</summary>
internal sealed unsafe class TextureCache : IDisposable
{
    private readonly Dictionary<TextureKey, CachedTexture> _entries = new();
    private readonly Dictionary<object, List<CachedTexture>> _byId = new();

    public TextureCache(long budgetBytes) => BudgetBytes = budgetBytes;

    public long BudgetBytes { get; }
    public long Bytes { get; private set; }
    public int Count => _entries.Count;

    public CachedTexture? Get(TextureKey key, long frame)
    {
        if (!_entries.TryGetValue(key, out var e)) return null;
        e.LastUsed = frame;
        return e;
    }

    public bool Contains(TextureKey key) => _entries.ContainsKey(key);

    /// <summary>Whether some size of this picture or label is held.</summary>
    public bool HasId(object id) => _byId.ContainsKey(id);

    /// <summary>The texture of the same picture or label at the size nearest to the one wanted.</summary>
    public CachedTexture? Nearest(object id, int width, int height, long frame)
    {
        if (!_byId.TryGetValue(id, out var list) || list.Count == 0) return null;
        CachedTexture? best = null;
        long bestDiff = long.MaxValue;
        foreach (var e in list)
        {
            long d = Math.Abs((long)e.Key.Width - width) + Math.Abs((long)e.Key.Height - height);
            if (d < bestDiff) { best = e; bestDiff = d; }
        }
        if (best != null) best.LastUsed = frame;
        return best;
    }

    /// <summary>Uploads pixels as a texture; none when the driver refuses it.</summary>
    public CachedTexture? Add(TextureKey key, Raster raster, long frame)
    {
        if (_entries.TryGetValue(key, out var existing)) Remove(existing);
        var pixels = raster.Bitmap.GetPixels();
        uint id = Rlgl.LoadTexture((void*)pixels, raster.Width, raster.Height, PixelFormat.UncompressedR8G8B8A8, 1);
        if (id == 0) return null;
        var texture = new Texture2D { Id = id, Width = raster.Width, Height = raster.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        var entry = new CachedTexture(key, texture, raster.Area, raster.Opaque) { LastUsed = frame };
        _entries[key] = entry;
        // other sizes of the same thing that have not been drawn for a while are only in the way
        if (_byId.TryGetValue(key.Id, out var old))
            foreach (var stale in old.Where(o => frame - o.LastUsed > 120).ToArray()) Remove(stale);
        if (!_byId.TryGetValue(key.Id, out var list)) _byId[key.Id] = list = new List<CachedTexture>(1);
        list.Add(entry);
        Bytes += entry.Bytes;
        return entry;
    }

    /// <summary>Drops the least recently used textures until the cache fits its budget again.</summary>
    public void Trim(long currentFrame)
    {
        if (Bytes <= BudgetBytes) return;
        long target = BudgetBytes * 9 / 10;
        foreach (var e in _entries.Values.OrderBy(e => e.LastUsed).ToArray())
        {
            if (Bytes <= target || e.LastUsed >= currentFrame) break;
            Remove(e);
        }
    }

    public void RemoveWhere(Func<object, bool> predicate)
    {
        foreach (var e in _entries.Values.Where(e => predicate(e.Key.Id)).ToArray()) Remove(e);
    }

    /// <summary>Drops every texture not drawn since <paramref name="usedSince"/> that is not wanted ahead
    /// either (what hidden stages and closed screens held). Returns the bytes freed.</summary>
    public long Evict(long usedSince, Func<TextureKey, bool> wanted)
    {
        long before = Bytes;
        _evict.Clear();
        foreach (var e in _entries.Values)
            if (e.LastUsed < usedSince && !wanted(e.Key)) _evict.Add(e);
        foreach (var e in _evict) Remove(e);
        _evict.Clear();
        return before - Bytes;
    }

    private readonly List<CachedTexture> _evict = new();

    private void Remove(CachedTexture e)
    {
        _entries.Remove(e.Key);
        if (_byId.TryGetValue(e.Key.Id, out var list))
        {
            list.Remove(e);
            if (list.Count == 0) _byId.Remove(e.Key.Id);
        }
        Bytes -= e.Bytes;
        Raylib.UnloadTexture(e.Texture);
    }

    public void Dispose()
    {
        foreach (var e in _entries.Values.ToArray()) Remove(e);
    }
}
