using RoomEscape.Engine;

namespace RoomEscape.Game.Screens;

/// <summary>One picture of the contact sheet: how to get there (steps that yield the seconds to let
/// pass) and the object that shows once there.</summary>
public sealed record Shot(string Name, string Title, Func<GameHost, IEnumerable<float>> Steps, string? Shows);

/// <summary>
/// Every screen and panel a player can meet, and every built stage at its start: the testers' contact
/// sheet (--shots) renders these in each language and checks that every label's text fits its box.
/// Each shot starts from a fresh main screen or screen load, so none depends on the one before.
/// </summary>
public static class ShotPlan
{
    private const float Settle = 1.4f;

    public static IReadOnlyList<Shot> All(GameHost host)
    {
        // the stage list lives on the main screen
        if (!StageManager.Exists)
        {
            host.Screens.LoadNow(GameApp.MainScreen);
            host.Step(1f / 60f);
        }
        var shots = new List<Shot>
        {
            new("title", "Title", h => Screen(h, GameApp.TitleScreen), "StartBtn"),
            new("select", "Stage select", h => Select(h, more: false), "StageSelectPanel"),
            new("select-more", "Stage select, second page", h => Select(h, more: true), "Grid2"),
        };
        foreach (var i in BuiltStages(host))
            shots.Add(new($"stage-{i:D2}", $"Stage {i}", h => Stage(h, i), null));
        shots.AddRange(new Shot[]
        {
            new("tutorial", "Tutorial", h => Panel(h, 0, sm => sm.tutorialPanel.showPanel()), "TutorialPanel"),
            new("menu", "Menu", h => Panel(h, 1, sm => sm.menuPanel.showPanel()), "MenuPanel"),
            // as play opens them: the item taken is in its slot; five are held when a sixth does not fit
            new("got-item", "Got an item", h => Panel(h, 1, sm => sm.GetItem((int)ItemId.PinRemover)), "GetItemPanel"),
            new("hands-full", "Hands full", h => Panel(h, 1, sm => { foreach (var id in FiveItems) sm.addItem((int)id); sm.GetItem((int)ItemId.Key); }), "NoGetItemPanel"),
            new("clear", "Clear", h => Panel(h, 1, sm => sm.crntStage!.stageClear()), "ClearPanel"),
            new("gameover", "Game over", h => Panel(h, 1, sm => sm.crntStage!.gameOver(0)), "GameOverComplete"),
            new("all-clear", "All clear", h => Panel(h, 1, sm => sm.allClearPanel?.showPanel()), "AllClearPanel"),
            new("review", "Review prompt", h => Panel(h, 1, sm => sm.clearPanel.reviewPanel.showPanel()), "ReviewPanel"),
            new("hint-list", "Hint list", h => Panel(h, 1, sm => sm.ShowHintListPanel()), "HintListPanel"),
            new("hint", "Hint", h => Panel(h, 1, sm => ShowHint(sm.CrntStageID, 2)), "HintPanel"),
            new("no-video", "No video ready", h => Panel(h, 1, sm => sm.showNoZaikoPanel()), "NoZaikoPanel"),
            new("lock-four", "Four-symbol lock", h => Panel(h, 4, _ => Lock(h, "KarehaLockPanel")), "KarehaLockPanel"),
            new("lock-three", "Three-symbol lock", h => Panel(h, 7, _ => Lock(h, "TvLockPanel")), "TvLockPanel"),
        });
        // every item picture in its slot, five at a time
        var ids = Enum.GetValues<ItemId>();
        for (int k = 0; k * 5 < ids.Length; k++)
        {
            var five = ids.Skip(k * 5).Take(5).ToArray();
            shots.Add(new($"items-{k + 1}", "Items " + string.Join(", ", five), h => Panel(h, 1, sm => { foreach (var id in five) sm.addItem((int)id); }), null));
        }
        // every other screen of its own (the ending, the earlier room game, …)
        if (host.ContentRoot != null)
            foreach (var name in GameApp.Layouts(host.ContentRoot).ScreenNames)
                if (name is not (GameApp.PreLoadScreen or GameApp.MainScreen or GameApp.TitleScreen))
                    shots.Add(new("screen-" + name.Replace('/', '-').ToLowerInvariant(), name, h => Screen(h, name), null));
        // the full-screen sample ads last: they stay over whatever comes after them
        shots.Add(new("ad-video", "Sample video ad", h => Panel(h, 1, _ => AdManager.Instance?.videoAdsManager.ShowRewardedAd()), "SampleVideoAd"));
        shots.Add(new("ad-interstitial", "Sample interstitial", h => Panel(h, 1, _ => AdManager.Instance?.insteManager.ShowInste(false)), "SampleInterstitialAd"));
        return shots;
    }

    private static readonly ItemId[] FiveItems = { ItemId.PinRemover, ItemId.Thumbtack, ItemId.PackingTape, ItemId.Baseball, ItemId.Balloon };

    public static IEnumerable<int> BuiltStages(GameHost host)
    {
        var sm = StageManager.Exists ? StageManager.Instance : null;
        if (sm == null) yield break;
        for (int i = 0; i < sm.stageList.Count; i++)
            if (sm.stageList[i] != null) yield return i;
    }

    private static void Calm(GameHost host)
    {
        host.Settings.SetInt(ProgressKeys.TutorialDone, 1);
        AdsBridge.HideBanner();
        AdsBridge.HideRectangle();
    }

    private static IEnumerable<float> Screen(GameHost h, string name)
    {
        Calm(h);
        SystemUIManager.Instance?.stageSelectPanel.hidePanel();
        h.Screens.Load(name);
        // screens of their own open with longer entrances (the ending's line comes after its shower)
        yield return name == GameApp.TitleScreen ? Settle : 3.5f;
    }

    private static IEnumerable<float> Select(GameHost h, bool more)
    {
        Calm(h);
        h.Screens.Load(GameApp.MainScreen);
        yield return 0.5f;
        SystemUIManager.Instance?.stageSelectPanel.ShowPage(more);
        AdsBridge.ShowBanner();
        yield return Settle;
    }

    private static IEnumerable<float> Stage(GameHost h, int index)
    {
        Calm(h);
        SystemUIManager.Instance?.gotoAnyStageWithFade(index);
        yield return Settle;
    }

    private static IEnumerable<float> Panel(GameHost h, int stage, Action<StageManager> open)
    {
        foreach (var wait in Stage(h, stage)) yield return wait;
        if (StageManager.Exists && StageManager.Instance is { } sm) open(sm);
        yield return Settle;
    }

    // the longest hint of the stage, as a watched video would show it
    private static void ShowHint(int stage, int hint)
    {
        if (AdManager.Instance is not { } ads) return;
        ads.crntStageID = stage;
        ads.ShowHintPanel(hint);
    }

    private static void Lock(GameHost h, string panel)
    {
        if (h.Find(panel)?.GetComponent<PanelCtrl>() is { } p) p.showPanel();
    }
}
