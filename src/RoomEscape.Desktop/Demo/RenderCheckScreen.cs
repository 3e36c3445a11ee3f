/*
 * Lays out fixed samples of what the renderer can do on one screen, to be judged by eye. Register
 * hands Build to the host, which calls it with itself when the screen is loaded. Build places the
 * samples from top to bottom through the small helpers Box, Frame, Text and Picture, each of which
 * adds objects under a given parent. Pictures come from the content folder, and without one those
 * samples are left out while the rest still appear.
 */
using System.Numerics;
using RoomEscape.Engine;

namespace RoomEscape.Desktop.Demo;

/// <summary>
/// A code-built screen that puts every kind of drawing side by side, to look at after a renderer change
/// (<c>--screen RenderCheck --screenshot out.png</c>): label alignment in outlined boxes, Latin and
/// Japanese wrapping, outline, opacity, rotation, mirroring, nested scale, aspect fit, overlapping
/// translucent colours, a runtime PNG picture and the placeholder of a missing picture.
/// </summary>
internal static class RenderCheckScreen
{
    public const string Name = "RenderCheck";

    public static void Register(GameHost host)
    {
        // A screen already registered under this name is kept, so calling this twice is harmless.
        if (!host.Screens.Exists(Name)) host.Screens.Register(Name, Build);
    }

    private static readonly Color Ink = new(0.29f, 0.2f, 0.15f);

