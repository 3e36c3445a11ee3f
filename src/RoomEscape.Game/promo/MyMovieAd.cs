using System.Collections;
using RoomEscape.Engine;

namespace RoomEscape.Game.Promo;

/// <summary>
/// A modal panel with a promotional video of one of the maker's apps: the app button opens its store
/// page, the close button closes it. Runs each time its screen starts until the panel was answered once
/// in this run, and only for players of the earlier room framework past its third stage.
/// </summary>
public sealed class MyMovieAd : Component
{
    public const string PagePrefix = "myAppAd/";
    public const string JapaneseQuery = "?lang=ja";

    /// <summary>The page name under "myAppAd/" on the server.</summary>
    public string MyAdPageName { get; set; } = "sampleMovieAd";

    [Ref] public GameObject ModalPanel { get; set; } = null!;
    /// <summary>Where the movie plays; carries the <see cref="VideoPlayer"/>.</summary>
    [Ref] public Image RawImg { get; set; } = null!;

    public string iosUrl = "";
    public string androidUrl = "";
    public bool ErrorFlag;

    /// <summary>The panel was answered during this run.</summary>
    public static bool OpenedAdFlag => GameHost.Current is { } host && PromoState.For(host).OpenedAdFlag;

    /// <summary>The sequence has ended (or was never started).</summary>
    public bool IsDone { get; private set; }

    private VideoPlayer? Player => RawImg.IsAlive() ? RawImg.GetComponent<VideoPlayer>() : null;

    protected override void Start()
    {
        var state = PromoState.For(Host);
        if (!state.OpenedAdFlag && Host.Settings.GetInt(ProgressKeys.LegacyPlayOkStage, 0) > 2) StartRoutine(OpenMyAppAd());
        else IsDone = true;
    }

    protected override void Update()
    {
        // the clip is heard only with the game's sound on
        if (Player is { } player) player.mute = !(AudioManager.Exists && AudioManager.Instance is { soundIsOn: true });
    }

    public IEnumerator OpenMyAppAd()
    {
        try
        {
            var server = AdServices.For(Host).Server;
            var path = PagePrefix + MyAdPageName + (Language.Current(Host) == GameLanguage.Japanese ? JapaneseQuery : "");
            var request = server.GetText(path);
            yield return PromoSteps.Wait(request);
            if (!PromoSteps.TryRead(request, new[] { "adKey", "iosUrl", "androidUrl", "movieUrl" }, out var doc, out var problem))
            {
                if (request != null) Host.Log.Info($"movie advertisement not shown: {problem}");
                yield break;
            }
            if (!JsonLite.TryGetBool(doc, "adKey", out var adKey))
            {
                Host.Log.Info("movie advertisement not shown: \"adKey\" is not a boolean");
                yield break;
            }
            iosUrl = PromoSteps.Text(doc, "iosUrl");
            androidUrl = PromoSteps.Text(doc, "androidUrl");
            var movieUrl = PromoSteps.Text(doc, "movieUrl");
            if (!adKey) yield break;

            var player = Player;
            if (player == null)
            {
                Host.Log.Warn($"{RawImg?.GameObject.Path ?? "the movie picture"} has no video player; movie advertisement not shown");
                yield break;
            }
            player.Http = server.Downloads;
            player.url = movieUrl;
            player.Prepare();
            if (!player.isPrepared) yield return new WaitSeconds(0.1f);
            // an error before this point is delivered at once, so a clip that never plays never shows
            player.errorReceived += VideoPlayer_ErrorReceived;
            if (!ErrorFlag) ModalPanel.SetActive(true);
        }
        finally
        {
            IsDone = true;
        }
    }

    /// <summary>The panel's app button: the store page, then the panel closes for this run.</summary>
    public void PushMyAppAd()
    {
        PromoSteps.PlayBtn();
        if (!string.IsNullOrEmpty(androidUrl)) Host.Device.OpenUrl(androidUrl);
        Answer();
    }

    /// <summary>The panel's close button.</summary>
    public void PushCloseBtn()
    {
        PromoSteps.PlayBtn();
        Answer();
    }

    public void VideoPlayer_ErrorReceived(VideoPlayer source, string message)
    {
        ErrorFlag = true;
        ModalPanel.SetActive(false);
    }

    private void Answer()
    {
        ModalPanel.SetActive(false);
        PromoState.For(Host).OpenedAdFlag = true;
        Player?.Stop();
    }
}
