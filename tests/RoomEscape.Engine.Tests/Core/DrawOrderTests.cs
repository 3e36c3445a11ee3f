/*
 * Checks that root objects are listed by ascending SortOrder, with ties kept in creation order and
 * destroyed roots left out.
 */
using RoomEscape.Engine;

namespace RoomEscape.Engine.Tests.Core;

public sealed class DrawOrderTests
{
    [Fact]
    public void Roots_draw_by_sort_order_and_equal_orders_keep_the_order_they_came_in()
    {
        var host = new HeadlessHost();
        foreach (var (name, order) in new[] { ("A", 0), ("Cover", 100), ("B", 0), ("Back", -5), ("C", 0), ("Gone", 1) })
            host.CreateRoot(name).SortOrder = order;
        host.Find("Gone")!.Destroy();
        host.Frame();

        // A is already in the list, so without clearing it would appear twice.
        var roots = new List<GameObject> { host.Find("A")! }; // cleared first
        host.RootsInDrawOrder(roots);

        Assert.Equal(["Back", "A", "B", "C", "Cover"], roots.Select(r => r.Name));
        Assert.Equal(roots, host.RootsInDrawOrder());
    }
}
