using RoomEscape.Engine;

namespace RoomEscape.Game.Screens;

/// <summary>The overlay over every screen (template overlay_ui): focus ring, hover tag, toasts.</summary>
public static class Overlay
{
    public const string Template = "overlay_ui";
    public const int SortOrder = 2100;

    public static void Attach(GameHost host) => OverEveryScreen(host, Template, SortOrder);

    /// <summary>Places a template over every screen of this host, for the whole run.</summary>
    public static void OverEveryScreen(GameHost host, string template, int sortOrder)
    {
        if (host.ContentRoot == null || !GameApp.Layouts(host.ContentRoot).HasTemplate(template)) return;
        var root = GameApp.Layouts(host.ContentRoot).Instantiate(host, template, null);
        host.MarkSurvivor(root);
        root.SortOrder = sortOrder;
    }
}

/// <summary>A short line at the bottom of the window that goes by itself (real time).</summary>
public sealed class ToastCtrl : Component
{
    public const float ShowSeconds = 3f;

    [Ref] public GameObject toast { get; set; } = null!;
    [Ref] public Label toastText { get; set; } = null!;

    private float _left;

    public static void Show(GameHost host, string text)
    {
        var t = host.FindObjectOfType<ToastCtrl>();
        if (t == null) return;
        t.toastText.Text = text;
        t._left = ShowSeconds;
        t.toast.SetActive(true);
    }

    protected override void Update()
    {
        if (_left > 0 && (_left -= Host.Clock.UnscaledDeltaTime) <= 0) toast.SetActive(false);
    }
}
