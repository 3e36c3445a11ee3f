using System.Diagnostics;
using System.Numerics;
using Raylib_cs;
using RoomEscape.Desktop.Audio;
using RoomEscape.Desktop.Rendering;
using RoomEscape.Engine;
using RoomEscape.Game.Screens;
using SkiaSharp;

namespace RoomEscape.Desktop.Platform;

/// <summary>
/// The raylib window: a portrait canvas letterboxed into a resizable, HiDPI-aware window. Runs the frame
/// loop (input, game step, draw list, render) and, for --screenshot, renders a fixed number of frames at
/// a fixed step as fast as it can and saves the canvas.
/// </summary>
internal sealed unsafe class GameWindow : IDisposable
{
    public const int DefaultWidth = 540, DefaultHeight = 960;

    private readonly ILog _log;
    private RawClicks? _rawClicks;
    private readonly ClickLedger _clicks = new();
    private bool _pressed;
    private Vector2 _lastPointer;

    private GameWindow(ILog log) => _log = log;

    /// <summary>Opens the window, or none when the display cannot be reached.</summary>
    public static GameWindow? Open(string title, (int Width, int Height)? size, bool screenshot, ILog log)
    {
        RaylibLog.Attach(log);
        var flags = ConfigFlags.ResizableWindow | ConfigFlags.HighDpiWindow | ConfigFlags.HiddenWindow;
        Raylib.SetConfigFlags(flags);
        var (w, h) = size ?? (DefaultWidth, DefaultHeight);
        Raylib.InitWindow(w, h, title);
        if (!Raylib.IsWindowReady()) return null;
        WindowIcon.Apply(log);

        if (size == null) FitToMonitor(w, h);
        Raylib.SetWindowMinSize(180, 320);
        Raylib.SetExitKey(KeyboardKey.Null); // Esc belongs to the game
        Raylib.SetTargetFPS(screenshot ? 0 : 60);
        Raylib.ClearWindowState(ConfigFlags.HiddenWindow);
        // a screenshot run takes no input from the display
        return new GameWindow(log) { _rawClicks = screenshot ? null : RawClicks.TryOpen(log) };
    }

    // The default size is kept unless the monitor is too small for it; then the window takes most of its height.
    private static void FitToMonitor(int w, int h)
    {
        int monitor = Raylib.GetCurrentMonitor();
        int mw = Raylib.GetMonitorWidth(monitor), mh = Raylib.GetMonitorHeight(monitor);
        if (mw <= 0 || mh <= 0) return;
        if (h > mh * 0.9f || w > mw * 0.95f)
        {
            float k = MathF.Min(mh * 0.85f / h, mw * 0.9f / w);
            w = Math.Max(180, (int)(w * k));
            h = Math.Max(320, (int)(h * k));
            Raylib.SetWindowSize(w, h);
        }
        var origin = Raylib.GetMonitorPosition(monitor);
        Raylib.SetWindowPosition((int)origin.X + (mw - w) / 2, (int)origin.Y + (mh - h) / 2);
    }

    private const double SlowFrameMs = 33;

