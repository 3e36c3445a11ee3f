/*
 * Checks how InstalledApplications finds application ids from desktop entry files. One test lays
 * out real folders under a TempFolder and lists them; the other passes a made-up environment to
 * Folders and compares the search paths, touching no disk.
 */
using RoomEscape.Engine.Tests.Storage;

namespace RoomEscape.Engine.Tests.Device;

public class InstalledApplicationsTests
{
    [Fact]
    public void Desktop_entries_give_their_ids_in_folder_order_with_subfolders_joined_by_a_dash()
    {
        using var temp = new TempFolder();
        var user = Path.Combine(temp.Path, "home", "applications");
        var system = Path.Combine(temp.Path, "usr", "applications");
        var flatpak = Path.Combine(temp.Path, "flatpak", "applications");
        Directory.CreateDirectory(Path.Combine(system, "kde"));
        Directory.CreateDirectory(user);
        Directory.CreateDirectory(flatpak);
        File.WriteAllText(Path.Combine(user, "com.example.Mine.desktop"), "[Desktop Entry]");
        File.WriteAllText(Path.Combine(system, "org.example.Editor.desktop"), "[Desktop Entry]");
        // The same id as in the user's folder, so the listing has to merge the two into one.
        File.WriteAllText(Path.Combine(system, "com.example.Mine.desktop"), "[Desktop Entry]");
        File.WriteAllText(Path.Combine(system, "kde", "viewer.desktop"), "[Desktop Entry]");
        File.WriteAllText(Path.Combine(system, "notes.txt"), "not an entry");
        File.WriteAllText(Path.Combine(flatpak, "com.roomescape.sample.b.desktop"), "[Desktop Entry]");

        // The second folder does not exist; it must be skipped without setting failure.
        var ids = InstalledApplications.List(new[] { user, Path.Combine(temp.Path, "missing"), system, flatpak }, out var failure);

        Assert.Null(failure);
        Assert.Equal("com.example.Mine", ids[0]);
        // Sorted before comparing, since the order of files inside one folder depends on the file
        // system. Only the first id is checked by position. The text file is left out, and
        // kde/viewer.desktop becomes "kde-viewer".
        Assert.Equal(new[] { "com.example.Mine", "com.roomescape.sample.b", "kde-viewer", "org.example.Editor" }, ids.Order());
    }

    [Fact]
    public void The_folders_follow_the_xdg_variables_and_add_flatpak_s_exports()
    {
        // XDG_DATA_HOME wins over HOME, so /home/p appears nowhere in the result. The entry
        // "relative" is dropped because it is not an absolute path.
        var folders = InstalledApplications.Folders(new Dictionary<string, string?>
        {
            ["HOME"] = "/home/p", ["XDG_DATA_HOME"] = "/data/p", ["XDG_DATA_DIRS"] = "/opt/share:relative:/usr/share",
        });
        Assert.Equal(new[]
        {
            "/data/p/applications", "/opt/share/applications", "/usr/share/applications",
            "/data/p/flatpak/exports/share/applications", "/var/lib/flatpak/exports/share/applications",
        }, folders);
    }
}
