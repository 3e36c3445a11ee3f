using RoomEscape.Engine;

namespace RoomEscape.Game.Ads;

/// <summary>
/// GET requests to the cross-promotion server: a fixed relative path under the configured base
/// address, bounded in time and size by the settings. With no server set or no network the request is
/// skipped and the caller's sequence ends quietly.
/// </summary>
public sealed class PromoServerClient
{
    private readonly GameHost _host;
    private readonly AdServices _services;
    private HttpService? _http;
    private HttpLimits? _limits;

    internal PromoServerClient(GameHost host, AdServices services)
    {
        _host = host;
        _services = services;
    }

    /// <summary>The base address, ending with a slash; empty when there is no server.</summary>
    public string BaseAddress => _services.Settings.ServerBaseAddress;

    public bool IsConfigured => BaseAddress.Length > 0;

    /// <summary>Starts a download of <paramref name="relativePath"/> (for example "myAppAd/x?lang=ja");
    /// poll <see cref="HttpRequest.IsDone"/> from the frame loop. None when the request is skipped.</summary>
    public HttpRequest? GetText(string relativePath)
    {
        if (!IsConfigured)
        {
            _host.Log.Info($"no promotion server set; {relativePath} skipped");
            return null;
        }
        if (!_services.IsNetworkReachable)
        {
            _host.Log.Info($"no network; {relativePath} skipped");
            return null;
        }
        var url = Resolve(relativePath);
        if (url == null)
        {
            _host.Log.Warn($"\"{relativePath}\" is not a path under the promotion server; skipped");
            return null;
        }
        _host.Log.Info($"promotion server: GET {url}");
        return Http().GetText(url);
    }

    /// <summary>Starts a download of a picture named by a server document (an absolute address, fetched
    /// unchanged); none when there is no network.</summary>
    public HttpRequest? GetPicture(string absoluteUrl)
    {
        if (!_services.IsNetworkReachable) return null;
        _host.Log.Info($"promotion server: GET {absoluteUrl}");
        return Http().GetPicture(absoluteUrl);
    }

    /// <summary>The download service for what the server's documents name (the movie), with the
    /// settings' time limits.</summary>
    public HttpService Downloads => Http();

    /// <summary>The absolute address of a path under the base address, or none when the path would
    /// leave it (another host, a parent folder, a scheme of its own).</summary>
    public string? Resolve(string relativePath)
    {
        if (string.IsNullOrEmpty(relativePath) || relativePath.StartsWith('/') || relativePath.Contains('\\')
            || relativePath.Contains("..") || relativePath.Contains(':') || relativePath.Contains('#')
            || relativePath.Any(c => char.IsControl(c) || char.IsWhiteSpace(c)))
            return null;
        var url = BaseAddress + relativePath;
        if (!Uri.TryCreate(url, UriKind.Absolute, out var full) || !Uri.TryCreate(BaseAddress, UriKind.Absolute, out var root))
            return null;
        return full.Authority == root.Authority && full.Scheme == root.Scheme ? url : null;
    }

    private HttpService Http()
    {
        var s = _services.Settings;
        var limits = HttpLimits.Default with
        {
            ConnectTimeout = s.ServerConnectTimeout,
            TotalTimeout = s.ServerTimeout,
            TextCapBytes = s.ServerMaxBodyBytes,
        };
        // one client per set of limits; the old one is left to finish what it is doing
        if (_http == null || _limits != limits)
        {
            // the server is optional: a game without it just shows no cross-promotion
            _http = new HttpService(_host.Log, limits) { QuietFailures = true };
            _limits = limits;
        }
        return _http;
    }
}
