/*
 * Builds the game's layout loader on the content folder in each test, then requires its validation
 * and repeated-reference lists to be empty, printing the entries as the failure text, and checks
 * that certain screens are known.
 */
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
    public void The_screens_of_Pims_rooms_are_among_those_validated()
    {
        var names = GameApp.NewLayouts(ContentLocator.Find()).ScreenNames;
        // The first argument is the allowed superset: further screens may exist, but a missing one
        // of these five fails.
        Assert.Subset(names.ToHashSet(), new HashSet<string> { "Pim/Main", "Pim/Title", "Pim/StageSelect", "Title", "Main" });
    }

    [Fact]
    public void Layouts_name_only_the_references_the_convention_does_not_find()
    {
        var repeated = GameApp.NewLayouts(ContentLocator.Find()).RepeatedReferences();
        Assert.True(repeated.Count == 0, string.Join("\n", repeated));
    }
}
