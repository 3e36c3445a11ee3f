namespace RoomEscape.Game.Runtime;

/// <summary>
/// On a stage's root: pictures for item ids the stage uses for things of its own. A trap room that
/// carries a brick under the id the friend has elsewhere shows a brick while it is played, in the slots,
/// the dragged picture and the got-item panel, and names it in the tag under the mouse.
/// </summary>
public sealed class OwnItemPictures : Component, IValidatedComponent
{
    public List<int> items { get; set; } = new();
    [Picture] public List<string> pictures { get; set; } = new();
    /// <summary>The items' names: keys of the stage's entries in the names table (or common ones).</summary>
    public List<string> names { get; set; } = new();

    public string? Validate()
        => items.Count == pictures.Count && items.Count == names.Count ? null : $"{items.Count} items, {pictures.Count} pictures, {names.Count} names";

    public string? NameOf(int id)
    {
        int i = items.IndexOf(id);
        return i >= 0 ? names[i] : null;
    }

    public string? PictureOf(int id)
    {
        int i = items.IndexOf(id);
        return i >= 0 ? pictures[i] : null;
    }
}
