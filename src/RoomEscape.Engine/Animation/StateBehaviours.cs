using System.Globalization;
using System.Reflection;

namespace RoomEscape.Engine.Animation;

/// <summary>
/// Code attached to an animator state by the controller file (<c>behaviours: [TypeName]</c>). Each animator
/// creates its own instances, one per state that lists the type, with the settings given in the file
/// written to public fields or properties of the same name.
/// </summary>
public interface IStateBehaviour
{
    void OnStateEnter(Animator animator, string state);
    void OnStateExit(Animator animator, string state);
}

/// <summary>Finds behaviour classes by their simple or full class name. The table of every behaviour class
/// is built once per process, off the main thread by the warm-up (<see cref="Prepare"/>); scanning types
/// on the frame that first enables an animator costs hundreds of milliseconds.</summary>
public static class StateBehaviourTypes
{
    private sealed record Table(int AssemblyCount, Dictionary<string, List<Type>> ByName, HashSet<Assembly> Scanned);

    private static readonly object Gate = new();
    private static readonly HashSet<Assembly> Included = new();
    private static volatile Table? _table;

    /// <summary>An assembly whose behaviour classes controller files may name (the game's, registered with
    /// the layouts). Where assembly references cannot be read (the published build, compiled ahead of
    /// time) only the engine and these are scanned: every type of every library would be made into a
    /// reflection object, and kept, for nothing.</summary>
    public static void Include(Assembly assembly)
    {
        lock (Gate)
            if (Included.Add(assembly) && _table is { } t && !t.Scanned.Contains(assembly)) _table = null;
    }

    /// <summary>Builds the table now (idempotent, thread-safe).</summary>
    public static void Prepare() => Current();

    internal static IStateBehaviour Create(BehaviourDef def)
    {
        var type = Resolve(def.TypeName);
        IStateBehaviour instance;
        try { instance = (IStateBehaviour)Activator.CreateInstance(type)!; }
        catch (TargetInvocationException ex)
        {
            throw new AnimationDataException($"behaviour {def.TypeName}: its constructor failed: {ex.InnerException?.Message}");
        }
        foreach (var s in def.Settings) Apply(instance, type, s);
        return instance;
    }

    private static Type Resolve(string name)
    {
        var table = Current();
        if (!table.ByName.TryGetValue(name, out var matches) && AppDomain.CurrentDomain.GetAssemblies().Length != table.AssemblyCount)
        {
            // an assembly loaded since the table was made may bring it
            lock (Gate) { if (_table == table) _table = null; }
            Current().ByName.TryGetValue(name, out matches);
        }
        if (matches == null || matches.Count == 0) throw new AnimationDataException($"behaviour {name}: no class of that name implements IStateBehaviour");
        if (matches.Count > 1)
            throw new AnimationDataException($"behaviour {name}: the name is ambiguous ({string.Join(", ", matches.Select(t => t.FullName))}); write the full name");
        if (matches[0].GetConstructor(Type.EmptyTypes) == null)
            throw new AnimationDataException($"behaviour {name}: needs a public constructor without arguments");
        return matches[0];
    }

    private static Table Current()
    {
        var t = _table;
        if (t != null) return t;
        lock (Gate) return _table ??= Scan();
    }

    // Only assemblies that can hold a behaviour: the engine and those that reference it.
    private static Table Scan()
    {
        var engine = typeof(IStateBehaviour).Assembly;
        var assemblies = AppDomain.CurrentDomain.GetAssemblies();
        var byName = new Dictionary<string, List<Type>>(StringComparer.Ordinal);
        var scanned = new HashSet<Assembly>();
        foreach (var asm in assemblies)
        {
            if (asm.IsDynamic) continue;
            if (asm != engine && !MayHoldBehaviours(asm, engine)) continue;
            scanned.Add(asm);
            Type?[] types;
            try { types = asm.GetTypes(); }
            catch (ReflectionTypeLoadException ex) { types = ex.Types; }
            foreach (var type in types)
            {
                if (type == null || type.IsAbstract || type.IsInterface || !typeof(IStateBehaviour).IsAssignableFrom(type)) continue;
                Add(byName, type.Name, type);
                if (type.FullName is { } full && full != type.Name) Add(byName, full, type);
            }
        }
        return new Table(assemblies.Length, byName, scanned);
    }

    private static bool MayHoldBehaviours(Assembly asm, Assembly engine)
    {
        if (Included.Contains(asm)) return true;
        try { return asm.GetReferencedAssemblies().Any(r => r.Name == engine.GetName().Name); }
        catch (PlatformNotSupportedException) { return false; } // compiled ahead of time: the included ones only
    }

    private static void Add(Dictionary<string, List<Type>> byName, string name, Type type)
    {
        if (!byName.TryGetValue(name, out var list)) byName[name] = list = new List<Type>(1);
        if (!list.Contains(type)) list.Add(type);
    }

    private static void Apply(IStateBehaviour instance, Type type, BehaviourSetting s)
    {
        const BindingFlags flags = BindingFlags.Instance | BindingFlags.Public;
        var field = type.GetField(s.Member, flags);
        var prop = field == null ? type.GetProperty(s.Member, flags) : null;
        var memberType = field?.FieldType ?? (prop is { CanWrite: true } ? prop.PropertyType : null)
            ?? throw new AnimationDataException($"behaviour {type.Name}, {s.Member}: no public field or settable property of that name");
        var value = Convert(s.Value, memberType)
            ?? throw new AnimationDataException($"behaviour {type.Name}, {s.Member}: \"{s.Value}\" is not a valid {memberType.Name}");
        if (field != null) field.SetValue(instance, value);
        else prop!.SetValue(instance, value);
    }

    private static object? Convert(string text, Type t)
    {
        var inv = CultureInfo.InvariantCulture;
        if (t == typeof(string)) return text;
        if (t == typeof(bool)) return text switch { "true" => true, "false" => false, _ => null };
        if (t == typeof(int)) return int.TryParse(text, NumberStyles.Integer, inv, out var i) ? i : null;
        if (t == typeof(float)) return float.TryParse(text, NumberStyles.Float, inv, out var f) ? f : null;
        if (t == typeof(double)) return double.TryParse(text, NumberStyles.Float, inv, out var d) ? d : null;
        if (t.IsEnum) return Enum.TryParse(t, text, false, out var e) ? e : null;
        return null;
    }
}
