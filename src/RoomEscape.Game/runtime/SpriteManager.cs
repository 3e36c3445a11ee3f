using RoomEscape.Engine;

namespace RoomEscape.Game.Runtime;

/// <summary>The shared table of item pictures, indexed by item id.</summary>
public sealed class SpriteManager : SingletonComponent<SpriteManager>
{
    public List<string> itemSprites { get; set; } = new();

    /// <summary>The picture of an item id; an id outside the table gets the key (entry 0). The stage being
    /// played may give an id a picture of its own (<see cref="OwnItemPictures"/>).</summary>
    public string? getItemSprite(int spriteID)
    {
        if (StageManager.Exists && StageManager.Instance?.crntStage?.GetComponent<OwnItemPictures>()?.PictureOf(spriteID) is { } own)
            return own;
        if (itemSprites.Count == 0) return null;
        if (spriteID < 0 || spriteID >= itemSprites.Count) spriteID = 0;
        return itemSprites[spriteID];
    }
}
