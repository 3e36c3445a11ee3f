using RoomEscape.Engine;

namespace RoomEscape.Game.Screens;

/// <summary>
/// The note at the top of every screen while progress cannot be saved. It comes up when saving stops
/// working, goes after a few seconds or a tap, and comes back only if saving works again and then stops.
/// </summary>
public sealed class SaveNoticeCtrl : Component
{
    public const string Template = "save_notice";
    public const int SortOrder = 2000;
    public const float ShowSeconds = 8f;

    [Ref] public Button noticeBtn { get; set; } = null!;

    private bool announced;
    private float left;

    public bool IsShown => noticeBtn.GameObject.ActiveSelf;

    /// <summary>Puts the note over every screen of this host, for the whole run.</summary>
    public static void Attach(GameHost host) => Overlay.OverEveryScreen(host, Template, SortOrder);

    protected override void Start() => R3.ObservableSubscribeExtensions.Subscribe(noticeBtn.OnClick, _ => Hide());

    protected override void Update()
    {
        var failing = Host.Settings.SaveProblem != null;
        if (failing && !announced)
        {
            announced = true;
            left = ShowSeconds;
            noticeBtn.GameObject.SetActive(true);
        }
        else if (!failing)
        {
            announced = false;
            Hide();
        }

        if (IsShown && (left -= Host.Clock.UnscaledDeltaTime) <= 0) Hide();
    }

    private void Hide()
    {
        if (IsShown) noticeBtn.GameObject.SetActive(false);
    }
}

/// <summary>The only screen of a second copy of the game on a data folder in use: says so, then closes.</summary>
public sealed class AlreadyRunning : Component
{
    public const string ScreenName = "AlreadyRunning";

    [Ref] public Button closeBtn { get; set; } = null!;

    protected override void Start()
    {
        R3.ObservableSubscribeExtensions.Subscribe(closeBtn.OnClick, _ => Host.RequestQuit());
        Host.Keys.Pressed += key => { if (key is GameKey.Escape or GameKey.Back) Host.RequestQuit(); };
    }
}
