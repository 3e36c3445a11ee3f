/*
 * Turns the YAML nodes of a layout into boxed values that fit the members they are meant for.
 * Convert picks a branch by the target type and calls itself for nullable types and list elements;
 * the smaller helpers read scalars and fixed-length number lists. A list comes back as a
 * ListValue, which LayoutPlan.Create turns into a container for each object it builds. Input that
 * does not fit raises a ValueError holding only the reason, without file or member.
 */
using System.Globalization;
using System.Numerics;
using YamlDotNet.RepresentationModel;

namespace RoomEscape.Engine.Content;

/// <summary>A value that does not fit its member; the compiler adds file, object and member.</summary>
internal sealed class ValueError : Exception
{
    public ValueError(string reason) : base(reason) { }
}

/// <summary>A converted list or array: made anew for every built object, so trees never share it.</summary>
internal sealed class ListValue
{
    /// <summary>
    /// Converted once and reused by every Create call, so bad input fails at conversion and not
    /// while a tree is being built.
    /// </summary>
    private readonly object?[] _items;
    private readonly Func<object?[], object> _make;

    public ListValue(object?[] items, Func<object?[], object> make) { _items = items; _make = make; }

    public IReadOnlyList<object?> Items => _items;
    public object Create() => _make(_items);
}

/// <summary>Converts YAML values to member types: int, float, double, bool, string, enums by name,
/// Vector2 [x, y], Vector3 [x, y, z], Insets [l, t, r, b], Color "#RRGGBB(AA)", nullable forms, and List&lt;T&gt;/T[] of them.</summary>
internal static class ValueConverter
{
    /// <summary>
    /// Looks one level deep: int? and List&lt;int&gt; pass, while List&lt;int?&gt; and
    /// List&lt;List&lt;int&gt;&gt; do not, because the element itself must be a plain scalar type.
    /// </summary>
    public static bool IsSupported(Type t)
    {
        if (Nullable.GetUnderlyingType(t) is { } u) return IsScalarType(u);
        if (IsScalarType(t)) return true;
        return ElementOf(t) is { } e && IsScalarType(e);
    }

    private static bool IsScalarType(Type t)
        => t == typeof(int) || t == typeof(float) || t == typeof(double) || t == typeof(bool) || t == typeof(string)
           || t.IsEnum || t == typeof(Vector2) || t == typeof(Vector3) || t == typeof(Color) || t == typeof(Insets);

