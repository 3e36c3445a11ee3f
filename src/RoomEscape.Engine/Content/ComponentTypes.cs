using System.Collections.Concurrent;
using System.Reflection;

namespace RoomEscape.Engine.Content;

/// <summary>The component classes a layout can name: every non-abstract Component subclass of the
/// registered assemblies, by simple class name (or by full name where two share a simple name).</summary>
internal sealed class ComponentTypeRegistry
{
    /// <summary>
    /// Holds a list because classes in different namespaces or assemblies can share a simple name;
    /// Find reports such a name as ambiguous instead of picking one.
    /// </summary>
    private readonly Dictionary<string, List<Type>> _bySimple = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Type> _byFull = new(StringComparer.Ordinal);
    private readonly HashSet<Assembly> _assemblies = new();

    public bool Add(Assembly assembly)
    {
        // A second registration must stop here: listing the same types again would make each of
        // their simple names look ambiguous.
        if (!_assemblies.Add(assembly)) return false;
        Type?[] types;
        // When some types fail to load, the exception still carries the loaded ones, with null in
        // the place of the others. That is why the loop tests for null.
        try { types = assembly.GetTypes(); }
        catch (ReflectionTypeLoadException ex) { types = ex.Types; }
        foreach (var t in types)
        {
            // Abstract classes and open generic ones cannot be instantiated, so a layout can never
            // name them.
            if (t == null || t.IsAbstract || t.ContainsGenericParameters || !typeof(Component).IsAssignableFrom(t)) continue;
            if (!_bySimple.TryGetValue(t.Name, out var list)) _bySimple[t.Name] = list = new List<Type>();
            list.Add(t);
            if (t.FullName != null) _byFull[t.FullName] = t;
        }
        return true;
    }

    /// <summary>The type for a layout's <c>type:</c>, or an error text.</summary>
    public Type? Find(string name, out string? error)
    {
        error = null;
        // The simple name is tried first. With A.Door and B.Door registered, "Door" ends in the
        // ambiguity error, while "A.Door" misses this table and is found by full name below.
        if (_bySimple.TryGetValue(name, out var list))
        {
            if (list.Count == 1) return list[0];
            error = $"component type '{name}' is ambiguous: {string.Join(", ", list.Select(t => t.FullName))}; give the full name";
            return null;
        }
        if (_byFull.TryGetValue(name, out var full)) return full;
        // Lookups are case-sensitive; a simple name that differs only in case is offered as a hint
        // and never accepted.
        var near = _bySimple.Keys.FirstOrDefault(k => string.Equals(k, name, StringComparison.OrdinalIgnoreCase));
        error = $"unknown component type '{name}'" + (near != null ? $" (did you mean '{near}'?)" : "");
        return null;
    }
}

internal enum RefElement { Object, Rect, Component }

/// <summary>How a member holds references: one, a List&lt;E&gt; or an E[].</summary>
internal sealed class RefShape
{
    public RefShape(Type container, Type element, RefElement kind, bool isList, bool isArray)
    {
        Element = element;
        Kind = kind;
        IsList = isList;
        IsArray = isArray;
        if (isList || isArray) MakeContainer = Containers.Maker(container);
    }

    public Type Element { get; }
    public RefElement Kind { get; }
    public bool IsList { get; }
    public bool IsArray { get; }
    public bool IsMany => IsList || IsArray;
    public Func<object?[], object>? MakeContainer { get; }

    public static RefShape? Of(Type t)
    {
        if (Single(t) is { } k) return new RefShape(t, t, k, false, false);
        if (t.IsArray && t.GetArrayRank() == 1 && Single(t.GetElementType()!) is { } ak)
            return new RefShape(t, t.GetElementType()!, ak, false, true);
        if (t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>) && Single(t.GetGenericArguments()[0]) is { } lk)
            return new RefShape(t, t.GetGenericArguments()[0], lk, true, false);
        return null;
    }

    /// <summary>
    /// GameObject and RectTransform must match exactly and are tested first, so a RectTransform
    /// member gets its own kind; anything assignable to Component comes last.
    /// </summary>
    private static RefElement? Single(Type t)
    {
        if (t == typeof(GameObject)) return RefElement.Object;
        if (t == typeof(RectTransform)) return RefElement.Rect;
        if (typeof(Component).IsAssignableFrom(t)) return RefElement.Component;
        return null;
    }

    public string Describe => Kind switch
    {
        RefElement.Object => "object",
        RefElement.Rect => "rectangle",
        _ => "component " + Element.Name,
    };
}

/// <summary>A settable member of a component class.</summary>
internal sealed class MemberSpec
{
    private Action<object, object?>? _setter;
    private readonly MemberInfo _info;

    public MemberSpec(MemberInfo info, Type type)
    {
        _info = info;
        Name = info.Name;
        Type = type;
        IsField = info is FieldInfo;
        // The attribute lookups pass true to inherit, so an overriding property keeps the marks of
        // the property it overrides.
        var r = info.GetCustomAttribute<RefAttribute>(true);
        IsRef = r != null;
        Optional = r?.Optional ?? false;
        IsPicture = info.GetCustomAttribute<PictureAttribute>(true) != null;
        IsSoundKey = info.GetCustomAttribute<SoundKeyAttribute>(true) != null;
        AnimatorParams = info.GetCustomAttribute<AnimatorParamsAttribute>(true)?.Names;
        // Worked out from the type alone. A member without [Ref] can therefore still be given an
        // object name in a layout, but is not bound by its own name when left out.
        Ref = RefShape.Of(type);
    }

