using RoomEscape.Engine;

namespace RoomEscape.Desktop.Tests;

public class DesktopEntryTests
{
    [Fact]
    public void The_menu_entry_names_the_game_its_icon_and_a_program_to_run()
    {
        var root = AppContext.BaseDirectory;
        while (!File.Exists(Path.Combine(root, "RoomEscape.sln"))) root = Path.GetDirectoryName(root) ?? throw new InvalidOperationException("no RoomEscape.sln above the tests");
        var entry = Path.Combine(root, "packaging", "linux", DesktopDevice.DefaultApplicationId + ".desktop");
        var keys = File.ReadAllLines(entry).Where(l => l.Contains('=')).ToDictionary(l => l[..l.IndexOf('=')], l => l[(l.IndexOf('=') + 1)..]);
        Assert.Equal("[Desktop Entry]", File.ReadLines(entry).First());
        Assert.Equal("Application", keys["Type"]);
        Assert.Equal("Room Escape", keys["Name"]);
        Assert.Equal(DesktopDevice.DefaultApplicationId, keys["Icon"]); // install.sh installs the SVG under this name
        Assert.Equal("@EXEC@", keys["Exec"]);
        Assert.True(File.Exists(Path.Combine(root, "content", "art", "icon", "room_escape.svg")));
    }
}
