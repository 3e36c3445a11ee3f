namespace RoomEscape.Engine.Device;

/// <summary>
/// The installed applications of a Linux desktop, as reverse-domain ids: the desktop entries
/// (<c>*.desktop</c>) under the XDG application folders and Flatpak's exports. An entry in a subfolder
/// gets the folder names joined with '-' in front, as desktop file ids do.
/// </summary>
public static class InstalledApplications
{
    public const string Suffix = ".desktop";

    /// <summary>Application folders in XDG order, then Flatpak's, each once.</summary>
    public static IReadOnlyList<string> Folders(IReadOnlyDictionary<string, string?> environment)
    {
        string? Env(string key) => environment.TryGetValue(key, out var v) && !string.IsNullOrWhiteSpace(v) ? v : null;
        var home = Env("HOME") ?? Environment.GetFolderPath(Environment.SpecialFolder.UserProfile);
        var dataHome = Env("XDG_DATA_HOME") ?? Path.Combine(home, ".local", "share");
        var dataDirs = (Env("XDG_DATA_DIRS") ?? "/usr/local/share:/usr/share")
            .Split(':', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
        var folders = new List<string> { Path.Combine(dataHome, "applications") };
        folders.AddRange(dataDirs.Select(d => Path.Combine(d, "applications")));
        folders.Add(Path.Combine(dataHome, "flatpak", "exports", "share", "applications"));
        folders.Add("/var/lib/flatpak/exports/share/applications");
        return folders.Where(Path.IsPathRooted).Distinct(StringComparer.Ordinal).ToList();
    }

    /// <summary>Every id found, in folder order, each once. A folder that cannot be read ends the listing:
    /// <paramref name="failure"/> says why and the ids found so far are returned.</summary>
    public static List<string> List(IEnumerable<string> folders, out string? failure)
    {
        failure = null;
        var ids = new List<string>();
        var seen = new HashSet<string>(StringComparer.Ordinal);
        foreach (var folder in folders)
        {
            if (!Directory.Exists(folder)) continue;
            try
            {
                var files = Directory.EnumerateFiles(folder, "*" + Suffix, new EnumerationOptions { RecurseSubdirectories = true, MaxRecursionDepth = 4 });
                foreach (var file in files)
                {
                    var id = IdOf(folder, file);
                    if (id.Length > 0 && seen.Add(id)) ids.Add(id);
                }
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException or System.Security.SecurityException)
            {
                failure = $"{folder}: {e.Message}";
                break;
            }
        }
        return ids;
    }

    /// <summary>"org.example.App" for ".../applications/org.example.App.desktop"; "kde-x" for "kde/x.desktop".</summary>
    public static string IdOf(string folder, string file)
    {
        var relative = Path.GetRelativePath(folder, file);
        if (!relative.EndsWith(Suffix, StringComparison.Ordinal)) return "";
        return relative[..^Suffix.Length].Replace(Path.DirectorySeparatorChar, '-');
    }
}
