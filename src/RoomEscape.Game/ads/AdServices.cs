using System.Runtime.CompilerServices;
using RoomEscape.Engine;
using RoomEscape.Game.Ads.Sim;

namespace RoomEscape.Game.Ads;

/// <summary>
/// The advertising side of one running game: its settings, the two simulated networks, the
/// cross-promotion server client and the remote switch's value. There is one per host (never a
/// process-wide static), so every test and every run starts clean.
/// </summary>
public sealed class AdServices
{
    private static readonly ConditionalWeakTable<GameHost, AdServices> ByHost = new();
    private readonly GameHost _host;

    private AdServices(GameHost host, AdsSettings settings, bool offline)
    {
        _host = host;
        Settings = settings;
        Offline = offline;
        Display = new SimDisplayNetwork(host, this);
        Video = new SimVideoNetwork(host, this);
        Server = new PromoServerClient(host, this);
    }

    /// <summary>The host's services; a host booted without start options gets the shipped settings.</summary>
    public static AdServices For(GameHost host) => ByHost.GetValue(host, h => new AdServices(h, Shipped(h), offline: false));

    /// <summary>
    /// Sets up a game's advertising from its start options, each layer over the one before: the shipped
    /// file (or <see cref="StartOptions.AdsSettings"/> in its place), a tester's file, then the command
    /// line's server address and offline switch. A layer that cannot be used is logged and skipped.
    /// </summary>
    public static AdServices Attach(GameHost host, StartOptions options)
    {
        var settings = options.AdsSettings ?? Shipped(host);
        if (!string.IsNullOrWhiteSpace(options.AdsSettingsFile))
        {
            try
            {
                settings = AdsSettings.Load(options.AdsSettingsFile, settings);
                host.Log.Info($"advertising settings from {options.AdsSettingsFile}");
            }
            catch (InvalidDataException e)
            {
                host.Log.Warn($"advertising settings file ignored: {e.Message}");
            }
        }
        if (options.PromoServer != null)
        {
            var address = AdsSettings.NormaliseBaseAddress(options.PromoServer, out var problem);
            if (address == null) host.Log.Warn($"promotion server \"{options.PromoServer}\" ignored: it {problem}");
            else settings = settings with { ServerBaseAddress = address };
        }
        var services = new AdServices(host, settings, options.Offline);
        ByHost.AddOrUpdate(host, services);
        return services;
    }

    /// <summary>The settings in force. The networks read them live, so a test or a tester's console
    /// can change a switch while the game runs.</summary>
    public AdsSettings Settings { get; set; }

    /// <summary>Started with no network at all (the desktop program's --offline).</summary>
    public bool Offline { get; }

    public SimDisplayNetwork Display { get; }
    public SimVideoNetwork Video { get; }
    public PromoServerClient Server { get; }

    /// <summary>The remote switch; false until its download succeeds, never saved.</summary>
    public bool NoAdmobFlag { get; internal set; }

    /// <summary>The switch is downloaded once per run, however many managers start.</summary>
    internal bool RemoteSwitchStarted { get; set; }

    /// <summary>Reachable by carrier data or local network, as the device reports it, unless the
    /// settings or the command line take the network away.</summary>
    public bool IsNetworkReachable
        => !Offline && Settings.NetworkReachable
           && _host.Device.Reachability is NetworkReachability.ReachableViaCarrierDataNetwork or NetworkReachability.ReachableViaLocalAreaNetwork;

    private static AdsSettings Shipped(GameHost host)
    {
        if (host.ContentRoot == null) return new AdsSettings();
        try
        {
            return AdsSettings.LoadShipped(host.ContentRoot);
        }
        catch (InvalidDataException e)
        {
            // a broken shipped file must not stop the game; the advertising just has no identifiers
            host.Log.Error($"advertising settings unusable, running with none: {e.Message}");
            return new AdsSettings();
        }
    }
}
