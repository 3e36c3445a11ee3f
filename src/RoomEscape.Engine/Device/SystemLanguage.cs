/*
 * Language and network values that a device reports; LanguageParser returns Unknown for a null
 * locale, Other for an unlisted code.
 */
namespace RoomEscape.Engine.Device;

public enum SystemLanguage
{
    Unknown,
    English,
    Japanese,
    Chinese,
    ChineseSimplified,
    ChineseTraditional,
    French,
    Korean,
    German,
    Spanish,
    Other,
}

public enum NetworkReachability
{
    NotReachable,
    ReachableViaCarrierDataNetwork,
    ReachableViaLocalAreaNetwork,
}
