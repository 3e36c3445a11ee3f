namespace RoomEscape.Engine.Storage;

/// <summary>The per-user folders of the XDG base directory convention, with the game's own subfolder.</summary>
public static class XdgFolders
{
    public const string AppFolderName = "room-escape";

    /// <summary>$XDG_DATA_HOME/room-escape, else ~/.local/share/room-escape.</summary>
    public static string DataFolder(Func<string, string?>? env = null) =>
        Resolve(env, "XDG_DATA_HOME", Path.Combine(".local", "share"));

    /// <summary>$XDG_STATE_HOME/room-escape, else ~/.local/state/room-escape.</summary>
    public static string StateFolder(Func<string, string?>? env = null) =>
        Resolve(env, "XDG_STATE_HOME", Path.Combine(".local", "state"));

    private static string Resolve(Func<string, string?>? env, string variable, string homeRelative)
    {
        env ??= Environment.GetEnvironmentVariable;
        var fromEnv = env(variable);
        // The convention says relative values are invalid and must be ignored.
        if (!string.IsNullOrEmpty(fromEnv) && Path.IsPathRooted(fromEnv))
        {
            return Path.Combine(fromEnv, AppFolderName);
        }

        var home = env("HOME");
        if (string.IsNullOrEmpty(home))
        {
            home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        }

        if (string.IsNullOrEmpty(home))
        {
            // No home at all (some service accounts): keep the files next to where we run.
            home = Path.GetFullPath(".");
        }

        return Path.Combine(home, homeRelative, AppFolderName);
    }
}
