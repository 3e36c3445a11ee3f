namespace RoomEscape.Game.Stages;

/// <summary>Holds the place of a room that is still being built, so that the rooms after it keep their
/// index. It offers no way out: the menu leads back to the stage select.</summary>
public sealed class StagePending : StageBase
{
}
