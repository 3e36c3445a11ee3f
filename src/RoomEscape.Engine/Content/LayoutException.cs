namespace RoomEscape.Engine.Content;

/// <summary>A layout that cannot be loaded. The message names the file (and line), the object path and
/// the member, e.g. "layouts/Main.yaml:12: Canvas/Stage0/Door: component StageFirst: field 'doorClose':
/// no object named 'DorClose'".</summary>
public sealed class LayoutException : Exception
{
    public LayoutException(string file, int? line, string? objectPath, string? member, string reason, Exception? inner = null)
        : base(Compose(file, line, objectPath, member, reason), inner)
    {
        File = file;
        Line = line;
        ObjectPath = objectPath;
        Member = member;
        Reason = reason;
    }

    /// <summary>Content-relative file, "layouts/Main.yaml".</summary>
    public string File { get; }
    public int? Line { get; }
    /// <summary>Path of the object in the built tree, "Canvas/Stage0/Door", when the error belongs to one.</summary>
    public string? ObjectPath { get; }
    /// <summary>Where on the object: "component StageFirst: field 'doorClose'", "image: key 'color'".</summary>
    public string? Member { get; }
    public string Reason { get; }

    private static string Compose(string file, int? line, string? path, string? member, string reason)
    {
        var head = line is > 0 ? $"{file}:{line}" : file;
        var parts = new List<string>(4) { head };
        if (!string.IsNullOrEmpty(path)) parts.Add(path);
        if (!string.IsNullOrEmpty(member)) parts.Add(member);
        parts.Add(reason);
        return string.Join(": ", parts);
    }
}
