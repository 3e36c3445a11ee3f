using System.Collections;
using System.Globalization;
using R3;
using RoomEscape.Engine;

namespace RoomEscape.Game.Screens;

/// <summary>
/// A combination lock's close-up: one button per symbol advances that symbol's digit; when every digit
/// equals the digit its code label in the stage shows, the lock opens and the panel closes by itself
/// 1.5 s later. The panel keeps no code of its own: it reads the labels at every press.
/// </summary>
// a lock belongs to one stage: its pictures are wanted only while that stage's padlock is there to tap
public abstract class PassLockPanelBase : PanelCtrl, IArtOnDemand
{
    public bool ArtWanted => PassLock.IsAlive() && PassLock.ActiveInHierarchy;

    public const float CloseDelay = 1.5f;

    [Ref] public Button closeBtn { get; set; } = null!;
    [Ref] public Button circleButton { get; set; } = null!;
    [Ref] public Button triangleButton { get; set; } = null!;
    [Ref] public Button squareButton { get; set; } = null!;
    [Ref] public Label _circleText { get; set; } = null!;
    [Ref] public Label _triangleText { get; set; } = null!;
    [Ref] public Label _squareText { get; set; } = null!;
    [Ref] public Label _circlePassText { get; set; } = null!;
    [Ref] public Label _trianglePassText { get; set; } = null!;
    [Ref] public Label _squarePassText { get; set; } = null!;
    [Ref] public GameObject redLamp { get; set; } = null!;
    [Ref] public GameObject bolt { get; set; } = null!;
    [Ref] public GameObject PassLock { get; set; } = null!;
    [Ref] public Image closetUp { get; set; } = null!;
    /// <summary>The close-up's own lamp and bolt on its plate. The stage's lamp and bolt sit in the room,
    /// under the panel: these go out with them, so the opening shows where the player is looking.</summary>
    [Ref(Optional = true)] public GameObject? plateLamp { get; set; }
    [Ref(Optional = true)] public GameObject? plateBolt { get; set; }

    /// <summary>Initial digits, set up with the panel.</summary>
    public int circleStart { get; set; }
    public int triangleStart { get; set; }
    public int squareStart { get; set; }

    // every assignment notifies, even of the same value (no equality check)
    public ReactiveProperty<int> _circleNum { get; } = new(0, null);
    public ReactiveProperty<int> _triangleNum { get; } = new(0, null);
    public ReactiveProperty<int> _squareNum { get; } = new(0, null);

    private bool _connected;
    private Routine? _unlock;

    public bool IsUnlocked { get; private set; }

    protected override void Awake()
    {
        _circleNum.Value = circleStart;
        _triangleNum.Value = triangleStart;
        _squareNum.Value = squareStart;
    }

    /// <summary>The symbols in the order they are judged: button, digit, display label, code label.</summary>
    protected virtual IEnumerable<(Button button, ReactiveProperty<int> digit, Label text, Label pass)> Symbols()
    {
        yield return (circleButton, _circleNum, _circleText, _circlePassText);
        yield return (triangleButton, _triangleNum, _triangleText, _trianglePassText);
        yield return (squareButton, _squareNum, _squareText, _squarePassText);
    }

    public override void showPanel()
    {
        PlaySE(SoundKey.Btn);
        base.showPanel();
        if (_connected) return;
        _connected = true;
        OnTap(closeBtn, hidePanel);
        foreach (var (button, digit, text, _) in Symbols())
        {
            button.OnClick.Subscribe(_ => Press(digit));
            digit.Subscribe(v => text.Text = v.ToString(CultureInfo.InvariantCulture));
        }
    }

    private void Press(ReactiveProperty<int> digit)
    {
        PlaySE(SoundKey.SetItem);
        digit.Value += 1;
        digit.Value %= 10;
        JudgeUnlock();
    }

    public void JudgeUnlock()
    {
        foreach (var (_, digit, _, pass) in Symbols())
        {
            if (!int.TryParse(pass.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var code) || code != digit.Value)
                return;
        }
        Unlock();
    }

    public void Unlock()
    {
        IsUnlocked = true;
        foreach (var (button, _, _, _) in Symbols()) button.Interactable = false;
        LockCloseButton();
        PassLock.SetActive(false);
        closetUp.RaycastTarget = true;
        redLamp.SetActive(false);
        plateLamp?.SetActive(false);
        bolt.SetActive(false);
        plateBolt?.SetActive(false);
        StopRoutine(_unlock);
        _unlock = StartRoutine(CloseLater());
    }

    // the wait belongs to the panel: hidden before it ends, the remaining steps are dropped
    private IEnumerator CloseLater()
    {
        yield return new WaitSeconds(CloseDelay);
        hidePanel();
        AfterUnlock();
    }

    protected virtual void LockCloseButton() { }
    protected virtual void AfterUnlock() { }

    protected override Button? EscapeButton => closeBtn.Interactable ? closeBtn : null;
    public override bool ClosesWithEscape => closeBtn.Interactable;
}

/// <summary>The three-symbol lock (circle, triangle, square). Its close button stays usable during the wait.</summary>
public sealed class PassLockPanelCtrl : PassLockPanelBase
{
}

/// <summary>The four-symbol lock; it cannot be closed while it opens, and it tells the chest stage it is open.</summary>
public sealed class FourPassLockPanelCtrl : PassLockPanelBase
{
    public const string ChestStageName = "KanyoStage";

    [Ref] public Button crossButton { get; set; } = null!;
    [Ref] public Label _crossText { get; set; } = null!;
    [Ref] public Label _crossPassText { get; set; } = null!;
    [Ref(Optional = true)] public Image? PasslockImage { get; set; }
    [Picture] public string? UnlockSprite { get; set; }
    public int crossStart { get; set; }

    public ReactiveProperty<int> _crossNum { get; } = new(0, null);

    protected override void Awake()
    {
        base.Awake();
        _crossNum.Value = crossStart;
    }

    protected override IEnumerable<(Button button, ReactiveProperty<int> digit, Label text, Label pass)> Symbols()
    {
        foreach (var s in base.Symbols()) yield return s;
        yield return (crossButton, _crossNum, _crossText, _crossPassText);
    }

    protected override void LockCloseButton() => closeBtn.Interactable = false;

    protected override void AfterUnlock()
    {
        if (Host.FindActive(ChestStageName) is { } stage) Host.Messages.Send(stage, "UnlockChest");
    }
}
