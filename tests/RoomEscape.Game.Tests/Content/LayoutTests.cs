using RoomEscape.Engine;
using RoomEscape.Game;

namespace RoomEscape.Game.Tests.Content;

public class LayoutTests
{
    [Fact]
    public void Every_layout_and_template_loads()
    {
        var errors = GameApp.NewLayouts(ContentLocator.Find()).ValidateAll();
        Assert.True(errors.Count == 0, string.Join("\n", errors));
    }

    [Fact]
    public void Layouts_name_only_the_references_the_convention_does_not_find()
    {
        // the stage layouts follow once their rewrite onto the stage kit is done
        var repeated = GameApp.NewLayouts(ContentLocator.Find()).RepeatedReferences()
            .Where(line => !System.Text.RegularExpressions.Regex.IsMatch(line, @"^layouts/templates/stage\d+\.yaml:"))
            .ToArray();
        Assert.True(repeated.Length == 0, string.Join("\n", repeated));
    }
}
