/*
 * Holds the server's pictures and clips in memory, so that requests are answered without touching
 * the disk. Both constructors do all the file work and throw PromoDataException at the first
 * missing file, which stops the start-up. After that the dictionaries are only read, through
 * TryGet with the file name taken from the request.
 */
namespace RoomEscape.PromoServer.Pictures;

/// <summary>Every sample picture, rasterized once at start-up from the art folder beside the data file.</summary>
public sealed class PictureStore
{
    private readonly Dictionary<string, byte[]> pngByName;

    public PictureStore(IEnumerable<PictureSpec> pictures, string artFolder)
    {
        pngByName = new Dictionary<string, byte[]>(StringComparer.Ordinal);
        foreach (var p in pictures)
        {
            var path = Path.Combine(artFolder, p.Art);
            if (!File.Exists(path))
            {
                throw new PromoDataException($"picture \"{p.Name}\": art {path} is missing");
            }

            // Keyed by name without extension or folder; the size comes from the data file, not
            // from the SVG.
            pngByName[p.Name] = PictureRenderer.RenderPng(path, p.Width, p.Height);
        }
    }

    public int Count => pngByName.Count;

    /// <summary>Looks up "NAME.png".</summary>
    public bool TryGet(string fileName, out byte[] png)
    {
        // Use png only when the result is true. The name must match exactly, case included:
        // "a.png" looks up "a", while "a.PNG" fails on the suffix.
        png = [];
        const string suffix = ".png";
        return fileName.EndsWith(suffix, StringComparison.Ordinal)
            && pngByName.TryGetValue(fileName[..^suffix.Length], out png!);
    }
}

/// <summary>The promotional clips, read once at start-up from the movies folder beside the data file.</summary>
public sealed class MovieStore
{
    public const string Extension = ".webm";
    public const string ContentType = "video/webm";

    private readonly Dictionary<string, byte[]> byName = new(StringComparer.Ordinal);

    public MovieStore(IEnumerable<string> names, string folder)
    {
        // Apps may share a clip, and an app's Japanese clip may repeat its default one, so
        // Distinct keeps a file from being read twice.
        foreach (var name in names.Distinct(StringComparer.Ordinal))
        {
            var path = Path.Combine(folder, name + Extension);
            if (!File.Exists(path))
            {
                throw new PromoDataException($"movie \"{name}\": {path} is missing (tools/promo-movie/make_movie.sh makes it)");
            }

            byName[name] = File.ReadAllBytes(path);
        }
    }

    /// <summary>Looks up "NAME.webm".</summary>
    public bool TryGet(string fileName, out byte[] movie)
    {
        movie = [];
        return fileName.EndsWith(Extension, StringComparison.Ordinal)
            && byName.TryGetValue(fileName[..^Extension.Length], out movie!);
    }
}
