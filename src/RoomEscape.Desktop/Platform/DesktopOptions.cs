using System.Globalization;

namespace RoomEscape.Desktop.Platform;

/// <summary>Everything the command line decides.</summary>
internal sealed record DesktopOptions
{
    public string? Language { get; init; }
    public string? DataDir { get; init; }
    public Uri? PromoServer { get; init; }
    public bool Offline { get; init; }
    public (int Width, int Height)? Window { get; init; }
    public string? Screenshot { get; init; }
    public int Frames { get; init; } = 30;
    public int? Stage { get; init; }
    public string? Screen { get; init; }
    public string? Show { get; init; }
    public string? AdsSettingsFile { get; init; }
    public IReadOnlyList<string> Script { get; init; } = Array.Empty<string>();

    /// <summary>Parses "WxH" (e.g. 540x960); both sides 64..16384.</summary>
    public static bool TryParseWindow(string text, out (int Width, int Height) size)
    {
        size = default;
        var parts = text.Trim().Split('x', 'X', '×');
        if (parts.Length != 2) return false;
        if (!int.TryParse(parts[0], NumberStyles.None, CultureInfo.InvariantCulture, out var w)) return false;
        if (!int.TryParse(parts[1], NumberStyles.None, CultureInfo.InvariantCulture, out var h)) return false;
        if (w < 64 || h < 64 || w > 16384 || h > 16384) return false;
        size = (w, h);
        return true;
    }

    /// <summary>Only absolute http and https addresses are accepted for the promotion server.</summary>
    public static bool TryParseServer(string text, out Uri? uri)
    {
        uri = null;
        if (!Uri.TryCreate(text.Trim(), UriKind.Absolute, out var u)) return false;
        if (u.Scheme != Uri.UriSchemeHttp && u.Scheme != Uri.UriSchemeHttps) return false;
        if (!string.IsNullOrEmpty(u.UserInfo)) return false;
        uri = u;
        return true;
    }
}
