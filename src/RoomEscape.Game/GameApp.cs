using System.Runtime.CompilerServices;
using RoomEscape.Engine;
using RoomEscape.Game.Screens;

namespace RoomEscape.Game;

public sealed record StartOptions
{
    /// <summary>Start straight into this stage (after the services wake on the first screen).</summary>
    public int? Stage { get; init; }
    /// <summary>For testers and screenshots: "select" opens the stage select, "clear" and "gameover" play
    /// the stage (0 unless given) into its result panel.</summary>
    public string? Show { get; init; }
    /// <summary>For testers: pointer steps played once the start is done (see <see cref="TesterScript"/>).</summary>
    public IReadOnlyList<string> Script { get; init; } = Array.Empty<string>();
    /// <summary>First screen to load; testers may pick another one.</summary>
    public string FirstScreen { get; init; } = GameApp.PreLoadScreen;
    /// <summary>Base address of the cross-promotion server (--promo-server); none: no server.</summary>
    public string? PromoServer { get; init; }
    /// <summary>No network for advertising and the server (--offline).</summary>
    public bool Offline { get; init; }
    /// <summary>A tester's advertising settings file, over the shipped content/config/ads.yaml.</summary>
    public string? AdsSettingsFile { get; init; }
    /// <summary>Advertising settings in place of the shipped file (tests).</summary>
    public AdsSettings? AdsSettings { get; init; }
    /// <summary>For testers (--debug): the debug buttons of the titles.</summary>
    public bool Debug { get; init; }
}

/// <summary>Puts a game together on a host: content, systems and the first screen. The desktop program
/// and the tests both start the game through here.</summary>
public static class GameApp
{
    public const string Title = "Room Escape";
    public const string PreLoadScreen = "PreLoad";
    public const string TitleScreen = "Title";
    public const string MainScreen = "Main";
    public const string EndingScreen = "Ending";

    private static readonly object LibraryLock = new();
    private static readonly Dictionary<string, LayoutLibrary> Libraries = new();
    private static readonly ConditionalWeakTable<GameHost, StrongBox<StartOptions?>> Pending = new();
    private static readonly ConditionalWeakTable<GameHost, StartOptions> Started = new();

    /// <summary>Whether the game was started with the testers' debug buttons (--debug).</summary>
    public static bool IsDebug(GameHost host) => Started.TryGetValue(host, out var o) && o.Debug;

    /// <summary>The parsed layouts of a content folder; parsed once per process and shared (read-only data).</summary>
    public static LayoutLibrary Layouts(string contentRoot)
    {
        lock (LibraryLock)
        {
            if (!Libraries.TryGetValue(contentRoot, out var lib))
                Libraries[contentRoot] = lib = NewLayouts(contentRoot);
            return lib;
        }
    }

    /// <summary>A fresh layout library for the game's content: the game's components and its sound keys.</summary>
    public static LayoutLibrary NewLayouts(string contentRoot)
        => new LayoutLibrary(contentRoot).Register(typeof(GameApp).Assembly).RegisterSoundKeys(SoundKey.All);

    /// <summary>
    /// Builds and starts the title and main screens once on a throwaway headless host, so the first real
    /// loads find their layouts compiled, the behaviour types resolved and their code ready (no long frame
    /// at the first stage start). Stages are not all started: their own code is cheap to run the first
    /// time, and warming every one would cost memory for each stage in the game. Meant for a background
    /// thread: the throwaway host is current only there.
    /// </summary>
    public static void WarmUp(string contentRoot)
    {
        // compiled in the order the window needs them (one lock guards them all), before anything is built:
        // the main screen is the largest, and a tester's --stage needs it a moment after the first frame
        var layouts = Layouts(contentRoot);
        StateBehaviourTypes.Prepare(); // after the layouts registered the game's assembly
        foreach (var screen in new[] { PreLoadScreen, TitleScreen, MainScreen }.Concat(LegacyScreens.All)) layouts.Prepare(screen);
        var host = new HeadlessHost(contentRoot: contentRoot);
        host.Screens.AddSource(new LayoutScreenSource(layouts));
        // Pim's rooms before the main screen, whose stage manager the stage start below needs
        foreach (var screen in new[] { PreLoadScreen, TitleScreen }.Concat(LegacyScreens.All).Append(MainScreen))
        {
            host.Screens.LoadNow(screen);
            host.Frames(2);
        }
        StageManager.Instance?.startStage(0);
        host.Frames(2);
    }

