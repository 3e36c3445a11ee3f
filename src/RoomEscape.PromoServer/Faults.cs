using System.Text;

namespace RoomEscape.PromoServer;

/// <summary>Broken answers for the game's failure tests; served only when the server was started with --allow-faults.</summary>
public enum FaultMode
{
    /// <summary>A body that is not JSON at all.</summary>
    InvalidJson,

    /// <summary>"{}": a JSON object with none of the members.</summary>
    EmptyObject,

    /// <summary>Valid JSON whose top level is an array.</summary>
    NotObject,

    /// <summary>2 MiB: the real document padded with one long member.</summary>
    Huge,

    /// <summary>No answer at all until the client gives up or the hang limit passes.</summary>
    Hang,
}

public static class FaultModes
{
    public const int HugeBodyBytes = 2 * 1024 * 1024;

    private static readonly Dictionary<string, FaultMode> ByName = new(StringComparer.Ordinal)
    {
        ["invalid-json"] = FaultMode.InvalidJson,
        ["empty-object"] = FaultMode.EmptyObject,
        ["not-object"] = FaultMode.NotObject,
        ["huge"] = FaultMode.Huge,
        ["hang"] = FaultMode.Hang,
    };

    public static string AllNames => string.Join(", ", ByName.Keys);

    public static bool TryParse(string? name, out FaultMode mode) => ByName.TryGetValue(name ?? "", out mode);

    public static string NameOf(FaultMode mode) => ByName.First(p => p.Value == mode).Key;

    public static byte[] Body(FaultMode mode, string? realJson) => mode switch
    {
        FaultMode.InvalidJson => "{\"NoAdmobFlag\": tru"u8.ToArray(),
        FaultMode.EmptyObject => "{}"u8.ToArray(),
        FaultMode.NotObject => "[\"not\", \"an\", \"object\"]"u8.ToArray(),
        FaultMode.Huge => Padded(realJson),
        _ => throw new ArgumentOutOfRangeException(nameof(mode), mode, "no body for this mode"),
    };

    /// <summary>
    /// Exactly HugeBodyBytes of valid JSON that still carries every real member, so a client without a size
    /// cap would read it as a good document.
    /// </summary>
    private static byte[] Padded(string? realJson)
    {
        var head = realJson is { Length: > 2 } && realJson.EndsWith('}')
            ? realJson[..^1] + ",\"padding\":\""
            : "{\"padding\":\"";
        var headBytes = Encoding.UTF8.GetBytes(head);
        var tail = "\"}"u8;
        var body = new byte[HugeBodyBytes];
        headBytes.CopyTo(body, 0);
        body.AsSpan(headBytes.Length, HugeBodyBytes - headBytes.Length - tail.Length).Fill((byte)'x');
        tail.CopyTo(body.AsSpan(HugeBodyBytes - tail.Length));
        return body;
    }
}
