using System.Runtime.CompilerServices;
using RoomEscape.Engine;

namespace RoomEscape.Game.Legacy;

/// <summary>
/// The framework's screens sit under names of their own beside the main flow's: the framework's code
/// says "Main", "Title" and "StageSelect", and this one mapping turns them into "Pim/Main", "Pim/Title"
/// and "Pim/StageSelect". Any other name ("Ending", "PreLoad") is the main flow's own screen.
/// </summary>
public static class LegacyScreens
{
    public const string Folder = "Pim";
    public const string Main = "Main";
    public const string Title = "Title";
    public const string StageSelect = "StageSelect";

    /// <summary>The framework's screens, as the screen manager knows them.</summary>
    public static IEnumerable<string> All => new[] { Of(Title), Of(StageSelect), Of(Main) };

    /// <summary>The screen manager's name of a screen the framework names.</summary>
    public static string Of(string name) => name is Main or Title or StageSelect ? Folder + "/" + name : name;

    public static bool IsLegacy(string? screen) => screen != null && screen.StartsWith(Folder + "/", StringComparison.Ordinal);

    /// <summary>The fading load of a screen the framework names.</summary>
    public static void LoadWithFade(GameHost host, string name, float seconds)
        => host.Screens.LoadWithFade(host, Of(name), seconds);
}

/// <summary>
/// The values the framework shares between its screens for one run of the game (never process-wide:
/// one set per host), and the visit of its screens: the main flow's banner is hidden while they show,
/// and the main game's own sound state comes back when the player leaves them.
/// </summary>
public sealed class LegacyState
{
    private static readonly ConditionalWeakTable<GameHost, LegacyState> ByHost = new();

    public static LegacyState For(GameHost host) => ByHost.GetValue(host, h => new LegacyState(h));

    /// <summary>The shared values of the current host, or none outside a game.</summary>
    public static LegacyState? Current => GameHost.Current is { } h ? For(h) : null;

    public static readonly IReadOnlyList<string> DefaultStageOrder = new[] { "Chest", "Chest2", "RedBtn", "Poster", "Tree", "TV", "Fishing", "Tenjou" };

    private readonly GameHost _host;
    private float? _musicBefore;

    private LegacyState(GameHost host)
    {
        _host = host;
        host.Screens.Loaded += OnScreenLoaded;
    }

    /// <summary>The live controller.</summary>
    public GameManager? instance { get; set; }
    /// <summary>Index into <see cref="StageOrder"/> of the stage being played.</summary>
    public int StageNum { get; set; }
    public string[] StageOrder { get; } = DefaultStageOrder.ToArray();
    /// <summary>Clears counted in this run.</summary>
    public int InsteNum { get; set; }

    /// <summary>True while one of the framework's screens is the current screen.</summary>
    public bool Inside { get; private set; }

    /// <summary>Called by every screen of the framework as it wakes.</summary>
    internal void Enter()
    {
        AdsBridge.HideBanner();
        if (Inside) return;
        Inside = true;
        _musicBefore = Music(_host)?.Volume;
    }

    private void OnScreenLoaded(string name)
    {
        if (LegacyScreens.IsLegacy(name)) { AdsBridge.HideBanner(); return; }
        if (!Inside) return;
        Inside = false;
        // the framework's "Sound" turned the music itself: the main game's own switch decides again
        if (AudioManager.Exists && AudioManager.Instance is { } audio) audio.setSoundSettings(audio.soundIsOn);
        else if (_musicBefore is { } v && Music(_host) is { } music) music.Volume = v;
        _musicBefore = null;
    }

    /// <summary>The music player's source (the object carrying <see cref="BgmManager"/>), if there is one:
    /// the long-lived player first, not the stand-in a screen of its own brings and drops at once.</summary>
    internal static AudioSource? Music(GameHost host)
    {
        var players = host.FindObjectsOfType<BgmManager>().Where(b => b.IsAlive()).ToList();
        var player = players.FirstOrDefault(b => b.GameObject.Root.SurvivesLoads) ?? players.FirstOrDefault();
        return player?.GetComponent<AudioSource>();
    }
}

/// <summary>On the root of each of the framework's screens: tells the visit that it is on.</summary>
public sealed class LegacyScreen : Component
{
    protected override void Awake() => LegacyState.For(Host).Enter();
}

/// <summary>Shown only when the game runs with --debug (testers); hidden on every player's screen.</summary>
public sealed class DebugOnly : Component
{
    protected override void Awake() => GameObject.SetActive(GameApp.IsDebug(Host));
}

/// <summary>The framework's pictures, by the resource names its code uses: "ItemImg/" + item name and
/// "PlayerImg/" + picture name.</summary>
internal static class LegacyPictures
{
    public static string? Find(GameHost host, string resource)
    {
        string? path = null;
        if (resource.StartsWith("ItemImg/", StringComparison.Ordinal)) path = "art/items/" + resource["ItemImg/".Length..] + ".svg";
        else if (resource.StartsWith("PlayerImg/", StringComparison.Ordinal)) path = "art/pim/player/" + resource["PlayerImg/".Length..] + ".svg";
        var name = path?[(path.LastIndexOf('/') + 1)..];
        if (path != null && name is { Length: > 4 } && !name.StartsWith('.') && !path.Contains("..", StringComparison.Ordinal)
            && host.Sprites.GetNativeSize(path) != null) return path;
        host.Log.Warn($"picture \"{resource}\" does not exist");
        return null;
    }
}
