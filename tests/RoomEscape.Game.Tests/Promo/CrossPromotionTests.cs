/*
 * Runs the title screen's own-app advertising against a promotion server started for each test.
 * The usual path is to start the server with options, boot a game on a FakeDevice, let
 * RunPromotion finish the requests and then check the icons, the movie panel and the installed-app
 * panel. The server's request counts show what was fetched, and the device's opened addresses show
 * where a tap led. Some tests put a second server in front to answer with a hand-written document,
 * and one runs with no server at all.
 */
using RoomEscape.Engine;
using RoomEscape.Game.Promo;
using RoomEscape.Game.Tests.Ads;
using RoomEscape.PromoServer;

namespace RoomEscape.Game.Tests.Promo;

/// <summary>The own-app icons, the movie panel and the installed-app checker on the title screen,
/// against our promotion server started in-process.</summary>
public class CrossPromotionTests
{
    /// <summary>
    /// These names must match the apps in the server's data: the tests expect icon 1 and the
    /// checker's second entry to lead to B, and the movie to C.
    /// </summary>
    private const string AppA = "com.roomescape.sample.a";
    private const string AppB = "com.roomescape.sample.b";
    private const string AppC = "com.roomescape.sample.c";

    /// <summary>
    /// With the three apps installed the checker has nothing to offer, so its panel stays shut and
    /// can't hide the icons or catch the taps meant for them.
    /// </summary>
    private static FakeDevice AllInstalled(SystemLanguage language = SystemLanguage.English)
    {
        var device = new FakeDevice { Language = language };
        device.InstalledApplications.AddRange(new[] { AppA, AppB, AppC });
        return device;
    }

    [Fact]
    public async Task Both_icons_appear_after_their_pictures_and_icon_1_opens_its_own_store_page()
    {
        await using var server = await PromoGame.Start();
        var device = AllInstalled();
        var g = server.Boot(device);
        g.RunPromotion();

        var icons = g.Icons();
        Assert.All(icons.IconRawImg, i => Assert.True(i.GameObject.ActiveInHierarchy));
        // The prefix marks pictures held in memory after the download. The two must also differ,
        // or one file would have been used for both icons.
        Assert.All(icons.IconRawImg, i => Assert.StartsWith("mem:", i.Sprite));
        Assert.NotEqual(icons.IconRawImg[0].Sprite, icons.IconRawImg[1].Sprite);
        Assert.False(MyAppIconAd.ShinseiFlag);
        // The version from the server is 0.0.0 and the game's is 1.0.0. As they differ, the flag
        // stays false and the icons may show.
        Assert.True(g.Log.Contains(LogLevel.Info, "0.0.0shinseiVer"));
        Assert.True(g.Log.Contains(LogLevel.Info, "1.0.0Application.version"));

        g.Host.TapObject(icons.IconRawImg[1].GameObject);
        Assert.Equal($"market://details?id={AppB}", Assert.Single(device.OpenedUrls));
    }

    /// <summary>
    /// Leaves the title and returns to it. The icon canvas must be kept and hidden by its alpha
    /// meanwhile, and the return must neither leave a second one alive nor fetch the document
    /// again.
    /// </summary>
    [Fact]
    public async Task The_icon_canvas_outlives_the_title_once_for_the_run_and_shows_only_on_its_screens()
    {
        await using var server = await PromoGame.Start();
        var g = server.Boot(AllInstalled());
        g.RunPromotion();
        var canvas = g.Host.Require(MyAppIconAd.CanvasName);
        // what the earlier room framework's stage select looks for
        Assert.NotNull(canvas.Find("MyAppIconAd/RawImage0"));
        Assert.NotNull(canvas.Find("MyAppIconAd/StageSelectPos"));

        g.Tap("StartBtn");
        g.Settle();
        Assert.Equal(GameApp.MainScreen, g.Host.Screens.CurrentName);
        Assert.Same(canvas, g.Host.Require(MyAppIconAd.CanvasName));
        Assert.Equal(0f, canvas.GetComponent<Group>()!.Alpha);

        g.Host.Screens.LoadNow(GameApp.TitleScreen);
        g.Host.Frames(3);
        // Inactive objects are searched too, so a hidden duplicate would be found; those already
        // destroyed are filtered out.
        Assert.Single(g.Host.FindObjectsOfType<MyAppIconAd>(includeInactive: true), i => i.IsAlive());
        Assert.Equal(1f, canvas.GetComponent<Group>()!.Alpha);
        Assert.Equal(1, g.Requests(MyAppIconAd.IconDocumentPath));
    }

