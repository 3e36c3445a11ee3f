using System.Collections.Concurrent;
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

/// <summary>Finds behaviour classes by their simple class name among the loaded assemblies.</summary>
internal static class StateBehaviourTypes
{
    // Only hits are cached: an assembly loaded later may still bring a missing type.
    private static readonly ConcurrentDictionary<string, Type> Found = new();

    public static IStateBehaviour Create(BehaviourDef def)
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
        if (Found.TryGetValue(name, out var hit)) return hit;
        var matches = new List<Type>();
        foreach (var asm in AppDomain.CurrentDomain.GetAssemblies())
        {
            if (asm.IsDynamic) continue;
            Type?[] types;
            try { types = asm.GetTypes(); }
            catch (ReflectionTypeLoadException ex) { types = ex.Types; }
            foreach (var t in types)
                if (t != null && (t.Name == name || t.FullName == name) && typeof(IStateBehaviour).IsAssignableFrom(t)
                    && !t.IsAbstract && !t.IsInterface)
                    matches.Add(t);
        }
        if (matches.Count == 0) throw new AnimationDataException($"behaviour {name}: no class of that name implements IStateBehaviour");
        if (matches.Count > 1)
            throw new AnimationDataException($"behaviour {name}: the name is ambiguous ({string.Join(", ", matches.Select(t => t.FullName))}); write the full name");
        if (matches[0].GetConstructor(Type.EmptyTypes) == null)
            throw new AnimationDataException($"behaviour {name}: needs a public constructor without arguments");
        return Found[name] = matches[0];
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
