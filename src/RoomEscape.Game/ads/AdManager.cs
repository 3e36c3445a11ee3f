using RoomEscape.Engine;

namespace RoomEscape.Game;

/// <summary>The advertising and hint coordinator. Hints and placements come with the advertising work; for now it only lists nothing.</summary>
public sealed class AdManager : SingletonComponent<AdManager>
{
    public override void Init() => SurviveLoads();
    public List<HintData> GetHintList(int stageID) => new();
    public void ShowVideoAdAndHint(int stageID, int hintID) { }
}

public sealed class HintListPanelCtrl : PanelCtrl
{
    public List<HintData> Shown { get; private set; } = new();
    public void showPanel(List<HintData> hints) { Shown = hints; showPanel(); }
}
