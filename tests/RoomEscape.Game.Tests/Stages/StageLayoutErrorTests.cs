/*
 * Checks that layout validation reports an object a stage needs when its template no longer has
 * it. For each case CopyOfContent builds a temporary content folder, the test renames one object
 * in the copied template, and ValidateAll runs on the result. The shipped layouts stay untouched
 * because those files are copied, while the other content folders are linked.
 */
using RoomEscape.Engine;
using RoomEscape.Game;

namespace RoomEscape.Game.Tests.Stages;

/// <summary>A stage layout that lacks an object its class needs does not load: the message names the
/// file and the object.</summary>
public class StageLayoutErrorTests
{
    /// <summary>
    /// The third value is the name expected in the message, which can differ from the one in the
    /// layout: TopClosetOpen is reported as topCloset_Open.
    /// </summary>
    [Theory]
    [InlineData("stage8", "name: Dustbox", "Dustbox")]
    [InlineData("stage9", "name: TopClosetOpen", "topCloset_Open")]
    [InlineData("stage10", "name: Hibi", "hibi")]
    [InlineData("stage11", "name: KeyDropPoint", "keyDropPoint")]
    [InlineData("stage12", "name: Cushion", "Cushion")]
    [InlineData("stage13", "name: RopeSeal", "RopeSeal")]
    [InlineData("stage14", "name: Fukidashi", "fukidashi")]
    [InlineData("stage15", "name: Lever", "Lever")]
    public void A_missing_object_is_a_load_error_naming_file_and_object(string template, string objectLine, string named)
    {
        var root = CopyOfContent(out var layouts);
        try
        {
            var file = Path.Combine(layouts, "templates", template + ".yaml");
            var text = File.ReadAllText(file);
            // Without this check a changed template would make Replace do nothing, and the test
            // would run on an intact layout.
            Assert.Contains(objectLine, text);
            // The suffix turns "name: Lever" into "name: LeverRenamed", so the file stays well
            // formed and only the lookup by name fails.
            File.WriteAllText(file, text.Replace(objectLine, objectLine + "Renamed"));

            var errors = GameApp.NewLayouts(root).ValidateAll();
            // Errors about other templates are left out, so they cannot make the test pass.
            var mine = errors.Where(e => e.Contains($"layouts/templates/{template}.yaml")).ToList();
            Assert.NotEmpty(mine);
            Assert.Contains(mine, e => e.Contains(named));
        }
        finally { Directory.Delete(root, recursive: true); }
    }

    /// <summary>The shipped content with a private copy of the layouts (the rest linked, not copied).</summary>
    private static string CopyOfContent(out string layouts)
    {
        var source = ContentLocator.Find();
        var root = Directory.CreateTempSubdirectory("stage-layouts-").FullName;
        foreach (var dir in Directory.GetDirectories(source))
        {
            var name = Path.GetFileName(dir);
            // The layouts folder must not be linked, since the test's write would then go through
            // to the source file.
            if (name != "layouts") Directory.CreateSymbolicLink(Path.Combine(root, name), dir);
        }
        layouts = Path.Combine(root, "layouts");
        foreach (var f in Directory.GetFiles(Path.Combine(source, "layouts"), "*", SearchOption.AllDirectories))
        {
            var target = Path.Combine(layouts, Path.GetRelativePath(Path.Combine(source, "layouts"), f));
            // File.Copy does not create folders, so the target's subfolder has to exist first.
            Directory.CreateDirectory(Path.GetDirectoryName(target)!);
            File.Copy(f, target);
        }
        foreach (var f in Directory.GetFiles(source)) File.Copy(f, Path.Combine(root, Path.GetFileName(f)));
        return root;
    }
}
