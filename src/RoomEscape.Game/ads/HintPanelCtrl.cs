using R3;
using RoomEscape.Engine;

namespace RoomEscape.Game.Ads;

/// <summary>Shows one hint's text; OK goes back to the hint list, rebuilt with the new state.</summary>
public sealed class HintPanelCtrl : PanelCtrl
{
    protected override Button? EscapeButton => okBtn;

    [Ref] public Label hintText { get; set; } = null!;
    [Ref] public Button okBtn { get; set; } = null!;

    protected override void Awake()
    {
        okBtn.OnClick.Subscribe(_ =>
        {
            AudioManager.Instance?.playSE(SoundKey.Btn);
            StageManager.Instance?.ShowHintListPanel();
            hidePanel();
        });
    }

    public void showPanel(string hint)
    {
        hintText.Text = hint;
        showPanel();
    }
}
