using R3;

namespace RoomEscape.Engine.UI;

/// <summary>A tappable button; raises <see cref="OnClick"/> when interactable.</summary>
public sealed class Button : Component, IPointerClickHandler
{
    private readonly Subject<Unit> _click = new();

    public bool Interactable { get; set; } = true;
    public Observable<Unit> OnClick => _click;

    /// <summary>Handlers bound by the layout: "Component.Method" names on this object or a named object.</summary>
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
        foreach (var call in OnClickCalls) Host.Messages.Send(GameObject, call);
    }

    protected override void OnDestroy() => _click.Dispose();
}
