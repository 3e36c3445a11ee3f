using System.Reflection;

namespace RoomEscape.Game.Runtime;

/// <summary>For testers' steps that name things as the code does: the objects a component holds in its
/// layout references (<see cref="RefAttribute"/> members).</summary>
internal static class RefMembers
{
    /// <summary>The value of the owner's reference member of this name (any case); none when it has no such member.</summary>
    public static object? Value(object owner, string member)
    {
        foreach (var p in owner.GetType().GetProperties(BindingFlags.Public | BindingFlags.Instance))
            if (string.Equals(p.Name, member, StringComparison.OrdinalIgnoreCase) && p.GetIndexParameters().Length == 0
                && Attribute.IsDefined(p, typeof(RefAttribute)))
                return p.GetValue(owner);
        return null;
    }

    /// <summary>The object a reference stands for: the object itself, a live component's or a rectangle's.</summary>
    public static GameObject? ObjectOf(object? value) => value switch
    {
        GameObject o => o,
        Component c when c.IsAlive() => c.GameObject,
        RectTransform r => r.GameObject,
        _ => null,
    };
}