    /// <summary>Runs until the window is closed. Returns the process exit code.</summary>
    public int Run(GameHost host, RaylibRenderer renderer, IFrameAudio audio, string? screenshot, int frames)
    {
        var list = new List<DrawCommand>();
        _screenshotRun = screenshot != null;
        renderer.Art = host.Art;
        bool prefetchDue = true;
        bool collectDue = false, clearedForLoad = false;
        host.Screens.Loaded += _ => { prefetchDue = collectDue = true; host.Art.Changed(); };
        host.Art.WantedChanged += () => prefetchDue = true;
        float lastScale = 0;
        int scaleSteady = 0;
        var sincePrefetch = Stopwatch.StartNew();

        var work = new Stopwatch();
        var stats = new FrameStats();
        try { return Loop(); }
        finally
        {
            stats.Report(_log);
            var gc = GC.GetGCMemoryInfo();
            _log.Info($"memory at exit: managed heap {gc.HeapSizeBytes / 1048576.0:F0} MiB (committed {gc.TotalCommittedBytes / 1048576.0:F0} MiB), "
                      + $"{renderer.TextureCount} textures {renderer.TextureBytes / 1048576.0:F0} MiB, {renderer.PictureCount} pictures; "
                      + $"{GC.CollectionCount(0)} collections ({GC.CollectionCount(2)} full), paused {GC.GetTotalPauseDuration().TotalMilliseconds:F0} ms in all");
        }

        int Loop()
        {
            for (int frame = 1; ; frame++)
            {
                if (screenshot == null && (Raylib.WindowShouldClose() || host.QuitRequested)) return 0;
                work.Restart();
                double tCollect = 0;
                if (collectDue)
                {
                    // a load leaves a whole fresh screen in the young generations, and the next collection, at
                    // some moment of play, would copy it all; it is promoted now, in the frame after the load (under
                    // the fade's cover), where the old screen's garbage goes too. Never a blocking full
                    // collection: it also walks whatever the start-up warm-up still holds
                    collectDue = false;
                    PromoteLoadedScreen();
                    tCollect = work.Elapsed.TotalMilliseconds;
                }
                else if (!host.Screens.IsLoading) clearedForLoad = false;
                else if (!clearedForLoad)
                {
                    // and at the start of the frame that builds it, the young generations are emptied while
                    // that is cheap, so the build's own allocations never set a collection off in its middle
                    clearedForLoad = true;
                    GC.Collect(1, GCCollectionMode.Forced, blocking: true);
                    tCollect = work.Elapsed.TotalMilliseconds;
                }

                int fbw = Math.Max(1, Raylib.GetRenderWidth()), fbh = Math.Max(1, Raylib.GetRenderHeight());
                var lb = Letterbox.Fit(fbw, fbh);
                renderer.Letterbox = lb;
                renderer.FramebufferWidth = fbw;
                renderer.FramebufferHeight = fbh;

                HandleInput(host, lb);
                float dt = screenshot != null ? 1f / 60f : Math.Clamp(Raylib.GetFrameTime(), 0f, 0.1f);
                var tStep = work.Elapsed.TotalMilliseconds;
                host.Step(dt);
                tStep = work.Elapsed.TotalMilliseconds - tStep;
                audio.Update();
                DrawListBuilder.Build(host, list);

                var tRender = work.Elapsed.TotalMilliseconds;
                Raylib.BeginDrawing();
                renderer.WaitForAll = screenshot != null && frame >= frames; // the saved frame shows all its art
                renderer.Render(list);
                // the frame's own work is all but the swap (which waits for the display refresh)
                var beforeSwap = work.Elapsed;
                tRender = beforeSwap.TotalMilliseconds - tRender;
                // the peak of the run is taken before the tester's picture is read back and encoded (a few
                // MiB a player never spends)
                if (screenshot != null && frame >= frames) stats.PlayPeakRssMiB = FrameStats.PeakRssMiB();
                int? exitCode = screenshot != null && frame >= frames ? SaveScreenshot(host, screenshot, frames, lb, fbw, fbh) : null;
                if (_pictureDue) SavePictureForPlayer(host, lb, fbw, fbh);
                Raylib.EndDrawing();
                var afterSwap = work.Elapsed;

                if (frame == 1)
                    _log.Info($"first frame after {(DateTime.Now - Process.GetCurrentProcess().StartTime).TotalMilliseconds:F0} ms");
                if (exitCode is { } code) return code;

                // art is prepared ahead after a screen load, once a resize has settled, and every few seconds
                if (MathF.Abs(lb.Scale - lastScale) > 1e-4f) { lastScale = lb.Scale; scaleSteady = 0; }
                else if (++scaleSteady == 15) prefetchDue = true;
                double tPrefetch = work.Elapsed.TotalMilliseconds;
                if (prefetchDue || sincePrefetch.Elapsed.TotalSeconds > 2)
                {
                    prefetchDue = false;
                    sincePrefetch.Restart();
                    renderer.Prefetch(host);
                }
                tPrefetch = work.Elapsed.TotalMilliseconds - tPrefetch;

                double ms = (beforeSwap + (work.Elapsed - afterSwap)).TotalMilliseconds;
                if (frame == 1) continue; // the first frame is the cold start, reported above
                stats.Add(frame, host.Clock.Time, ms);
                if (ms > SlowFrameMs)
                    _log.Warn($"slow frame {frame}: {ms:F0} ms (collection {tCollect:F0} ms, game step {tStep:F0} ms, drawing {tRender:F0} ms, "
                              + $"art ahead {tPrefetch:F0} ms) on \"{host.Screens.CurrentName}\"");
            }
        }
    }

