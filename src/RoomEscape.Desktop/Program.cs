/*
 * Starts the desktop game and turns each outcome into a process exit code. Main parses the
 * arguments and invokes the result with Run as its callback; Run settles the contact-sheet,
 * data-folder and display questions before Play opens a window. Play builds the log, settings,
 * device, audio, fonts and renderer, boots the game, then hands control to the window loop or to
 * the shots run. The data-folder lock is taken before Play and released after it, so settings are
 * saved while it is still held.
 */
using RoomEscape.Desktop.Audio;
using RoomEscape.Desktop.Video;
using RoomEscape.Desktop.Demo;
using RoomEscape.Desktop.Platform;
using RoomEscape.Desktop.Rendering;
using RoomEscape.Engine;
using RoomEscape.Game;

namespace RoomEscape.Desktop;

internal static class Program
{
    /// <summary>
    /// ShotsRunner.RunAll reads these codes from its child processes and lets a later nonzero code
    /// replace ExitTextDoesNotFit, so they must stay distinct from one another and from 0, which is
    /// success.
    /// </summary>
    public const int ExitError = 1, ExitNoDisplay = 2, ExitBlankFrame = 3;

    /// <summary>Another copy of the game is using the data folder; this one wrote nothing.</summary>
    public const int ExitAlreadyRunning = 4;

    /// <summary>--shots found a label whose text does not fit its box.</summary>
    public const int ExitTextDoesNotFit = 5;

    public static int Main(string[] args)
    {
        // A missing content folder becomes null here instead of an exception; Play looks again and
        // reports it. RenderCheckScreen is appended by hand because Play registers it itself,
        // outside the game's layouts.
        var facts = CommandLineFacts.FromContent(
            () => { try { return ContentLocator.Find(); } catch (DirectoryNotFoundException) { return null; } },
            GameApp.BuiltStages,
            root => GameApp.Layouts(root).ScreenNames.Append(RenderCheckScreen.Name).Order(StringComparer.Ordinal).ToArray());
        var cli = new DesktopCommandLine(facts, Run);
        var result = cli.Parse(args);
        if (result.Errors.Count > 0)
        {
            foreach (var line in DesktopCommandLine.ErrorLines(result)) Console.Error.WriteLine(line);
            return ExitError;
        }
        return result.Invoke();
    }

    private static int Run(DesktopOptions options)
    {
        // the contact sheet runs one game per language, each in a process of its own
        if (options.Shots != null && options.Language == null)
        {
            // Checked once here, before a process is started for each language. The parent takes
            // no folder lock, as each child gets a temporary data folder; the child's --lang takes
            // it past this branch.
            if (DisplayProbe.Problem() is { } missing) { Console.Error.WriteLine(missing); return ExitNoDisplay; }
            return ShotsRunner.RunAll(options);
        }
        NativeHeap.Tune();
        // the folder is claimed before anything else, so a second copy never writes and never needs a display to say so
        var dataDir = options.DataDir != null ? Path.GetFullPath(options.DataDir) : JsonFileSettingsStore.DefaultFolder();
        // Held until Run returns, which is after the settings save in Play's finally block.
        using var folderLock = DataFolderLock.Acquire(dataDir);
        if (folderLock.State == DataFolderLockState.HeldByAnother)
        {
            Console.Error.WriteLine($"{GameApp.Title} is already running with the data folder {dataDir}; close that copy first, or start with another --data-dir.");
            // The second copy only shows a notice, so the stage, panel and script asked for are
            // cleared. Play's own result is discarded: the exit code stays ExitAlreadyRunning even
            // if the window fails. Without a display the console line is all there is.
            if (DisplayProbe.Problem() == null) _ = Play(options with { Screen = AlreadyRunning.ScreenName, Stage = null, Show = null, Script = [], Offline = true }, null);
            return ExitAlreadyRunning;
        }

        if (DisplayProbe.Problem() is { } problem)
        {
            Console.Error.WriteLine(problem);
            return ExitNoDisplay;
        }
        return Play(options, folderLock);
    }

