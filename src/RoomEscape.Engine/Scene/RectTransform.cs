using System.Numerics;

namespace RoomEscape.Engine.Scene;

/// <summary>
/// The rectangle of an object. World space is the logical canvas (720×1280) with the origin at its
/// centre and y pointing up. The local position is the object's pivot relative to the parent's pivot;
/// the anchored position is the same value (anchors sit on the parent's pivot in this engine).
/// </summary>
public sealed class RectTransform
{
    private Vector2 _localPosition;
    private Vector2 _size;
    private Vector2 _pivot = new(0.5f, 0.5f);
    private Vector3 _euler;
    private Vector2 _scale = Vector2.One;

    internal RectTransform(GameObject owner) => GameObject = owner;

    public GameObject GameObject { get; }

    public Vector2 LocalPosition { get => _localPosition; set => _localPosition = value; }
    public Vector2 AnchoredPosition { get => _localPosition; set => _localPosition = value; }
    public Vector2 Size { get => _size; set => _size = value; }
    public Vector2 Pivot { get => _pivot; set => _pivot = value; }
    /// <summary>Euler angles in degrees. x and y tilt the flat picture (drawn as a squash), z turns it.</summary>
    public Vector3 LocalEulerAngles { get => _euler; set => _euler = value; }
    public float Rotation { get => _euler.Z; set => _euler = _euler with { Z = value }; }
    public Vector2 LocalScale { get => _scale; set => _scale = value; }

    public RectTransform? Parent => GameObject.Parent?.Rect;

    /// <summary>Local-to-parent matrix: the local frame has its origin at the pivot.</summary>
    public Matrix3x2 LocalMatrix
    {
        get
        {
            float sx = _scale.X * MathF.Cos(_euler.Y * MathF.PI / 180f);
            float sy = _scale.Y * MathF.Cos(_euler.X * MathF.PI / 180f);
            return Matrix3x2.CreateScale(sx, sy)
                   * Matrix3x2.CreateRotation(_euler.Z * MathF.PI / 180f)
                   * Matrix3x2.CreateTranslation(_localPosition);
        }
    }

    public Matrix3x2 WorldMatrix
    {
        get
        {
            var m = LocalMatrix;
            for (var p = GameObject.Parent; p != null; p = p.Parent) m *= p.Rect.LocalMatrix;
            return m;
        }
    }

    public Vector2 WorldPosition
    {
        get => Vector2.Transform(Vector2.Zero, WorldMatrix);
        set
        {
            var parent = GameObject.Parent;
            if (parent == null) { _localPosition = value; return; }
            Matrix3x2.Invert(parent.Rect.WorldMatrix, out var inv);
            _localPosition = Vector2.Transform(value, inv);
        }
    }

    /// <summary>The local rectangle relative to the pivot: min corner and size.</summary>
    public Vector2 LocalMin => new(-_pivot.X * _size.X, -_pivot.Y * _size.Y);

    /// <summary>World position of the rectangle's centre (where a finger would tap it).</summary>
    public Vector2 WorldCenter => Vector2.Transform(LocalMin + _size / 2f, WorldMatrix);

    public bool ContainsWorldPoint(Vector2 world)
    {
        if (!Matrix3x2.Invert(WorldMatrix, out var inv)) return false;
        var p = Vector2.Transform(world, inv) - LocalMin;
        return p.X >= 0 && p.Y >= 0 && p.X <= _size.X && p.Y <= _size.Y;
    }

    /// <summary>Converts a world point to this rectangle's local frame (origin at the pivot).</summary>
    public Vector2 WorldToLocal(Vector2 world)
    {
        Matrix3x2.Invert(WorldMatrix, out var inv);
        return Vector2.Transform(world, inv);
    }
}
