using System.Collections.Concurrent;
using RoomEscape.Engine;
using SkiaSharp;
using Svg.Skia;

namespace RoomEscape.Desktop.Rendering;

/// <summary>
/// Turns pictures into pixels at any size: SVG content files through Svg.Skia and runtime pictures
/// ("mem:…", PNG or JPEG bytes). The parsed SVG document is dropped as soon as it has been recorded into a
/// (small, native) picture, and the renderer forgets that picture once no texture of it is left, so what
/// is kept follows what is on screen. Safe to call from worker threads. A missing or broken picture yields
/// none and is logged once.
/// </summary>
internal sealed class PictureSource : IDisposable
{
    public const int MaxPixels = 4096;

    /// <summary>A picture ready to draw. Retired by the render thread without waiting for a worker that is
    /// drawing it: the last user disposes it.</summary>
    private sealed class Loaded(SKPicture? picture, SKImage? image, SKRect bounds) : IDisposable
    {
        private readonly object _gate = new();
        private int _users;
        private bool _retired;

        public SKPicture? Picture { get; } = picture;
        public SKImage? Image { get; } = image;
        public SKRect Bounds { get; } = bounds;

        public bool TryUse()
        {
            lock (_gate)
            {
                if (_retired) return false;
                _users++;
                return true;
            }
        }

        public void EndUse()
        {
            lock (_gate) if (--_users == 0 && _retired) Free();
        }

        public void Dispose()
        {
            lock (_gate)
            {
                if (_retired) return;
                _retired = true;
                if (_users == 0) Free();
            }
        }

        private void Free()
        {
            Picture?.Dispose();
            Image?.Dispose();
        }
    }

    private readonly SpriteCatalog _catalog;
    private readonly ILog _log;
    private readonly string? _root;
    private readonly ConcurrentDictionary<string, Lazy<Loaded?>> _loaded = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<string, byte> _reported = new(StringComparer.Ordinal);

    public PictureSource(SpriteCatalog catalog, ILog log)
    {
        _catalog = catalog;
        _log = log;
        _root = catalog.ContentRoot == null ? null : Path.GetFullPath(catalog.ContentRoot);
    }

    /// <summary>Pictures held ready to draw.</summary>
    public int Count => _loaded.Count;

    /// <summary>Drops decoded runtime pictures after the catalog has changed them.</summary>
    public void ForgetRuntimePictures() => ForgetWhere(k => k.StartsWith("mem:", StringComparison.Ordinal));

    /// <summary>Drops the pictures the predicate picks; a later rasterization reads them again.</summary>
    public void ForgetWhere(Func<string, bool> predicate)
    {
        foreach (var key in _loaded.Keys)
            if (predicate(key) && _loaded.TryRemove(key, out var lazy) && lazy.IsValueCreated) lazy.Value?.Dispose();
    }

    /// <summary>Parses the picture now (so a later rasterization only draws).</summary>
    public bool Preload(string sprite) => Get(sprite) != null;

    public Raster? Rasterize(string sprite, int width, int height)
    {
        width = Math.Clamp(width, 1, MaxPixels);
        height = Math.Clamp(height, 1, MaxPixels);
        for (int attempt = 0; attempt < 2; attempt++)
        {
            var loaded = Get(sprite);
            if (loaded == null) return null;
            if (!loaded.TryUse()) continue; // forgotten by the render thread meanwhile: read it again
            try { return Draw(loaded, width, height); }
            finally { loaded.EndUse(); }
        }
        return null;
    }

