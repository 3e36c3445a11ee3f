using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using RoomEscape.Desktop.Platform;
using RoomEscape.Engine;
using System.Runtime.CompilerServices;
using EngineColor = RoomEscape.Engine.Scene.Color;
using EngineImage = RoomEscape.Engine.UI.Image;
using Insets = RoomEscape.Engine.UI.Insets;
using EngineLabel = RoomEscape.Engine.UI.Label;

namespace RoomEscape.Desktop.Rendering;

/// <summary>
/// Draws a frame's list with raylib. Every picture and label is rasterized at the size it takes on
/// screen (so it stays crisp at any window size) and kept as a texture. All rasterizing happens on worker
/// threads: a frame waits a few milliseconds at most for art it has never shown, and what is still being
/// made is left out (the game holds its fade cover until <see cref="ArtAhead.Missing"/> is back to none).
/// A picture already shown at another size is drawn from that texture meanwhile. Art is prepared ahead
/// for what is shown, the inactive panels and what the game announced; textures of anything else (a
/// hidden stage, a closed screen) are dropped, so memory follows the screen, not the number of stages.
/// Everything is drawn as a premultiplied-alpha quad through the command's full transform; what lies
/// under an opaque full-canvas picture or cover is not drawn at all.
/// </summary>
internal sealed unsafe class RaylibRenderer : IRenderer, IDisposable
{
    public const long DefaultBudgetBytes = 256L * 1024 * 1024;

    /// <summary>The longest a frame waits for art it has never shown.</summary>
    private static readonly TimeSpan OnScreenWait = TimeSpan.FromMilliseconds(10);
    /// <summary>Textures not drawn for this many frames and not wanted ahead are dropped.</summary>
    private const int UnusedFrames = 30;
    /// <summary>How long pictures the game announced stay wanted without being shown.</summary>
    private static readonly TimeSpan ExpectedFor = TimeSpan.FromSeconds(10);

    private static readonly Raylib_cs.Color BarColor = new(16, 14, 18, 255);

    private enum PlanKind : byte { Skip, Rect, Texture, Placeholder }

    private struct Plan
    {
        public PlanKind Kind;
        public TextureKey Key;
        public CachedTexture? Texture;
        public Vector2 Min, Size;      // local rectangle actually covered (pictures: after aspect fit)
        public float LabelScale;
        public Vector4? Slice;         // nine-slice border as fractions of the picture
        public Vector2 Native;         // the sliced picture's own size, in local units
    }

    /// <summary>Where a picture goes in its box and how: fitted to its aspect, or sliced (then its
    /// texture is made at the picture's own size, whatever the box).</summary>
    internal readonly record struct PictureFit(Vector2 Min, Vector2 Size, Vector4? Slice, Vector2 Native);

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
    private readonly ConditionalWeakTable<EngineLabel, LabelLook> _looks = new();
    private readonly HashSet<TextureKey> _wanted = new();
    private readonly HashSet<object> _wantedIds = new();
    private readonly Dictionary<TextureKey, DateTime> _expected = new();
    private readonly List<TextureKey> _expiredScratch = new();
    private ArtAhead? _art;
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

    /// <summary>Where "video:…" pictures come from (see VideoTextures); none: they are not drawn.</summary>
    public VideoTextures? Videos { get; set; }

    /// <summary>The next frame waits for all of its art, however long it takes (a screenshot's last frame).</summary>
    public bool WaitForAll { get; set; }

    /// <summary>The host's hints: announced subtrees are prepared ahead; <see cref="ArtAhead.Missing"/> is kept up to date.</summary>
    public ArtAhead? Art
    {
        get => _art;
        set
        {
            if (_art != null) { _art.Expected -= Expect; _art.WantedChanged -= EvictNow; }
            _art = value;
            if (_art != null) { _art.Expected += Expect; _art.WantedChanged += EvictNow; }
        }
    }

