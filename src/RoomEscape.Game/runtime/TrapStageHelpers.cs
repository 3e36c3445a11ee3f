namespace RoomEscape.Game.Runtime;

/// <summary>What the boy-versus-burglar rooms share: items handed out with the got-item panel alone (they
/// give out so few that the inventory never fills), the boy's picture changed, his hop.</summary>
public abstract partial class StageBase
{
    /// <summary>Adds the item and shows the got-item panel for it; false (nothing shown) when it was not added.</summary>
    public bool AddItemPanel(int itemID)
    {
        var sm = Manager;
        if (sm == null || !sm.addItem(itemID)) return false;
        sm.getItemPanel.showPanel(itemID);
        return true;
    }

    /// <summary>The image shows the picture at the picture's own size.</summary>
    protected static void SetPicture(Image image, string picture)
    {
        image.Sprite = picture;
        image.SetNativeSize();
    }

    /// <summary>One hop of the object back to its parent's origin.</summary>
    protected static void HopObject(GameObject obj) => TweenManager.Instance?.JumpObject(obj);
}