    /// <summary>Why the member's attributes do not fit its type, if they do not.</summary>
    public string? AttributeError
    {
        get
        {
            // The checks run in this order and only the first misfit is reported; ComponentSpec
            // turns it into the Error of the whole class.
            if (IsRef && Ref == null)
                return $"{Describe} is marked [Ref] but its type {Type.Name} is not GameObject, RectTransform, a component or a list of those";
            if (IsSoundKey && Type != typeof(string) && ValueConverter.ElementOf(Type) != typeof(string))
                return $"{Describe} is marked [SoundKey] but its type {Type.Name} is not a string or a list of strings";
            // A null Ref fails this test too, so the attribute on an int or a string is refused as
            // well.
            if (AnimatorParams != null && Ref?.Element != typeof(Animation.Animator))
                return $"{Describe} is marked [AnimatorParams] but its type {Type.Name} is not Animator or a list of Animators";
            return null;
        }
    }

    public string Name { get; }
    public Type Type { get; }
    public bool IsField { get; }
    public bool IsRef { get; }
    public bool Optional { get; }
    public bool IsPicture { get; }
    public bool IsSoundKey { get; }
    /// <summary>The names [AnimatorParams] says the code sets on the referenced animator.</summary>
    public IReadOnlyList<string>? AnimatorParams { get; }
    /// <summary>Set when the member's type can hold references (whether or not it is marked [Ref]).</summary>
    public RefShape? Ref { get; }

    public string Describe => $"{(IsField ? "field" : "property")} '{Name}'";

    // plain reflection: a layout sets each member once per build, and the published build compiles
    // ahead of time, where generated setters would only be interpreted
    public Action<object, object?> Setter => _setter ??= _info is FieldInfo f
        ? f.SetValue
        : ((PropertyInfo)_info).SetValue;

    /// <summary>The member's current value (for checks after binding; not on a hot path).</summary>
    public object? Get(object target) => _info switch
    {
        FieldInfo f => f.GetValue(target),
        PropertyInfo { GetMethod: { } } p => p.GetValue(target),
        _ => null,
    };
}

/// <summary>What the layout knows about one component class: how to create it and what it can set.</summary>
internal sealed class ComponentSpec
{
    private static readonly ConcurrentDictionary<Type, ComponentSpec> Cache = new();

    private ComponentSpec(Type type)
    {
        Type = type;
        var members = new Dictionary<string, MemberSpec>(StringComparer.Ordinal);
        // most derived first, so a member hidden with 'new' resolves to the one the class sees
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
        {
            const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly;
            foreach (var f in t.GetFields(flags))
                if (!f.IsInitOnly && !f.IsLiteral) members.TryAdd(f.Name, new MemberSpec(f, f.FieldType));
            foreach (var p in t.GetProperties(flags))
                if (p.SetMethod is { IsPublic: true } && p.GetIndexParameters().Length == 0)
                    members.TryAdd(p.Name, new MemberSpec(p, p.PropertyType));
        }
        Members = members;
        RefMembers = members.Values.Where(m => m.IsRef).ToArray();
        AnimatorMembers = members.Values.Where(m => m.AnimatorParams != null).ToArray();
        OwnAnimatorParams = type.GetCustomAttribute<AnimatorParamsAttribute>(true)?.Names;
        Error = members.Values.Select(m => m.AttributeError).FirstOrDefault(e => e != null);

        var ctor = type.GetConstructor(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic, Type.EmptyTypes);
        if (ctor == null) Error ??= $"component type {type.Name} has no constructor without arguments";
        else Create = () => (Component)ctor.Invoke(null);
        IsValidated = typeof(IValidatedComponent).IsAssignableFrom(type);
    }

    public static ComponentSpec Of(Type type) => Cache.GetOrAdd(type, t => new ComponentSpec(t));

    public Type Type { get; }
    public IReadOnlyDictionary<string, MemberSpec> Members { get; }
    public MemberSpec[] RefMembers { get; }
    /// <summary>Members marked [AnimatorParams].</summary>
    public MemberSpec[] AnimatorMembers { get; }
    /// <summary>[AnimatorParams] on the class: names the Animator on the component's own object must declare.</summary>
    public IReadOnlyList<string>? OwnAnimatorParams { get; }
    /// <summary>
    /// This throwing default remains only when the class has no parameterless constructor. Error is
    /// set in that case, so check Error before calling Create.
    /// </summary>
    public Func<Component> Create { get; } = () => throw new InvalidOperationException();
    public bool IsValidated { get; }
    /// <summary>Why this class cannot be used in a layout, if it cannot.</summary>
    public string? Error { get; }
}

/// <summary>Makes the typed list or array a member holds (List&lt;E&gt; or E[]) from boxed items.</summary>
internal static class Containers
{
    private static readonly ConcurrentDictionary<Type, Func<object?[], object>> Makers = new();

    // from the member's own container type, never a generic made at run time, which code compiled ahead
    // of time may not have
    public static Func<object?[], object> Maker(Type container) => Makers.GetOrAdd(container, static t =>
    {
        if (t.IsArray) return items =>
        {
            var a = Array.CreateInstanceFromArrayType(t, items.Length);
            for (int i = 0; i < items.Length; i++) a.SetValue(items[i], i);
            return a;
        };
        return items =>
        {
            var list = (System.Collections.IList)Activator.CreateInstance(t)!;
            foreach (var i in items) list.Add(i);
            return list;
        };
    });
}
