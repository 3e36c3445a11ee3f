using R3;
using RoomEscape.Engine;

namespace RoomEscape.Game;

/// <summary>Common show/hide of a panel object; panel buttons play "btn" first, then act.</summary>
public abstract class PanelCtrl : Component
{
    public bool IsShown => GameObject.ActiveInHierarchy;

    public virtual void showPanel() => GameObject.SetActive(true);
    public virtual void hidePanel() => GameObject.SetActive(false);

    protected static void PlaySE(string key) => StageManager.Instance?.playSE(key);

    /// <summary>Subscribes a button: sound "btn", then the action.</summary>
    protected static void OnTap(Button? button, Action action, bool sound = true)
    {
        if (button == null) return;
        button.OnClick.Subscribe(_ =>
        {
            if (sound) PlaySE("btn");
            action();
        });
    }
}
