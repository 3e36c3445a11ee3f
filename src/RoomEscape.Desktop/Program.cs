using System.CommandLine;
using System.CommandLine.Parsing;
using RoomEscape.Desktop.Audio;
using RoomEscape.Desktop.Demo;
using RoomEscape.Desktop.Platform;
using RoomEscape.Desktop.Rendering;
using RoomEscape.Engine;
using RoomEscape.Game;

namespace RoomEscape.Desktop;

internal static class Program
{
    public const int ExitError = 1, ExitNoDisplay = 2, ExitBlankFrame = 3;

    public static int Main(string[] args)
    {
        var lang = new Option<string?>("--lang") { Description = "Language of the game's text (default: the system's)", HelpName = "ja|zh|en" };
        lang.AcceptOnlyFromAmong("ja", "zh", "en");
        var dataDir = new Option<string?>("--data-dir") { Description = "Folder for settings and saved progress", HelpName = "DIR" };
        var promo = new Option<string?>("--promo-server") { Description = "Base address of the cross-promotion server", HelpName = "URL" };
        promo.Validators.Add(r =>
        {
            var text = r.GetValueOrDefault<string?>();
            if (text != null && !DesktopOptions.TryParseServer(text, out _))
                r.AddError($"--promo-server: \"{text}\" must be an absolute http:// or https:// address without a user name or password");
        });
        var adsSettings = new Option<string?>("--ads-settings") { Description = "For testers: a file of advertising settings over the shipped ones (network, failures, video)", HelpName = "FILE" };
        var offline = new Option<bool>("--offline") { Description = "Behave as if there were no network" };
        var window = new Option<string?>("--window") { Description = "Window size in pixels, e.g. 540x960", HelpName = "WxH" };
        window.Validators.Add(r =>
        {
            var text = r.GetValueOrDefault<string?>();
            if (text != null && !DesktopOptions.TryParseWindow(text, out _))
                r.AddError($"--window: \"{text}\" is not WIDTHxHEIGHT with both sides between 64 and 16384");
        });
        var screenshot = new Option<string?>("--screenshot") { Description = "Render some frames, save the canvas as PNG to FILE and exit", HelpName = "FILE" };
        var frames = new Option<int>("--frames") { Description = "Frames to render before the screenshot", DefaultValueFactory = _ => 30, HelpName = "N" };
        frames.Validators.Add(r =>
        {
            var n = r.GetValueOrDefault<int>();
            if (n < 1 || n > 100_000) r.AddError("--frames: must be between 1 and 100000");
        });
        var stage = new Option<int?>("--stage") { Description = "Start straight into stage N", HelpName = "N" };
        stage.Validators.Add(r =>
        {
            if (r.GetValueOrDefault<int?>() is < 0) r.AddError("--stage: must be 0 or more");
        });
        var show = new Option<string?>("--show") { Description = "For testers: open the stage select, or play the stage into its clear or game-over panel", HelpName = "select|clear|gameover" };
        show.AcceptOnlyFromAmong("select", "clear", "gameover");
        var script = new Option<string?>("--do") { Description = "For testers: pointer steps after the start, e.g. \"tap:Key,wait:1,drag:Slot0>DoorClose\"", HelpName = "STEPS" };
        var screen = new Option<string?>("--screen") { Description = $"First screen to load (default: {new StartOptions().FirstScreen})", HelpName = "NAME" };

        var root = new RootCommand($"{GameApp.Title}: an escape-the-room puzzle game. The mouse stands for the finger; Esc opens the menu, M mutes, F11 toggles full screen.")
        {
            lang, dataDir, promo, adsSettings, offline, window, screenshot, frames, stage, show, script, screen,
        };
        root.SetAction(result =>
        {
            _ = DesktopOptions.TryParseWindow(result.GetValue(window) ?? "", out var size);
            _ = DesktopOptions.TryParseServer(result.GetValue(promo) ?? "", out var server);
            return Run(new DesktopOptions
            {
                Language = result.GetValue(lang),
                DataDir = result.GetValue(dataDir),
                PromoServer = server,
                Offline = result.GetValue(offline),
                AdsSettingsFile = result.GetValue(adsSettings),
                Window = result.GetValue(window) != null ? size : null,
                Screenshot = result.GetValue(screenshot),
                Frames = result.GetValue(frames),
                Stage = result.GetValue(stage),
                Screen = result.GetValue(screen),
                Show = result.GetValue(show),
                Script = (result.GetValue(script) ?? "").Split(',', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries),
            });
        });
        return root.Parse(args).Invoke();
    }

