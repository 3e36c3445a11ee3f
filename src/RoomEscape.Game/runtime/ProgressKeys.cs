namespace RoomEscape.Game.Runtime;

/// <summary>Every key the game stores.</summary>
public static class ProgressKeys
{
    public const string PlayOkStage = "PLAY_OK_STAGE";
    public const string TutorialDone = "TUTORIAL_DONE";
    public const string SoundOn = "SOUND_ON";
    public const string Reviewed = "REVIEWED";
    /// <summary>The earlier room framework's own progress; the movie advertisement reads it.</summary>
    public const string LegacyPlayOkStage = "PLAYOKSTAGE";

    public static string Clear(int stage) => "STAGE" + stage + "_Clear";
    public static string GameOver(int stage, int ending) => "STAGE" + stage + "_GAMEOVER_" + ending;
    public static string Complete(int stage) => "STAGE" + stage + "_Complete";
}
