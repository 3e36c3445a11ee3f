/*
 * Checks how the data and state folders are worked out from environment variables, which are
 * passed in as a lookup function so the real environment plays no part.
 */
namespace RoomEscape.Engine.Tests.Storage;

public class XdgFoldersTests
{
    [Theory]
    [InlineData("/data", "/home/u", "/data/room-escape")]
    [InlineData(null, "/home/u", "/home/u/.local/share/room-escape")]
    [InlineData("", "/home/u", "/home/u/.local/share/room-escape")]
    [InlineData("relative/dir", "/home/u", "/home/u/.local/share/room-escape")]
    public void Data_folder_follows_the_xdg_rules(string? xdgDataHome, string home, string expected)
    {
        var env = new Dictionary<string, string?> { ["XDG_DATA_HOME"] = xdgDataHome, ["HOME"] = home };
        // GetValueOrDefault gives null for a missing key as well as for a null value, so the null
        // row also covers an unset variable.
        Assert.Equal(expected, XdgFolders.DataFolder(k => env.GetValueOrDefault(k)));
    }

    [Fact]
    public void State_folder_defaults_under_local_state()
    {
        var env = new Dictionary<string, string?> { ["HOME"] = "/home/u" };
        Assert.Equal("/home/u/.local/state/room-escape", XdgFolders.StateFolder(k => env.GetValueOrDefault(k)));
    }
}
