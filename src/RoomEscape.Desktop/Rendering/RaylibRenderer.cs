using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using RoomEscape.Desktop.Platform;
using RoomEscape.Engine;
using EngineColor = RoomEscape.Engine.Scene.Color;
using EngineImage = RoomEscape.Engine.UI.Image;

namespace RoomEscape.Desktop.Rendering;

/// <summary>
/// Draws a frame's list with raylib. Every picture and label is rasterized at the size it takes on
/// screen (so it stays crisp at any window size) and kept as a texture; a frame only re-rasterizes what
/// it has never shown. A picture already shown at another size (window resized, object scaled) is drawn
/// from that texture while the exact size is made in the background. Everything is drawn as a
/// premultiplied-alpha quad through the command's full transform.
/// </summary>
internal sealed unsafe class RaylibRenderer : IRenderer, IDisposable
{
    public const long DefaultBudgetBytes = 256L * 1024 * 1024;

    private enum PlanKind : byte { Skip, Rect, Texture, Placeholder }

    private struct Plan
    {
        public PlanKind Kind;
        public TextureKey Key;
        public CachedTexture? Texture;
        public Vector2 Min, Size;      // local rectangle actually covered (pictures: after aspect fit)
        public float LabelScale;
    }

    private static readonly EngineColor Magenta = new(1f, 0f, 1f, 1f);

    private readonly SpriteCatalog _sprites;
    private readonly PictureSource _pictures;
    private readonly TextRasterizer _text;
    private readonly ILog _log;
    private readonly TextureCache _cache;
    private readonly RasterQueue _queue;
    private readonly HashSet<TextureKey> _failed = new();
    private readonly HashSet<string> _missing = new(StringComparer.Ordinal);
    private readonly HashSet<string> _reportedErrors = new(StringComparer.Ordinal);
    private readonly List<Plan> _plans = new();
    private readonly List<int> _syncMisses = new();
    private int _catalogVersion;
    private long _frame;

    public RaylibRenderer(SpriteCatalog sprites, FontTable fonts, ILog log, long budgetBytes = DefaultBudgetBytes)
    {
        _sprites = sprites;
        _log = log;
        _pictures = new PictureSource(sprites, log);
        _text = new TextRasterizer(fonts);
        _cache = new TextureCache(budgetBytes);
        _queue = new RasterQueue(Math.Clamp(Environment.ProcessorCount / 2, 1, 4), (what, ex) => ReportOnce("rasterizing " + what, ex));
        _catalogVersion = sprites.Version;
    }

    /// <summary>Where the canvas sits in the framebuffer; set by the window before each frame.</summary>
    public Letterbox Letterbox { get; set; } = Letterbox.Fit(720, 1280);
    public int FramebufferWidth { get; set; } = 720;
    public int FramebufferHeight { get; set; } = 1280;

    public long TextureBytes => _cache.Bytes;
    public int TextureCount => _cache.Count;

    public void Render(IReadOnlyList<DrawCommand> commands)
    {
        _frame++;
        if (_sprites.Version != _catalogVersion)
        {
            _catalogVersion = _sprites.Version;
            _queue.Generation++;
            _pictures.ForgetRuntimePictures();
            _cache.RemoveWhere(id => id is string s && s.StartsWith("mem:", StringComparison.Ordinal));
            _missing.RemoveWhere(s => s.StartsWith("mem:", StringComparison.Ordinal));
            _failed.RemoveWhere(k => k.Id is string s && s.StartsWith("mem:", StringComparison.Ordinal));
        }
        TakeFinished(TimeSpan.FromMilliseconds(4));

        BeginState();
        var lb = Letterbox;
        Quad(lb.X, lb.Y, lb.X + lb.Width, lb.Y + lb.Height, Rlgl.GetTextureIdDefault(), 0, 0, 0, 255);

        _plans.Clear();
        _syncMisses.Clear();
        for (int i = 0; i < commands.Count; i++)
        {
            var plan = PlanFor(commands[i]);
            _plans.Add(plan);
            if (plan.Kind == PlanKind.Texture && plan.Texture == null) _syncMisses.Add(i);
        }
        if (_syncMisses.Count > 0) RasterizeNow(commands);

        for (int i = 0; i < _plans.Count; i++)
        {
            try { Draw(commands[i], _plans[i]); }
            catch (Exception ex) { ReportOnce("drawing", ex); }
        }
        EndState();
        _cache.Trim(_frame);
    }

    // ---- planning ----

