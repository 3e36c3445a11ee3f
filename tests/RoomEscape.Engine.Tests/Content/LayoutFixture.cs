/*
 * Gives each layout test a content folder of its own under the system's temporary path. The
 * writing methods return the fixture so that calls can be chained, and Library and Host then work
 * on the same folder.
 */
using RoomEscape.Engine;

namespace RoomEscape.Engine.Tests.Content;

/// <summary>A throwaway content folder with layouts and tiny SVG pictures.</summary>
internal sealed class LayoutFixture : IDisposable
{
    private readonly string _top;

    public LayoutFixture()
    {
        // The random name keeps tests that run at the same time out of each other's folders.
        _top = Path.Combine(Path.GetTempPath(), "re-layout-" + Guid.NewGuid().ToString("N"));
        Root = Path.Combine(_top, "content");
        Directory.CreateDirectory(Path.Combine(Root, "layouts", "templates"));
    }

    public string Root { get; }

    public LayoutFixture Screen(string name, string yaml) => Write($"layouts/{name}.yaml", yaml);
    public LayoutFixture Template(string name, string yaml) => Write($"layouts/templates/{name}.yaml", yaml);

    public LayoutFixture Svg(string rel, int width, int height)
        => Write(rel, $"<svg xmlns=\"http://www.w3.org/2000/svg\" width=\"{width}\" height=\"{height}\"><rect width=\"{width}\" height=\"{height}\"/></svg>");

    public LayoutFixture Write(string rel, string text)
    {
        var full = Path.Combine(Root, rel);
        // Creates missing folders, so callers can write to paths such as layouts/sub/deeper
        // directly.
        Directory.CreateDirectory(Path.GetDirectoryName(full)!);
        File.WriteAllText(full, text);
        return this;
    }

    /// <summary>
    /// Registers this test assembly, which lets YAML name its probe components by type.
    /// </summary>
    public LayoutLibrary Library() => new LayoutLibrary(Root).Register(typeof(LayoutFixture).Assembly);

    public HeadlessHost Host() => new(contentRoot: Root);

    public void Dispose()
    {
        // A file still in use must not fail a test that has already passed.
        try { Directory.Delete(_top, recursive: true); } catch (IOException) { }
    }
}
