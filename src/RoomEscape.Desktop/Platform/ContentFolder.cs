namespace RoomEscape.Desktop.Platform;

/// <summary>Finds the content folder: an explicit override, the copy next to the program, or the
/// repository's own folder when run from a build tree.</summary>
internal static class ContentFolder
{
    public const string EnvironmentVariable = "ROOM_ESCAPE_CONTENT";

    /// <summary>Returns the content root, or none when there is no content anywhere.</summary>
    /// <exception cref="DirectoryNotFoundException">The environment override names a missing folder.</exception>
    public static string? Find(string? overridePath, string baseDirectory)
    {
        if (!string.IsNullOrWhiteSpace(overridePath))
        {
            var full = Path.GetFullPath(overridePath);
            if (!Directory.Exists(full))
                throw new DirectoryNotFoundException($"{EnvironmentVariable} points to \"{full}\", which is not a folder");
            return full;
        }

        var beside = Path.Combine(baseDirectory, "content");
        if (Directory.Exists(beside)) return Path.GetFullPath(beside);

        for (var dir = new DirectoryInfo(baseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (Directory.Exists(Path.Combine(candidate, "layouts"))) return candidate;
        }
        return null;
    }
}