    private Plan PlanFor(in DrawCommand c)
    {
        var plan = new Plan { Kind = PlanKind.Skip, Min = c.Min, Size = c.Size };
        if (c.Size.X == 0 || c.Size.Y == 0) return plan;
        float ax = new Vector2(c.World.M11, c.World.M12).Length();
        float ay = new Vector2(c.World.M21, c.World.M22).Length();
        if (ax < 1e-6f || ay < 1e-6f) return plan;
        float s = Letterbox.Scale;

        if (c.Kind == DrawKind.Label)
        {
            if (c.Label == null) return plan;
            float scale = s * Quantize(MathF.Max(ax, ay));
            var look = LabelLook.From(c.Label, new Vector2Box(c.Size.X, c.Size.Y));
            var key = new TextureKey(look, (int)MathF.Round(scale * 1024f), 0);
            plan.LabelScale = scale;
            return Resolve(plan, key, () => _text.Rasterize(look, scale));
        }

        if (c.Sprite == null) { plan.Kind = PlanKind.Rect; return plan; }
        var sprite = c.Sprite;
        if (_missing.Contains(sprite)) { plan.Kind = PlanKind.Placeholder; return plan; }
        if (c.PreserveAspect && _sprites.GetNativeSize(sprite) is { X: > 0, Y: > 0 } native)
            (plan.Min, plan.Size) = FitAspect(c.Min, c.Size, native);
        int pw = PixelSize(MathF.Abs(plan.Size.X) * Quantize(ax) * s);
        int ph = PixelSize(MathF.Abs(plan.Size.Y) * Quantize(ay) * s);
        var spriteKey = new TextureKey(sprite, pw, ph);
        return Resolve(plan, spriteKey, () => _pictures.Rasterize(sprite, pw, ph));
    }

    private Plan Resolve(Plan plan, TextureKey key, Func<Raster?> work)
    {
        plan.Kind = PlanKind.Texture;
        plan.Key = key;
        if (_failed.Contains(key)) { plan.Kind = PlanKind.Skip; return plan; }
        plan.Texture = _cache.Get(key, _frame);
        if (plan.Texture != null) return plan;
        var near = _cache.Nearest(key.Id, key.Width, key.Height, _frame);
        if (near != null)
        {
            plan.Texture = near;
            if (!_queue.IsUrgentPending(key.Id)) _queue.Enqueue(key, work, urgent: true);
        }
        else _pendingWork[key] = work;
        return plan;
    }

    private readonly Dictionary<TextureKey, Func<Raster?>> _pendingWork = new();

    /// <summary>Pictures and labels never shown before are needed this frame: make them all at once, in parallel.</summary>
    private void RasterizeNow(IReadOnlyList<DrawCommand> commands)
    {
        var keys = _syncMisses.Select(i => _plans[i].Key).Distinct().ToArray();
        var rasters = new Raster?[keys.Length];
        var sw = Stopwatch.StartNew();
        Parallel.For(0, keys.Length, i =>
        {
            try { rasters[i] = _pendingWork[keys[i]](); }
            catch (Exception ex) { ReportOnce("rasterizing " + keys[i].Id, ex); }
        });
        var made = new Dictionary<TextureKey, CachedTexture?>();
        for (int i = 0; i < keys.Length; i++)
            made[keys[i]] = Upload(keys[i], rasters[i]);
        foreach (var i in _syncMisses)
        {
            var p = _plans[i];
            p.Texture = made[p.Key];
            if (p.Texture == null)
                p.Kind = commands[i].Kind == DrawKind.Image && commands[i].Sprite is { } sp && _missing.Contains(sp) ? PlanKind.Placeholder : PlanKind.Skip;
            _plans[i] = p;
        }
        _pendingWork.Clear();
        if (sw.ElapsedMilliseconds > 50) _log.Info($"rasterized {keys.Length} pictures in {sw.ElapsedMilliseconds} ms");
    }

    private CachedTexture? Upload(TextureKey key, Raster? raster)
    {
        if (raster == null)
        {
            if (key.Id is string sprite) _missing.Add(sprite);
            else _failed.Add(key);
            return null;
        }
        using (raster)
        {
            var t = _cache.Add(key, raster, _frame);
            if (t == null) { _failed.Add(key); ReportOnce("uploading a texture", new InvalidOperationException($"{raster.Width}×{raster.Height} refused")); }
            return t;
        }
    }

    private void TakeFinished(TimeSpan budget)
    {
        var sw = Stopwatch.StartNew();
        while (sw.Elapsed < budget && _queue.TryTake(out var key, out var raster))
        {
            if (raster == null) { if (key.Id is string s) _missing.Add(s); continue; }
            if (_cache.Contains(key)) { raster.Dispose(); continue; }
            Upload(key, raster);
        }
    }

