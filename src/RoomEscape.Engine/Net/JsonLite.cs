/*
 * Reads typed values from JSON whose members may be missing or of an unexpected kind.
 * TryParseObject produces a root element, and the typed TryGet methods look a member up through
 * TryGet, then convert it according to its kind. A false result means that the parent is no
 * object, the key is missing or the value does not convert. GetBool, GetInt and GetString turn
 * that false into the caller's default.
 */
using System.Globalization;
using System.Text.Json;

namespace RoomEscape.Engine.Net;

/// <summary>Forgiving reads of server JSON; nothing here throws.</summary>
public static class JsonLite
{
    /// <summary>
    /// Deeper nesting raises JsonException, which TryParseObject reports as false.
    /// </summary>
    private static readonly JsonDocumentOptions Options = new() { MaxDepth = 64 };

    /// <summary>Parses text whose top level must be an object. The element stays valid after the call.</summary>
    public static bool TryParseObject(string? text, out JsonElement obj)
    {
        obj = default;
        if (string.IsNullOrWhiteSpace(text))
        {
            return false;
        }

        try
        {
            using var doc = JsonDocument.Parse(text, Options);
            // Valid JSON such as [1,2] or 5 is refused here.
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                return false;
            }

            // The clone owns its data. Without it the element would depend on the document, which
            // is disposed on leaving this block, and later reads would throw.
            obj = doc.RootElement.Clone();
            return true;
        }
        catch (JsonException)
        {
            return false;
        }
    }

    /// <summary>
    /// Also true for a member whose value is JSON null.
    /// </summary>
    public static bool Has(JsonElement obj, string key) => TryGet(obj, key, out _);

    /// <summary>The member's value, when obj is an object that has it.</summary>
    public static bool TryGet(JsonElement obj, string key, out JsonElement value)
    {
        value = default;
        // The kind is tested first because TryGetProperty throws on anything but an object. This
        // lets the default element left by a failed lookup be passed in again. If a key is
        // repeated, the last one counts.
        return obj.ValueKind == JsonValueKind.Object && key is not null && obj.TryGetProperty(key, out value);
    }

    /// <summary>true/false, "true"/"false", or a number (not zero counts as true).</summary>
    public static bool TryGetBool(JsonElement obj, string key, out bool value)
    {
        value = false;
        if (!TryGet(obj, key, out var e))
        {
            return false;
        }

        switch (e.ValueKind)
        {
            case JsonValueKind.True:
                value = true;
                return true;
            case JsonValueKind.False:
                return true;
            case JsonValueKind.Number:
                if (e.TryGetDouble(out var d))
                {
                    // So 0.5 and -1 read as true, 0.0 as false.
                    value = d != 0;
                    return true;
                }

                return false;
            case JsonValueKind.String:
                var s = e.GetString()!.Trim();
                // Case is ignored, so " TRUE " is accepted after the trim.
                if (bool.TryParse(s, out value))
                {
                    return true;
                }

                // Only these two digits count as text: "2" fails, although the number 2 reads as
                // true.
                if (s == "1" || s == "0")
                {
                    value = s == "1";
                    return true;
                }

                return false;
            default:
                return false;
        }
    }

    public static bool GetBool(JsonElement obj, string key, bool defaultValue = false) =>
        TryGetBool(obj, key, out var v) ? v : defaultValue;

    /// <summary>A 32-bit integer from a whole number or numeric text.</summary>
    public static bool TryGetInt(JsonElement obj, string key, out int value)
    {
        value = 0;
        if (!TryGet(obj, key, out var e))
        {
            return false;
        }

        switch (e.ValueKind)
        {
            case JsonValueKind.Number:
                if (e.TryGetInt32(out value))
                {
                    return true;
                }

                // 3.0 is an integer too.
                if (e.TryGetDouble(out var d) && d == Math.Floor(d) && d >= int.MinValue && d <= int.MaxValue)
                {
                    // The checks above make this cast exact: 3.0 gives 3, while 2.5 and 2147483648
                    // are refused.
                    value = (int)d;
                    return true;
                }

                return false;
            case JsonValueKind.String:
                // Surrounding spaces and a leading sign are allowed, so " -7 " gives -7. The text
                // "3.0" fails, unlike the number 3.0.
                return int.TryParse(e.GetString(), NumberStyles.Integer, CultureInfo.InvariantCulture, out value);
            case JsonValueKind.True:
                value = 1;
                return true;
            case JsonValueKind.False:
                return true;
            default:
                return false;
        }
    }

    public static int GetInt(JsonElement obj, string key, int defaultValue = 0) =>
        TryGetInt(obj, key, out var v) ? v : defaultValue;

    /// <summary>Text of a string, number or boolean member; a JSON null reads as empty text.</summary>
    public static bool TryGetString(JsonElement obj, string key, out string value)
    {
        value = "";
        if (!TryGet(obj, key, out var e))
        {
            return false;
        }

        switch (e.ValueKind)
        {
            case JsonValueKind.String:
                value = e.GetString()!;
                return true;
            case JsonValueKind.Number:
                // Keeps the digits as the server wrote them: 1.50 stays "1.50".
                value = e.GetRawText();
                return true;
            case JsonValueKind.True:
                value = "true";
                return true;
            case JsonValueKind.False:
                value = "false";
                return true;
            case JsonValueKind.Null:
                // Counts as found, so GetString returns empty text for a null member and not its
                // defaultValue.
                return true;
            default:
                return false;
        }
    }

    public static string? GetString(JsonElement obj, string key, string? defaultValue = null) =>
        TryGetString(obj, key, out var v) ? v : defaultValue;

    public static bool TryGetArray(JsonElement obj, string key, out JsonElement array)
    {
        if (TryGet(obj, key, out array) && array.ValueKind == JsonValueKind.Array)
        {
            return true;
        }

        // TryGet may have filled this with a value of another kind, such as a string; clearing it
        // keeps that from leaking out with a false result.
        array = default;
        return false;
    }

    public static bool TryGetObject(JsonElement obj, string key, out JsonElement child)
    {
        if (TryGet(obj, key, out child) && child.ValueKind == JsonValueKind.Object)
        {
            return true;
        }

        // After a false result the caller can still read from child: lookups on the cleared
        // element simply find nothing.
        child = default;
        return false;
    }
}
