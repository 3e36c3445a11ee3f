namespace RoomEscape.Game.Runtime;

/// <summary>
/// A stage with a hammer under its sofa. The sofa's animation (through UnderSofaBtnController) sets
/// <see cref="enableGetHammer"/> once the hammer has come into view; until then a tap must not give it.
/// The Takusan stage implements this with a plain field-like property.
/// </summary>
public interface IHammerUnderSofa
{
    bool enableGetHammer { get; set; }
}