    private static GameObject Build(GameHost host)
    {
        var root = new GameObject(host, Name);
        // Coordinates count from the centre: x from -360 to 360, y from -640 to 640. The top strip
        // at y 620, 40 high, therefore ends exactly at the upper edge.
        root.Rect.Size = new Vector2(720, 1280);
        root.AddComponent<Image>().Color = new Color(0.965f, 0.922f, 0.851f);

        // top strip: a marker that must be at the top of the window (world y up)
        Box(host, root, "Top", new Vector2(0, 620), new Vector2(720, 40), new Color(0.88f, 0.35f, 0.31f));
        Text(host, root, "TopText", new Vector2(0, 620), new Vector2(700, 40), "top", 28, TextAlign.MiddleCenter, Color.White);

        // alignment: each label in an outlined box
        var aligns = new[] { TextAlign.UpperLeft, TextAlign.MiddleCenter, TextAlign.LowerRight };
        for (int i = 0; i < 3; i++)
        {
            // Centres fall at x = -230, 0 and 230; boxes 210 wide leave gaps of 20. The frame and
            // the label share position and size, so text that is misaligned or spills over shows
            // against the outline.
            var pos = new Vector2(-230 + 230 * i, 510);
            Frame(host, root, pos, new Vector2(210, 110));
            Text(host, root, "Align" + i, pos, new Vector2(210, 110), aligns[i].ToString(), 24, aligns[i], Ink);
        }

        // wrapping
        Frame(host, root, new Vector2(-175, 340), new Vector2(330, 190));
        Text(host, root, "WrapLatin", new Vector2(-175, 340), new Vector2(330, 190),
            "Find the golden key, open the door and escape before the burglar wakes up.", 28, TextAlign.UpperLeft, Ink);
        // Japanese has no spaces to break at, so this sample needs line breaks between characters,
        // unlike the Latin one.
        Frame(host, root, new Vector2(175, 340), new Vector2(330, 190));
        Text(host, root, "WrapJapanese", new Vector2(175, 340), new Vector2(330, 190),
            "金色のカギを見つけて、ドアを開けよう。泥棒が起きる前に部屋から脱出！", 28, TextAlign.UpperLeft, Ink);

        // pictures: plain, turned, mirrored, half transparent
        var pictures = Pictures(host.ContentRoot);
        // With a single picture in the content, b falls back to a. With none both are null, and
        // Picture then adds nothing.
        string? a = pictures.ElementAtOrDefault(0), b = pictures.ElementAtOrDefault(1) ?? a;
        Picture(host, root, "Plain", a, new Vector2(-270, 130), new Vector2(160, 160), 0, Vector2.One, 1f);
        Picture(host, root, "Turned", a, new Vector2(-90, 130), new Vector2(160, 160), 30, Vector2.One, 1f);
        // A scale of -1 in x flips the picture left to right and keeps its size.
        Picture(host, root, "Mirrored", a, new Vector2(90, 130), new Vector2(160, 160), 0, new Vector2(-1, 1), 1f);
        Picture(host, root, "Faded", b, new Vector2(270, 130), new Vector2(160, 160), 0, Vector2.One, 0.4f);

        // nested scale (parent at half size) and aspect fit in a wide box
        var parent = new GameObject(host, "Half", root);
        parent.Rect.LocalPosition = new Vector2(-200, -80);
        parent.Rect.LocalScale = new Vector2(0.5f, 0.5f);
        // The parent's scale of 0.5 should bring this 300 unit picture down to 150 on screen,
        // centred on the parent at (-200, -80).
        Picture(host, parent, "InHalf", a, Vector2.Zero, new Vector2(300, 300), 0, Vector2.One, 1f);
        Frame(host, root, new Vector2(130, -80), new Vector2(380, 150));
        var fit = Picture(host, root, "Fit", b, new Vector2(130, -80), new Vector2(380, 150), 0, Vector2.One, 1f);
        // The box is 380 by 150, so a square picture should appear as 150 by 150 inside the frame;
        // one that fills the frame has been stretched.
        if (fit != null) fit.PreserveAspect = true;

        // translucent colours over each other, and text over them with an outline and at half opacity
        Box(host, root, "Blue", new Vector2(-120, -300), new Vector2(260, 160), new Color(0.31f, 0.56f, 0.85f));
        // Creation order matters here: the opaque blue goes first so that the translucent boxes
        // blend over it. All three overlap between x -10 and 10, y -380 and -260, which is where a
        // wrong blend shows best.
        Box(host, root, "Red50", new Vector2(0, -340), new Vector2(260, 160), new Color(0.88f, 0.35f, 0.31f, 0.5f));
        Box(host, root, "Green50", new Vector2(120, -300), new Vector2(260, 160), new Color(0.43f, 0.75f, 0.42f, 0.5f));
        var outlined = Text(host, root, "Outlined", new Vector2(0, -270), new Vector2(600, 80), "Outlined 123", 52, TextAlign.MiddleCenter, Color.White);
        outlined.Outline = Ink;
        // The with expression makes a changed copy, so the shared Ink stays opaque. Opacity comes
        // from the text colour here, while the faded picture uses the image's Alpha.
        Text(host, root, "HalfText", new Vector2(0, -370), new Vector2(600, 60), "half opacity", 40, TextAlign.MiddleCenter, Ink with { A = 0.5f });

        // missing picture, a runtime (downloaded-style) picture, turned text and simplified Chinese
        Picture(host, root, "Missing", "art/no/such_picture.svg", new Vector2(-280, -520), new Vector2(120, 120), 0, Vector2.One, 1f);
        // Registered before the picture that refers to it by the "mem:" prefix and the same name.
        // The picture is 64 by 48 and shown at 128 by 96, twice its size with the same
        // proportions.
        host.Sprites.RegisterMemory("render-check", CheckerPng(64, 48), 64, 48);
        Picture(host, root, "Runtime", "mem:render-check", new Vector2(-130, -520), new Vector2(128, 96), 0, Vector2.One, 1f);
        var turnedText = Text(host, root, "TurnedText", new Vector2(40, -520), new Vector2(160, 60), "turned", 36, TextAlign.MiddleCenter, Ink);
        turnedText.Rect.Rotation = -20;
        var chinese = Text(host, root, "Chinese", new Vector2(240, -520), new Vector2(220, 160), "找到钥匙，打开门，逃出房间。", 30, TextAlign.MiddleCenter, Ink);
        chinese.LineSpacing = 1.3f;
        return root;
    }

    /// <summary>
    /// Opts out of raycasts, like Picture, since the samples are only for looking at.
    /// </summary>
    private static GameObject Box(GameHost host, GameObject parent, string name, Vector2 pos, Vector2 size, Color color)
    {
        var o = new GameObject(host, name, parent);
        o.Rect.LocalPosition = pos;
        o.Rect.Size = size;
        var img = o.AddComponent<Image>();
        img.Color = color;
        img.RaycastTarget = false;
        return o;
    }

