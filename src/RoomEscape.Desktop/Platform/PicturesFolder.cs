namespace RoomEscape.Desktop.Platform;

/// <summary>Where F12 puts the window's picture: the user's pictures folder of the XDG user dirs
/// (XDG_PICTURES_DIR in user-dirs.dirs), else ~/Pictures; file names carry the time.</summary>
internal static class PicturesFolder
{
    public static string Find(Func<string, string?>? env = null)
    {
        env ??= Environment.GetEnvironmentVariable;
        var home = env("HOME");
        if (string.IsNullOrEmpty(home)) home = Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var config = env("XDG_CONFIG_HOME");
        if (string.IsNullOrEmpty(config) || !Path.IsPathRooted(config)) config = Path.Combine(home, ".config");
        var dirs = Path.Combine(config, "user-dirs.dirs");
        try
        {
            if (File.Exists(dirs))
                foreach (var line in File.ReadLines(dirs))
                    if (FromLine(line, home) is { } found) return found;
        }
        catch (IOException) { }
        catch (UnauthorizedAccessException) { }
        return Path.Combine(home, "Pictures");
    }

    /// <summary>The folder of a line <c>XDG_PICTURES_DIR="$HOME/Pictures"</c>, or none.</summary>
    internal static string? FromLine(string line, string home)
    {
        line = line.Trim();
        const string key = "XDG_PICTURES_DIR=";
        if (!line.StartsWith(key, StringComparison.Ordinal)) return null;
        var value = line[key.Length..].Trim().Trim('"');
        if (value.StartsWith("$HOME", StringComparison.Ordinal)) value = home + value[5..];
        // the file's format allows only $HOME-relative or absolute paths; "$HOME/" alone means no folder
        if (!Path.IsPathRooted(value) || Path.GetFullPath(value).TrimEnd('/') == Path.GetFullPath(home).TrimEnd('/')) return null;
        return value;
    }

    public static string NewFile(DateTime now, string folder)
        => Path.Combine(folder, $"room-escape-{now:yyyyMMdd-HHmmss}.png");
}
