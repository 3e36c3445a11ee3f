/*
 * Checks the deliberately broken answers of the promo server, requested by a fault/MODE/ path
 * prefix or a fault=MODE query, or switched on by the Faults option. Every test starts its own
 * TestServer with AllowFaults set, so no server state passes between them. Body faults are judged
 * by the bytes received, hangs by the exception the client raises.
 */
using System.Net;
using System.Text.Json;
using RoomEscape.PromoServer;

namespace RoomEscape.PromoServer.Tests;

public sealed class FaultTests
{
    private const string AppList = "myAppAd/installedAppCheckerAd?lang=ja&id=com.roomescape.game1.0.0";

    /// <summary>
    /// Each row's mode must also stand literally in its path, because the test cuts it out to find
    /// the unbroken page.
    /// </summary>
    public static TheoryData<string, string> Requests() => new()
    {
        // Path prefix: the game's base address ends in fault/MODE/ and its own query stays intact.
        { "invalid-json", "fault/invalid-json/" + AppList },
        { "empty-object", "fault/empty-object/myAppAd/pimFlightAdmobFlagCheck" },
        { "not-object", "fault/not-object/myAppAd/sampleMovieAd?lang=ja" },
        { "huge", "fault/huge/" + AppList },
        { "invalid-json", "myAppAd/pimFlightIconAd?fault=invalid-json" },
        { "empty-object", "myAppAd/pimFlightIconAd?fault=empty-object" },
        { "not-object", "myAppAd/pimFlightIconAd?fault=not-object" },
        { "huge", "myAppAd/pimFlightIconAd?fault=huge" },
    };

    [Theory]
    [MemberData(nameof(Requests))]
    public async Task Allowed_faults_answer_the_broken_body(string mode, string path)
    {
        await using var server = await TestServer.StartAsync(new PromoOptions { AllowFaults = true });
        // Both cuts run on every path, and the one that finds no match changes nothing:
        // fault/huge/myAppAd/x and myAppAd/x?fault=huge both become myAppAd/x.
        var realPath = path.Replace("fault/" + mode + "/", "", StringComparison.Ordinal)
            .Replace("?fault=" + mode, "", StringComparison.Ordinal);
        var real = await server.GetJsonAsync(realPath);

        using var response = await server.Client.GetAsync(path);
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);
        var body = await response.Content.ReadAsByteArrayAsync();

        switch (mode)
        {
            case "invalid-json":
                // Parse throws a subclass of JsonException, which the exact-type Assert.Throws
                // would reject.
                Assert.ThrowsAny<JsonException>(() => JsonDocument.Parse(body));
                break;
            case "empty-object":
                Assert.Equal("{}"u8.ToArray(), body);
                break;
            case "not-object":
                Assert.Equal(JsonValueKind.Array, JsonDocument.Parse(body).RootElement.ValueKind);
                break;
            case "huge":
                Assert.Equal(2 * 1024 * 1024, body.Length);
                var huge = JsonDocument.Parse(body).RootElement;
                foreach (var member in real.EnumerateObject())
                {
                    // Comparing raw text shows that growing the body to 2,097,152 bytes left each
                    // real member as written; extra members are allowed.
                    Assert.Equal(member.Value.GetRawText(), huge.GetProperty(member.Name).GetRawText());
                }

                break;
            default:
                // A mode added to Requests without a case here fails instead of passing unchecked.
                Assert.Fail("no check for " + mode);
                break;
        }
    }

    [Fact]
    public async Task A_fault_prefix_on_a_picture_spoils_the_picture_but_unknown_paths_stay_404()
    {
        await using var server = await TestServer.StartAsync(new PromoOptions { AllowFaults = true });

        using var spoiled = await server.Client.GetAsync("fault/not-object/pictures/sample-a-icon.png");
        Assert.Equal(HttpStatusCode.OK, spoiled.StatusCode);
        // A PNG starts with byte 0x89, so a leading bracket shows that the picture was replaced.
        Assert.Equal((byte)'[', (await spoiled.Content.ReadAsByteArrayAsync())[0]);

        // In turn: a known mode before an unknown page, an unknown mode, and a prefix with no page
        // behind it. An unknown mode in the query gives 400 instead, as checked below.
        foreach (var path in new[] { "fault/huge/myAppAd/noSuchPage", "fault/slow/myAppAd/pimFlightIconAd", "fault/huge" })
        {
            using var missing = await server.Client.GetAsync(path);
            Assert.Equal(HttpStatusCode.NotFound, missing.StatusCode);
        }

        using var badQuery = await server.Client.GetAsync("myAppAd/pimFlightIconAd?fault=slow");
        Assert.Equal(HttpStatusCode.BadRequest, badQuery.StatusCode);
    }

    [Fact]
    public async Task The_faults_option_spoils_every_document_and_leaves_pictures_alone()
    {
        await using var server = await TestServer.StartAsync(
            new PromoOptions { AllowFaults = true, Faults = FaultMode.EmptyObject });

        foreach (var path in new[] { "myAppAd/pimFlightAdmobFlagCheck", "myAppAd/pimFlightIconAd", AppList, "myAppAd/sampleMovieAd" })
        {
            Assert.Empty((await server.GetJsonAsync(path)).EnumerateObject());
        }

        using var picture = await server.Client.GetAsync("pictures/sample-a-icon.png");
        // Decode returns null for bytes it cannot read.
        Assert.NotNull(SkiaSharp.SKBitmap.Decode(await picture.Content.ReadAsByteArrayAsync()));
    }

    [Fact]
    public async Task Hang_sends_nothing_until_the_client_gives_up_and_the_server_goes_on()
    {
        await using var server = await TestServer.StartAsync(
            new PromoOptions { AllowFaults = true }, clientTimeout: TimeSpan.FromMilliseconds(500));

        // HttpClient reports its own timeout as TaskCanceledException. With ResponseHeadersRead
        // the call would return as soon as headers came, so the exception shows that not even
        // those were sent.
        await Assert.ThrowsAnyAsync<TaskCanceledException>(
            () => server.Client.GetAsync("fault/hang/myAppAd/pimFlightAdmobFlagCheck", HttpCompletionOption.ResponseHeadersRead));

        var doc = await server.GetJsonAsync("myAppAd/pimFlightAdmobFlagCheck");
        Assert.True(doc.TryGetProperty("NoAdmobFlag", out _));
    }

    [Fact]
    public async Task Hang_closes_the_connection_without_an_answer_at_its_limit()
    {
        await using var server = await TestServer.StartAsync(
            new PromoOptions { AllowFaults = true, HangLimit = TimeSpan.FromMilliseconds(100) });

        // The 100 ms limit ends long before the client's default 30 seconds, so the failure must
        // be a dropped connection; a client timeout would raise TaskCanceledException and fail
        // this check.
        await Assert.ThrowsAsync<HttpRequestException>(
            () => server.Client.GetAsync("myAppAd/pimFlightIconAd?fault=hang", HttpCompletionOption.ResponseHeadersRead));
    }
}
