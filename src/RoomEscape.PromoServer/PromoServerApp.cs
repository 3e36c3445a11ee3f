/*
 * Runs the web server that answers the game's promotion requests. RunAsync parses the options,
 * loads the data, applies the overrides, then builds and starts the application and waits for
 * shutdown. A request passes the logger, then FaultPrefix, then routing, and last FaultFilter,
 * which wraps each endpoint and can swap its result for a broken one. The two fault steps share
 * the mode through HttpContext.Items. Endpoints return a ServedResult on success, and its type
 * tells the filter whether a fault may replace it.
 */
using System.Diagnostics;
using System.Net;
using Microsoft.AspNetCore.Hosting.Server;
using Microsoft.AspNetCore.Hosting.Server.Features;
using RoomEscape.PromoServer.Pictures;

namespace RoomEscape.PromoServer;

/// <summary>Builds and runs the cross-promotion stand-in.</summary>
public static class PromoServerApp
{
    /// <summary>
    /// Key in HttpContext.Items under which FaultPrefix leaves the mode for FaultFilter.
    /// </summary>
    private const string FaultItem = "promo.fault";

    /// <summary>
    /// Returns 0 after help or a normal shutdown, 2 for bad arguments or data, and 1 when the
    /// address cannot be opened.
    /// </summary>
    public static async Task<int> RunAsync(string[] args)
    {
        var options = PromoCommandLine.Parse(args, out var error, out var help);
        // Tested before options, because Parse returns a non-null object along with help.
        if (help)
        {
            Console.WriteLine(PromoCommandLine.Usage);
            return 0;
        }

        if (options is null)
        {
            await Console.Error.WriteLineAsync($"error: {error}{Environment.NewLine}{PromoCommandLine.Usage}");
            return 2;
        }

        PromoData data;
        try
        {
            data = PromoData.Load(options.DataPath);
        }
        catch (PromoDataException e)
        {
            await Console.Error.WriteLineAsync($"error in the data file:{Environment.NewLine}{e.Message}");
            return 2;
        }

        // Comes before Build and StartAsync, so no request can see the switches without their
        // overrides.
        options.ApplyTo(data);
        WebApplication built;
        try
        {
            // Build renders the pictures and reads the clips, so a missing or undrawable file
            // shows up here, before the server listens.
            built = Build(options, data);
        }
        catch (PromoDataException e)
        {
            await Console.Error.WriteLineAsync($"error in the sample data:{Environment.NewLine}{e.Message}");
            return 2;
        }

        // Disposes the application on each way out from here on, including a failed start.
        await using var app = built;
        try
        {
            // Starting and waiting are separate steps because LogStart needs the address actually
            // bound, which is known only after the start.
            await app.StartAsync();
        }
        catch (IOException e)
        {
            await Console.Error.WriteLineAsync($"error: cannot listen on {string.Join(", ", options.ListenUrls)}: {e.Message}");
            return 1;
        }

        LogStart(app, options, data);
        await app.WaitForShutdownAsync();
        return 0;
    }

