using Raylib_cs;

namespace RoomEscape.Desktop.Rendering;

/// <summary>
/// The textures that video frames are drawn from ("video:…" pictures). A player hands in its newest
/// frame; the renderer uploads it into the clip's one texture when it draws. Main thread only.
/// </summary>
internal sealed unsafe class VideoTextures : IDisposable
{
    public const string Prefix = "video:";

    private sealed class Entry(int width, int height)
    {
        public int Width { get; } = width;
        public int Height { get; } = height;
        public byte[]? Pending { get; set; }
        public CachedTexture? Texture { get; set; }
    }

    private readonly Dictionary<string, Entry> _entries = new(StringComparer.Ordinal);
    private int _next;

    public static bool IsVideo(string sprite) => sprite.StartsWith(Prefix, StringComparison.Ordinal);

    /// <summary>A new picture name for a clip of this frame size.</summary>
    public string Add(int width, int height)
    {
        var name = Prefix + (++_next);
        _entries[name] = new Entry(width, height);
        return name;
    }

    /// <summary>The newest frame (RGBA, width × height); the last one before a draw wins.</summary>
    public void Submit(string sprite, byte[] rgba)
    {
        if (_entries.TryGetValue(sprite, out var e) && rgba.Length == e.Width * e.Height * 4) e.Pending = rgba;
    }

    public (int width, int height)? SizeOf(string sprite)
        => _entries.TryGetValue(sprite, out var e) ? (e.Width, e.Height) : null;

    /// <summary>The texture with the newest frame; none before the first frame.</summary>
    public CachedTexture? Texture(string sprite)
    {
        if (!_entries.TryGetValue(sprite, out var e)) return null;
        if (e.Pending is { } pixels)
        {
            e.Pending = null;
            fixed (byte* p = pixels)
            {
                if (e.Texture == null)
                {
                    uint id = Rlgl.LoadTexture(p, e.Width, e.Height, PixelFormat.UncompressedR8G8B8A8, 1);
                    if (id == 0) return null;
                    var texture = new Texture2D { Id = id, Width = e.Width, Height = e.Height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 };
                    Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
                    Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
                    e.Texture = new CachedTexture(new TextureKey(sprite, e.Width, e.Height), texture, null, opaque: true);
                }
                else Rlgl.UpdateTexture(e.Texture.Texture.Id, 0, 0, e.Width, e.Height, PixelFormat.UncompressedR8G8B8A8, p);
            }
        }
        return e.Texture;
    }

    public void Remove(string sprite)
    {
        if (!_entries.Remove(sprite, out var e)) return;
        if (e.Texture != null) Raylib.UnloadTexture(e.Texture.Texture);
    }

    public void Dispose()
    {
        foreach (var name in _entries.Keys.ToArray()) Remove(name);
    }
}
