using System.Numerics;

namespace RoomEscape.Engine.Scene;

/// <summary>Maps screen units (the 720×1280 logical canvas, origin top-left, y down) to world space
/// (origin at the canvas centre, y up) and back.</summary>
public sealed class Camera
{
    public Vector2 CanvasSize { get; } = new(720, 1280);

    public Vector2 ScreenToWorld(Vector2 screen) => new(screen.X - CanvasSize.X / 2, CanvasSize.Y / 2 - screen.Y);
    public Vector2 WorldToScreen(Vector2 world) => new(world.X + CanvasSize.X / 2, CanvasSize.Y / 2 - world.Y);
}
