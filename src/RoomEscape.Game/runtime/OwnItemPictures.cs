namespace RoomEscape.Game.Runtime;

/// <summary>
/// On a stage's root: pictures for item ids the stage uses for things of its own. A trap room that
/// carries a brick under the id the friend has elsewhere shows a brick while it is played, in the slots,
/// the dragged picture and the got-item panel.
/// </summary>
public sealed class OwnItemPictures : Component, IValidatedComponent
{
    public List<int> items { get; set; } = new();
    [Picture] public List<string> pictures { get; set; } = new();

    public string? Validate()
        => items.Count == pictures.Count ? null : $"{items.Count} items but {pictures.Count} pictures";

    public string? PictureOf(int id)
    {
        int i = items.IndexOf(id);
        return i >= 0 ? pictures[i] : null;
    }
}
