namespace RoomEscape.Engine.Content;

/// <summary>
/// Marks a member of type GameObject, RectTransform, a component type, or a list or array of those, as a
/// reference the layout binds by name. When the layout does not give it, it binds to the object named
/// like the member (see content/layouts/README.md); a missing one is an error unless
/// <see cref="Optional"/>.
/// </summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, Inherited = true)]
public sealed class RefAttribute : Attribute
{
    public bool Optional { get; set; }
}

/// <summary>Marks a string (or list of strings) member that holds picture paths, so the layout checks
/// that each picture exists.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property, Inherited = true)]
public sealed class PictureAttribute : Attribute
{
}

/// <summary>A component that checks its own settings once the layout has built it (values and references
/// set, before it wakes). A non-null text fails the load with that text.</summary>
public interface IValidatedComponent
{
    string? Validate();
}

/// <summary>On an Animator reference (one, or a list or array): the parameter and trigger names the code
/// sets on it. The layout checks at load that the bound animator's controller declares every one of them.
/// On a component class: the same for the Animator on the component's own object.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property | AttributeTargets.Class, Inherited = true)]
public sealed class AnimatorParamsAttribute : Attribute
{
    public AnimatorParamsAttribute(params string[] names) => Names = names;

    public IReadOnlyList<string> Names { get; }
}

/// <summary>On a string member (or a list or array of strings): the value is a sound key, checked at load
/// against the sound keys registered with the layout library. On the string parameter of a method that
/// animation events call: the event's argument is checked the same way.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property | AttributeTargets.Parameter, Inherited = true)]
public sealed class SoundKeyAttribute : Attribute
{
}