    public long TextureBytes => _cache.Bytes;
    public int TextureCount => _cache.Count;
    /// <summary>Pictures held ready to draw (recordings, not documents).</summary>
    public int PictureCount => _pictures.Count;
    /// <summary>Pictures of the last frame still being made.</summary>
    public int Missing { get; private set; }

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

        _plans.Clear();
        for (int i = 0; i < commands.Count; i++) _plans.Add(PlanFor(commands[i]));
        // what lies under the last opaque full-canvas quad is hidden: not drawn, and not waited for (a
        // fade's cover waits for it through ArtAhead.Missing instead)
        int first = FirstShown(commands, out bool covered);
        int misses = CountMisses(0), shownMisses = CountMisses(first);
        if (shownMisses > 0 || (WaitForAll && misses > 0))
        {
            misses = AwaitOnScreen(commands);
            first = FirstShown(commands, out covered);
        }
        Missing = misses;
        if (_art != null) _art.Missing = misses;

        BeginState(covered);
        for (int i = first; i < _plans.Count; i++)
        {
            try { Draw(commands[i], _plans[i]); }
            catch (Exception ex) { ReportOnce("drawing", ex); }
        }
        EndState();
        _cache.Trim(_frame);
        WaitForAll = false;
    }

    private int FirstShown(IReadOnlyList<DrawCommand> commands, out bool covered)
    {
        for (int i = _plans.Count - 1; i >= 0; i--)
            if (CoversCanvas(commands[i], _plans[i])) { covered = true; return i; }
        covered = false;
        return 0;
    }

    private int CountMisses(int from)
    {
        int n = 0;
        for (int i = from; i < _plans.Count; i++)
            if (_plans[i] is { Kind: PlanKind.Texture, Texture: null }) n++;
        return n;
    }

    // ---- planning ----

    private Plan PlanFor(in DrawCommand c)
    {
        var plan = new Plan { Kind = PlanKind.Skip, Min = c.Min, Size = c.Size };
        if (c.Size.X == 0 || c.Size.Y == 0) return plan;
        float ax = new Vector2(c.World.M11, c.World.M12).Length();
        float ay = new Vector2(c.World.M21, c.World.M22).Length();
        if (ax < 1e-6f || ay < 1e-6f) return plan;

        if (c.Kind == DrawKind.Label)
        {
            if (c.Label is not { } label) return plan;
            var (key, look, scale) = LabelKey(label, c.Size, ax, ay);
            plan.LabelScale = scale;
            plan = Resolve(plan, key);
            RequestFor(plan, look);
            return plan;
        }

        if (c.Sprite is not { } sprite) { plan.Kind = PlanKind.Rect; return plan; }
        if (VideoTextures.IsVideo(sprite)) return VideoPlan(c, sprite, plan);
        if (_missing.Contains(sprite)) { plan.Kind = PlanKind.Placeholder; return plan; }
        var fit = Fit(_sprites, sprite, c.Min, c.Size, c.PreserveAspect, c.Border);
        (plan.Min, plan.Size, plan.Slice, plan.Native) = (fit.Min, fit.Size, fit.Slice, fit.Native);
        plan = Resolve(plan, KeyFor(sprite, fit, ax, ay, Letterbox.Scale));
        RequestFor(plan, null);
        return plan;
    }

    /// <summary>A video frame: its clip's texture, fitted like a picture; nothing before the first frame.</summary>
    private Plan VideoPlan(in DrawCommand c, string sprite, Plan plan)
    {
        if (Videos?.Texture(sprite) is not { } tex) return plan;
        if (c.PreserveAspect) (plan.Min, plan.Size) = FitAspect(c.Min, c.Size, new Vector2(tex.Texture.Width, tex.Texture.Height));
        plan.Kind = PlanKind.Texture;
        plan.Key = tex.Key;
        plan.Texture = tex;
        return plan;
    }

    internal static PictureFit Fit(SpriteCatalog sprites, string sprite, Vector2 min, Vector2 size, bool preserveAspect, Insets? border)
    {
        if (border is { } b && sprites.GetNativeSize(sprite) is { X: > 0, Y: > 0 } own && sprites.GetUnitSize(sprite) is { } units
            && NineSlice.Fractions(b, units) is { } slice)
            return new PictureFit(min, size, slice, own);
        if (preserveAspect && sprites.GetNativeSize(sprite) is { X: > 0, Y: > 0 } native)
        {
            var (m, s) = FitAspect(min, size, native);
            return new PictureFit(m, s, null, default);
        }
        return new PictureFit(min, size, null, default);
    }

    /// <summary>The texture a picture needs: at the size it covers, or at its own size when sliced, so
    /// every box a sliced picture is stretched to shares one texture. The transform's scale counts by its
    /// larger axis: a piece squeezed by a flip or a tumble is the same art squeezed, drawn from one
    /// texture, not a texture for every angle it passes.</summary>
    internal static TextureKey KeyFor(string sprite, in PictureFit fit, float ax, float ay, float screenScale)
    {
        var size = fit.Slice != null ? fit.Native : fit.Size;
        float k = Quantize(MathF.Max(ax, ay)) * screenScale;
        return new TextureKey(sprite, PixelSize(MathF.Abs(size.X) * k), PixelSize(MathF.Abs(size.Y) * k));
    }

    private (TextureKey key, LabelLook look, float scale) LabelKey(EngineLabel label, Vector2 size, float ax, float ay)
    {
        float scale = Letterbox.Scale * Quantize(MathF.Max(ax, ay));
        var box = new Vector2Box(size.X, size.Y);
        if (!_looks.TryGetValue(label, out var look) || !look.Matches(label, box))
        {
            look = LabelLook.From(label, box);
            _looks.AddOrUpdate(label, look);
        }
        return (new TextureKey(look, (int)MathF.Round(scale * 1024f), 0), look, scale);
    }

    /// <summary>The texture for the key, or the same picture at its nearest size while the exact one is made;
    /// none when never made.</summary>
    private Plan Resolve(Plan plan, TextureKey key)
    {
        plan.Kind = PlanKind.Texture;
        plan.Key = key;
        if (_failed.Contains(key)) { plan.Kind = PlanKind.Skip; return plan; }
        plan.Texture = _cache.Get(key, _frame) ?? _cache.Nearest(key.Id, key.Width, key.Height, _frame);
        return plan;
    }

    // the exact texture is wanted: now when nothing is there, soon when another size stands in
    private void RequestFor(in Plan plan, LabelLook? look)
    {
        if (plan.Kind != PlanKind.Texture || plan.Texture?.Key == plan.Key) return;
        // a larger texture of the same art stands in well for a passing smaller size (a panel popping in):
        // drawn scaled down it stays sharp, and no texture is made for every step of the tween. What stays
        // at a size gets its own texture from the art prepared ahead.
        if (plan.Texture is { } t && StandsInFor(t.Key, plan.Key)) return;
        Request(plan.Key, look, plan.LabelScale, plan.Texture == null ? RasterPriority.OnScreen : RasterPriority.Expected);
    }

    /// <summary>At least as large as wanted and at most twice, on both axes (labels: by their scale).</summary>
    internal static bool StandsInFor(TextureKey have, TextureKey want)
    {
        if (!Equals(have.Id, want.Id)) return false;
        static bool Within(int h, int w) => h >= w && h <= 2L * w;
        return want.Height == 0 ? Within(have.Width, want.Width) : Within(have.Width, want.Width) && Within(have.Height, want.Height);
    }

    /// <summary>Asks the workers for a raster unless the cache has it or it is already coming that soon.</summary>
    private void Request(TextureKey key, LabelLook? look, float scale, RasterPriority priority)
    {
        if (_cache.Contains(key) || _failed.Contains(key)) return;
        if (_queue.PriorityOf(key) is { } queued && queued <= priority) return;
        if (look != null) _queue.Enqueue(key, () => _text.Rasterize(look, scale), priority);
        else
        {
            var sprite = (string)key.Id;
            int w = key.Width, h = key.Height;
            _queue.Enqueue(key, () => _pictures.Rasterize(sprite, w, h), priority);
        }
    }

    /// <summary>Waits a little for art this frame has never shown, takes what is done, and says how much is still missing.</summary>
    private int AwaitOnScreen(IReadOnlyList<DrawCommand> commands)
    {
        _queue.WaitOnScreen(WaitForAll ? TimeSpan.FromSeconds(20) : OnScreenWait);
        TakeFinished(WaitForAll ? TimeSpan.FromSeconds(20) : TimeSpan.FromMilliseconds(8));
        int missing = 0;
        for (int i = 0; i < _plans.Count; i++)
        {
            var p = _plans[i];
            if (p.Kind != PlanKind.Texture || p.Texture != null) continue;
            p.Texture = _cache.Get(p.Key, _frame) ?? _cache.Nearest(p.Key.Id, p.Key.Width, p.Key.Height, _frame);
            if (p.Texture == null)
            {
                if (_failed.Contains(p.Key)) p.Kind = PlanKind.Skip;
                else if (commands[i].Kind == DrawKind.Image && commands[i].Sprite is { } sp && _missing.Contains(sp)) p.Kind = PlanKind.Placeholder;
                else missing++;
            }
            _plans[i] = p;
        }
        return missing;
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
        long until = Stopwatch.GetTimestamp() + (long)(budget.TotalSeconds * Stopwatch.Frequency);
        while (Stopwatch.GetTimestamp() < until && _queue.TryTake(out var key, out var raster))
        {
            if (_cache.Contains(key)) { raster?.Dispose(); continue; }
            Upload(key, raster);
        }
    }

    // ---- art ahead ----

    /// <summary>Rasterizes in the background the pictures and labels of what is loaded and may show without
    /// a screen load: the active objects and the inactive ones, except inside an inactive object marked
    /// <see cref="IArtOnDemand"/> (a hidden stage). At the size they would take now, while the prefetched
    /// total stays under half the budget. Then drops the textures (and pictures) nothing wants any more.</summary>
    public void Prefetch(GameHost host)
    {
        _wanted.Clear();
        _wantedIds.Clear();
        var roots = host.Roots;
        for (int i = 0; i < roots.Count; i++) Walk(roots[i], Matrix3x2.Identity, RasterPriority.Ahead, _wanted, force: false);

        var now = DateTime.UtcNow;
        foreach (var (key, until) in _expected) if (until < now) _expiredScratch.Add(key);
        foreach (var key in _expiredScratch) _expected.Remove(key);
        _expiredScratch.Clear();

        // after a change under a cover, whatever was not drawn in this very frame and is not wanted goes now
        _cache.Evict(_evictNow ? _frame : _frame - UnusedFrames, k => _wanted.Contains(k) || _expected.ContainsKey(k));
        _evictNow = false;
        foreach (var k in _wanted) _wantedIds.Add(k.Id);
        foreach (var k in _expected.Keys) _wantedIds.Add(k.Id);
        _pictures.ForgetWhere(id => !_wantedIds.Contains(id) && !_cache.HasId(id) && !_queue.IsPendingId(id));
    }

    private bool _evictNow;

    /// <summary>The next <see cref="Prefetch"/> drops at once what nothing wants (see <see cref="ArtAhead.Changed"/>).</summary>
    private void EvictNow() => _evictNow = true;

    /// <summary>The game is about to show this subtree (e.g. the stage being started, behind the fade).</summary>
    private void Expect(GameObject subtree)
    {
        var parent = subtree.Parent?.Rect.WorldMatrix ?? Matrix3x2.Identity;
        var keys = new HashSet<TextureKey>();
        Walk(subtree, parent, RasterPriority.Expected, keys, force: true);
        var until = DateTime.UtcNow + ExpectedFor;
        foreach (var k in keys) _expected[k] = until;
    }

    private readonly List<ArtItem> _items = new();

    private void Walk(GameObject o, Matrix3x2 parent, RasterPriority priority, HashSet<TextureKey> into, bool force)
    {
        _items.Clear();
        ArtWalk.Collect(o, parent, force, _items);
        foreach (var item in _items)
        {
            if (item.Graphic is EngineImage { Sprite: { } sprite } img)
            {
                if (sprite.StartsWith("mem:", StringComparison.Ordinal) || VideoTextures.IsVideo(sprite) || _missing.Contains(sprite)) continue;
                var fit = Fit(_sprites, sprite, item.LocalMin, item.Size, img.PreserveAspect, img.Border);
                var key = KeyFor(sprite, fit, item.ScaleX, item.ScaleY, Letterbox.Scale);
                into.Add(key);
                if (Affordable(key)) Request(key, null, 0, priority);
            }
            else if (item.Graphic is EngineLabel label)
            {
                var (key, look, scale) = LabelKey(label, item.Size, item.ScaleX, item.ScaleY);
                into.Add(key);
                if (Affordable(key)) Request(key, look, scale, priority);
            }
        }
        _items.Clear();
    }

    private bool Affordable(TextureKey key)
    {
        long bytes = key.Height == 0 ? 64 * 1024 : (long)key.Width * key.Height * 4;
        return _cache.Bytes + _queue.AheadBytes + bytes <= _cache.BudgetBytes / 2;
    }

    /// <summary>An opaque, axis-aligned quad over the whole canvas: nothing drawn before it shows.</summary>
    private bool CoversCanvas(in DrawCommand c, in Plan plan)
    {
        if (c.Color.A < 0.999f || c.Kind != DrawKind.Image) return false;
        if (plan.Kind == PlanKind.Texture) { if (plan.Texture is not { Opaque: true } t || t.Key != plan.Key) return false; }
        else if (plan.Kind != PlanKind.Rect) return false;
        if (MathF.Abs(c.World.M12) > 1e-5f || MathF.Abs(c.World.M21) > 1e-5f) return false;
        var a = ToPixel(Vector2.Transform(plan.Min, c.World));
        var b = ToPixel(Vector2.Transform(plan.Min + plan.Size, c.World));
        var lb = Letterbox;
        return MathF.Min(a.X, b.X) <= lb.X + 0.5f && MathF.Max(a.X, b.X) >= lb.X + lb.Width - 0.5f
            && MathF.Min(a.Y, b.Y) <= lb.Y + 0.5f && MathF.Max(a.Y, b.Y) >= lb.Y + lb.Height - 0.5f;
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
        else if (plan.Slice is { } slice) DrawSliced(c.World, plan, slice, tex, Premultiply(c.Color));
        else DrawQuad(c.World, plan.Min, plan.Size, tex, Premultiply(c.Color));
    }

    /// <summary>Nine quads from one texture; on an axis-aligned transform the grid lands on whole pixels
    /// and the corners keep their texel-for-pixel size.</summary>
    private void DrawSliced(in Matrix3x2 world, in Plan plan, Vector4 slice, CachedTexture tex, (byte r, byte g, byte b, byte a) color)
    {
        if (color.a == 0) return;
        Span<float> xs = stackalloc float[4], ys = stackalloc float[4], us = stackalloc float[4], vs = stackalloc float[4];
        var texels = new Vector2(tex.Texture.Width, tex.Texture.Height);
        NineSlice.Grid(plan.Min, plan.Size, plan.Native, slice, texels, xs, ys, us, vs);
        Span<Vector2> p = stackalloc Vector2[16]; // p[row * 4 + col], row 0 at ys[0]
        if (MathF.Abs(world.M12) < 1e-5f && MathF.Abs(world.M21) < 1e-5f)
        {
            Span<float> px = stackalloc float[4], py = stackalloc float[4];
            for (int i = 0; i < 4; i++)
            {
                px[i] = ToPixel(Vector2.Transform(new Vector2(xs[i], ys[0]), world)).X;
                py[i] = ToPixel(Vector2.Transform(new Vector2(xs[0], ys[i]), world)).Y;
            }
            NineSlice.Snap(px, us[1] * texels.X, (1 - us[2]) * texels.X);
            NineSlice.Snap(py, (1 - vs[2]) * texels.Y, vs[1] * texels.Y); // ys run bottom to top
            for (int j = 0; j < 4; j++)
                for (int i = 0; i < 4; i++) p[j * 4 + i] = new Vector2(px[i], py[j]);
        }
        else
            for (int j = 0; j < 4; j++)
                for (int i = 0; i < 4; i++) p[j * 4 + i] = ToPixel(Vector2.Transform(new Vector2(xs[i], ys[j]), world));

        Rlgl.CheckRenderBatchLimit(36);
        Rlgl.SetTexture(tex.Texture.Id);
        Rlgl.Begin(DrawMode.Quads);
        Rlgl.Color4ub(color.r, color.g, color.b, color.a);
        for (int j = 0; j < 3; j++)
        {
            // grid row j (bottom up) shows texture row 2 - j (top down)
            float vTop = vs[2 - j], vBottom = vs[3 - j];
            for (int i = 0; i < 3; i++)
            {
                if (xs[i + 1] == xs[i] || ys[j + 1] == ys[j]) continue;
                Vector2 tl = p[(j + 1) * 4 + i], bl = p[j * 4 + i], br = p[j * 4 + i + 1], tr = p[(j + 1) * 4 + i + 1];
                Rlgl.TexCoord2f(us[i], vTop); Rlgl.Vertex2f(tl.X, tl.Y);
                Rlgl.TexCoord2f(us[i], vBottom); Rlgl.Vertex2f(bl.X, bl.Y);
                Rlgl.TexCoord2f(us[i + 1], vBottom); Rlgl.Vertex2f(br.X, br.Y);
                Rlgl.TexCoord2f(us[i + 1], vTop); Rlgl.Vertex2f(tr.X, tr.Y);
            }
        }
        Rlgl.End();
        Rlgl.SetTexture(0);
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

    /// <summary>Clears only what no quad will paint: the bars, and the canvas unless an opaque quad covers it.
    /// Under software GL every full-canvas fill is a large share of the frame.</summary>
    private void BeginState(bool covered)
    {
        var lb = Letterbox;
        bool bars = lb.X > 0 || lb.Y > 0 || lb.Width < FramebufferWidth || lb.Height < FramebufferHeight;
        if (bars) Raylib.ClearBackground(BarColor);
        else if (!covered) Raylib.ClearBackground(Raylib_cs.Color.Black);
        Rlgl.DrawRenderBatchActive();
        Rlgl.Viewport(0, 0, FramebufferWidth, FramebufferHeight);
        Rlgl.MatrixMode(MatrixMode.Projection);
        Rlgl.LoadIdentity();
        Rlgl.Ortho(0, FramebufferWidth, FramebufferHeight, 0, 0, 1);
        Rlgl.MatrixMode(MatrixMode.ModelView);
        Rlgl.LoadIdentity();
        Rlgl.DisableBackfaceCulling();
        Rlgl.SetBlendMode(BlendMode.AlphaPremultiply);
        Rlgl.EnableScissorTest();
        Rlgl.Scissor(lb.X, FramebufferHeight - lb.Y - lb.Height, lb.Width, lb.Height);
        if (bars && !covered) Quad(lb.X, lb.Y, lb.X + lb.Width, lb.Y + lb.Height, Rlgl.GetTextureIdDefault(), 0, 0, 0, 255);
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
