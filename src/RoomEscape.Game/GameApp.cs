using System.Runtime.CompilerServices;
using RoomEscape.Engine;

namespace RoomEscape.Game;

public sealed record StartOptions
{
    /// <summary>Start straight into this stage (after the services wake on the first screen).</summary>
    public int? Stage { get; init; }
    /// <summary>First screen to load; testers may pick another one.</summary>
    public string FirstScreen { get; init; } = GameApp.PreLoadScreen;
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
    private static readonly ConditionalWeakTable<GameHost, StrongBox<int?>> PendingStage = new();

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
        host.Keys.Pressed += key => OnKey(host, key);
        PendingStage.AddOrUpdate(host, new StrongBox<int?>(options.Stage));
        host.Screens.LoadNow(options.Stage != null ? PreLoadScreen : options.FirstScreen);
    }

    /// <summary>The stage a tester asked to start in, once.</summary>
    internal static int? TakePendingStage(GameHost host)
    {
        if (!PendingStage.TryGetValue(host, out var box)) return null;
        var v = box.Value;
        box.Value = null;
        return v;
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
                var top = host.FindObjectsOfType<PanelCtrl>().LastOrDefault(p => p.IsShown && p.ClosesWithEscape);
                if (top != null) top.CloseByKey();
                else if (StageManager.Exists && StageManager.Instance is { HasStage: true, IsResultShown: false } sm) sm.menuPanel.showPanel();
                break;
        }
    }
}
