/*
 * Checks how a text such as "CallProbe.Add(3)" is split into a call name and a typed argument, and
 * how a Button carries it out. The data rows exercise MessageCall.Parse alone; the second test
 * clicks a real button and reads the totals kept by CallProbe.
 */
using System.Numerics;
using RoomEscape.Engine;

namespace RoomEscape.Engine.Tests.Core;

public class MessageCallTests
{
    /// <summary>
    /// The argument's type follows its spelling: 1 is an int, 1.5 a float, true a bool and a bare
    /// word a string. Quotes keep "12" as text, while empty or absent brackets give null.
    /// </summary>
    public static TheoryData<string, string, object?> Calls => new()
    {
        { "Kitchen.PushOpenDoor", "Kitchen.PushOpenDoor", null },
        { "Kitchen.PushOpenDoor(1)", "Kitchen.PushOpenDoor", 1 },
        { "Kitchen.PushOpenDoor(-2)", "Kitchen.PushOpenDoor", -2 },
        { "Speed(1.5)", "Speed", 1.5f },
        { "CoolerBox.PushTopDoor(true)", "CoolerBox.PushTopDoor", true },
        { "Animator.SetTrigger(Leave)", "Animator.SetTrigger", "Leave" },
        { "Say(\"12\")", "Say", "12" },
        { " Push() ", "Push", null },
    };

    [Theory, MemberData(nameof(Calls))]
    public void A_call_splits_into_its_name_and_argument(string text, string call, object? argument)
        => Assert.Equal((call, argument), MessageCall.Parse(text));

    [Fact]
    public void A_button_inside_a_component_calls_that_one_with_its_argument()
    {
        CallProbe? near = null, far = null;
        Button? button = null;
        var host = TestScene.HostWith((h, root) =>
        {
            far = new GameObject(h, "Far", root).AddComponent<CallProbe>();
            var owner = new GameObject(h, "Owner", root);
            near = owner.AddComponent<CallProbe>();
            var b = TestScene.Box(h, owner, "Btn", Vector2.Zero, new Vector2(100, 100));
            button = b.AddComponent<Button>();
            // Add(3) and the bare Add pick different overloads, giving 3 + 1 = 4. Far has the same
            // component but is not an ancestor of the button, so it stays at 0.
            button.OnClickCalls = new() { "CallProbe.Add(3)", "CallProbe.Open(true)", "CallProbe.Add" };
        });
        button!.Click();
        Assert.Equal(4, near!.total);
        Assert.True(near.open);
        Assert.Equal(0, far!.total);
        Assert.DoesNotContain(host.CapturedLog.Entries, e => e.Level >= LogLevel.Warn);
    }
}

internal sealed class CallProbe : Component
{
    public int total;
    public bool open;
    public void Add(int n) => total += n;
    public void Add() => total += 1;
    public void Open(bool value) => open = value;
}
