using System.Numerics;
using RoomEscape.Engine;
using EngineImage = RoomEscape.Engine.UI.Image;
using EngineLabel = RoomEscape.Engine.UI.Label;

namespace RoomEscape.Desktop.Rendering;

/// <summary>A picture or label to prepare ahead, with the scale its object has in the world.</summary>
internal readonly record struct ArtItem(Graphic Graphic, Vector2 LocalMin, Vector2 Size, float ScaleX, float ScaleY);

/// <summary>
/// What may show without a screen load: the pictures and labels of the active objects and of the inactive
/// ones (closed panels, hidden items of the current stage), except inside an inactive object marked
/// <see cref="IArtOnDemand"/> (a hidden stage), which costs nothing however many there are.
/// </summary>
internal static class ArtWalk
{
    /// <summary>Adds the subtree's items to <paramref name="into"/>; <paramref name="force"/> takes its root even when it is a hidden stage.</summary>
    public static void Collect(GameObject o, Matrix3x2 parent, bool force, List<ArtItem> into)
    {
        if (o.IsDestroyed) return;
        var comps = o.Components;
        if (!o.ActiveSelf && !force)
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is IArtOnDemand { ArtWanted: false }) return;
        var rect = o.Rect;
        var world = rect.LocalMatrix * parent;
        float ax = new Vector2(world.M11, world.M12).Length(), ay = new Vector2(world.M21, world.M22).Length();
        if (ax < 1e-3f || ay < 1e-3f) { ax = ay = 1f; } // scaled to nothing now: about to pop in
        var size = rect.Size;
        if (size.X != 0 && size.Y != 0)
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is EngineImage { Sprite: not null, Enabled: true } or EngineLabel { Text.Length: > 0, Enabled: true })
                    into.Add(new ArtItem((Graphic)comps[i], rect.LocalMin, size, ax, ay));
        var children = o.Children;
        for (int i = 0; i < children.Count; i++) Collect(children[i], world, force: false, into);
    }
}
