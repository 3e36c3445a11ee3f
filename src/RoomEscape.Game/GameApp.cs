using RoomEscape.Engine;

namespace RoomEscape.Game;

public sealed record StartOptions
{
    /// <summary>Start straight into this stage on a fresh main screen.</summary>
    public int? Stage { get; init; }
    /// <summary>First screen to load when no stage is given.</summary>
    public string FirstScreen { get; init; } = "Demo";
}

/// <summary>Puts a game together on a host: content, systems and the first screen. The desktop program
/// and the tests both start the game through here.</summary>
public static class GameApp
{
    public const string Title = "Room Escape";

    public static void Boot(GameHost host, StartOptions options)
    {
        host.MakeCurrent();
        host.Screens.LoadNow(options.FirstScreen);
    }
}
