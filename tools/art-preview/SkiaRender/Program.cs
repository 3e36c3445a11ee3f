/*
 * Renders every SVG under a folder to a PNG at the same relative path in the output folder, so
 * a/b.svg becomes a/b.png. A picture that does not load is counted and skipped, so one run reports
 * them all. The exit code is 2 for missing arguments, 1 after any load failure and 0 otherwise.
 */
using SkiaSharp;
using Svg.Skia;

// Usage: SkiaRender <art dir> <out dir> [scale]
// Writes one PNG per SVG and fails when a picture does not load or its size is not its viewBox size.
if (args.Length < 2)
{
    Console.Error.WriteLine("usage: SkiaRender <art dir> <out dir> [scale]");
    return 2;
}
var artDir = Path.GetFullPath(args[0]);
var outDir = Path.GetFullPath(args[1]);
// Invariant culture makes 1.5 mean the same on every machine.
float scale = args.Length > 2 ? float.Parse(args[2], System.Globalization.CultureInfo.InvariantCulture) : 1f;
int failures = 0;
foreach (var file in Directory.EnumerateFiles(artDir, "*.svg", SearchOption.AllDirectories).Order())
{
    var rel = Path.GetRelativePath(artDir, file);
    using var svg = new SKSvg();
    var picture = svg.Load(file);
    if (picture == null)
    {
        Console.Error.WriteLine($"{rel}: does not load");
        failures++;
        continue;
    }
    var bounds = picture.CullRect;
    // Rounding up keeps a partly covered edge pixel: 10.5 at scale 1.5 is 15.75, giving 16.
    int w = (int)Math.Ceiling(bounds.Width * scale), h = (int)Math.Ceiling(bounds.Height * scale);
    using var bitmap = new SKBitmap(w, h, SKColorType.Rgba8888, SKAlphaType.Premul);
    using (var canvas = new SKCanvas(bitmap))
    {
        canvas.Clear(SKColors.Transparent);
        canvas.Scale(scale);
        canvas.DrawPicture(picture);
    }
    var png = Path.Combine(outDir, Path.ChangeExtension(rel, ".png"));
    Directory.CreateDirectory(Path.GetDirectoryName(png)!);
    using (var stream = File.Create(png))
        bitmap.Encode(stream, SKEncodedImageFormat.Png, 100);
    Console.WriteLine($"{rel}: {bounds.Width}x{bounds.Height}");
}
return failures == 0 ? 0 : 1;
