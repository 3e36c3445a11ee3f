/*
 * Asks a running promo server for its JSON documents, pictures and movies over HTTP and compares
 * the answers with the data it was started from. Most tests share the fixture's server and only
 * read from it; those that need review ids or switches start their own and dispose it. The
 * documents are checked for exact members and value kinds, for language variants, and for links
 * that really serve the named file.
 */
using SkiaSharp;
using System.Net;
using System.Text.Json;
using RoomEscape.PromoServer;
using RoomEscape.PromoServer.Pictures;

namespace RoomEscape.PromoServer.Tests;

/// <summary>
/// xUnit creates the fixture once for the class, so a test here must not change the shared server
/// or its data.
/// </summary>
public sealed class DocumentTests(DefaultServer fixture) : IClassFixture<DefaultServer>
{
    private const string GameId = "com.roomescape.game1.0.0";

    /// <summary>
    /// Pairs of member name and kind, separated by single spaces; the space at the end of the first
    /// piece keeps the joined pairs apart. The kinds are the words KindOf returns.
    /// </summary>
    private const string IconMembers =
        "iconKey:boolean shinseiVer:string iconIosUrl0:string iconAndroidUrl0:string iconImgUrl0:string "
        + "iconIosUrl1:string iconAndroidUrl1:string iconImgUrl1:string";

    private TestServer Server => fixture.Server;

    /// <summary>Each document as the game asks for it, with and without Japanese, and the members it reads.</summary>
    public static TheoryData<string, string> Shapes() => new()
    {
        { "myAppAd/pimFlightAdmobFlagCheck", "NoAdmobFlag:boolean" },
        { "myAppAd/pimFlightAdmobFlagCheck?lang=ja", "NoAdmobFlag:boolean" },
        { "myAppAd/pimFlightIconAd", IconMembers },
        { "myAppAd/pimFlightIconAd?lang=ja", IconMembers },
        { "myAppAd/sampleMovieAd", "adKey:boolean iosUrl:string androidUrl:string movieUrl:string" },
        { "myAppAd/sampleMovieAd?lang=ja", "adKey:boolean iosUrl:string androidUrl:string movieUrl:string" },
        { "myAppAd/installedAppCheckerAd?id=" + GameId, "shinseiFlag:boolean listNum:number vexlornList:array" },
        { "myAppAd/installedAppCheckerAd?lang=ja&id=" + GameId, "shinseiFlag:boolean listNum:number vexlornList:array" },
    };

    [Theory]
    [MemberData(nameof(Shapes))]
    public async Task Documents_carry_exactly_the_members_the_game_reads(string path, string members)
    {
        var doc = await Server.GetJsonAsync(path);

        Assert.Equal(JsonValueKind.Object, doc.ValueKind);
        // Both sides are sorted, so the order of members is free, but a missing, extra or
        // differently typed one fails.
        var expected = members.Split(' ').Order(StringComparer.Ordinal);
        var actual = doc.EnumerateObject().Select(p => $"{p.Name}:{KindOf(p.Value)}").Order(StringComparer.Ordinal);
        Assert.Equal(expected, actual);
    }

    [Theory]
    [InlineData("")]
    [InlineData("lang=ja&")]
    public async Task App_list_entries_are_objects_of_five_strings_and_listNum_is_a_whole_number(string lang)
    {
        var doc = await Server.GetJsonAsync($"myAppAd/installedAppCheckerAd?{lang}id={GameId}");

        // TryGetInt32 returns false for a number with a fraction, which is what makes this a
        // whole-number check.
        Assert.True(doc.GetProperty("listNum").TryGetInt32(out var listNum));
        var list = doc.GetProperty("vexlornList").EnumerateArray().ToList();
        // With no override, listNum equals the length of the list; --list-num can make the two
        // differ.
        Assert.Equal(list.Count, listNum);
        Assert.Equal(Server.Data.AppList.Apps.Count, list.Count);
        foreach (var entry in list)
        {
            Assert.Equal(
                ["androidUrl:string", "bundleId:string", "imgUrl:string", "iosUrl:string", "urlScheme:string"],
                entry.EnumerateObject().Select(p => $"{p.Name}:{KindOf(p.Value)}").Order(StringComparer.Ordinal));
            // The scheme is a bare name, without the separator that follows it in an address.
            Assert.DoesNotContain("://", entry.GetProperty("urlScheme").GetString(), StringComparison.Ordinal);
        }

        // Compares the ids as sequences, so the entries must also keep the order of the data file.
        Assert.Equal(
            Server.Data.AppList.Apps.Select(k => Server.Data.App(k).BundleId),
            list.Select(e => e.GetProperty("bundleId").GetString()));
    }

