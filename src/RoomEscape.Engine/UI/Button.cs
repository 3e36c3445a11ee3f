using R3;

namespace RoomEscape.Engine.UI;

/// <summary>A tappable button; raises <see cref="OnClick"/> when interactable.</summary>
public sealed class Button : Component, IPointerClickHandler
{
    private readonly Subject<Unit> _click = new();

    public bool Interactable { get; set; } = true;
    public Observable<Unit> OnClick => _click;

    /// <summary>Handlers bound by the layout: "Component.Method" or "Method", optionally with one
    /// argument in brackets ("Kitchen.PushOpenDoor(1)"); see <see cref="MessageCall"/>.</summary>
    public List<string> OnClickCalls { get; set; } = new();

    public void OnPointerClick(PointerEventData e)
    {
        if (!Interactable || !IsActiveAndEnabled) return;
        for (var g = GameObject; g != null; g = g.Parent)
        {
            var grp = g.GetComponent<Group>();
            if (grp != null && !grp.Interactable) return;
        }
        Click();
    }

    /// <summary>Raises the click as a tap would.</summary>
    public void Click()
    {
        _click.OnNext(Unit.Default);
        foreach (var text in OnClickCalls)
        {
            var (call, argument) = MessageCall.Parse(text);
            Host.Messages.Send(GameObject, call, argument);
        }
    }

    protected override void OnDestroy() => _click.Dispose();
}
