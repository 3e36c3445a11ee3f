using R3;
using RoomEscape.Engine;

namespace RoomEscape.Game.Screens;

/// <summary>Common show/hide of a panel object; panel buttons play "btn" first, then act.</summary>
public abstract class PanelCtrl : Component
{
    public bool IsShown => GameObject.ActiveInHierarchy;

    public virtual void showPanel() => GameObject.SetActive(true);
    public virtual void hidePanel() => GameObject.SetActive(false);

    /// <summary>Whether the advertisement step of this panel shows the centre rectangle.</summary>
    public virtual bool ShowsRectangle => false;

    /// <summary>Whether Esc closes this panel (result panels wait for a choice).</summary>
    public virtual bool ClosesWithEscape => true;

    /// <summary>The button Esc stands for; none: Esc just hides the panel.</summary>
    protected virtual Button? EscapeButton => null;

    /// <summary>Esc: presses the escape button (or closes the panel) only where a touch could reach it,
    /// so the fade cover and the touch-blocking overlay hold keys back as they hold touches.</summary>
    public void CloseByKey()
    {
        var touch = Host.Pointer;
        if (EscapeButton is { } b && b.GameObject.ActiveInHierarchy)
        {
            if (touch.Reaches(b.GameObject)) b.Click();
        }
        else if (touch.Reaches(GameObject)) hidePanel();
    }

    /// <summary>For testers' steps: the shown object that an open panel knows by this member name
    /// ("closeBtn", "retryBtn"), the top-most panel first.</summary>
    public static GameObject? FindShownMember(GameHost host, string member)
    {
        var panels = host.RootsInDrawOrder()
            .SelectMany(r => r.GetComponentsInChildren<PanelCtrl>())
            .Where(p => p.IsShown).Reverse();
        foreach (var panel in panels)
            if (RefMembers.ObjectOf(RefMembers.Value(panel, member)) is { ActiveInHierarchy: true } o) return o;
        return null;
    }

    protected static void PlaySE([SoundKey] string key)
    {
        if (AudioManager.Exists) AudioManager.Instance?.playSE(key);
    }

    /// <summary>Subscribes a button: sound "btn", then the action.</summary>
    protected static void OnTap(Button? button, Action action, bool sound = true)
    {
        if (button == null) return;
        button.OnClick.Subscribe(_ =>
        {
            if (sound) PlaySE(SoundKey.Btn);
            action();
        });
    }
}
