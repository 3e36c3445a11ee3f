/*
 * Checks that a faulty promo data file is refused with a PromoDataException whose message points
 * at the fault. Each case starts from the shipped file, and Edit changes a single member, so the
 * refusal can be put down to that change.
 */
using System.Text.Json.Nodes;
using RoomEscape.PromoServer;

namespace RoomEscape.PromoServer.Tests;

public sealed class DataFileTests
{
    private static readonly string Shipped = File.ReadAllText(new PromoOptions().DataPath);

    /// <summary>
    /// Each row is a slash path, the new value as JSON text, and a piece of the expected message.
    /// Strings therefore carry their own quotes.
    /// </summary>
    [Theory]
    [InlineData("icons", """["sample-a"]""", "exactly 2")]
    [InlineData("icons", """["sample-a", "sample-z"]""", "\"sample-z\", which is not in \"apps\"")]
    [InlineData("apps/0/banner", "\"no-such-picture\"", "\"no-such-picture\", which is not in \"pictures\"")]
    [InlineData("apps/0/bundleId", "null", "bundleId")]
    [InlineData("apps/0/bundleID", "\"typo\"", "bundleID")]
    [InlineData("pictures/0/art", "\"../secret.svg\"", "must be a file name ending in .svg")]
    [InlineData("pictures/0/label", "\"A\"", "label")]
    [InlineData("apps/2/movie", "\"../x\"", "movies/NAME.webm")]
    [InlineData("pictures/0/width", "0", "width and height")]
    [InlineData("movies/0/page", "\"pimFlightIconAd\"", "name of another document")]
    [InlineData("movies/0/app", "\"sample-a\"", "has no movie")]
    [InlineData("switches/noAdmobFlag", "\"yes\"", "noAdmobFlag")]
    public void A_faulty_data_file_is_refused_with_a_message_naming_the_fault(string member, string value, string message)
    {
        var json = Edit(member, value);

        var e = Assert.Throws<PromoDataException>(() => PromoData.Parse(json));
        Assert.Contains(message, e.Message, StringComparison.Ordinal);
    }

    [Fact]
    public void A_missing_data_file_is_refused()
    {
        var e = Assert.Throws<PromoDataException>(() => PromoData.Load(Path.Combine(AppContext.BaseDirectory, "none.json")));
        Assert.Contains("none.json", e.Message, StringComparison.Ordinal);
    }

    /// <summary>The shipped file with one member set (or added) at a slash path.</summary>
    private static string Edit(string member, string value)
    {
        // The shipped file may hold comments, which the parser would otherwise reject.
        var root = JsonNode.Parse(Shipped, documentOptions: new() { CommentHandling = System.Text.Json.JsonCommentHandling.Skip })!;
        var parts = member.Split('/');
        var node = root;
        // Walks to the parent of the member: "apps/0/banner" goes to "apps", then to element 0,
        // and leaves "banner" to be set below.
        foreach (var part in parts[..^1])
        {
            node = int.TryParse(part, out var index) ? node[index]! : node[part]!;
        }

        // Sets or adds the member, so "bundleID" becomes an extra one beside "bundleId". The text
        // null stores a JSON null and keeps the member. The last part is used as a member name, so
        // a path cannot end in an array index.
        node[parts[^1]] = JsonNode.Parse(value);
        return root.ToJsonString();
    }
}