    private static int Run(DesktopOptions options)
    {
        if (DisplayProbe.Problem() is { } problem)
        {
            Console.Error.WriteLine(problem);
            return ExitNoDisplay;
        }

        string contentRoot;
        try { contentRoot = ContentLocator.Find(); }
        catch (DirectoryNotFoundException ex)
        {
            Console.Error.WriteLine(ex.Message);
            return ExitError;
        }

        var platform = CreatePlatform(options);
        var log = platform.Log;
        try
        {
            log.Info("content: " + contentRoot);
            if (options.PromoServer != null) log.Info("promotion server: " + options.PromoServer);

            // fonts, the rasterizers and the game's screens get ready while the window opens
            _ = Task.Run(() => RenderWarmup.Svg(log));
            _ = Task.Run(() =>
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
            using var window = OpenWindow(options, log);
            if (window == null)
            {
                Console.Error.WriteLine(DisplayProbe.NoDisplayMessage);
                return ExitNoDisplay;
            }
            using var audio = OpenAudio(contentRoot, log);
            var host = new GameHost(new HostServices
            {
                Log = log,
                Settings = platform.Settings,
                Device = platform.Device,
                Audio = audio,
                ContentRoot = contentRoot,
            });
            using var renderer = new RaylibRenderer(host.Sprites, fontsReady.GetAwaiter().GetResult(), log);

            var start = new StartOptions
            {
                Stage = options.Stage, Show = options.Show, Script = options.Script,
                PromoServer = options.PromoServer?.ToString(), Offline = options.Offline, AdsSettingsFile = options.AdsSettingsFile,
            };
            if (options.Screen != null) start = start with { FirstScreen = options.Screen };
            RenderCheckScreen.Register(host);
            GameApp.Boot(host, start);

            return window.Run(host, renderer, audio, options.Screenshot, options.Frames);
        }
        catch (Exception ex)
        {
            log.Error("the game stopped", ex);
            return ExitError;
        }
        finally
        {
            try { platform.Settings.Save(); }
            catch (Exception ex) { log.Error("saving settings on exit failed", ex); }
            (log as IDisposable)?.Dispose();
        }
    }

    private static GameWindow? OpenWindow(DesktopOptions options, ILog log)
    {
        try
        {
            return GameWindow.Open(GameApp.Title, options.Window, options.Screenshot != null, log);
        }
        catch (Exception ex) when (ex is DllNotFoundException or BadImageFormatException or EntryPointNotFoundException)
        {
            log.Error("the window library could not be loaded", ex);
            return null;
        }
    }

    private static IFrameAudio OpenAudio(string? contentRoot, ILog log)
    {
        RaylibLog.Quiet = true; // the outcome is said in one line below
        try { return RaylibAudio.Open(contentRoot, log); }
        finally { RaylibLog.Quiet = false; }
    }

    // ---- the machine's services ----

    private sealed record Platform(ILog Log, ISettingsStore Settings, IDevice Device);

    /// <summary>The one place that picks the log, the settings store and the device.</summary>
    private static Platform CreatePlatform(DesktopOptions options)
    {
        var log = new SerilogLog();
        var dataDir = options.DataDir != null ? Path.GetFullPath(options.DataDir) : JsonFileSettingsStore.DefaultFolder();
        log.Info("data folder: " + dataDir);
        var settings = new JsonFileSettingsStore(dataDir, log);
        var device = new DesktopDevice(log, LanguageOf(options.Language), options.Offline);
        return new Platform(log, settings, device);
    }

    private static SystemLanguage? LanguageOf(string? code) => code switch
    {
        "ja" => SystemLanguage.Japanese,
        "zh" => SystemLanguage.ChineseSimplified,
        "en" => SystemLanguage.English,
        _ => null,
    };
}
