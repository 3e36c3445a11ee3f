namespace RoomEscape.Game.Runtime;

/// <summary>One carried item. Two pick-ups of the same id are two records; identity tells them apart.</summary>
public sealed class Item
{
    public Item(int id)
    {
        spriteID = id;
        itemName = "item" + id;
    }

    public string itemName { get; }
    /// <summary>The item id, also the index of its picture in <see cref="SpriteManager"/>.</summary>
    public int spriteID { get; }

    public override string ToString() => itemName;
}
