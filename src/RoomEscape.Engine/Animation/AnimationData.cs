using System.Numerics;

namespace RoomEscape.Engine.Animation;

/// <summary>A broken animation file, or animation data that does not fit the object it drives. The
/// message names the file, the state, clip or track, and the field.</summary>
public sealed class AnimationDataException : Exception
{
    public AnimationDataException(string message) : base(message) { }
}

public enum AnimatorParameterType { Bool, Int, Float, Trigger }

// Parsed, immutable data shared by every animator that uses the same file.

internal sealed record ParameterDef(string Name, AnimatorParameterType Type, float Default);

internal enum ConditionOp { IsTrue, IsFalse, Equal, NotEqual, Greater, Less, GreaterOrEqual, LessOrEqual }

internal sealed record ConditionDef(string Parameter, ConditionOp Op, float Value, string Text);

internal sealed class TransitionDef
{
    public required int? From { get; init; }            // null = from any state
    public required int To { get; init; }
    public required IReadOnlyList<ConditionDef> Conditions { get; init; }
    public float? ExitTime { get; init; }
    public bool Reenter { get; init; }
    public required string Describe { get; init; }
}

internal sealed record BehaviourSetting(string Member, string Value);

internal sealed record BehaviourDef(string TypeName, IReadOnlyList<BehaviourSetting> Settings);

internal sealed class StateDef
{
    public required string Name { get; init; }
    public required ClipDef Clip { get; init; }
    public float Speed { get; init; } = 1f;
    public required IReadOnlyList<BehaviourDef> Behaviours { get; init; }
}

internal sealed class ControllerDef
{
    public required string File { get; init; }
    public required IReadOnlyList<ParameterDef> Parameters { get; init; }
    public required IReadOnlyList<StateDef> States { get; init; }
    public required int DefaultState { get; init; }
    public required IReadOnlyList<TransitionDef> Transitions { get; init; }

    public int IndexOf(string state)
    {
        for (int i = 0; i < States.Count; i++) if (States[i].Name == state) return i;
        return -1;
    }
}

internal sealed class ClipDef
{
    public static readonly ClipDef Empty = new() { File = null, Length = 0, Loop = false, Tracks = [], Events = [] };

    /// <summary>The clip's own file, or none for a clip written inside a controller.</summary>
    public required string? File { get; init; }
    public required float Length { get; init; }
    public required bool Loop { get; init; }
    public required IReadOnlyList<TrackDef> Tracks { get; init; }
    public required IReadOnlyList<EventDef> Events { get; init; }
}

internal enum TrackProperty { Pos, PosX, PosY, Rot, RotX, RotY, Scale, ScaleX, ScaleY, Alpha, Color, Active, Sprite, GroupAlpha }

internal enum ValueKind { Float, Vector, Color, Bool, Text }

internal static class TrackProperties
{
    public static readonly IReadOnlyDictionary<string, TrackProperty> ByName = new Dictionary<string, TrackProperty>
    {
        ["pos"] = TrackProperty.Pos, ["pos.x"] = TrackProperty.PosX, ["pos.y"] = TrackProperty.PosY,
        ["rot"] = TrackProperty.Rot, ["rot.z"] = TrackProperty.Rot, ["rot.x"] = TrackProperty.RotX, ["rot.y"] = TrackProperty.RotY,
        ["scale"] = TrackProperty.Scale, ["scale.x"] = TrackProperty.ScaleX, ["scale.y"] = TrackProperty.ScaleY,
        ["alpha"] = TrackProperty.Alpha, ["color"] = TrackProperty.Color, ["active"] = TrackProperty.Active,
        ["sprite"] = TrackProperty.Sprite, ["groupAlpha"] = TrackProperty.GroupAlpha,
    };

    public static ValueKind KindOf(TrackProperty p) => p switch
    {
        TrackProperty.Pos or TrackProperty.Scale => ValueKind.Vector,
        TrackProperty.Color => ValueKind.Color,
        TrackProperty.Active => ValueKind.Bool,
        TrackProperty.Sprite => ValueKind.Text,
        _ => ValueKind.Float,
    };

    /// <summary>Values that jump from key to key instead of blending.</summary>
    public static bool IsStep(TrackProperty p) => p is TrackProperty.Active or TrackProperty.Sprite;
}

/// <summary>One key. Numbers, vectors, colours and flags live in <see cref="Value"/> (x; x,y; r,g,b,a; 0/1);
/// a picture path lives in <see cref="Text"/>. A step key holds its value until the next key.</summary>
internal readonly record struct KeyDef(float Time, Vector4 Value, string? Text, bool Step);

internal sealed class TrackDef
{
    public required string Path { get; init; }
    public required string PropertyName { get; init; }
    public required TrackProperty Property { get; init; }
    public required IReadOnlyList<KeyDef> Keys { get; init; }
    public string Describe => $"track \"{Path}\" {PropertyName}";
}

internal sealed class EventDef
{
    public required float Time { get; init; }
    public required string Call { get; init; }
    public object? Argument { get; init; }
    public string Target { get; init; } = "";
    public string Describe => $"event {Call} at {Time.ToString(System.Globalization.CultureInfo.InvariantCulture)}";
}
