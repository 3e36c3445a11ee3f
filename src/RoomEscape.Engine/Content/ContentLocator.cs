namespace RoomEscape.Engine.Content;

/// <summary>Finds the game's content folder (the one holding layouts/).</summary>
public static class ContentLocator
{
    public const string EnvironmentVariable = "ROOM_ESCAPE_CONTENT";

    /// <summary>ROOM_ESCAPE_CONTENT when set; else "content" beside the program; else the first "content"
    /// folder walking up from the program (a build inside the source tree finds the repository's).</summary>
    public static string Find() => Find(Environment.GetEnvironmentVariable(EnvironmentVariable), AppContext.BaseDirectory);

    internal static string Find(string? fromEnvironment, string baseDirectory)
    {
        if (!string.IsNullOrWhiteSpace(fromEnvironment))
        {
            // an explicit setting that is wrong must not quietly fall back to another folder
            if (HasLayouts(fromEnvironment)) return Path.GetFullPath(fromEnvironment);
            throw new DirectoryNotFoundException($"{EnvironmentVariable} is '{fromEnvironment}', which has no layouts folder");
        }
        for (var dir = new DirectoryInfo(baseDirectory); dir != null; dir = dir.Parent)
        {
            var candidate = Path.Combine(dir.FullName, "content");
            if (HasLayouts(candidate)) return candidate;
        }
        throw new DirectoryNotFoundException(
            $"no content folder with layouts/ beside or above {baseDirectory}; set {EnvironmentVariable}");
    }

    private static bool HasLayouts(string folder) => Directory.Exists(Path.Combine(folder, "layouts"));
}