    /// <summary>Promotes a freshly loaded screen out of the young generations. The published build (compiled
    /// ahead of time) runs a small young generation, so the build's own collections have promoted most of
    /// the screen already and a background collection finishes the job without a pause (a blocking one
    /// took 30-40 ms there); the development build's large default one makes a blocking young
    /// collection the cheaper.</summary>
    private static void PromoteLoadedScreen()
    {
        if (System.Runtime.CompilerServices.RuntimeFeature.IsDynamicCodeSupported) GC.Collect(1, GCCollectionMode.Forced, blocking: true);
        else GC.Collect(2, GCCollectionMode.Forced, blocking: false);
    }

    private void HandleInput(GameHost host, Letterbox lb)
    {
        // window coordinates to framebuffer pixels (they differ on HiDPI screens), then to screen units
        float sx = Raylib.GetRenderWidth() / (float)Math.Max(1, Raylib.GetScreenWidth());
        float sy = Raylib.GetRenderHeight() / (float)Math.Max(1, Raylib.GetScreenHeight());
        var mouse = Raylib.GetMousePosition();
        var pos = lb.PixelToScreen(new Vector2(mouse.X * sx, mouse.Y * sy));

        bool seenPress = Raylib.IsMouseButtonPressed(MouseButton.Left);
        if (_rawClicks != null
            && _clicks.Frame(_rawClicks.Drain(), seenPress, Raylib.IsMouseButtonDown(MouseButton.Left), Raylib.IsWindowFocused() && Raylib.IsCursorOnScreen())
            && !_pressed)
        {
            // a click that came and went within one frame
            host.Pointer.Down(pos);
            host.Pointer.Up(pos);
        }
        if (seenPress)
        {
            if (_pressed) host.Pointer.Up(_lastPointer);
            host.Pointer.Down(pos);
            _pressed = true;
            _lastPointer = pos;
        }
        else if (_pressed && Raylib.IsMouseButtonDown(MouseButton.Left))
        {
            if (pos != _lastPointer) { host.Pointer.Move(pos); _lastPointer = pos; }
        }
        if (_pressed && (Raylib.IsMouseButtonReleased(MouseButton.Left) || !Raylib.IsMouseButtonDown(MouseButton.Left)))
        {
            host.Pointer.Up(pos);
            _pressed = false;
        }

        _queued.Clear();
        for (int k = Raylib.GetKeyPressed(); k != 0; k = Raylib.GetKeyPressed()) _queued.Add((KeyboardKey)k);
        _pressedNow.Clear();
        KeyMap.FromQueue(_queued, Shift, _pressedNow);
        foreach (var (kind, key) in _pressedNow)
        {
            if (kind == KeyMap.Kind.Fullscreen) Raylib.ToggleBorderlessWindowed();
            else if (kind == KeyMap.Kind.Picture) _pictureDue = true;
            else host.Keys.Press(key);
        }
        foreach (var k in KeyMap.Repeating)
            if (Raylib.IsKeyPressedRepeat(k) && KeyMap.Game(k, Shift) is { } held) host.Keys.Press(held);
        // a screenshot shows the game, not where the display's pointer happens to rest
        host.Pointer.Hover(!_screenshotRun && Raylib.IsCursorOnScreen() ? pos : null);
        // M by the character typed, so it follows the keyboard layout
        for (int ch = Raylib.GetCharPressed(); ch != 0; ch = Raylib.GetCharPressed())
            if (ch is 'm' or 'M') host.Keys.Press(GameKey.Mute);
    }

