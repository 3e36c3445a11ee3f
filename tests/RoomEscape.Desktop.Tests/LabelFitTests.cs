using System.Numerics;
using RoomEscape.Desktop.Platform;
using RoomEscape.Desktop.Rendering;
using RoomEscape.Engine;

namespace RoomEscape.Desktop.Tests;

/// <summary>The contact sheet's check: a label's text must fit the box it is given.</summary>
public class LabelFitTests
{
    private static readonly TextRasterizer Text = new(new FontTable(ContentLocator.Find(), SystemLanguage.Japanese, new CapturingLog()));

    [Theory]
    [InlineData("Stage select", 40, true, 400, 60, null)]
    [InlineData("Stage select", 40, true, 150, 60, "high")]   // wraps onto a second line the box has no room for
    [InlineData("Stage select", 40, true, 150, 120, null)]    // two lines, room for both
    [InlineData("Stage select", 40, false, 150, 60, "wide")]  // one line, too long
    [InlineData("ステージ選択", 40, true, 160, 60, "high")]
    [InlineData("ステージ選択", 40, true, 260, 60, null)]
    public void A_label_made_too_small_for_its_text_is_found(string text, float size, bool wrap, float w, float h, string? fault)
    {
        var label = new Label { Text = text, FontSize = size, Wrap = wrap };
        var why = ShotsRunner.Misfit(Text, label, new Vector2(w, h));
        if (fault == null) Assert.Null(why);
        else Assert.Contains(fault, why);
    }
}
