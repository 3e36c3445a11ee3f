namespace RoomEscape.Engine.UI;

/// <summary>Distances in from the left, top, right and bottom edge of a picture, in the picture's own
/// units (its SVG viewBox). A layout writes them <c>[left, top, right, bottom]</c>.</summary>
public readonly record struct Insets(float Left, float Top, float Right, float Bottom)
{
    public bool IsZero => Left == 0 && Top == 0 && Right == 0 && Bottom == 0;
}
