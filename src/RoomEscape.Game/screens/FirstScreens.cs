using RoomEscape.Engine;

namespace RoomEscape.Game.Screens;

/// <summary>The first screen: wakes the long-lived services, then goes on to the title (or, for testers, straight into a stage).</summary>
public sealed class PreLoad : Component
{
    protected override void Start()
    {
        // the services survive only once looked up, so look them up before this screen goes away
        _ = AudioManager.Instance;
        _ = SystemUIManager.Instance;
        if (AdManager.Exists) _ = AdManager.Instance;
        if (!GameApp.RunPendingStart(Host)) Host.Screens.Load(GameApp.TitleScreen);
    }
}

public sealed class Title : Component
{
    [Ref(Optional = true)] public Button? startBtn { get; set; }

    protected override void Start()
    {
        AdsBridge.ShowBanner();
        if (startBtn != null) R3.ObservableSubscribeExtensions.Subscribe(startBtn.OnClick, _ => PushStartButton());
    }

    public void PushStartButton() => Host.Screens.LoadWithFade(Host, GameApp.MainScreen, 0.2f);

    /// <summary>Testers' buttons (shown with --debug only): 0 deletes every saved setting, 1 opens one
    /// more of the earlier rooms, 2 opens them all, 3 starts again from the first screen.</summary>
    public void DebugBtn(int key)
    {
        switch (key)
        {
            case 0: Host.Settings.DeleteAll(); Host.Settings.Save(); break;
            case 1: Host.Settings.SetInt(LegacyKeys.PlayOkStage, Host.Settings.GetInt(LegacyKeys.PlayOkStage, 0) + 1); break;
            case 2: Host.Settings.SetInt(LegacyKeys.PlayOkStage, 18); break;
            case 3: Host.Screens.LoadWithFade(Host, GameApp.PreLoadScreen, 0f); break;
        }
    }
}
