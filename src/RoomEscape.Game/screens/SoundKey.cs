/*
 * Holds the sound effect names as string constants, together with a table of them and a lookup
 * against that table. Callers pass a constant as the key, while IsKnown tests a string that
 * arrives at run time. The table is written out by hand, so a new constant needs its own entry in
 * All or IsKnown will answer false for it.
 */
namespace RoomEscape.Game.Screens;

/// <summary>The sound effect keys. Code names a sound only through these, so a misspelt key does not compile.</summary>
public static class SoundKey
{
    public const string Btn = "btn";
    public const string Clear = "clear";
    public const string ShowMedusa = "showmedusa";
    public const string GameOver = "gameover";
    public const string GetItem = "getitem";
    public const string SetItem = "setitem";
    public const string OpenDoor = "opendoor";
    public const string Batan = "batan";
    public const string BoyGlad = "boyglad";
    public const string BoyUwa = "boyuwa";
    public const string Gan = "gan";
    public const string Gan1 = "gan1";
    public const string Pan = "pan";
    public const string Fall = "fall";
    public const string Hasami = "hasami";
    public const string Tanse = "tanse";
    public const string Window = "window";
    public const string Jaguchi = "jaguchi";
    public const string Break = "break";
    public const string Curtain = "curtain";
    public const string Congratu = "congratu";
    public const string Fon = "fon";
    public const string Houki = "houki";
    public const string Kusai = "kusai";
    public const string Cat = "cat";
    public const string Homerun = "homerun";

    /// <summary>Every key, in the order of the sound table.</summary>
    public static readonly IReadOnlyList<string> All = new[]
    {
        Btn, Clear, ShowMedusa, GameOver, GetItem, SetItem, OpenDoor, Batan, BoyGlad, BoyUwa,
        Gan, Gan1, Pan, Fall, Hasami, Tanse, Window, Jaguchi, Break, Curtain, Congratu,
        Fon, Houki, Kusai, Cat, Homerun,
    };

    /// <summary>
    /// Null gives false. The match is exact and case-sensitive: "btn" is known, but "Btn", the
    /// constant's own name, is not.
    /// </summary>
    public static bool IsKnown(string? key) => key != null && All.Contains(key);
}