    /// <summary>Opens the window and runs the game; without a folder lock (a second copy) nothing is saved.</summary>
    private static int Play(DesktopOptions options, DataFolderLock? folderLock)
    {
        string contentRoot;
        try { contentRoot = ContentLocator.Find(); }
        catch (DirectoryNotFoundException ex)
        {
            Console.Error.WriteLine(ex.Message);
            return ExitError;
        }

        // Created before the try block, so the finally block can rely on its log and settings.
        var platform = CreatePlatform(options, folderLock);
        var log = platform.Log;
        try
        {
            log.Info("content: " + contentRoot);
            if (options.PromoServer != null) log.Info("promotion server: " + options.PromoServer);

            // fonts, the rasterizers and the game's screens get ready while the window opens
            _ = Task.Run(() => RenderWarmup.Svg(log));
            // Skipped for a second copy. Nobody awaits this task, so it must log its own failure;
            // the game then starts without the warm-up.
            if (folderLock != null) _ = Task.Run(() =>
            {
                try { GameApp.WarmUp(contentRoot); }
                catch (Exception ex) { log.Warn("warm-up of the screens failed: " + ex.Message); }
            });
            var fontsReady = Task.Run(() =>
            {
                var table = new FontTable(contentRoot, platform.Device.Language, log);
                RenderWarmup.Text(table, log);
                return table;
            });
            // The using declarations below are disposed in reverse order: renderer, video
            // textures, audio, then window. Keep the window first, so that the graphics resources
            // go while it is still open.
            using var window = OpenWindow(options, log);
            if (window == null)
            {
                Console.Error.WriteLine(DisplayProbe.NoDisplayMessage);
                return ExitNoDisplay;
            }
            using var audio = OpenAudio(contentRoot, log);
            using var videoFrames = new VideoTextures();
            var host = new GameHost(new HostServices
            {
                Video = new FfmpegVideoOutput(videoFrames, log),
                Log = log,
                Settings = platform.Settings,
                Device = platform.Device,
                Audio = audio,
                ContentRoot = contentRoot,
            });
            // Waits for the font task; an exception from it is rethrown here and ends in the catch
            // below as ExitError.
            var fonts = fontsReady.GetAwaiter().GetResult();
            using var renderer = new RaylibRenderer(host.Sprites, fonts, log) { Videos = videoFrames };

            var start = new StartOptions
            {
                Stage = options.Stage, Show = options.Show, Script = options.Script,
                PromoServer = options.PromoServer?.ToString(), Offline = options.Offline, AdsSettingsFile = options.AdsSettingsFile,
                Debug = options.Debug,
            };
            // Set only when given, so that StartOptions otherwise keeps its own first screen.
            if (options.Screen != null) start = start with { FirstScreen = options.Screen };
            RenderCheckScreen.Register(host);
            GameApp.Boot(host, start);

            // Run has already sent --shots without a language to RunAll, so this is one language's
            // run. The rasterizer shares the renderer's font table, so labels are measured with
            // the faces they are drawn in.
            if (options.Shots != null)
                return ShotsRunner.RunLanguage(window, host, renderer, new TextRasterizer(fonts), options.Shots, options.Language ?? "en", log);
            return window.Run(host, renderer, audio, options.Screenshot, options.Frames);
        }
        catch (Exception ex)
        {
            log.Error("the game stopped", ex);
            return ExitError;
        }
        finally
        {
            // Runs after the window and audio are disposed. A failed save is logged without
            // changing the exit code, and the log is disposed last so it can still take that
            // error.
            try { platform.Settings.Save(); }
            catch (Exception ex) { log.Error("saving settings on exit failed", ex); }
            (log as IDisposable)?.Dispose();
        }
    }

    private static GameWindow? OpenWindow(DesktopOptions options, ILog log)
    {
        try
        {
            // the contact sheet is drawn at the canvas size
            var size = options.Shots != null ? options.Window ?? (720, 1280) : options.Window;
            // An explicit --window wins even for shots. A 720×1280 framebuffer makes Letterbox.Fit
            // return scale 1 with zero offsets, so there are no bars.
            return GameWindow.Open(GameApp.Title, size, options.Screenshot != null || options.Shots != null, log);
        }
        catch (Exception ex) when (ex is DllNotFoundException or BadImageFormatException or EntryPointNotFoundException)
        {
            // Null makes Play return ExitNoDisplay; other exceptions pass through to Play's catch
            // and become ExitError.
            log.Error("the window library could not be loaded", ex);
            return null;
        }
    }

    private static IFrameAudio OpenAudio(string? contentRoot, ILog log)
    {
        // Quiet is process-wide, so the finally must clear it even when opening throws, or later
        // raylib warnings would be dropped.
        RaylibLog.Quiet = true; // the outcome is said in one line below
        try { return RaylibAudio.Open(contentRoot, log); }
        finally { RaylibLog.Quiet = false; }
    }

    // ---- the machine's services ----

    private sealed record Platform(ILog Log, ISettingsStore Settings, IDevice Device);

    /// <summary>The one place that picks the log, the settings store and the device.</summary>
    private static Platform CreatePlatform(DesktopOptions options, DataFolderLock? folderLock)
    {
        // No lock means no right to the folder: settings live in memory and the device is offline
        // whatever the options say.
        if (folderLock == null)
        {
            // a second copy: its one line is said already; it keeps nothing
            var quiet = new SerilogLog(writeToConsole: false);
            return new Platform(quiet, new MemorySettingsStore(), new DesktopDevice(quiet, LanguageOf(options.Language), offline: true));
        }

        var log = new SerilogLog();
        log.Info("data folder: " + folderLock.Folder);
        string? readOnly = null;
        if (folderLock.State == DataFolderLockState.Unwritable)
        {
            readOnly = $"the data folder {folderLock.Folder} cannot be written ({folderLock.Problem})";
            log.Warn($"Cannot use the data folder {folderLock.Folder} ({folderLock.Problem}); running without saving.");
        }
        // The reason is null for a writable folder; otherwise the game still runs, with a store
        // that is told why it cannot save.
        var settings = new JsonFileSettingsStore(folderLock.Folder, log, readOnlyReason: readOnly);
        var device = new DesktopDevice(log, LanguageOf(options.Language), options.Offline);
        return new Platform(log, settings, device);
    }

    /// <summary>
    /// Each code in ShotsRunner.Languages needs an arm here, since null leaves the choice to the
    /// device. For example, "zh" gives ChineseSimplified, which makes FontTable try cjkZh before
    /// cjk.
    /// </summary>
    private static SystemLanguage? LanguageOf(string? code) => code switch
    {
        "ja" => SystemLanguage.Japanese,
        "zh" => SystemLanguage.ChineseSimplified,
        "en" => SystemLanguage.English,
        _ => null,
    };
}
