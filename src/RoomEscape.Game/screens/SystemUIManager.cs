using System.Collections;
using RoomEscape.Engine;

namespace RoomEscape.Game.Screens;

/// <summary>The long-lived system UI: the fade cover, the stage select and the three transition sequences.
/// At most one sequence runs; starting one stops the running one wherever it is.</summary>
public sealed class SystemUIManager : SingletonComponent<SystemUIManager>
{
    public const int SortOrder = 100;

    [Ref] public StageSelectPanelCtrl stageSelectPanel { get; set; } = null!;
    [Ref] public Group fadePanel { get; set; } = null!;

    private readonly float fadeTime = 0.2f;
    private Routine? cFade;

    public bool IsTransitioning => cFade is { IsRunning: true };

    public override void Init()
    {
        SurviveLoads();
        GameObject.Root.SortOrder = SortOrder;
    }

    public void gotoStageWithFade(int stageID) => Run(StageSequence(Math.Min(stageID, 21)));

    /// <summary>The stage sequence for any stage of the list: the extra and trap rooms' buttons, their
    /// result panels and testers' start use it (the main tiles keep the capped one).</summary>
    public void gotoAnyStageWithFade(int stageID) => Run(StageSequence(stageID));
    public void gotoSelectWithFade() => Run(SelectSequence());
    public void gotoTitleWithFade() => Run(TitleSequence());

    private void Run(IEnumerator sequence)
    {
        StopRoutine(cFade);
        Tweens.Kill(Host, fadePanel);
        cFade = StartRoutine(sequence);
    }

    public IEnumerator FadeOut()
    {
        fadePanel.Alpha = 0f;
        fadePanel.GameObject.SetActive(true);
        fadePanel.CatchTouches = true;
        fadePanel.DoFade(1f, fadeTime).SetEase(Ease.OutCubic);
        yield return new WaitSeconds(fadeTime);
    }

    public IEnumerator FadeIn()
    {
        fadePanel.DoFade(0f, fadeTime).SetEase(Ease.InCubic);
        yield return new WaitSeconds(fadeTime);
        fadePanel.GameObject.SetActive(false);
        fadePanel.CatchTouches = false;
        fadePanel.Alpha = 0f;
    }

    private IEnumerator StageSequence(int stage)
    {
        AdsBridge.HideBanner();
        // a fresh stage never starts under the centre box, however the last screen left it
        AdsBridge.HideRectangle();
        yield return FadeOut();
        var load = Host.Screens.LoadAsync(GameApp.MainScreen);
        yield return load;
        StageManager.Instance?.startStage(stage);
        stageSelectPanel.hidePanel();
        // the stage's pictures are made under the cover once the old screen's are dropped, never beside
        // them (both at once were the peak of memory), and shown only once made
        Host.Art.Changed();
        yield return Host.Art.Ready(ArtWaitSeconds);
        yield return FadeIn();
    }

    private const float ArtWaitSeconds = 1f;

    private IEnumerator SelectSequence()
    {
        stageSelectPanel.AnnounceArt();
        yield return FadeOut();
        stageSelectPanel.showPanel();
        yield return Host.Art.Ready(ArtWaitSeconds);
        yield return FadeIn();
        AdsBridge.ShowBanner();
    }

    private IEnumerator TitleSequence()
    {
        yield return FadeOut();
        stageSelectPanel.hidePanel();
        var load = Host.Screens.LoadAsync(GameApp.TitleScreen);
        yield return load;
        yield return Host.Art.Ready(ArtWaitSeconds);
        yield return FadeIn();
    }
}

/// <summary>Where the result panels lead.</summary>
public static class StageFlow
{
    /// <summary>The same stage again (an extra or trap stage past the main tiles' cap, too).</summary>
    public static void Retry(GameHost host, int stage)
    {
        var ui = SystemUIManager.Instance;
        if (StageGroups.IsMain(stage)) ui?.gotoStageWithFade(stage);
        else ui?.gotoAnyStageWithFade(stage);
    }

    /// <summary>The stage after it: for a main stage the next index; for an extra or trap stage the next
    /// one of its own group when that is open, else the stage select.</summary>
    public static void Next(GameHost host, int stage)
    {
        var ui = SystemUIManager.Instance;
        if (StageGroups.IsMain(stage)) ui?.gotoStageWithFade(stage + 1);
        else if (StageGroups.NextInGroup(stage) is { } next && StageGroups.IsOpen(host.Settings, next)) ui?.gotoAnyStageWithFade(next);
        else ui?.gotoSelectWithFade();
    }

    public static void StageSelect(GameHost host) => SystemUIManager.Instance?.gotoSelectWithFade();

    /// <summary>The player has left the main screen's result panel before its advertisements came: a
    /// transition is under way, or the stage select covers the screen (opened from the panel, or from
    /// the menu while the stage's ending was still playing out). Its advertisement step is skipped, so
    /// neither the centre box nor an interstitial lands over the stage select or the next stage.</summary>
    public static bool PanelLeft(GameHost host)
    {
        if (!SystemUIManager.Exists || SystemUIManager.Instance is not { } ui) return false;
        bool left = ui.IsTransitioning || ui.stageSelectPanel.IsShown;
        if (left) host.Log.Info("result panel left before its advertisements: none shown");
        return left;
    }
}