    /// <summary>
    /// Matches only one-dimensional arrays and List&lt;T&gt; itself; an interface such as
    /// IList&lt;T&gt;, or a class derived from List&lt;T&gt;, gives null.
    /// </summary>
    internal static Type? ElementOf(Type t)
    {
        if (t.IsArray && t.GetArrayRank() == 1) return t.GetElementType();
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>)) return t.GetGenericArguments()[0];
        return null;
    }

    /// <summary>
    /// For list types the result is a ListValue, not the container, so a caller must call Create
    /// before handing it to a setter.
    /// </summary>
    public static object? Convert(Val v, Type t)
    {
        // Has to come first: the later branches compare exact types, so int? would match none of
        // them.
        if (Nullable.GetUnderlyingType(t) is { } under) return v.IsNull ? null : Convert(v, under);
        if (t == typeof(string))
        {
            if (v.IsNull) return null;
            return v.Node is YamlScalarNode s ? s.Value ?? "" : throw new ValueError($"expected text, got {Describe(v)}");
        }
        if (ElementOf(t) is { } element)
        {
            if (v.IsNull) return null;
            if (v.Node is not YamlSequenceNode seq) throw new ValueError($"expected a list [...], got {Describe(v)}");
            var items = new object?[seq.Children.Count];
            for (int i = 0; i < items.Length; i++)
            {
                // Adds the item's position, counted from 1. For a List<Vector2>, [[1, 2], [3, x]]
                // fails with "item 2: expected a number, got 'x'".
                try { items[i] = Convert(new Val(seq.Children[i], v.File), element); }
                catch (ValueError e) { throw new ValueError($"item {i + 1}: {e.Message}"); }
            }
            return new ListValue(items, Containers.Maker(t));
        }
        // Text gives null for nothing, a list or a mapping; TryParse then fails, so these get the
        // same error as bad digits. "1.5" and values outside the int range are refused too.
        if (t == typeof(int))
            return int.TryParse(Text(v), NumberStyles.Integer, CultureInfo.InvariantCulture, out var i)
                ? i : throw new ValueError($"expected a whole number, got {Describe(v)}");
        if (t == typeof(float)) return (float)Number(v);
        if (t == typeof(double)) return Number(v);
        if (t == typeof(bool))
            return Text(v)?.ToLowerInvariant() switch
            {
                "true" => true,
                "false" => false,
                _ => throw new ValueError($"expected true or false, got {Describe(v)}"),
            };
        if (t.IsEnum)
        {
            // The name check, which is case-sensitive, comes before Enum.Parse because Parse alone
            // would also accept numbers such as "7" and comma-separated names.
            var s = Text(v);
            if (s != null && Enum.GetNames(t).Contains(s)) return Enum.Parse(t, s);
            throw new ValueError($"expected one of {string.Join(", ", Enum.GetNames(t))}, got {Describe(v)}");
        }
        if (t == typeof(Vector2))
        {
            var n = Numbers(v, 2, "[x, y]");
            return new Vector2((float)n[0], (float)n[1]);
        }
        if (t == typeof(Vector3))
        {
            var n = Numbers(v, 3, "[x, y, z]");
            return new Vector3((float)n[0], (float)n[1], (float)n[2]);
        }
        if (t == typeof(Insets))
        {
            var n = Numbers(v, 4, "[left, top, right, bottom]");
            // Reports the first negative side: [4, -2, 0, -1] complains about -2.
            if (n.Any(d => d < 0)) throw new ValueError($"insets cannot be negative, got {n.First(d => d < 0).ToString(CultureInfo.InvariantCulture)}");
            return new Insets((float)n[0], (float)n[1], (float)n[2], (float)n[3]);
        }
        if (t == typeof(Color))
        {
            if (Color.TryParseHex(Text(v), out var c)) return c;
            var hint = v.IsNull ? " (an unquoted # starts a YAML comment: write the colour in quotes)" : "";
            throw new ValueError($"expected a colour \"#RRGGBB\" or \"#RRGGBBAA\", got {Describe(v)}{hint}");
        }
        throw new ValueError($"a layout cannot set a member of type {t.Name}");
    }

    /// <summary>A number, or a list of <paramref name="count"/> numbers.</summary>
    public static double[] Numbers(Val v, int count, string shape)
    {
        if (v.Node is not YamlSequenceNode seq || seq.Children.Count != count)
            throw new ValueError($"expected {shape}, got {Describe(v)}");
        var result = new double[count];
        for (int i = 0; i < count; i++) result[i] = Number(new Val(seq.Children[i], v.File));
        return result;
    }

    /// <summary>
    /// The invariant culture makes "1.5" read the same on every machine, and "1,5" is refused.
    /// IsFinite keeps NaN and infinities out of layout values.
    /// </summary>
    public static double Number(Val v)
        => double.TryParse(Text(v), NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && double.IsFinite(d)
            ? d : throw new ValueError($"expected a number, got {Describe(v)}");

    private static string? Text(Val v) => v.IsNull ? null : (v.Node as YamlScalarNode)?.Value;

    /// <summary>
    /// The null case must stay ahead of the general scalar case, or a missing value would be shown
    /// as quoted text instead of "nothing".
    /// </summary>
    public static string Describe(Val v) => v.Node switch
    {
        YamlScalarNode when v.IsNull => "nothing",
        YamlScalarNode s => $"'{s.Value}'",
        YamlSequenceNode q => $"a list of {q.Children.Count}",
        _ => "a mapping",
    };
}
