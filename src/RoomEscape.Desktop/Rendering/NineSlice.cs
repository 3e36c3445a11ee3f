using System.Numerics;
using RoomEscape.Engine.UI;

namespace RoomEscape.Desktop.Rendering;

/// <summary>One of the nine pieces of a sliced picture: where it goes in the object's local frame (y up)
/// and which part of the texture it shows (u right, v down, 0..1).</summary>
internal readonly record struct SliceQuad(Vector2 Min, Vector2 Size, Vector2 UvMin, Vector2 UvMax);

/// <summary>
/// Nine-slice geometry. A sliced picture is rasterized once at its own size (times the object's scale), so
/// every box it is stretched to shares that one texture; the corners are drawn at that size, the edges
/// stretch in one direction and the centre in both. A box too small for two corners shrinks all four
/// alike, so they keep their aspect.
/// </summary>
internal static class NineSlice
{
    /// <summary>The border as fractions of the picture (left, top, right, bottom), from insets in the
    /// picture's own units; none when there is nothing to slice.</summary>
    public static Vector4? Fractions(Insets border, Vector2 units)
    {
        if (border.IsZero || units.X <= 0 || units.Y <= 0) return null;
        var f = new Vector4(border.Left / units.X, border.Top / units.Y, border.Right / units.X, border.Bottom / units.Y);
        return f.X + f.Z < 1f && f.Y + f.W < 1f ? f : null;
    }

    /// <summary>The grid lines of the box (x left to right, y bottom to top, in local units) and of the
    /// texture (u left to right, v top to bottom). <paramref name="texels"/> is the texture's size: the
    /// inner lines fall on whole texels, so a corner drawn at its texture's scale is drawn texel for pixel.</summary>
    public static void Grid(Vector2 min, Vector2 size, Vector2 native, Vector4 fractions, Vector2 texels,
        Span<float> xs, Span<float> ys, Span<float> us, Span<float> vs)
    {
        float tl = Texels(fractions.X, texels.X), tr = Texels(fractions.Z, texels.X);
        float tt = Texels(fractions.Y, texels.Y), tb = Texels(fractions.W, texels.Y);
        if (tl + tr > texels.X) (tl, tr) = (fractions.X * texels.X, fractions.Z * texels.X);
        if (tt + tb > texels.Y) (tt, tb) = (fractions.Y * texels.Y, fractions.W * texels.Y);
        us[0] = 0; us[1] = tl / texels.X; us[2] = 1 - tr / texels.X; us[3] = 1;
        vs[0] = 0; vs[1] = tt / texels.Y; vs[2] = 1 - tb / texels.Y; vs[3] = 1;

        // the corners in local units: the same share of the picture's native size as of the texture
        float l = us[1] * native.X, r = (1 - us[2]) * native.X;
        float t = vs[1] * native.Y, b = (1 - vs[2]) * native.Y;
        float w = MathF.Abs(size.X), h = MathF.Abs(size.Y);
        float k = MathF.Min(1f, MathF.Min(l + r > w ? w / (l + r) : 1f, t + b > h ? h / (t + b) : 1f));
        l *= k; r *= k; t *= k; b *= k;
        float sx = MathF.Sign(size.X) is 0 ? 1 : MathF.Sign(size.X), sy = MathF.Sign(size.Y) is 0 ? 1 : MathF.Sign(size.Y);
        xs[0] = min.X; xs[1] = min.X + sx * l; xs[2] = min.X + size.X - sx * r; xs[3] = min.X + size.X;
        // local y points up: the top row (v from 0) is at the top of the box
        ys[3] = min.Y + size.Y; ys[2] = ys[3] - sy * t; ys[1] = min.Y + sy * b; ys[0] = min.Y;
    }

    /// <summary>The nine pieces, top-left first, row by row.</summary>
    public static void Quads(Vector2 min, Vector2 size, Vector2 native, Vector4 fractions, Vector2 texels, Span<SliceQuad> into)
    {
        Span<float> xs = stackalloc float[4], ys = stackalloc float[4], us = stackalloc float[4], vs = stackalloc float[4];
        Grid(min, size, native, fractions, texels, xs, ys, us, vs);
        for (int row = 0; row < 3; row++)
            for (int col = 0; col < 3; col++)
            {
                // row 0 is the top: between ys[3] and ys[2], v from vs[0] to vs[1]
                float y0 = ys[2 - row], y1 = ys[3 - row];
                into[row * 3 + col] = new SliceQuad(new Vector2(xs[col], y0), new Vector2(xs[col + 1] - xs[col], y1 - y0),
                    new Vector2(us[col], vs[row]), new Vector2(us[col + 1], vs[row + 1]));
            }
    }

    /// <summary>Snaps one axis of an axis-aligned grid (pixel positions, in either direction) to whole
    /// pixels; a corner within a pixel of its texel count is given exactly that many pixels.</summary>
    public static void Snap(Span<float> p, float texelsLow, float texelsHigh)
    {
        float dir = p[3] >= p[0] ? 1f : -1f;
        float a = MathF.Round(p[0]), d = MathF.Round(p[3]);
        float low = MathF.Abs(p[1] - p[0]), high = MathF.Abs(p[3] - p[2]);
        low = MathF.Abs(low - texelsLow) < 1f ? texelsLow : MathF.Round(low);
        high = MathF.Abs(high - texelsHigh) < 1f ? texelsHigh : MathF.Round(high);
        float span = MathF.Abs(d - a);
        if (low + high > span) { low = MathF.Floor(span * low / MathF.Max(low + high, 1e-3f)); high = span - low; }
        p[0] = a; p[1] = a + dir * low; p[2] = d - dir * high; p[3] = d;
    }

    private static float Texels(float fraction, float texels) => MathF.Round(fraction * texels);
}
