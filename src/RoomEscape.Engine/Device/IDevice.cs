namespace RoomEscape.Engine.Device;

/// <summary>What the game may ask of the machine it runs on.</summary>
public interface IDevice
{
    SystemLanguage Language { get; }
    string ApplicationId { get; }
    string ApplicationVersion { get; }
    NetworkReachability Reachability { get; }

    /// <summary>Opens an address with the system; false when refused or when the opener failed.</summary>
    bool OpenUrl(string url);

    /// <summary>Package names of the installed applications, in the system's order. When the listing
    /// breaks off, <paramref name="failure"/> says why and the names read so far are returned.</summary>
    IReadOnlyList<string> GetInstalledApplications(out string? failure);
}
