/*
 * Checks the lenient readers of JsonLite. Most tests parse the shared Doc with TryParseObject,
 * then ask one typed getter for a key and compare both the found flag and the value. The last one
 * reads from values that are not objects and expects the fallback.
 */
namespace RoomEscape.Engine.Tests.Net;

public class JsonLiteTests
{
    /// <summary>
    /// Holds one key per kind of value, so a test case needs only the key name.
    /// </summary>
    private const string Doc = """
        {"t":true,"f":false,"one":1,"zero":0,"two":2,"sTrue":"true","sFalse":"False","s1":"1","n":null,
         "i":42,"neg":-7,"whole":3.0,"frac":2.5,"big":3000000000,"si":"17","sx":"x","s":"héllo","arr":[1],"obj":{}}
        """;

    /// <summary>
    /// A bare array, number or string is valid JSON but is still refused, because callers read by
    /// key.
    /// </summary>
    [Theory]
    [InlineData("{}", true)]
    [InlineData(" {\"a\":1} ", true)]
    [InlineData("[]", false)]
    [InlineData("1", false)]
    [InlineData("\"{}\"", false)]
    [InlineData("{\"a\":", false)]
    [InlineData("", false)]
    [InlineData(null, false)]
    [InlineData("<html>", false)]
    public void Parses_only_objects(string? text, bool ok)
    {
        Assert.Equal(ok, JsonLite.TryParseObject(text, out _));
    }

    /// <summary>
    /// A number is true when it is not zero, so 2 counts as true. Strings match without regard to
    /// case, and "1" is accepted. When nothing usable is found the out value is false.
    /// </summary>
    [Theory]
    [InlineData("t", true, true)]
    [InlineData("f", true, false)]
    [InlineData("one", true, true)]
    [InlineData("two", true, true)]
    [InlineData("zero", true, false)]
    [InlineData("sTrue", true, true)]
    [InlineData("sFalse", true, false)]
    [InlineData("s1", true, true)]
    [InlineData("sx", false, false)]
    [InlineData("n", false, false)]
    [InlineData("arr", false, false)]
    [InlineData("missing", false, false)]
    public void Booleans(string key, bool found, bool value)
    {
        Assert.True(JsonLite.TryParseObject(Doc, out var obj));
        Assert.Equal(found, JsonLite.TryGetBool(obj, key, out var v));
        Assert.Equal(value, v);
    }

    /// <summary>
    /// A number with a zero fraction is accepted (3.0 gives 3) but 2.5 is not rounded. 3000000000
    /// is above int.MaxValue, 2147483647, and counts as not found rather than wrapping.
    /// </summary>
    [Theory]
    [InlineData("i", true, 42)]
    [InlineData("neg", true, -7)]
    [InlineData("whole", true, 3)]
    [InlineData("si", true, 17)]
    [InlineData("frac", false, 0)]
    [InlineData("big", false, 0)]
    [InlineData("sx", false, 0)]
    [InlineData("n", false, 0)]
    [InlineData("missing", false, 0)]
    public void Integers(string key, bool found, int value)
    {
        Assert.True(JsonLite.TryParseObject(Doc, out var obj));
        Assert.Equal(found, JsonLite.TryGetInt(obj, key, out var v));
        Assert.Equal(value, v);
    }

    /// <summary>
    /// A JSON null yields the empty string, while a missing key or an object yields the caller's
    /// default. Numbers and booleans come back as their JSON text.
    /// </summary>
    [Theory]
    [InlineData("s", "héllo")]
    [InlineData("n", "")]
    [InlineData("i", "42")]
    [InlineData("t", "true")]
    [InlineData("obj", "default")]
    [InlineData("missing", "default")]
    public void Strings(string key, string expected)
    {
        Assert.True(JsonLite.TryParseObject(Doc, out var obj));
        Assert.Equal(expected, JsonLite.GetString(obj, key, "default"));
    }

    [Fact]
    public void Reading_from_a_non_object_never_throws()
    {
        // The out value of a failed parse is used on purpose: a caller that ignores the result
        // must get its fallback, not an exception.
        Assert.False(JsonLite.TryParseObject("[1]", out var notObject));
        Assert.Equal(5, JsonLite.GetInt(notObject, "a", 5));
        Assert.True(JsonLite.GetBool(default, "a", true));
        Assert.Null(JsonLite.GetString(default, "a"));
        Assert.False(JsonLite.TryGetArray(default, "a", out _));
    }
}