    /// <summary>The server, not yet started. Tests pass Urls "http://127.0.0.1:0" and read <see cref="BoundAddress"/>.</summary>
    public static WebApplication Build(PromoOptions options, PromoData data)
    {
        // The host gets no arguments, since PromoCommandLine has already interpreted them.
        var builder = WebApplication.CreateBuilder(new WebApplicationOptions
        {
            Args = [],
            ContentRootPath = AppContext.BaseDirectory,
        });
        builder.Logging.ClearProviders();
        builder.Logging.AddSimpleConsole(o =>
        {
            o.SingleLine = true;
            o.TimestampFormat = "HH:mm:ss ";
        });
        builder.Logging.AddFilter("Microsoft.AspNetCore", LogLevel.Warning);

        // Art and movies are found relative to the data file, so a file given with --data needs
        // its own folders beside it.
        var dataFolder = Path.GetDirectoryName(Path.GetFullPath(options.DataPath)) ?? ".";
        var pictures = new PictureStore(data.Pictures, Path.Combine(dataFolder, "art"));
        var movies = new MovieStore(data.MovieNames(), Path.Combine(dataFolder, "movies"));
        var app = builder.Build();
        app.Urls.Clear();
        foreach (var url in options.ListenUrls)
        {
            app.Urls.Add(url);
        }

        var log = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("RoomEscape.PromoServer");
        // The order matters. The logger is outermost, so it also times and records the 404 answers
        // of FaultPrefix. FaultPrefix rewrites the path and must therefore run before routing
        // picks an endpoint; without the explicit UseRouting call, WebApplication would put
        // routing at the front of the pipeline.
        app.Use(LogRequests(log));
        app.Use(FaultPrefix(options));
        app.UseRouting();

        // The filter covers what is mapped on this group; an endpoint mapped directly on app would
        // answer without faults.
        var served = app.MapGroup("/").AddEndpointFilter(FaultFilter(options, log, app.Lifetime));
        served.MapGet(Documents.AdmobFlagPath, () => new DocumentResult(Documents.AdmobFlag(data)));
        served.MapGet(Documents.IconPath, (HttpContext c) =>
            new DocumentResult(Documents.Icons(data, BaseUrl(c), LanguageOf(c))));
        // A request without "id" passes null on; if the parameter is repeated, the first value
        // counts.
        served.MapGet(Documents.AppListPath, (HttpContext c) =>
            new DocumentResult(Documents.AppList(data, c.Request.Query["id"].FirstOrDefault(), BaseUrl(c), LanguageOf(c))));
        // An unknown page gives a plain 404, which FaultFilter leaves as it is because it is not a
        // ServedResult.
        served.MapGet("/myAppAd/{page}", (string page, HttpContext c) =>
            data.FindMovie(page) is { } movie
                ? new DocumentResult(Documents.Movie(data, movie, BaseUrl(c), LanguageOf(c)))
                : Results.NotFound());
        served.MapGet("/pictures/{file}", (string file) => Picture(pictures, file));
        served.MapGet("/movies/{file}", (string file) =>
            movies.TryGet(file, out var clip) ? new MovieResult(clip) : Results.NotFound());
        return app;
    }

    /// <summary>The first address the started server listens on, with the real port when 0 was asked for.</summary>
    public static Uri BoundAddress(WebApplication app)
    {
        // The addresses hold the real port only after StartAsync has completed. With none present
        // the method throws InvalidOperationException.
        var addresses = app.Services.GetRequiredService<IServer>().Features.Get<IServerAddressesFeature>()?.Addresses;
        var first = addresses?.FirstOrDefault() ?? throw new InvalidOperationException("the server is not listening");
        // The closing slash lets a relative path be resolved beneath this address instead of
        // replacing its last segment.
        return new Uri(first.EndsWith('/') ? first : first + "/");
    }

    private static IResult Picture(PictureStore pictures, string file) =>
        pictures.TryGet(file, out var png) ? new PictureResult(png) : Results.NotFound();

    /// <summary>Scheme and host of the request itself, so picture addresses work on whatever port the game used.</summary>
    private static string BaseUrl(HttpContext c)
    {
        // A request may come without a Host header; the local end of the connection then serves as
        // the host, and IPEndPoint puts brackets around an IPv6 address.
        var host = c.Request.Host.HasValue
            ? c.Request.Host.ToUriComponent()
            : new IPEndPoint(c.Connection.LocalIpAddress ?? IPAddress.Loopback, c.Connection.LocalPort).ToString();
        // PathBase is left out, so the base address has no fault prefix even when the document
        // itself was asked for under /fault/MODE/.
        return $"{c.Request.Scheme}://{host}/";
    }

    /// <summary>
    /// Only "ja", in any case, selects Japanese; "ja-JP", another language or no value gives
    /// Default.
    /// </summary>
    private static Language LanguageOf(HttpContext c) =>
        string.Equals(c.Request.Query["lang"].FirstOrDefault(), "ja", StringComparison.OrdinalIgnoreCase)
            ? Language.Japanese
            : Language.Default;

