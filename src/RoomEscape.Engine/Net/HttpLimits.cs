namespace RoomEscape.Engine.Net;

/// <summary>Bounds on every download, so a slow or hostile server cannot stall or flood the game.</summary>
public sealed record HttpLimits
{
    public TimeSpan ConnectTimeout { get; init; } = TimeSpan.FromSeconds(5);

    /// <summary>From sending the request to the last byte of the body.</summary>
    public TimeSpan TotalTimeout { get; init; } = TimeSpan.FromSeconds(10);

    public long TextCapBytes { get; init; } = 1024 * 1024;
    public long PictureCapBytes { get; init; } = 8 * 1024 * 1024;
    public long MediaCapBytes { get; init; } = 16 * 1024 * 1024;
    public int MaxPictureWidth { get; init; } = 4096;
    public int MaxPictureHeight { get; init; } = 4096;

    public static HttpLimits Default { get; } = new();
}
