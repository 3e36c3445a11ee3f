using System.Runtime.CompilerServices;

namespace RoomEscape.Engine.Animation;

internal sealed class MissingAnimationFileException(string path) : Exception(path);

/// <summary>
/// Parsed animation files of one host, each read once: many stages share clips, and every stage load
/// builds its animators afresh. Paths are relative to the content root ("anim/stage0/curtain.yaml").
/// A file that failed keeps failing with the same message until the host is gone.
/// </summary>
public sealed class AnimationLibrary
{
    private static readonly ConditionalWeakTable<GameHost, AnimationLibrary> Libraries = new();

    private readonly GameHost _host;
    private readonly Dictionary<string, object> _controllers = new(StringComparer.Ordinal);
    private readonly Dictionary<string, object> _clips = new(StringComparer.Ordinal);

    private AnimationLibrary(GameHost host) => _host = host;

    public static AnimationLibrary For(GameHost host) => Libraries.GetValue(host, h => new AnimationLibrary(h));

    /// <summary>Reads a controller or clip file and throws <see cref="AnimationDataException"/> if it is broken.
    /// Checks only the file itself; <see cref="Animator.Validate"/> also checks it against its objects.</summary>
    public void Check(string path)
    {
        var file = Normalise(path);
        string text;
        try { text = ReadText(file); }
        catch (MissingAnimationFileException) { throw NotFound(file); }
        if (AnimationParser.IsController(file, text)) LoadController(file);
        else
        {
            try { LoadClip(file); }
            catch (MissingAnimationFileException) { throw NotFound(file); }
        }
    }

    internal ControllerDef LoadController(string path)
    {
        var file = Normalise(path);
        return (ControllerDef)Cached(_controllers, file, () =>
        {
            string text;
            try { text = ReadText(file); }
            catch (MissingAnimationFileException) { throw NotFound(file); }
            return AnimationParser.ParseController(file, text, LoadClip);
        });
    }

    internal ClipDef LoadClip(string path)
    {
        var file = Normalise(path);
        return (ClipDef)Cached(_clips, file, () =>
        {
            var text = ReadText(file);
            return AnimationParser.ParseClip(file, text);
        });
    }

    private static object Cached(Dictionary<string, object> cache, string file, Func<object> load)
    {
        if (!cache.TryGetValue(file, out var entry))
        {
            try { entry = load(); }
            catch (AnimationDataException ex) { entry = ex; }
            catch (MissingAnimationFileException ex) { entry = ex; }
            cache[file] = entry;
        }
        return entry switch
        {
            AnimationDataException ex => throw new AnimationDataException(ex.Message),
            MissingAnimationFileException ex => throw new MissingAnimationFileException(ex.Message),
            _ => entry,
        };
    }

    private static string Normalise(string path)
    {
        var p = path.Replace('\\', '/').Trim();
        if (p.Length == 0 || Path.IsPathRooted(p) || p.Split('/').Contains(".."))
            throw new AnimationDataException($"\"{path}\": an animation file is named by its path under the content root, without ..");
        return p;
    }

    private static AnimationDataException NotFound(string file) => new($"{file}: no such file in the content folder");

    private string ReadText(string file)
    {
        var root = _host.ContentRoot ?? throw new AnimationDataException($"{file}: the game has no content folder");
        var full = Path.Combine(root, file);
        if (!File.Exists(full)) throw new MissingAnimationFileException(file);
        try { return File.ReadAllText(full); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new AnimationDataException($"{file}: cannot be read: {ex.Message}");
        }
    }
}
