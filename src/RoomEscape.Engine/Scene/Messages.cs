using System.Collections.Concurrent;
using System.Reflection;

namespace RoomEscape.Engine.Scene;

/// <summary>
/// Calls a named operation on an object, as animation events and layout-bound buttons do. A call is
/// "Method" (every component of the object that has it) or "Type.Method" (that component type on the
/// object, else on its nearest ancestor that has one, else the first loaded object with it). Methods take
/// no argument, or one int, float, bool or string.
/// </summary>
public sealed class MessageDispatcher
{
    private static readonly ConcurrentDictionary<(Type, string), MethodInfo[]> Cache = new();
    private readonly GameHost _host;
    internal MessageDispatcher(GameHost host) => _host = host;

    public bool Send(GameObject target, string call, object? argument = null)
    {
        string? typeName = null;
        var method = call;
        int dot = call.LastIndexOf('.');
        if (dot > 0) { typeName = call[..dot]; method = call[(dot + 1)..]; }
        bool any = false;
        foreach (var c in Candidates(target, typeName))
        {
            var m = Find(c.GetType(), method, argument);
            if (m == null) continue;
            any = true;
            var args = m.GetParameters().Length == 0 ? null : new[] { Convert(argument, m.GetParameters()[0].ParameterType) };
            _host.Guard(c, method, () => m.Invoke(c, args));
        }
        if (!any) _host.Log.Warn($"{target.Path}: no receiver for {call}");
        return any;
    }

    private IEnumerable<Component> Candidates(GameObject target, string? typeName)
    {
        if (typeName == null) return target.Components.Where(c => !c.IsDestroyed).ToArray();
        // a button inside a prop talks to that prop, not to the first one of its kind on the screen
        for (var o = target; o != null; o = o.Parent)
        {
            var local = o.Components.Where(c => !c.IsDestroyed && c.GetType().Name == typeName).ToArray();
            if (local.Length > 0) return local;
        }
        var found = _host.FindObjectByTypeName(typeName);
        return found == null ? Array.Empty<Component>() : new[] { found };
    }

    /// <summary>Whether a component type has a method a message could call with this kind of argument.</summary>
    public static bool HasReceiver(Type type, string method, Type? argumentType)
        => Methods(type, method).Any(m => Accepts(m, argumentType));

    /// <summary>The method a message with this kind of argument calls (one that takes it), or none.</summary>
    internal static MethodInfo? Receiver(Type type, string method, Type? argumentType)
        => Methods(type, method).FirstOrDefault(m => Accepts(m, argumentType));

    private static MethodInfo[] Methods(Type type, string name) => Cache.GetOrAdd((type, name), k =>
        k.Item1.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic)
            .Where(m => m.Name == k.Item2 && m.GetParameters().Length <= 1 && !m.IsGenericMethod).ToArray());

    private static MethodInfo? Find(Type type, string name, object? arg)
    {
        var all = Methods(type, name);
        return all.FirstOrDefault(m => Accepts(m, arg?.GetType())) ?? all.FirstOrDefault(m => m.GetParameters().Length == 0);
    }

    private static bool Accepts(MethodInfo m, Type? argType)
    {
        var ps = m.GetParameters();
        if (argType == null) return ps.Length == 0;
        if (ps.Length == 0) return false;
        var p = ps[0].ParameterType;
        return p == argType || (p == typeof(float) && argType == typeof(int)) || (p == typeof(int) && argType == typeof(float));
    }

    private static object? Convert(object? v, Type t)
    {
        if (v == null) return null;
        if (t == typeof(float)) return System.Convert.ToSingle(v, System.Globalization.CultureInfo.InvariantCulture);
        if (t == typeof(int)) return System.Convert.ToInt32(v, System.Globalization.CultureInfo.InvariantCulture);
        return v;
    }
}

/// <summary>A layout-bound call with at most one argument: "Type.Method", "Method", or either followed by
/// an argument in brackets: "Kitchen.PushOpenDoor(1)", "CoolerBox.PushTopDoor(true)", "Say(hello)".</summary>
public static class MessageCall
{
    /// <summary>Splits a call into its name and argument (int, float, bool or text; none without brackets).</summary>
    public static (string Call, object? Argument) Parse(string text)
    {
        var t = text.Trim();
        int open = t.IndexOf('(');
        if (open <= 0 || !t.EndsWith(')')) return (t, null);
        var name = t[..open].Trim();
        var arg = t[(open + 1)..^1].Trim();
        if (arg.Length == 0) return (name, null);
        var inv = System.Globalization.CultureInfo.InvariantCulture;
        if (arg is "true" or "false") return (name, arg == "true");
        if (int.TryParse(arg, System.Globalization.NumberStyles.AllowLeadingSign, inv, out var i)) return (name, i);
        if (float.TryParse(arg, System.Globalization.NumberStyles.Float, inv, out var f)) return (name, f);
        if (arg.Length >= 2 && (arg[0] == '"' || arg[0] == '\'') && arg[^1] == arg[0]) arg = arg[1..^1];
        return (name, arg);
    }
}