    [Fact]
    public async Task Japanese_answers_use_the_japanese_pictures_and_links()
    {
        var data = Server.Data;
        // The movie document names an app by key, and the links and the movie come from that app.
        var movieApp = data.App(data.FindMovie("sampleMovieAd")!.App);
        var firstListed = data.App(data.AppList.Apps[0]);

        // The query piece ends in "&" because the app list puts its id after it. The movie request
        // has no id, so it only uses the piece to tell whether to ask for Japanese.
        foreach (var (language, query) in new[] { (Language.Default, ""), (Language.Japanese, "lang=ja&") })
        {
            var movie = await Server.GetJsonAsync("myAppAd/sampleMovieAd" + (query.Length > 0 ? "?lang=ja" : ""));
            // The expected address is built from the server's root and the language's own movie
            // name, so an answer in the wrong language fails wherever the two variants differ.
            Assert.Equal(Documents.MovieUrl(Server.Root.ToString(), movieApp.For(language).Movie!), movie.GetProperty("movieUrl").GetString());
            Assert.Equal(movieApp.For(language).IosUrl, movie.GetProperty("iosUrl").GetString());

            var list = await Server.GetJsonAsync($"myAppAd/installedAppCheckerAd?{query}id={GameId}");
            var entry = list.GetProperty("vexlornList")[0];
            Assert.Equal(Documents.PictureUrl(Server.Root.ToString(), firstListed.For(language).Banner), entry.GetProperty("imgUrl").GetString());
        }

        // The sample data really has Japanese variants, so the loop above compared different answers.
        Assert.NotEqual(movieApp.For(Language.Default).IosUrl, movieApp.For(Language.Japanese).IosUrl);
        // If the sample data lost its variants, the loop would pass without showing that the
        // language matters; this makes that visible.
        Assert.NotEqual(firstListed.For(Language.Default).IosUrl, firstListed.For(Language.Japanese).IosUrl);
    }

    [Fact]
    public async Task Every_picture_and_movie_address_is_absolute_on_this_server_and_serves_the_named_file()
    {
        // Collects the addresses of both languages first, then fetches each different one once.
        var urls = new List<string>();
        foreach (var query in new[] { "", "lang=ja&" })
        {
            // The address ends in a bare "?" or in "lang=ja&"; the server has to accept both.
            var icons = await Server.GetJsonAsync("myAppAd/pimFlightIconAd?" + query);
            urls.Add(icons.GetProperty("iconImgUrl0").GetString()!);
            urls.Add(icons.GetProperty("iconImgUrl1").GetString()!);
            var movie = await Server.GetJsonAsync("myAppAd/sampleMovieAd?" + query);
            urls.Add(movie.GetProperty("movieUrl").GetString()!);
            var list = await Server.GetJsonAsync($"myAppAd/installedAppCheckerAd?{query}id={GameId}");
            urls.AddRange(list.GetProperty("vexlornList").EnumerateArray().Select(e => e.GetProperty("imgUrl").GetString()!));
        }

        foreach (var url in urls.Distinct())
        {
            // Throws for a relative address, so the check for absolute ones is made here.
            var uri = new Uri(url, UriKind.Absolute);
            // Compares scheme, host and port, so a link to another host or port fails.
            Assert.Equal(Server.Root.GetLeftPart(UriPartial.Authority), uri.GetLeftPart(UriPartial.Authority));

            using var response = await Server.Client.GetAsync(uri);
            Assert.Equal(HttpStatusCode.OK, response.StatusCode);
            var body = await response.Content.ReadAsByteArrayAsync();
            if (uri.AbsolutePath.StartsWith("/movies/", StringComparison.Ordinal))
            {
                Assert.Equal(MovieStore.ContentType, response.Content.Headers.ContentType?.MediaType);
                // These four bytes open every EBML file, the container format WebM is built on. A
                // body shorter than four bytes throws at the slice.
                Assert.True(body.AsSpan(0, 4).SequenceEqual(new byte[] { 0x1A, 0x45, 0xDF, 0xA3 }), "a Matroska/WebM file");
                continue;
            }

            Assert.Equal("image/png", response.Content.Headers.ContentType?.MediaType);
            // Decode returns null for bytes it cannot read, which the next line turns into a
            // failure.
            using var picture = SKBitmap.Decode(body);
            Assert.NotNull(picture);
            // The file name in the address leads back to the picture's entry. Single also fails
            // when no entry or more than one matches, and the leading slash stops a name from
            // matching the tail of a longer one.
            var spec = Server.Data.Pictures.Single(p => uri.AbsolutePath.EndsWith("/" + p.Name + ".png", StringComparison.Ordinal));
            Assert.Equal((spec.Width, spec.Height), (picture.Width, picture.Height));
            // the art fills its picture: opaque in the middle, not one flat colour
            Assert.Equal(255, picture.GetPixel(spec.Width / 2, spec.Height / 2).Alpha);
            // Samples every eighth pixel in both directions, which is enough to tell art from a
            // flat fill: a 64 by 64 picture gives 64 samples, and at least five different colours
            // must be among them.
            var colours = new HashSet<SKColor>();
            for (var y = 0; y < spec.Height; y += 8)
            {
                for (var x = 0; x < spec.Width; x += 8)
                {
                    colours.Add(picture.GetPixel(x, y));
                }
            }

            Assert.True(colours.Count > 4, $"{spec.Name} looks blank");
        }
    }

