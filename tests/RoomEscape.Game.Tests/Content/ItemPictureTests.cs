/*
 * Compares the main screen's sprite table, which is indexed by the numeric item id, with the
 * ItemId enum and the picture files on disk. The tests share one snapshot taken from a running
 * stage 0, and together they demand an existing picture of the right size for every id, no
 * unexpected sharing and no surplus entries.
 */
using System.Numerics;
using System.Xml.Linq;
using RoomEscape.Engine;
using RoomEscape.Game.Runtime;

namespace RoomEscape.Game.Tests.Content;

/// <summary>The item picture table of the main screen against the one item table.</summary>
public class ItemPictureTests
{
    private const string KeyPicture = "art/items/key.svg";

    /// <summary>
    /// Boots the game once, on first use, and copies the table, since the theory runs once per
    /// item.
    /// </summary>
    private static readonly Lazy<(List<string> Sprites, Vector2 SlotPicture, SpriteCatalog Catalog)> Main = new(() =>
    {
        var g = GameDriver.Stage(0);
        var sprites = SpriteManager.Instance!.itemSprites.ToList();
        return (sprites, g.Manager.itemBtns[0].itemImg.Rect.Size, g.Host.Sprites);
    });

    public static TheoryData<ItemId> Ids() => new(Enum.GetValues<ItemId>());

    [Theory]
    [MemberData(nameof(Ids))]
    public void Every_item_has_its_own_picture_drawn_at_the_slot_picture_size(ItemId id)
    {
        var (sprites, slotPicture, catalog) = Main.Value;
        Assert.True((int)id < sprites.Count, $"no picture for {(int)id} {id}: the table stops at {sprites.Count - 1}");
        var sprite = sprites[(int)id];
        // The key's picture is accepted for Key alone, so no other item can borrow it.
        if (id != ItemId.Key) Assert.NotEqual(KeyPicture, sprite);
        var path = catalog.FullPath(sprite);
        Assert.True(path != null && File.Exists(path), $"{id}: {sprite} is missing");

        var root = XDocument.Load(path!).Root!;
        Assert.Equal("svg", root.Name.LocalName);
        // For a slot of 80 by 80 the viewBox would have to read "0 0 80 80"; the catalog's native
        // size must agree.
        Assert.Equal($"0 0 {slotPicture.X} {slotPicture.Y}", (string?)root.Attribute("viewBox"));
        Assert.Equal(slotPicture, catalog.GetNativeSize(sprite));
    }

    [Fact]
    public void No_two_items_share_a_picture_except_the_two_friends()
    {
        var sprites = Main.Value.Sprites;
        // Groups the ids by sprite and joins the names of any group larger than one, so a new
        // clash appears by name in the failure.
        var shared = Enum.GetValues<ItemId>()
            .GroupBy(id => sprites[(int)id])
            .Where(gr => gr.Count() > 1)
            .Select(gr => string.Join("+", gr))
            .ToList();
        Assert.Equal(new[] { "Friend+FriendBalloon" }, shared);
    }

    [Fact]
    public void The_table_holds_no_entry_beyond_the_item_ids()
    {
        // an entry past the last id is a picture nothing can show
        Assert.Equal(Enum.GetValues<ItemId>().Max(id => (int)id) + 1, Main.Value.Sprites.Count);
    }
}
