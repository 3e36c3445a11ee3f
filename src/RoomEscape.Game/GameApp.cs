using RoomEscape.Engine;

namespace RoomEscape.Game;

public sealed record StartOptions
{
    /// <summary>Start straight into this stage on a fresh main screen.</summary>
    public int? Stage { get; init; }
    /// <summary>First screen to load when no stage is given.</summary>
    public string FirstScreen { get; init; } = GameApp.FirstScreen;
    /// <summary>Base address of the cross-promotion server (--promo-server); none: no server.</summary>
    public string? PromoServer { get; init; }
    /// <summary>No network for advertising and the server (--offline).</summary>
    public bool Offline { get; init; }
    /// <summary>A tester's advertising settings file, over the shipped content/config/ads.yaml.</summary>
    public string? AdsSettingsFile { get; init; }
    /// <summary>Advertising settings in place of the shipped file (tests).</summary>
    public AdsSettings? AdsSettings { get; init; }
}

/// <summary>Puts a game together on a host: content, systems and the first screen. The desktop program
/// and the tests both start the game through here.</summary>
public static class GameApp
{
    public const string Title = "Room Escape";
    public const string MainScreen = "Main";
    public const string FirstScreen = "Demo";

    private static readonly object LibraryLock = new();
    private static readonly Dictionary<string, LayoutLibrary> Libraries = new();

    /// <summary>The parsed layouts of a content folder; parsed once per process and shared (read-only data).</summary>
    public static LayoutLibrary Layouts(string contentRoot)
    {
        lock (LibraryLock)
        {
            if (!Libraries.TryGetValue(contentRoot, out var lib))
                Libraries[contentRoot] = lib = new LayoutLibrary(contentRoot).Register(typeof(GameApp).Assembly);
            return lib;
        }
    }

    public static void Boot(GameHost host, StartOptions options)
    {
        host.MakeCurrent();
        if (host.ContentRoot != null) host.Screens.AddSource(new LayoutScreenSource(Layouts(host.ContentRoot)));
        AdServices.Attach(host, options);
        if (options.Stage is { } stage) StartStageOnFreshMain(host, stage, immediate: true);
        else host.Screens.LoadNow(options.FirstScreen);
    }

    /// <summary>Loads the main screen afresh and starts the stage once the new screen has started.</summary>
    public static void StartStageOnFreshMain(GameHost host, int stage, bool immediate = false)
    {
        void OnLoaded(string name)
        {
            host.Screens.Loaded -= OnLoaded;
            if (name != MainScreen) return;
            // one frame later, so the new manager's Start has wired the screen first
            host.Delayed.Add(null, () => StageManager.Instance?.startStage(stage), 0f, false);
        }
        host.Screens.Loaded += OnLoaded;
        if (immediate) host.Screens.LoadNow(MainScreen);
        else host.Screens.Load(MainScreen);
    }
}
