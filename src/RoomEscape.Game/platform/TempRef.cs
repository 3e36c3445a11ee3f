// Placeholder until the layout loader lands with its own attribute.
namespace RoomEscape.Engine;

[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class RefAttribute : Attribute
{
    public bool Optional { get; set; }
}