    [Theory]
    [InlineData("")]
    [InlineData("myAppAd/")]
    [InlineData("myAppAd/noSuchPage")]
    [InlineData("myAppAd/pimFlightIconAd/more")]
    [InlineData("pictures/no-such-picture.png")]
    [InlineData("pictures/sample-a-icon")]
    [InlineData("movies/no-such-movie.webm")]
    [InlineData("movies/sample-quiz-c.png")]
    [InlineData("fault/empty-object/myAppAd/pimFlightIconAd")]
    public async Task Unknown_paths_answer_404(string path)
    {
        // The paths cover the bare root, a folder, an unknown or overlong page name, unknown
        // files, a missing or wrong extension, and a fault path on a server that does not allow
        // faults.
        using var response = await Server.Client.GetAsync(path);
        Assert.Equal(HttpStatusCode.NotFound, response.StatusCode);
    }

    [Fact]
    public async Task A_fault_query_is_ignored_unless_faults_are_allowed()
    {
        var doc = await Server.GetJsonAsync("myAppAd/pimFlightIconAd?fault=empty-object");
        // An answer that still has iconKey shows that the empty-object fault was not applied.
        Assert.True(doc.TryGetProperty("iconKey", out _));
    }

    [Fact]
    public async Task The_review_id_reaches_the_app_list_after_the_japanese_query()
    {
        var data = TestServer.ShippedData();
        // Needs a server of its own, because the shared one does not have this review id.
        await using var server = await TestServer.StartAsync(new PromoOptions { ReviewIds = [GameId] }, data);

        // Here id is the second query parameter, so the server must read it wherever it stands.
        var review = await server.GetJsonAsync($"myAppAd/installedAppCheckerAd?lang=ja&id={GameId}");
        // Differs from the review id in its last digit only, so a match on the beginning of the id
        // would fail the test.
        var other = await server.GetJsonAsync("myAppAd/installedAppCheckerAd?id=com.roomescape.game1.0.1");

        Assert.True(review.GetProperty("shinseiFlag").GetBoolean());
        Assert.False(other.GetProperty("shinseiFlag").GetBoolean());
    }

    [Fact]
    public async Task Switches_set_on_the_command_line_reach_the_documents()
    {
        // Goes through the real command-line parser, so the whole way from argument to served
        // document is covered.
        var options = PromoCommandLine.Parse(
            ["--no-admob-flag", "true", "--icon-key", "false", "--shinsei-ver", "1.4.2", "--ad-key", "false",
             "--shinsei-flag", "true", "--list-num", "7"],
            out var error,
            out _);
        Assert.Null(error);
        await using var server = await TestServer.StartAsync(options);

        Assert.True((await server.GetJsonAsync("myAppAd/pimFlightAdmobFlagCheck")).GetProperty("NoAdmobFlag").GetBoolean());
        var icons = await server.GetJsonAsync("myAppAd/pimFlightIconAd");
        Assert.False(icons.GetProperty("iconKey").GetBoolean());
        Assert.Equal("1.4.2", icons.GetProperty("shinseiVer").GetString());
        Assert.False((await server.GetJsonAsync("myAppAd/sampleMovieAd")).GetProperty("adKey").GetBoolean());
        var list = await server.GetJsonAsync("myAppAd/installedAppCheckerAd?id=" + GameId);
        Assert.True(list.GetProperty("shinseiFlag").GetBoolean());
        Assert.Equal(7, list.GetProperty("listNum").GetInt32()); // more than the list holds, as a tester may want
    }

    /// <summary>
    /// Reduces a JSON value to the kind names used in the expected lists. True and false are
    /// separate kinds in JsonElement and become one; a null falls to the last arm and gives "Null",
    /// which matches no expected kind.
    /// </summary>
    private static string KindOf(JsonElement e) => e.ValueKind switch
    {
        JsonValueKind.True or JsonValueKind.False => "boolean",
        JsonValueKind.Number => "number",
        JsonValueKind.String => "string",
        JsonValueKind.Array => "array",
        JsonValueKind.Object => "object",
        _ => e.ValueKind.ToString(),
    };
}
