/*
 * Checks how the user's pictures folder is found from user-dirs.dirs: FromLine judges a single
 * line, and Find reads the file under the home folder or falls back to "Pictures".
 */
using RoomEscape.Desktop.Platform;

namespace RoomEscape.Desktop.Tests;

public class PicturesFolderTests
{
    [Theory]
    [InlineData("XDG_PICTURES_DIR=\"$HOME/Bilder\"", "/home/ann/Bilder")]
    [InlineData("  XDG_PICTURES_DIR=\"/data/pics\"  ", "/data/pics")]
    [InlineData("XDG_PICTURES_DIR=\"$HOME/\"", null)] // "no folder" in the format's own words
    [InlineData("XDG_PICTURES_DIR=\"relative/pics\"", null)]
    [InlineData("XDG_MUSIC_DIR=\"$HOME/Music\"", null)]
    [InlineData("# XDG_PICTURES_DIR=\"$HOME/Old\"", null)]
    public void The_pictures_line_of_user_dirs_is_read(string line, string? expected)
        => Assert.Equal(expected, PicturesFolder.FromLine(line, "/home/ann"));

    [Fact]
    public void Without_user_dirs_the_pictures_folder_is_under_home()
    {
        var home = Directory.CreateTempSubdirectory().FullName;
        // Only HOME is answered, so the machine's real environment cannot leak into the result.
        string? Env(string name) => name == "HOME" ? home : null;
        Assert.Equal(Path.Combine(home, "Pictures"), PicturesFolder.Find(Env));
        Directory.CreateDirectory(Path.Combine(home, ".config"));
        // The wanted entry comes second, so Find has to read past a line that does not match.
        File.WriteAllText(Path.Combine(home, ".config", "user-dirs.dirs"), "XDG_DESKTOP_DIR=\"$HOME/Desktop\"\nXDG_PICTURES_DIR=\"$HOME/Fotos\"\n");
        Assert.Equal(home + "/Fotos", PicturesFolder.Find(Env));
    }
}
