namespace RoomEscape.PromoServer.Pictures;

/// <summary>Every sample picture, encoded once at start-up.</summary>
public sealed class PictureStore
{
    private readonly Dictionary<string, byte[]> pngByName;

    public PictureStore(IEnumerable<PictureSpec> pictures)
    {
        pngByName = pictures.ToDictionary(p => p.Name, PictureRenderer.RenderPng, StringComparer.Ordinal);
    }

    public int Count => pngByName.Count;

    /// <summary>Looks up "NAME.png".</summary>
    public bool TryGet(string fileName, out byte[] png)
    {
        png = [];
        const string suffix = ".png";
        return fileName.EndsWith(suffix, StringComparison.Ordinal)
            && pngByName.TryGetValue(fileName[..^suffix.Length], out png!);
    }
}