    [Fact]
    public async Task The_version_under_review_shows_no_icon_and_sets_the_flag()
    {
        // The server names the game's own version, 1.0.0. This match must win although iconKey is
        // true, and must do so before a picture is requested.
        await using var server = await PromoGame.Start(new PromoOptions { ShinseiVer = "1.0.0", IconKey = true });
        var g = server.Boot(AllInstalled());
        g.RunPromotion();

        Assert.All(g.Icons().IconRawImg, i => Assert.False(i.GameObject.ActiveInHierarchy));
        Assert.True(MyAppIconAd.ShinseiFlag);
        Assert.Equal(0, g.Requests("/pictures/"));
    }

    /// <summary>
    /// Serves a document whose first picture doesn't exist and whose second does, so one failure
    /// must not stop the loop over the icons.
    /// </summary>
    [Fact]
    public async Task A_picture_that_fails_leaves_its_icon_hidden_and_the_next_one_still_loads()
    {
        await using var server = await PromoGame.Start();
        var doc = $$"""
            {"iconKey": true, "shinseiVer": "9.9.9",
             "iconIosUrl0": "", "iconAndroidUrl0": "market://details?id={{AppA}}", "iconImgUrl0": "{{server.BaseAddress}}pictures/no-such-icon.png",
             "iconIosUrl1": null, "iconAndroidUrl1": "market://details?id={{AppB}}", "iconImgUrl1": "{{server.BaseAddress}}pictures/sample-b-icon.png"}
            """;
        // This server answers with the document only. The pictures named in it still come from the
        // promotion server, whose address is written into the text.
        using var documents = LoopbackServer.Answering(200, doc);
        var g = server.Boot(AllInstalled(), server: documents.BaseAddress);
        g.RunPromotion();

        var icons = g.Icons();
        Assert.False(icons.IconRawImg[0].GameObject.ActiveInHierarchy);
        Assert.True(icons.IconRawImg[1].GameObject.ActiveInHierarchy);
        Assert.Equal("", icons.iconIosUrl[1]); // a JSON null reads as an empty text
        // The failed request counts as well: one for the missing picture and one for the good one.
        Assert.Equal(2, g.Requests("/pictures/"));
    }

    /// <summary>
    /// The three bodies fail in different ways: an object lacking most fields, valid JSON of the
    /// wrong kind, and text that isn't JSON. Each must end before any picture is asked for, and
    /// without an error in the log.
    /// </summary>
    [Theory]
    [InlineData("{\"iconKey\": true}")]
    [InlineData("[1, 2]")]
    [InlineData("not json")]
    public async Task An_icon_document_that_is_not_whole_shows_nothing(string body)
    {
        await using var server = await PromoGame.Start();
        using var documents = LoopbackServer.Answering(200, body);
        var g = server.Boot(AllInstalled(), server: documents.BaseAddress);
        g.RunPromotion();

        Assert.All(g.Icons().IconRawImg, i => Assert.False(i.GameObject.ActiveInHierarchy));
        Assert.Equal(0, g.Requests("/pictures/"));
        Assert.DoesNotContain(g.Log.Entries, e => e.Level == LogLevel.Error);
    }

    /// <summary>
    /// The saved legacy progress decides on the request: 3 is enough, 2 isn't, and null, for a game
    /// with nothing saved, counts as not enough.
    /// </summary>
    [Theory]
    [InlineData(2, false)]
    [InlineData(null, false)]
    [InlineData(3, true)]
    public async Task The_movie_is_requested_only_past_the_earlier_framework_s_third_stage(int? progress, bool requested)
    {
        await using var server = await PromoGame.Start();
        var g = server.Boot(AllInstalled(), progress);
        g.RunPromotion();

        Assert.Equal(requested ? 1 : 0, g.Requests("myAppAd/sampleMovieAd"));
        Assert.Equal(requested, g.Shown("MovieAdPanel"));
    }