    private static Raster Draw(Loaded loaded, int width, int height)
    {
        var bmp = new SKBitmap(new SKImageInfo(width, height, SKColorType.Rgba8888, SKAlphaType.Premul));
        using (var canvas = new SKCanvas(bmp))
        {
            canvas.Clear(SKColors.Transparent);
            var b = loaded.Bounds;
            if (loaded.Picture != null)
            {
                canvas.Scale(width / b.Width, height / b.Height);
                canvas.Translate(-b.Left, -b.Top);
                canvas.DrawPicture(loaded.Picture);
            }
            else if (loaded.Image != null)
            {
                using var paint = new SKPaint { IsAntialias = true };
                var sampling = width < b.Width || height < b.Height
                    ? new SKSamplingOptions(SKFilterMode.Linear, SKMipmapMode.Linear)
                    : new SKSamplingOptions(SKCubicResampler.Mitchell);
                canvas.DrawImage(loaded.Image, new SKRect(0, 0, width, height), sampling, paint);
            }
            canvas.Flush();
        }
        return new Raster(bmp);
    }

    private Loaded? Get(string sprite)
        => _loaded.GetOrAdd(sprite, s => new Lazy<Loaded?>(() => Load(s), LazyThreadSafetyMode.ExecutionAndPublication)).Value;

    private Loaded? Load(string sprite)
    {
        try
        {
            return sprite.StartsWith("mem:", StringComparison.Ordinal) ? LoadMemory(sprite) : LoadSvg(sprite);
        }
        catch (Exception ex)
        {
            Report(sprite, $"picture {sprite} could not be read: {ex.Message}");
            return null;
        }
    }

    private Loaded? LoadSvg(string sprite)
    {
        if (_root == null) { Report(sprite, $"picture {sprite}: there is no content folder"); return null; }
        var path = Path.GetFullPath(Path.Combine(_root, sprite));
        if (!path.StartsWith(_root + Path.DirectorySeparatorChar, StringComparison.Ordinal))
        {
            Report(sprite, $"picture {sprite} lies outside the content folder");
            return null;
        }
        if (!File.Exists(path)) { Report(sprite, $"picture {sprite} is missing"); return null; }
        // one document at a time: parsing is the managed garbage of rasterizing (about 2 MiB for a room),
        // and what is being parsed when a collection comes is what it must copy while every thread waits
        lock (_parseGate) return ParseSvg(sprite, path);
    }

    private readonly object _parseGate = new();

    private Loaded? ParseSvg(string sprite, string path)
    {
        using var svg = new SKSvg();
        var picture = svg.Load(path);
        if (picture == null || picture.CullRect.Width <= 0 || picture.CullRect.Height <= 0)
        {
            Report(sprite, $"picture {sprite} is not a drawable SVG");
            return null;
        }
        // a recording of its own, so the parsed document (the bulk of the memory) goes with the SKSvg
        var bounds = picture.CullRect;
        using var recorder = new SKPictureRecorder();
        recorder.BeginRecording(bounds).DrawPicture(picture);
        return new Loaded(recorder.EndRecording(), null, bounds);
    }

    private Loaded? LoadMemory(string sprite)
    {
        var bytes = _catalog.GetMemory(sprite);
        if (bytes == null) { Report(sprite, $"picture {sprite} is not registered"); return null; }
        using (var codec = SKCodec.Create(new SKMemoryStream(bytes)))
        {
            if (codec == null) { Report(sprite, $"picture {sprite} is not a PNG or JPEG"); return null; }
            if (codec.Info.Width > MaxPixels || codec.Info.Height > MaxPixels || codec.Info.Width <= 0 || codec.Info.Height <= 0)
            {
                Report(sprite, $"picture {sprite} is {codec.Info.Width}×{codec.Info.Height}, larger than {MaxPixels}×{MaxPixels}");
                return null;
            }
        }
        SKImage? image;
        using (var bitmap = SKBitmap.Decode(bytes)) image = bitmap == null ? null : SKImage.FromBitmap(bitmap);
        if (image == null) { Report(sprite, $"picture {sprite} could not be decoded"); return null; }
        return new Loaded(null, image, new SKRect(0, 0, image.Width, image.Height));
    }

    private void Report(string sprite, string message)
    {
        if (_reported.TryAdd(sprite, 0)) _log.Warn(message);
    }

    public void Dispose()
    {
        foreach (var lazy in _loaded.Values)
            if (lazy.IsValueCreated) lazy.Value?.Dispose();
        _loaded.Clear();
    }
}
