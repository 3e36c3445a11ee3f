using R3;
using RoomEscape.Engine;

namespace RoomEscape.Game.Ads;

/// <summary>One button of the hint list: locked (with the advertisement mark) or unlocked.</summary>
public sealed class GetHintBtnCtrl : Component, IPointerClickHandler
{
    private readonly Subject<Unit> _click = new();

    /// <summary>The button and its background; this object's own unless the layout names others.</summary>
    [Ref(Optional = true)] public Button? thisBtn { get; set; }
    [Ref(Optional = true)] public Image? buttonImg { get; set; }
    [Ref(Optional = true)] public Image? adImg { get; set; }
    [Ref(Optional = true)] public Label? hintText { get; set; }
    [Ref(Optional = true)] public Label? hintTextCenter { get; set; }

    public Color activeCol { get; set; } = Color.White;
    public Color deactiveCol { get; set; } = new(0.75f, 0.75f, 0.75f);

    public bool isWatched { get; private set; }

    /// <summary>Raised by a tap while the button is interactable.</summary>
    public Observable<Unit> OnClick => _click;

    public void setBtn(bool isActive, bool isWatched)
    {
        // the list sets its buttons before it is first shown, so before they wake
        thisBtn ??= GetComponent<Button>();
        buttonImg ??= GetComponent<Image>();
        if (thisBtn != null) thisBtn.Interactable = isActive;
        if (buttonImg != null) buttonImg.Color = isActive ? activeCol : deactiveCol;
        this.isWatched = isWatched;
        adImg?.GameObject.SetActive(!isWatched);
        hintText?.GameObject.SetActive(!isWatched);
        hintTextCenter?.GameObject.SetActive(isWatched);
        GameObject.SetActive(true);
    }

    public void hideBtn() => GameObject.SetActive(false);

    public void OnPointerClick(PointerEventData e)
    {
        thisBtn ??= GetComponent<Button>();
        if (thisBtn != null && !thisBtn.Interactable) return;
        _click.OnNext(Unit.Default);
    }

    protected override void OnDestroy() => _click.Dispose();
}