    /// <summary>
    /// Only Japanese adds lang=ja; Chinese is sent without a language, like English. The list
    /// request also carries the application id with the version joined on, after an ampersand when
    /// lang comes first and after a question mark otherwise.
    /// </summary>
    [Theory]
    [InlineData(SystemLanguage.Japanese, "myAppAd/sampleMovieAd?lang=ja", "myAppAd/installedAppCheckerAd?lang=ja&id=com.roomescape.game1.0.0")]
    [InlineData(SystemLanguage.English, "myAppAd/sampleMovieAd", "myAppAd/installedAppCheckerAd?id=com.roomescape.game1.0.0")]
    [InlineData(SystemLanguage.ChineseSimplified, "myAppAd/sampleMovieAd", "myAppAd/installedAppCheckerAd?id=com.roomescape.game1.0.0")]
    public async Task A_japanese_system_asks_with_lang_ja_and_every_other_without(SystemLanguage language, string movie, string list)
    {
        await using var server = await PromoGame.Start();
        // Progress 3 is needed here, or the movie address would never be asked for and could not
        // be compared.
        var g = server.Boot(AllInstalled(language), legacyProgress: 3);
        g.RunPromotion();

        var gets = g.Log.Entries.Select(e => e.Message).Where(m => m.StartsWith("promotion server: GET ", StringComparison.Ordinal)).ToList();
        Assert.Contains($"promotion server: GET {server.BaseAddress}{movie}", gets);
        Assert.Contains($"promotion server: GET {server.BaseAddress}{list}", gets);
    }

    /// <summary>
    /// Takes the movie from download to answer: the clip plays, follows the sound setting, and is
    /// closed and disposed of by the tap that opens the store page.
    /// </summary>
    [Fact]
    public async Task The_movie_plays_the_served_clip_muted_with_the_sound_off_and_once_answered_is_not_asked_again()
    {
        await using var server = await PromoGame.Start();
        var device = AllInstalled();
        var g = server.Boot(device, legacyProgress: 3);
        g.RunPromotion();
        var video = (FakeVideoOutput)g.Host.Video;
        // The clip may start some frames after the requests are done, so the test waits for it to
        // play instead of counting frames.
        g.RunUntil(() => video.Opened.Count == 1 && video.Opened[0].IsPlaying, "the clip playing");

        var clip = video.Opened[0];
        var served = File.ReadAllBytes(Path.Combine(Path.GetDirectoryName(new PromoOptions().DataPath)!, "movies", "sample-quiz-c.webm"));
        // Equal lengths show that the whole file arrived, though the contents aren't compared.
        Assert.Equal(served.Length, clip.Bytes);
        Assert.Equal("video:fake", g.Host.Require("MovieScreen").GetComponent<Image>()!.Sprite);
        Assert.False(clip.Muted);
        AudioManager.Instance!.setSoundSettings(false);
        g.Host.Frame();
        // The mute follows the sound setting on the next frame, so no restart of the clip is
        // needed.
        Assert.True(clip.Muted);

        g.Tap("MovieAppBtn");
        Assert.Equal($"market://details?id={AppC}", Assert.Single(device.OpenedUrls));
        Assert.False(g.Shown("MovieAdPanel"));
        Assert.True(clip.IsDisposed);
        Assert.True(MyMovieAd.OpenedAdFlag);

        TitleAgainAsksForNoMovie(g);
    }

    /// <summary>The title again in the same run: nothing is requested, nothing shows.</summary>
    private static void TitleAgainAsksForNoMovie(GameDriver g)
    {
        g.Host.Screens.LoadNow(GameApp.TitleScreen);
        g.Host.Frames(10);
        // The one request is that of the first title. A second would mean that the answer had been
        // forgotten when the screen was loaded again.
        Assert.Equal(1, g.Requests("myAppAd/sampleMovieAd"));
        Assert.False(g.Shown("MovieAdPanel"));
    }

    /// <summary>
    /// Closing without visiting the store is an answer too: nothing is opened, and the movie isn't
    /// asked for again in this run.
    /// </summary>
    [Fact]
    public async Task Closing_the_movie_panel_also_answers_it()
    {
        await using var server = await PromoGame.Start();
        var device = AllInstalled();
        var g = server.Boot(device, legacyProgress: 5);
        g.RunPromotion();

        g.Tap("MovieCloseBtn");
        Assert.False(g.Shown("MovieAdPanel"));
        Assert.Empty(device.OpenedUrls);
        TitleAgainAsksForNoMovie(g);
    }