    /// <summary>
    /// The line is written in a finally block, so a request whose handler throws is logged too.
    /// </summary>
    private static Func<HttpContext, RequestDelegate, Task> LogRequests(ILogger log) => async (c, next) =>
    {
        var clock = Stopwatch.StartNew();
        try
        {
            await next(c);
        }
        finally
        {
            // Once the request is aborted, the status code no longer tells what the client
            // received, so words replace it.
            var outcome = c.RequestAborted.IsCancellationRequested
                ? "closed without an answer"
                : c.Response.StatusCode.ToString(System.Globalization.CultureInfo.InvariantCulture);
            // FaultPrefix moves "/fault/MODE" from Path to PathBase; joining the two shows the
            // path as the client sent it.
            log.LogInformation(
                "{Method} {Path}{Query} -> {Outcome} ({Ms} ms)",
                c.Request.Method,
                c.Request.PathBase + c.Request.Path,
                c.Request.QueryString,
                outcome,
                clock.ElapsedMilliseconds);
        }
    };

    /// <summary>
    /// "/fault/MODE/rest" serves "/rest" with that fault, so a game whose base address ends in "/fault/MODE/"
    /// gets the fault on every request it makes. Without --allow-faults these paths are unknown (404).
    /// </summary>
    private static Func<HttpContext, RequestDelegate, Task> FaultPrefix(PromoOptions options) => (c, next) =>
    {
        // For "/fault/huge/pictures/a.png", rest is "/huge/pictures/a.png" and splits into "",
        // "huge" and "pictures/a.png". PathBase gains "/fault/huge" and Path becomes
        // "/pictures/a.png". The limit of 3 keeps later slashes in the last part. "/fault/huge"
        // without a further slash gives two parts and so a 404.
        if (options.AllowFaults && c.Request.Path.StartsWithSegments("/fault", out var rest) && rest.HasValue)
        {
            var parts = rest.Value!.Split('/', 3);
            if (parts.Length == 3 && FaultModes.TryParse(parts[1], out var mode))
            {
                c.Items[FaultItem] = mode;
                c.Request.PathBase = c.Request.PathBase.Add("/fault/" + parts[1]);
                c.Request.Path = "/" + parts[2];
            }
            else
            {
                c.Response.StatusCode = StatusCodes.Status404NotFound;
                return Task.CompletedTask;
            }
        }

        return next(c);
    };

    private static Func<EndpointFilterInvocationContext, EndpointFilterDelegate, ValueTask<object?>> FaultFilter(
        PromoOptions options, ILogger log, IHostApplicationLifetime lifetime) => async (ctx, next) =>
    {
        // The endpoint runs first, but its result has not been written yet: the framework executes
        // whatever this filter returns. That is why the real answer can still be replaced, or its
        // JSON reused for the huge body.
        var result = await next(ctx);
        if (result is not ServedResult served)
        {
            return result; // unknown page or picture: the 404 stands
        }

        var c = ctx.HttpContext;
        FaultMode mode;
        // The most specific source wins: the path prefix, then ?fault=, then the mode set for the
        // whole server.
        if (c.Items.TryGetValue(FaultItem, out var fromPath) && fromPath is FaultMode m)
        {
            mode = m;
        }
        else if (c.Request.Query.TryGetValue("fault", out var asked))
        {
            // The real answer is still served, and the warning tells the tester why no fault
            // appeared.
            if (!options.AllowFaults)
            {
                log.LogWarning("?fault= ignored: the server was not started with --allow-faults");
                return served;
            }

            if (!FaultModes.TryParse(asked.FirstOrDefault(), out mode))
            {
                return Results.BadRequest($"unknown fault \"{asked}\"; modes: {FaultModes.AllNames}");
            }
        }
        else if (options.Faults is { } everyDocument && served is DocumentResult)
        {
            // A server-wide fault touches documents alone; pictures and clips need the prefix or
            // the query to fail.
            mode = everyDocument;
        }
        else
        {
            return served;
        }

        log.LogInformation("answering {Path} with fault {Mode}", c.Request.Path, FaultModes.NameOf(mode));
        if (mode == FaultMode.Hang)
        {
            // Hang has aborted the connection by the time it returns, so the empty result leaves
            // nothing more to write.
            await Hang(c, options.HangLimit, lifetime.ApplicationStopping);
            return Results.Empty;
        }

        // Json is null for a picture or clip, so its huge body is padding alone. The content type
        // is that of a document, whichever kind of answer was replaced.
        return Results.Bytes(FaultModes.Body(mode, (served as DocumentResult)?.Json), DocumentResult.ContentType);
    };

