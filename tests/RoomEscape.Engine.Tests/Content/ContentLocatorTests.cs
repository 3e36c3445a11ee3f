/*
 * Checks which content folder ContentLocator picks, given an optional override path and a starting
 * folder, using a small directory tree built in the temp folder.
 */
using RoomEscape.Engine;

namespace RoomEscape.Engine.Tests.Content;

public sealed class ContentLocatorTests : IDisposable
{
    /// <summary>
    /// The random part keeps tests that run at the same time out of each other's folders.
    /// </summary>
    private readonly string _top = Path.Combine(Path.GetTempPath(), "re-locate-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// other/content is the only content folder without layouts; custom has layouts but another
    /// name, so only the override can lead to it.
    /// </summary>
    public ContentLocatorTests()
    {
        Directory.CreateDirectory(Path.Combine(_top, "repo", "content", "layouts"));
        Directory.CreateDirectory(Path.Combine(_top, "repo", "src", "bin", "Debug"));
        Directory.CreateDirectory(Path.Combine(_top, "app", "content", "layouts"));
        Directory.CreateDirectory(Path.Combine(_top, "other", "content"));
        Directory.CreateDirectory(Path.Combine(_top, "custom", "layouts"));
    }

    public void Dispose() => Directory.Delete(_top, recursive: true);

    private string P(params string[] parts) => Path.Combine(new[] { _top }.Concat(parts).ToArray());

    [Fact]
    public void Finds_the_folder_beside_the_program_then_walking_up()
    {
        Assert.Equal(P("app", "content"), ContentLocator.Find(null, P("app")));
        Assert.Equal(P("repo", "content"), ContentLocator.Find(null, P("repo", "src", "bin", "Debug")));
    }

    [Fact]
    public void The_environment_variable_wins_and_must_be_right()
    {
        Assert.Equal(P("custom"), ContentLocator.Find(P("custom"), P("app")));
        // other itself has no layouts, so a wrong override throws even though app would have been
        // found.
        Assert.Throws<DirectoryNotFoundException>(() => ContentLocator.Find(P("other"), P("app")));
    }

    [Fact]
    public void A_content_folder_without_layouts_does_not_count()
    {
        Assert.Throws<DirectoryNotFoundException>(() => ContentLocator.Find(null, P("other")));
    }
}
