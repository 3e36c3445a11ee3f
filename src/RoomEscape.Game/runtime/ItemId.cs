namespace RoomEscape.Game.Runtime;

/// <summary>
/// The one item table: ids are global across stages and each is also the index of the item's picture
/// (SpriteManager). Stage classes declare their ID_ constants from these, e.g.
/// <c>public const int ID_SCISSORS = (int)ItemId.Scissors;</c>. Layouts name items by these names.
/// Trap stages reuse some ids for their own things; such a stage shows and names them through its
/// OwnItemPictures component.
/// </summary>
public enum ItemId
{
    Key = 0,
    PinRemover = 1,
    Thumbtack = 2,
    PackingTape = 3,
    Baseball = 4,
    Friend = 5,
    Balloon = 6,
    /// <summary>The friend of the balloon room (same picture as <see cref="Friend"/>).</summary>
    FriendBalloon = 7,
    /// <summary>The cat toy of the cushion-and-cat room (the cat plays with it and leaves the cushion).</summary>
    CatToy = 8,
    RoundGarbage = 9,
    FoldGarbage = 10,
    KitchenGarbage = 11,
    JouroEmpty = 12,
    JouroFull = 13,
    CarGreen = 14,
    CarRed = 15,
    CarBlue = 16,
    MagicHand = 17,
    GumTape = 18,
    Roux = 19,
    StuffBowl = 20,
    LadleCurry = 21,
    CurryRice = 22,
    CanClosed = 23,
    CanOpened = 24,
    Cutter = 25,
    Driver = 26,
    Scissors = 27,
    Spider = 28,
    Hammer = 29,
    Ball = 30,
    Cushion = 31,
    Broom = 32,
    Remocon = 33,
    Saw = 34,
    Apple = 35,
    EyeMask = 36,

    // the trap rooms' own things (the rooms that reuse a lower id show their own picture, see OwnItemPictures)
    /// <summary>The glue bottle of the glue-trap room.</summary>
    Bond = 37,
    /// <summary>The brick of the glue-trap room.</summary>
    Brick = 39,
    /// <summary>The wooden stick of the frying-pan room.</summary>
    Kinobou = 45,
    FrypanCold = 55,
    FrypanHot = 56,
    /// <summary>The rubber octopus of the octopus-on-a-line room.</summary>
    Tako = 61,
}