    /// <summary>Rasterizes in the background every picture of the loaded objects, shown or not yet shown,
    /// at the size it would take now, while the prefetched total stays under half the budget.</summary>
    public void Prefetch(GameHost host)
    {
        float s = Letterbox.Scale;
        long limit = _cache.BudgetBytes / 2;
        foreach (var root in host.Roots)
            foreach (var o in root.SelfAndDescendants())
            {
                if (o.IsDestroyed) continue;
                foreach (var c in o.Components)
                {
                    if (c is not EngineImage { Sprite: { } sprite } img || !img.Enabled) continue;
                    if (sprite.StartsWith("mem:", StringComparison.Ordinal) || _missing.Contains(sprite)) continue;
                    var m = o.Rect.WorldMatrix;
                    float ax = new Vector2(m.M11, m.M12).Length(), ay = new Vector2(m.M21, m.M22).Length();
                    if (ax < 1e-3f || ay < 1e-3f) { ax = ay = 1f; } // scaled to nothing now: about to pop in
                    var (min, size) = (o.Rect.LocalMin, o.Rect.Size);
                    if (size.X == 0 || size.Y == 0) continue;
                    if (img.PreserveAspect && _sprites.GetNativeSize(sprite) is { X: > 0, Y: > 0 } native)
                        (_, size) = FitAspect(min, size, native);
                    int pw = PixelSize(MathF.Abs(size.X) * Quantize(ax) * s);
                    int ph = PixelSize(MathF.Abs(size.Y) * Quantize(ay) * s);
                    var key = new TextureKey(sprite, pw, ph);
                    if (_cache.Contains(key) || _failed.Contains(key) || _queue.IsPending(key)) continue;
                    if (_cache.Bytes + _queue.AheadBytes + (long)pw * ph * 4 > limit) return;
                    _queue.Enqueue(key, () => _pictures.Rasterize(sprite, pw, ph), urgent: false);
                }
            }
    }

    // ---- drawing ----

    private void Draw(in DrawCommand c, in Plan plan)
    {
        switch (plan.Kind)
        {
            case PlanKind.Skip:
                return;
            case PlanKind.Rect:
                DrawQuad(c.World, plan.Min, plan.Size, null, Premultiply(c.Color));
                return;
            case PlanKind.Placeholder:
                DrawQuad(c.World, plan.Min, plan.Size, null, Premultiply(Magenta with { A = c.Color.A }));
                return;
        }
        var tex = plan.Texture;
        if (tex == null) return;
        if (c.Kind == DrawKind.Label)
        {
            if (tex.Area is not { } a) return;
            // the label's box, top-left origin and y down, to the local frame (y up)
            var boxTop = c.Min.Y + c.Size.Y;
            var min = new Vector2(c.Min.X + a.X, boxTop - a.Y - a.Height);
            float alpha = Math.Clamp(c.Color.A, 0f, 1f);
            byte al = (byte)MathF.Round(alpha * 255f);
            DrawQuad(c.World, min, new Vector2(a.Width, a.Height), tex, (al, al, al, al));
        }
        else DrawQuad(c.World, plan.Min, plan.Size, tex, Premultiply(c.Color));
    }

    private void DrawQuad(in Matrix3x2 world, Vector2 min, Vector2 size, CachedTexture? tex, (byte r, byte g, byte b, byte a) color)
    {
        if (color.a == 0) return;
        // corners: top-left, bottom-left, bottom-right, top-right of the picture (local y up)
        Span<Vector2> p = stackalloc Vector2[4];
        p[0] = ToPixel(Vector2.Transform(new Vector2(min.X, min.Y + size.Y), world));
        p[1] = ToPixel(Vector2.Transform(min, world));
        p[2] = ToPixel(Vector2.Transform(new Vector2(min.X + size.X, min.Y), world));
        p[3] = ToPixel(Vector2.Transform(min + size, world));

        if (MathF.Abs(world.M12) < 1e-5f && MathF.Abs(world.M21) < 1e-5f) Snap(p, tex);

        uint id = tex?.Texture.Id ?? Rlgl.GetTextureIdDefault();
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.r, color.g, color.b, color.a);
        Rlgl.TexCoord2f(0, 0); Rlgl.Vertex2f(p[0].X, p[0].Y);
        Rlgl.TexCoord2f(0, 1); Rlgl.Vertex2f(p[1].X, p[1].Y);
        Rlgl.TexCoord2f(1, 1); Rlgl.Vertex2f(p[2].X, p[2].Y);
        Rlgl.TexCoord2f(1, 0); Rlgl.Vertex2f(p[3].X, p[3].Y);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    /// <summary>Axis-aligned quads land on whole pixels; a texture made for exactly this size is then
    /// drawn texel for pixel, which is what keeps text and outlines sharp.</summary>
    private static void Snap(Span<Vector2> p, CachedTexture? tex)
    {
        float minX = MathF.Min(p[0].X, p[2].X), maxX = MathF.Max(p[0].X, p[2].X);
        float minY = MathF.Min(p[0].Y, p[2].Y), maxY = MathF.Max(p[0].Y, p[2].Y);
        float x0 = MathF.Round(minX), y0 = MathF.Round(minY);
        float x1, y1;
        if (tex != null && MathF.Abs(maxX - minX - tex.Texture.Width) < 1f && MathF.Abs(maxY - minY - tex.Texture.Height) < 1f)
        {
            x1 = x0 + tex.Texture.Width;
            y1 = y0 + tex.Texture.Height;
        }
        else
        {
            x1 = MathF.Round(maxX);
            y1 = MathF.Round(maxY);
        }
        for (int i = 0; i < 4; i++)
            p[i] = new Vector2(p[i].X - minX < maxX - p[i].X ? x0 : x1, p[i].Y - minY < maxY - p[i].Y ? y0 : y1);
    }