    /// <summary>The indices of the main screen's stage list that hold a stage: what a stage start accepts.</summary>
    public static IReadOnlyList<int> BuiltStages(string contentRoot)
    {
        var previous = GameHost.Current;
        try
        {
            // built, not loaded: nothing wakes, the plan is compiled once and reused by the real load
            var host = new HeadlessHost(contentRoot: contentRoot);
            var list = Layouts(contentRoot).Build(host, MainScreen).GetComponent<StageManager>()?.stageList ?? new();
            return Enumerable.Range(0, list.Count).Where(i => list[i] != null).ToArray();
        }
        finally
        {
            previous?.MakeCurrent();
        }
    }

    public static void Boot(GameHost host, StartOptions options)
    {
        host.MakeCurrent();
        if (host.ContentRoot != null) host.Screens.AddSource(new LayoutScreenSource(Layouts(host.ContentRoot)));
        AdServices.Attach(host, options);
        host.Keys.Pressed += key => OnKey(host, key);
        Pending.AddOrUpdate(host, new StrongBox<StartOptions?>(options));
        Started.AddOrUpdate(host, options);
        host.Screens.LoadNow(options.Stage != null || options.Show != null ? PreLoadScreen : options.FirstScreen);
        TesterScript.Start(host, options.Script, startDelay: 1f);
        SaveNoticeCtrl.Attach(host);
        Overlay.Attach(host);
    }

    /// <summary>Where a tester asked to start, once: true when the first screen should not go on to the title.</summary>
    internal static bool RunPendingStart(GameHost host)
    {
        if (!Pending.TryGetValue(host, out var box) || box.Value is not { } o) return false;
        box.Value = null;
        var ui = SystemUIManager.Instance;
        switch (o.Show)
        {
            case "select":
                host.Screens.Load(MainScreen);
                return true;
            case "clear" or "gameover":
                ui?.gotoAnyStageWithFade(o.Stage ?? 0);
                host.Delayed.Add(null, () =>
                {
                    if (StageManager.Exists && StageManager.Instance?.crntStage is { } stage)
                    {
                        if (o.Show == "clear") stage.stageClear(); else stage.gameOver(0);
                    }
                }, 1f, false);
                return true;
        }
        if (o.Stage is not { } n) return false;
        ui?.gotoAnyStageWithFade(n);
        return true;
    }

    /// <summary>The shown panel drawn on top of all others, or none.</summary>
    private static PanelCtrl? TopPanel(GameHost host)
    {
        PanelCtrl? top = null;
        foreach (var root in host.RootsInDrawOrder())
            foreach (var o in root.SelfAndDescendants())
                if (o.ActiveInHierarchy && o.GetComponent<PanelCtrl>() is { IsShown: true } p) top = p;
        return top;
    }

    /// <summary>Esc closes the top panel (or opens the menu in a stage); M switches the sound.</summary>
    private static void OnKey(GameHost host, GameKey key)
    {
        switch (key)
        {
            case GameKey.Mute:
                AudioManager.Instance?.changeSoundSettings();
                break;
            case GameKey.Escape:
            case GameKey.Back:
                var top = TopPanel(host);
                if (top != null) { if (top.ClosesWithEscape) top.CloseByKey(); }
                else if (StageManager.Exists && StageManager.Instance is { HasStage: true, IsResultShown: false } sm
                         && host.Pointer.Reaches(sm.menuBtn.GameObject))
                    sm.menuPanel.showPanel();
                break;
        }
    }
}