    [Fact]
    public async Task Without_a_decoder_the_movie_panel_stays_hidden_and_the_log_says_why_once()
    {
        await using var server = await PromoGame.Start();
        var g = server.Boot(AllInstalled(), legacyProgress: 3);
        ((FakeVideoOutput)g.Host.Video).Failure = "no video decoder on this machine";
        g.RunPromotion();
        // Thirty more frames give a failure that is retried or logged on each frame time to show
        // up; the log must hold a single entry.
        g.Host.Frames(30);

        Assert.False(g.Shown("MovieAdPanel"));
        Assert.True(g.Movie().ErrorFlag);
        Assert.Single(g.Log.Entries, e => e.Message.Contains("no video decoder", StringComparison.Ordinal));
    }

    [Fact]
    public async Task With_adKey_false_the_movie_is_not_fetched()
    {
        // The progress would allow the movie, so the server's adKey is the only thing that stops
        // the clip from being downloaded and opened.
        await using var server = await PromoGame.Start(new PromoOptions { AdKey = false });
        var g = server.Boot(AllInstalled(), legacyProgress: 3);
        g.RunPromotion();

        Assert.False(g.Shown("MovieAdPanel"));
        Assert.Empty(((FakeVideoOutput)g.Host.Video).Opened);
        Assert.Equal(0, g.Requests("/movies/"));
    }

    /// <summary>
    /// Only A is on the device, so the search passes over index 0 and stops at index 1, app B. That
    /// choice must outlive the closed panel, as the main screen's button uses it later.
    /// </summary>
    [Fact]
    public async Task First_installed_second_missing_shows_the_second_and_the_all_clear_button_opens_its_page()
    {
        await using var server = await PromoGame.Start();
        var device = new FakeDevice();
        device.InstalledApplications.Add(AppA);
        var g = server.Boot(device);
        g.RunPromotion();

        Assert.True(g.Log.Contains(LogLevel.Info, AppA + " is installed!"));
        Assert.True(g.Log.Contains(LogLevel.Info, AppB + " is not installed."));
        Assert.True(g.Shown("OtherAppPanel"));
        Assert.StartsWith("mem:", g.Host.Require("OtherAppPicture").GetComponent<Image>()!.Sprite);
        Assert.Equal(1, g.Checker().currentAppIndex);
        // the icons wait behind the panel
        g.Host.Frame();
        Assert.Equal(0f, g.Host.Require(MyAppIconAd.CanvasName).GetComponent<Group>()!.Alpha);
        // The icons are hidden by alpha and not deactivated, so the hit test checks that they take
        // no taps either. Hitting nothing, or something else, is fine.
        Assert.False(g.Host.Pointer.HitTest(g.Host.ScreenPointOf(g.Icons().IconRawImg[0].GameObject)) is { } hit && hit.Name.StartsWith("RawImage", StringComparison.Ordinal));

        g.Tap("OtherAppCloseBtn");
        Assert.False(g.Shown("OtherAppPanel"));
        Assert.Empty(device.OpenedUrls);

        // the all-clear panel of the main screen opens the app on show
        g.Host.Screens.LoadNow(GameApp.MainScreen);
        g.Host.Frames(5);
        // as after the first clear of the last stage: the stage select is away and the panel opens
        g.Host.Require("StageSelectPanel").SetActive(false);
        g.Host.Require("AllClearPanel").GetComponent<AllClearPanelCtrl>()!.showPanel();
        g.Host.Frames(30);
        g.Tap("AllClearOk");
        // The list holds one address, that of B: closing the panel opened none, and the button
        // reads the app chosen on the title.
        Assert.Equal($"market://details?id={AppB}", Assert.Single(device.OpenedUrls));
    }

    /// <summary>
    /// With nothing installed the first app, A, is offered. The picture is a button of its own that
    /// opens the page and also shuts the panel.
    /// </summary>
    [Fact]
    public async Task Tapping_the_app_picture_opens_its_store_page_and_closes_the_panel()
    {
        await using var server = await PromoGame.Start();
        var device = new FakeDevice();
        var g = server.Boot(device);
        g.RunPromotion();

        g.Tap("OtherAppPicture");
        Assert.Equal($"market://details?id={AppA}", Assert.Single(device.OpenedUrls));
        Assert.False(g.Shown("OtherAppPanel"));
    }

