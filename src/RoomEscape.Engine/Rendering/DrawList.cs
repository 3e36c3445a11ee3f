using System.Numerics;

namespace RoomEscape.Engine.Rendering;

public enum DrawKind : byte { Image, Label }

/// <summary>One thing to draw. <see cref="World"/> maps the local frame (origin at the pivot) to world space;
/// the rectangle spans <see cref="Min"/> to Min + <see cref="Size"/> in that frame.</summary>
public struct DrawCommand
{
    public DrawKind Kind;
    public Matrix3x2 World;
    public Vector2 Min;
    public Vector2 Size;
    public Color Color;
    public string? Sprite;
    public bool PreserveAspect;
    public Insets? Border;
    public Label? Label;
}

/// <summary>Draws a frame's list. The desktop program has the real one; tests use none.</summary>
public interface IRenderer
{
    void Render(IReadOnlyList<DrawCommand> commands);
}

public static class DrawListBuilder
{
    /// <summary>Fills <paramref name="list"/> with everything visible, in draw order (tree order, roots by sort order).</summary>
    public static void Build(GameHost host, List<DrawCommand> list)
    {
        list.Clear();
        var roots = host.DrawRoots;
        host.RootsInDrawOrder(roots);
        foreach (var root in roots)
            Visit(root, Matrix3x2.Identity, 1f, list);
        roots.Clear();
    }

    private static void Visit(GameObject o, Matrix3x2 parent, float alpha, List<DrawCommand> list)
    {
        if (!o.ActiveSelf || o.IsDestroyed) return;
        var rect = o.Rect;
        var world = rect.LocalMatrix * parent;
        var comps = o.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is Group g && g.Enabled) alpha *= g.Alpha;
        if (alpha <= 0.001f) return;
        for (int i = 0; i < comps.Count; i++)
        {
            var c = comps[i];
            if (!c.Enabled || c.IsDestroyed) continue;
            if (c is Image img)
            {
                var col = img.Color;
                if (col.A * alpha <= 0.001f) continue;
                list.Add(new DrawCommand
                {
                    Kind = DrawKind.Image, World = world, Min = rect.LocalMin, Size = rect.Size,
                    Color = col with { A = col.A * alpha }, Sprite = img.Sprite, PreserveAspect = img.PreserveAspect,
                    Border = img.Border,
                });
            }
            else if (c is Label lbl && lbl.Text.Length > 0)
            {
                var col = lbl.Color;
                if (col.A * alpha <= 0.001f) continue;
                list.Add(new DrawCommand
                {
                    Kind = DrawKind.Label, World = world, Min = rect.LocalMin, Size = rect.Size,
                    Color = col with { A = col.A * alpha }, Label = lbl,
                });
            }
        }
        var children = o.Children;
        for (int i = 0; i < children.Count; i++) Visit(children[i], world, alpha, list);
    }
}
