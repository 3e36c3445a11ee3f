/*
 * Builds a small fallback screen with a title, a picture and a button that logs each tap.
 * LoadIfMissing is the way in: it checks that nothing else can fill the window, then registers
 * Build under the screen's name and loads it at once. Build asks FirstPicture for some art and
 * does without it when there is none.
 */
using System.Numerics;
using R3;
using RoomEscape.Engine;

namespace RoomEscape.Desktop.Demo;

/// <summary>
/// A stand-in first screen built in code, only used while the content has no screen named "Demo".
/// It exists so the window shows something; delete this folder once the real screens load.
/// </summary>
internal static class DemoScreen
{
    public const string Name = "Demo";

    /// <summary>Registers and loads the stand-in when the game could not load a real "Demo" screen.</summary>
    public static void LoadIfMissing(GameHost host, string firstScreen)
    {
        // All three must hold: this screen was asked for, no screen is showing, and none is
        // registered under the name. Otherwise the host is left untouched.
        if (firstScreen != Name || host.Screens.CurrentName != null || host.Screens.Exists(Name)) return;
        host.Log.Info("no \"Demo\" screen in the content; showing the built-in stand-in");
        host.Screens.Register(Name, Build);
        host.Screens.LoadNow(Name);
    }

    private static GameObject Build(GameHost host)
    {
        var root = new GameObject(host, "Demo");
        // Positions count from the centre with y upwards, so y runs from -640 to 640. The picture
        // covers -180 to 420, the title 430 to 570 and the button -480 to -360, so none overlap.
        root.Rect.Size = new Vector2(720, 1280);
        var bg = root.AddComponent<Image>();
        bg.Color = new Color(0.965f, 0.922f, 0.851f); // wall cream
        // Only the button needs taps, so the background and the picture opt out of raycasts.
        bg.RaycastTarget = false;

        var picture = FirstPicture(host.ContentRoot);
        if (picture != null)
        {
            var art = new GameObject(host, "Picture", root);
            var img = art.AddComponent<Image>();
            img.Sprite = picture;
            img.RaycastTarget = false;
            img.PreserveAspect = true;
            art.Rect.Size = new Vector2(600, 600);
            art.Rect.LocalPosition = new Vector2(0, 120);
        }

        var title = new GameObject(host, "Title", root);
        title.Rect.Size = new Vector2(660, 140);
        title.Rect.LocalPosition = new Vector2(0, 500);
        var label = title.AddComponent<Label>();
        label.Text = "Room Escape";
        label.FontSize = 72;
        label.Bold = true;

        var button = new GameObject(host, "Button", root);
        button.Rect.Size = new Vector2(360, 120);
        button.Rect.LocalPosition = new Vector2(0, -420);
        var face = button.AddComponent<Image>();
        face.Color = new Color(0.31f, 0.56f, 0.85f); // accent blue
        var click = button.AddComponent<Button>();
        click.OnClick.Subscribe(_ => host.Log.Info("demo button tapped"));
        var caption = new GameObject(host, "Caption", button);
        caption.Rect.Size = button.Rect.Size;
        var text = caption.AddComponent<Label>();
        text.Text = "Tap me";
        text.FontSize = 44;
        text.Color = Color.White;
        text.Outline = new Color(0.29f, 0.2f, 0.15f);
        return root;
    }

    private static string? FirstPicture(string? contentRoot)
    {
        if (contentRoot == null) return null;
        var art = Path.Combine(contentRoot, "art");
        if (!Directory.Exists(art)) return null;
        // Sorted because the file system gives no fixed order; the same content then shows the
        // same picture on each run.
        var file = Directory.EnumerateFiles(art, "*.svg", SearchOption.AllDirectories).Order(StringComparer.Ordinal).FirstOrDefault();
        // Sprites are named relative to the content root with forward slashes, as in
        // "art/items/key.svg", so Windows separators are replaced.
        return file == null ? null : Path.GetRelativePath(contentRoot, file).Replace('\\', '/');
    }
}