    // a one-unit outline as four thin boxes
    private static void Frame(GameHost host, GameObject parent, Vector2 pos, Vector2 size)
    {
        // Each strip is 2 units thick and centred on the edge, so half lies inside the box and
        // half outside. For a box 110 high at y 510, the top strip is centred at 565 and covers
        // 564 to 566.
        var c = Ink with { A = 0.6f };
        Box(host, parent, "FrameT", pos + new Vector2(0, size.Y / 2), new Vector2(size.X, 2), c);
        Box(host, parent, "FrameB", pos - new Vector2(0, size.Y / 2), new Vector2(size.X, 2), c);
        Box(host, parent, "FrameL", pos - new Vector2(size.X / 2, 0), new Vector2(2, size.Y), c);
        Box(host, parent, "FrameR", pos + new Vector2(size.X / 2, 0), new Vector2(2, size.Y), c);
    }

    /// <summary>
    /// Returns the label rather than its object, so the caller can go on to set outline, rotation
    /// or line spacing.
    /// </summary>
    private static Label Text(GameHost host, GameObject parent, string name, Vector2 pos, Vector2 size, string text, float fontSize, TextAlign align, Color color)
    {
        var o = new GameObject(host, name, parent);
        o.Rect.LocalPosition = pos;
        o.Rect.Size = size;
        var l = o.AddComponent<Label>();
        l.Text = text;
        l.FontSize = fontSize;
        l.Align = align;
        l.Color = color;
        return l;
    }

    /// <summary>
    /// Returns null when there is no sprite name, so callers that change the image afterwards must
    /// check for it.
    /// </summary>
    private static Image? Picture(GameHost host, GameObject parent, string name, string? sprite, Vector2 pos, Vector2 size, float rotation, Vector2 scale, float alpha)
    {
        if (sprite == null) return null;
        var o = new GameObject(host, name, parent);
        o.Rect.LocalPosition = pos;
        o.Rect.Size = size;
        o.Rect.Rotation = rotation;
        o.Rect.LocalScale = scale;
        var img = o.AddComponent<Image>();
        img.Sprite = sprite;
        img.Alpha = alpha;
        img.RaycastTarget = false;
        return img;
    }

    // a PNG made here: blue and yellow squares with a half-transparent red band
    private static byte[] CheckerPng(int w, int h)
    {
        using var bmp = new SkiaSharp.SKBitmap(w, h);
        // The canvas is disposed at the end of this block, before the bitmap is encoded below.
        using (var canvas = new SkiaSharp.SKCanvas(bmp))
        {
            canvas.Clear(SkiaSharp.SKColors.Transparent);
            using var paint = new SkiaSharp.SKPaint();
            // At 64 by 48 this gives four columns and three rows. The square at (0, 0) has an even
            // sum and is blue; the one at (16, 0) gives 16 / 16 = 1 and is yellow.
            for (int y = 0; y < h; y += 16)
                for (int x = 0; x < w; x += 16)
                {
                    paint.Color = ((x + y) / 16 % 2 == 0) ? new SkiaSharp.SKColor(0x4F, 0x8F, 0xD8) : new SkiaSharp.SKColor(0xF2, 0xC9, 0x4C);
                    canvas.DrawRect(x, y, 16, 16, paint);
                }
            paint.Color = new SkiaSharp.SKColor(0xE0, 0x5A, 0x4F, 0x80);
            // With h = 48 the band runs from y 18 to 30, across the middle row, so its blend with
            // both colours can be seen.
            canvas.DrawRect(0, h / 2f - 6, w, 12, paint);
        }
        using var data = bmp.Encode(SkiaSharp.SKEncodedImageFormat.Png, 100);
        return data.ToArray();
    }

    /// <summary>
    /// Gives at most two names, sorted after the separators are made uniform, so the same files are
    /// picked whatever order the folder lists them in. A missing root or art folder gives an empty
    /// list.
    /// </summary>
    private static List<string> Pictures(string? contentRoot)
    {
        if (contentRoot == null) return new();
        var art = Path.Combine(contentRoot, "art");
        if (!Directory.Exists(art)) return new();
        return Directory.EnumerateFiles(art, "*.svg", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(contentRoot, f).Replace('\\', '/'))
            .Order(StringComparer.Ordinal).Take(2).ToList();
    }
}