    /// <summary>Holds the request without a byte of answer, then drops the connection.</summary>
    private static async Task Hang(HttpContext c, TimeSpan limit, CancellationToken stopping)
    {
        // Either the client's leaving or the server's stopping ends the wait early; without the
        // second, a held request would delay the shutdown.
        using var cancel = CancellationTokenSource.CreateLinkedTokenSource(c.RequestAborted, stopping);
        try
        {
            await Task.Delay(limit, cancel.Token);
        }
        catch (OperationCanceledException)
        {
            // the client gave up or the server is stopping
        }

        // Reached after the full limit as well as after a cancellation, so the client does not get
        // a normal empty answer.
        c.Abort();
    }

    /// <summary>
    /// Call only after StartAsync, as BoundAddress needs a listening server.
    /// </summary>
    private static void LogStart(WebApplication app, PromoOptions options, PromoData data)
    {
        var log = app.Services.GetRequiredService<ILoggerFactory>().CreateLogger("RoomEscape.PromoServer");
        var root = BoundAddress(app);
        log.LogInformation(
            "serving {Apps} sample apps and {Pictures} pictures from {Data}",
            data.Apps.Count,
            data.Pictures.Count,
            options.DataPath);
        var paths = new List<string> { Documents.AdmobFlagPath, Documents.IconPath, Documents.AppListPath + "?id=" };
        paths.AddRange(data.Movies.Select(m => "/myAppAd/" + m.Page));
        foreach (var path in paths)
        {
            // The leading slash is removed so that the path is added to root; with it, the path
            // would replace any path root has.
            log.LogInformation("  {Url}", new Uri(root, path.TrimStart('/')));
        }

        if (options.AllowFaults)
        {
            log.LogWarning(
                "test faults on: {Root}fault/MODE/... and ?fault=MODE (modes: {Modes}){Every}",
                root,
                FaultModes.AllNames,
                options.Faults is { } f ? $"; every document answers {FaultModes.NameOf(f)}" : "");
        }

        foreach (var url in options.ListenUrls)
        {
            if (Uri.TryCreate(url.Replace("://*", "://0.0.0.0", StringComparison.Ordinal)
                    .Replace("://+", "://0.0.0.0", StringComparison.Ordinal), UriKind.Absolute, out var u)
                && !u.IsLoopback)
            {
                log.LogWarning("{Url} is not a loopback address: other machines can reach this server", url);
            }
        }
    }
}

/// <summary>A successful answer, which a fault may replace.</summary>
public abstract class ServedResult : IResult
{
    public abstract Task ExecuteAsync(HttpContext httpContext);
}

/// <summary>
/// A JSON answer. FaultFilter goes by this type to tell documents from pictures and clips, so a new
/// document endpoint must return it to be covered by --faults.
/// </summary>
public sealed class DocumentResult(System.Text.Json.Nodes.JsonObject document) : ServedResult
{
    public const string ContentType = "application/json; charset=utf-8";

    /// <summary>
    /// Serialized once, on construction, so FaultFilter can read the text before anything is sent;
    /// later changes to the JsonObject do not show.
    /// </summary>
    public string Json { get; } = Documents.ToJson(document);

    public override Task ExecuteAsync(HttpContext httpContext)
    {
        httpContext.Response.ContentType = ContentType;
        return httpContext.Response.WriteAsync(Json);
    }
}

/// <summary>
/// The array belongs to MovieStore and is shared by all requests for the clip, so it must only be
/// read.
/// </summary>
public sealed class MovieResult(byte[] clip) : ServedResult
{
    public override Task ExecuteAsync(HttpContext httpContext)
    {
        httpContext.Response.ContentType = MovieStore.ContentType;
        httpContext.Response.ContentLength = clip.Length;
        return httpContext.Response.Body.WriteAsync(clip).AsTask();
    }
}

public sealed class PictureResult(byte[] png) : ServedResult
{
    public override Task ExecuteAsync(HttpContext httpContext)
    {
        httpContext.Response.ContentType = "image/png";
        // The size is known beforehand, so the client learns the length from the header and can
        // notice a cut-off picture.
        httpContext.Response.ContentLength = png.Length;
        return httpContext.Response.Body.WriteAsync(png).AsTask();
    }
}
