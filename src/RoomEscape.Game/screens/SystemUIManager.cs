using RoomEscape.Engine;

namespace RoomEscape.Game;

/// <summary>The long-lived system UI: fade cover and stage select. The full screen flow comes later; for now it restarts stages on a fresh main screen.</summary>
public sealed class SystemUIManager : SingletonComponent<SystemUIManager>
{
    [Ref(Optional = true)] public StageSelectPanelCtrl? stageSelectPanel { get; set; }

    public override void Init() => SurviveLoads();

    public void BackToStageSelect() => stageSelectPanel?.showPanel();
}

/// <summary>Where the result panels lead. Until the stage select and fades exist, retry and next stage
/// reload the main screen directly and the stage select button returns to the first screen.</summary>
public static class StageFlow
{
    public static void Retry(GameHost host) => GameApp.StartStageOnFreshMain(host, StageManager.Instance?.CrntStageID ?? 0);
    public static void Next(GameHost host) => GameApp.StartStageOnFreshMain(host, (StageManager.Instance?.CrntStageID ?? -1) + 1);
    public static void StageSelect(GameHost host)
    {
        if (SystemUIManager.Exists) SystemUIManager.Instance?.BackToStageSelect();
        else host.Screens.Load(GameApp.FirstScreen);
    }
}

public sealed class StageSelectPanelCtrl : PanelCtrl
{
}