    private Vector2 ToPixel(Vector2 world)
    {
        var lb = Letterbox;
        return new Vector2(lb.X + (world.X + 360f) * lb.Scale, lb.Y + (640f - world.Y) * lb.Scale);
    }

    private void Quad(float x0, float y0, float x1, float y1, uint texture, byte r, byte g, byte b, byte a)
    {
        Rlgl.CheckRenderBatchLimit(4);
        Rlgl.SetTexture(texture);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(r, g, b, a);
        Rlgl.TexCoord2f(0, 0); Rlgl.Vertex2f(x0, y0);
        Rlgl.TexCoord2f(0, 1); Rlgl.Vertex2f(x0, y1);
        Rlgl.TexCoord2f(1, 1); Rlgl.Vertex2f(x1, y1);
        Rlgl.TexCoord2f(1, 0); Rlgl.Vertex2f(x1, y0);
        Rlgl.End();
        Rlgl.SetTexture(0);
    }

    private void BeginState()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(0, 0, FramebufferWidth, FramebufferHeight);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, FramebufferWidth, FramebufferHeight, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetBlendMode(BlendMode.AlphaPremultiply);
        var lb = Letterbox;
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(lb.X, FramebufferHeight - lb.Y - lb.Height, lb.Width, lb.Height);
    }

    private static void EndState()
    {
        Rlgl.DrawRenderBatchActive();
        Rlgl.DisableScissorTest();
        Rlgl.SetBlendMode(BlendMode.Alpha);
        Rlgl.EnableBackfaceCulling();
    }

    // ---- sizes ----

    /// <summary>Scale factors of the object's transform are rounded up to quarter octaves, so a tween or
    /// a pulse needs only a handful of sizes, each at least as sharp as the screen.</summary>
    internal static float Quantize(float scale)
    {
        if (MathF.Abs(scale - 1f) < 0.01f) return 1f;
        float q = MathF.Pow(2f, MathF.Ceiling(MathF.Log2(scale) * 4f - 1e-4f) / 4f);
        return Math.Clamp(q, 1f / 64f, 64f);
    }

    internal static int PixelSize(float pixels) => Math.Clamp((int)MathF.Round(pixels), 1, PictureSource.MaxPixels);

    /// <summary>The largest rectangle of the picture's aspect inside the given one, centred.</summary>
    internal static (Vector2 min, Vector2 size) FitAspect(Vector2 min, Vector2 size, Vector2 native)
    {
        float k = MathF.Min(MathF.Abs(size.X) / native.X, MathF.Abs(size.Y) / native.Y);
        var fitted = new Vector2(native.X * k * MathF.Sign(size.X), native.Y * k * MathF.Sign(size.Y));
        return (min + (size - fitted) / 2f, fitted);
    }

    private static (byte, byte, byte, byte) Premultiply(EngineColor c)
    {
        float a = Math.Clamp(c.A, 0f, 1f);
        return ((byte)MathF.Round(Math.Clamp(c.R, 0f, 1f) * a * 255f), (byte)MathF.Round(Math.Clamp(c.G, 0f, 1f) * a * 255f),
                (byte)MathF.Round(Math.Clamp(c.B, 0f, 1f) * a * 255f), (byte)MathF.Round(a * 255f));
    }

    private void ReportOnce(string what, Exception ex)
    {
        var key = what + ex.GetType().Name + ex.Message;
        lock (_reportedErrors)
            if (!_reportedErrors.Add(key)) return;
        _log.Error(what + " failed", ex);
    }

    public void Dispose()
    {
        _queue.Dispose();
        _cache.Dispose();
        _pictures.Dispose();
    }
}
