using RoomEscape.Engine;

namespace RoomEscape.Game;

/// <summary>The long-lived system UI: fade cover and stage select. The full screen flow comes later; for now it restarts stages on a fresh main screen.</summary>
public sealed class SystemUIManager : SingletonComponent<SystemUIManager>
{
    [Ref(Optional = true)] public StageSelectPanelCtrl? stageSelectPanel { get; set; }

    public override void Init() => SurviveLoads();

    public void Retry() => GameApp.StartStageOnFreshMain(Host, StageManager.Instance?.CrntStageID ?? 0);
    public void NextStage() => GameApp.StartStageOnFreshMain(Host, (StageManager.Instance?.CrntStageID ?? -1) + 1);
    public void BackToStageSelect() => stageSelectPanel?.showPanel();
}

public sealed class StageSelectPanelCtrl : PanelCtrl
{
}