    private bool _pictureDue;
    private bool _screenshotRun;

    private static bool Shift => Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift);

    private readonly List<KeyboardKey> _queued = new();
    private readonly List<(KeyMap.Kind, GameKey)> _pressedNow = new();

    /// <summary>F12: the window's picture into the pictures folder, said in the window.</summary>
    private void SavePictureForPlayer(GameHost host, Letterbox lb, int fbw, int fbh)
    {
        _pictureDue = false;
        var texts = TextTable.For(host);
        try
        {
            var file = PicturesFolder.NewFile(DateTime.Now, PicturesFolder.Find());
            SaveCanvas(file, lb, fbw, fbh, blankIsError: false);
            var home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
            var shown = home.Length > 1 && file.StartsWith(home + "/", StringComparison.Ordinal) ? "~" + file[home.Length..] : file;
            ToastCtrl.Show(host, string.Format(texts.Ui(host, "screenshot.saved"), shown));
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            _log.Warn("the picture could not be saved: " + ex.Message);
            ToastCtrl.Show(host, texts.Ui(host, "screenshot.failed"));
        }
    }

    /// <summary>--screenshot's picture; a file that cannot be written is one line and exit code 1.</summary>
    private int SaveScreenshot(GameHost host, string file, int frames, Letterbox lb, int fbw, int fbh)
    {
        try
        {
            int code = SaveCanvas(file, lb, fbw, fbh);
            if (code == Program.ExitBlankFrame)
                Console.Error.WriteLine($"blank frame: the picture after {frames} frames is a single colour (a fade or a screen load may still be under way; try more --frames)");
            // the picture is kept, but it is not what the steps asked for
            var skipped = TesterScript.Skipped(host);
            foreach (var step in skipped)
                Console.Error.WriteLine($"--do: \"{step}\" was skipped: nothing of that name could be touched on \"{host.Screens.CurrentName}\"");
            return code == 0 && skipped.Count > 0 ? Program.ExitError : code;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            Console.Error.WriteLine($"--screenshot: cannot save {file}: {ex.Message}");
            return Program.ExitError;
        }
    }

    /// <summary>Reads the canvas (bars excluded) back from the framebuffer and saves it as PNG.
    /// Returns 3 when the picture is a single colour.</summary>
    internal int SaveCanvas(string file, Letterbox lb, int fbw, int fbh, bool blankIsError = true)
    {
        Rlgl.DrawRenderBatchActive();
        byte* pixels = Rlgl.ReadScreenPixels(fbw, fbh);
        try
        {
            int w = Math.Min(lb.Width, fbw - lb.X), h = Math.Min(lb.Height, fbh - lb.Y);
            using var bmp = new SKBitmap(new SKImageInfo(w, h, SKColorType.Rgba8888, SKAlphaType.Opaque));
            byte* dst = (byte*)bmp.GetPixels();
            uint first = *(uint*)(pixels + ((long)lb.Y * fbw + lb.X) * 4) | 0xFF000000u;
            bool single = true;
            for (int y = 0; y < h; y++)
            {
                var src = (uint*)(pixels + ((long)(lb.Y + y) * fbw + lb.X) * 4);
                var row = (uint*)(dst + (long)y * bmp.RowBytes);
                for (int x = 0; x < w; x++)
                {
                    uint p = src[x] | 0xFF000000u;
                    row[x] = p;
                    if (p != first) single = false;
                }
            }
            var full = Path.GetFullPath(file);
            Directory.CreateDirectory(Path.GetDirectoryName(full)!);
            using (var data = bmp.Encode(SKEncodedImageFormat.Png, 100))
            using (var stream = File.Create(full))
                data.SaveTo(stream);
            _log.Info($"saved {w}×{h} canvas to {full}");
            return single && blankIsError ? Program.ExitBlankFrame : 0;
        }
        finally
        {
            Raylib.MemFree(pixels);
        }
    }

    public void Dispose()
    {
        _rawClicks?.Dispose();
        if (Raylib.IsWindowReady()) Raylib.CloseWindow();
    }
}
