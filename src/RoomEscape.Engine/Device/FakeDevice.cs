namespace RoomEscape.Engine.Device;

/// <summary>A device for tests: everything settable, opened addresses recorded.</summary>
public sealed class FakeDevice : IDevice
{
    public SystemLanguage Language { get; set; } = SystemLanguage.English;
    public string ApplicationId { get; set; } = DesktopDevice.DefaultApplicationId;
    public string ApplicationVersion { get; set; } = "1.0.0";
    public NetworkReachability Reachability { get; set; } = NetworkReachability.ReachableViaLocalAreaNetwork;

    /// <summary>What OpenUrl answers.</summary>
    public bool OpenUrlResult { get; set; } = true;

    public List<string> OpenedUrls { get; } = new();

    public List<string> InstalledApplications { get; } = new();

    /// <summary>When set, the listing breaks off with this message after the names above.</summary>
    public string? InstalledApplicationsFailure { get; set; }

    public IReadOnlyList<string> GetInstalledApplications(out string? failure)
    {
        failure = InstalledApplicationsFailure;
        return InstalledApplications.ToList();
    }

    public bool OpenUrl(string url)
    {
        OpenedUrls.Add(url);
        return OpenUrlResult;
    }
}