    [Fact]
    public async Task A_tester_s_list_counts_as_installed_and_with_every_app_installed_nothing_shows()
    {
        await using var server = await PromoGame.Start();
        var device = new FakeDevice();
        device.InstalledApplications.Add(AppA);
        var store = new MemorySettingsStore();
        // Booted without the helper because the settings need their own list of installed apps. A
        // comes from the device, B and C from that list, and together they cover everything
        // advertised.
        var g = GameDriver.Boot(
            new StartOptions { AdsSettings = AdsGame.NoServer with { InstalledApps = new[] { AppB, AppC } }, PromoServer = server.BaseAddress },
            store, device);
        g.RunPromotion();

        Assert.False(g.Shown("OtherAppPanel"));
        // -1 means that no app was chosen; the store address then stays that of the game itself.
        Assert.Equal(-1, g.Checker().currentAppIndex);
        Assert.Equal("market://details?id=com.roomescape.game", g.Ads().storeURL);
    }

    [Fact]
    public async Task A_listing_that_breaks_off_compares_the_names_read_so_far()
    {
        await using var server = await PromoGame.Start();
        // The device gives up A and then fails. A must still count as installed, so B at index 1
        // is chosen, and the failure is logged as a warning.
        var device = new FakeDevice { InstalledApplicationsFailure = "the application folder went away" };
        device.InstalledApplications.Add(AppA);
        var g = server.Boot(device);
        g.RunPromotion();

        Assert.True(g.Log.Contains(LogLevel.Warn, "the application folder went away"));
        Assert.Equal(1, g.Checker().currentAppIndex);
    }

    /// <summary>
    /// The server's flag stops the advertising before the list is filled: no app entries, no banner
    /// pictures fetched, and the rectangle's manager object is removed.
    /// </summary>
    [Fact]
    public async Task A_version_under_review_advertises_nothing_and_the_rectangle_is_gone_for_the_run()
    {
        await using var server = await PromoGame.Start(new PromoOptions { ShinseiFlag = true });
        var g = server.Boot(new FakeDevice());
        g.RunPromotion();

        Assert.True(InstalledAppChecker.ShinseiFlag);
        Assert.True(g.Log.Contains(LogLevel.Info, "自社広告非表示"));
        Assert.False(g.Shown("OtherAppPanel"));
        Assert.Empty(g.Checker().appInfos);
        Assert.Null(g.Host.Find(AdManager.RectangleManagerName));
        Assert.Equal(0, g.Requests("-banner.png"));

        // a result panel later in the run shows the banner but no rectangle, and nothing breaks
        g.Host.Screens.LoadNow(GameApp.MainScreen);
        g.Host.Frames(5);
        // Asks for the rectangle on purpose although its manager is gone; the call has to get by
        // without it and without logging an error.
        g.Ads().ShowResultPanelAds(withRectangle: true);
        g.Host.Frames(5);
        Assert.DoesNotContain(g.Log.Entries, e => e.Level == LogLevel.Error);
        Assert.False(g.Log.Contains(LogLevel.Info, "show rectangle called"));
    }

    [Fact]
    public async Task With_no_server_everything_stays_hidden_quietly()
    {
        await using var server = PromoGame.Absent();
        // Progress 5 and an empty device would normally bring up both panels, so their absence
        // here comes from the missing server alone.
        var g = server.Boot(new FakeDevice(), legacyProgress: 5);
        g.RunPromotion();

        Assert.All(g.Icons().IconRawImg, i => Assert.False(i.GameObject.ActiveInHierarchy));
        Assert.False(g.Shown("MovieAdPanel"));
        Assert.False(g.Shown("OtherAppPanel"));
        // With no list to choose from, the store address remains the game's own page.
        Assert.Equal("market://details?id=com.roomescape.game", g.Ads().storeURL);
        Assert.DoesNotContain(g.Log.Entries, e => e.Level == LogLevel.Error);
        // the title is usable at once
        g.Tap("StartBtn");
        g.Settle();
        Assert.Equal(GameApp.MainScreen, g.Host.Screens.CurrentName);
    }
}
