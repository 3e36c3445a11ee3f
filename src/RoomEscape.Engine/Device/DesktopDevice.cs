using System.Diagnostics;
using System.Reflection;

namespace RoomEscape.Engine.Device;

/// <summary>The desktop machine: language from the locale, URLs through the system opener.</summary>
public sealed class DesktopDevice : IDevice
{
    public const string DefaultApplicationId = "com.roomescape.game";

    private readonly ILog log;
    private readonly string storeWebBase;
    private readonly Func<ProcessStartInfo, bool> launch;

    /// <param name="languageOverride">A language chosen on the command line; null reads the locale.</param>
    /// <param name="environment">Locale variables to read; null reads the process environment.</param>
    /// <param name="launch">Starts the opener; replaced in tests. Returns false when nothing started.</param>
    public DesktopDevice(
        ILog log,
        SystemLanguage? languageOverride = null,
        bool offline = false,
        string storeWebBase = UrlPolicy.DefaultStoreWebBase,
        IReadOnlyDictionary<string, string?>? environment = null,
        string? applicationVersion = null,
        Func<ProcessStartInfo, bool>? launch = null)
    {
        this.log = log;
        this.storeWebBase = storeWebBase;
        this.launch = launch ?? StartProcess;
        Language = languageOverride ?? LanguageParser.FromEnvironment(environment ?? LanguageParser.ProcessEnvironment());
        Offline = offline;
        ApplicationVersion = applicationVersion ?? AssemblyVersion();
    }

    public SystemLanguage Language { get; }

    public string ApplicationId => DefaultApplicationId;

    public string ApplicationVersion { get; }

    /// <summary>When set, the game behaves as if there were no network.</summary>
    public bool Offline { get; set; }

    public NetworkReachability Reachability =>
        Offline ? NetworkReachability.NotReachable : NetworkReachability.ReachableViaLocalAreaNetwork;

    public bool OpenUrl(string url)
    {
        var target = UrlPolicy.Resolve(url, storeWebBase, out var reason);
        if (target is null)
        {
            log.Warn($"Refused to open \"{url}\": {reason}.");
            return false;
        }

        // The address is one argument of the opener, never a shell command line.
        var info = new ProcessStartInfo(OperatingSystem.IsMacOS() ? "open" : "xdg-open")
        {
            UseShellExecute = false,
            CreateNoWindow = true,
        };
        info.ArgumentList.Add(target);

        try
        {
            if (!launch(info))
            {
                log.Warn($"Could not open {target}: the opener did not start.");
                return false;
            }

            log.Info($"Opened {target}");
            return true;
        }
        catch (System.ComponentModel.Win32Exception ex)
        {
            // a machine without a desktop opener: one line, the player loses only the page
            log.Warn($"Could not open {target}: {info.FileName} could not be started ({ex.Message}).");
            return false;
        }
        catch (Exception ex)
        {
            log.Error($"Could not open {target}.", ex);
            return false;
        }
    }

    /// <summary>The desktop entries' ids (Flatpak's included).</summary>
    public IReadOnlyList<string> GetInstalledApplications(out string? failure)
        => InstalledApplications.List(InstalledApplications.Folders(LanguageParser.ProcessEnvironment()), out failure);

    private static bool StartProcess(ProcessStartInfo info)
    {
        using var process = Process.Start(info);
        return process is not null;
    }

    private static string AssemblyVersion()
    {
        var assembly = Assembly.GetEntryAssembly() ?? typeof(DesktopDevice).Assembly;
        var version = assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()?.InformationalVersion
            ?? assembly.GetName().Version?.ToString()
            ?? "0.0.0";

        // Drop the "+commit" build metadata: the version text goes into server requests.
        var plus = version.IndexOf('+');
        return plus >= 0 ? version[..plus] : version;
    }
}
