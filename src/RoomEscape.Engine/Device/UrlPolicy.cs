namespace RoomEscape.Engine.Device;

/// <summary>Which addresses the game may hand to the system opener.</summary>
public static class UrlPolicy
{
    public const string DefaultStoreWebBase = "https://store.example.invalid/details?id=";

    /// <summary>
    /// The address to open for <paramref name="url"/>, or null when it is refused (reason says why).
    /// http and https pass; "market://details?id=X" becomes the store web page for X; nothing else.
    /// </summary>
    public static string? Resolve(string? url, string storeWebBase, out string reason)
    {
        reason = "";
        if (string.IsNullOrWhiteSpace(url))
        {
            reason = "empty address";
            return null;
        }

        if (!Uri.TryCreate(url.Trim(), UriKind.Absolute, out var uri))
        {
            reason = "malformed address";
            return null;
        }

        switch (uri.Scheme)
        {
            case "http":
            case "https":
                if (string.IsNullOrEmpty(uri.Host))
                {
                    reason = "address without a host";
                    return null;
                }

                return uri.AbsoluteUri;
            case "market":
                var id = MarketId(uri);
                if (id is null)
                {
                    reason = "store address without a valid application id";
                    return null;
                }

                return storeWebBase + Uri.EscapeDataString(id);
            default:
                reason = $"scheme \"{uri.Scheme}\" is not allowed";
                return null;
        }
    }

    private static string? MarketId(Uri uri)
    {
        if (!uri.Host.Equals("details", StringComparison.OrdinalIgnoreCase))
        {
            return null;
        }

        foreach (var pair in uri.Query.TrimStart('?').Split('&'))
        {
            var eq = pair.IndexOf('=');
            if (eq <= 0 || pair[..eq] != "id")
            {
                continue;
            }

            var id = Uri.UnescapeDataString(pair[(eq + 1)..]);
            return IsApplicationId(id) ? id : null;
        }

        return null;
    }

    // Reverse-domain identifiers: letters, digits, '_' and '.' only.
    private static bool IsApplicationId(string id) =>
        id.Length is > 0 and <= 255
        && id.All(c => char.IsAsciiLetterOrDigit(c) || c == '_' || c == '.')
        && !id.StartsWith('.')
        && !id.EndsWith('.');
}
