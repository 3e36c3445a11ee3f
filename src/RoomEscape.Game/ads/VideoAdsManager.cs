/*
 * Starts the video network with the game id, then plays a rewarded video on request and acts on
 * its result: only a video that finished leads on to the hint panel through AdManager.
 */
using RoomEscape.Engine;
using RoomEscape.Game.Ads.Sim;

namespace RoomEscape.Game.Ads;

/// <summary>Holder of the rewarded video of the video network.</summary>
public sealed class VideoAdsManager : Component
{
    public const string Placement = "rewardedVideo";

    /// <summary>The video network's game id; the settings supply it unless the layout does.</summary>
    public string gameId { get; set; } = "";

    protected override void Start()
    {
        if (string.IsNullOrEmpty(gameId)) gameId = AdServices.For(Host).Settings.VideoGameId;
        AdServices.For(Host).Video.Initialize(gameId, testMode: false);
    }

    public bool VideoAdsIsReady() => AdServices.For(Host).Video.IsReady(Placement);

    public void ShowRewardedAd()
    {
        var video = AdServices.For(Host).Video;
        // With no video ready nothing happens: HandleShowResult is not passed on and the caller
        // gets no sign, so check VideoAdsIsReady first.
        if (video.IsReady(Placement)) video.Show(Placement, HandleShowResult);
    }

    public void HandleShowResult(ShowResult result)
    {
        switch (result)
        {
            case ShowResult.Finished:
                Host.Log.Info("The ad was successfully shown.");
                // InsteManager makes this same call when an interstitial standing in for a video
                // closes, so a change there affects both rewards.
                AdManager.Instance?.ShowHintPanelAfterAd();
                break;
            case ShowResult.Skipped:
                Host.Log.Info("The ad was skipped before reaching the end.");
                break;
            default:
                Host.Log.Error("The ad failed to be shown.");
                break;
        }
    }
}
