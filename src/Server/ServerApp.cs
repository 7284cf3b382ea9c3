/*
 * Wires the service together: it opens and migrates the database, shares it with OnlineService and
 * the workers, and sets up the limiter and the routes. A request passes the limiter, then a route
 * that takes the player's key from the headers where it needs one, reads a JSON body if there is
 * one, and calls one OnlineService method. The Outcome that comes back is sent as JSON with its
 * status. Beside the requests, each WorkerService runs one Verifier in WorkerLoop until the host
 * stops.
 */
using System.Globalization;
using System.Text.Json;
using System.Threading.RateLimiting;
using Microsoft.AspNetCore.Http.Features;
using Tumbra.Content.Courses;
using Tumbra.Play.Scripting;
using Tumbra.Server.Api;
using Tumbra.Server.Jobs;
using Tumbra.Server.Players;
using Tumbra.Server.Store;

namespace Tumbra.Server;

/// <summary>The service as a web application: its routes, its limits, and the workers it runs beside them.</summary>
internal static class ServerApp
{
    /// <summary>The largest body read: a course and a recording at the game's own caps, with room for JSON's escapes.</summary>
    public const long MaxBodyBytes = 2 * (CourseFile.MaxFileBytes + InputScript.MaxFileBytes) + 64 * 1024;

    /// <summary>
    /// Used both to read bodies and to write answers. A body nested deeper than 8 levels raises
    /// JsonException, which WithBody turns into a refusal; an Outcome body nested deeper would fail
    /// to be written.
    /// </summary>
    private static readonly JsonSerializerOptions Json = new(JsonSerializerDefaults.Web) { MaxDepth = 8 };

    /// <summary>
    /// Build and the separate worker process both get their database here, so neither runs a
    /// statement of its own before the migrations are through.
    /// </summary>
    public static Database OpenDatabase(ServerOptions options)
    {
        Database database = options.DatabaseUrl == null
            ? new SqliteDatabase(options.DataDirectory)
            : new PostgresDatabase(options.DatabaseUrl);
        Migrations.Apply(database);
        return database;
    }

    /// <summary>Where the service keeps its data, for its first line: never a password.</summary>
    public static string Describe(WebApplication app) => app.Services.GetRequiredService<Database>() switch
    {
        PostgresDatabase postgres => "database: " + postgres.Where,
        _ => "data in " + app.Services.GetRequiredService<ServerOptions>().DataDirectory,
    };

    public static WebApplication Build(ServerOptions options)
    {
        var database = OpenDatabase(options);
        var builder = WebApplication.CreateSlimBuilder();
        builder.Logging.SetMinimumLevel(LogLevel.Warning);
        builder.WebHost.UseUrls(options.Urls);
        // Also stops a body sent without a Content-Length: reading past the limit throws the 413
        // that WithBody catches.
        builder.WebHost.ConfigureKestrel(k => k.Limits.MaxRequestBodySize = MaxBodyBytes);
        builder.Services.AddSingleton(database);
        builder.Services.AddSingleton(options);
        builder.Services.AddSingleton(TimeProvider.System);
        builder.Services.AddSingleton<OnlineService>();
        builder.Services.AddRateLimiter(limits =>
        {
            // The limiter's own default is 503, which would tell a client that the service is down
            // rather than that it should slow down.
            limits.RejectionStatusCode = StatusCodes.Status429TooManyRequests;
            limits.OnRejected = async (context, stop) =>
                await context.HttpContext.Response.WriteAsJsonAsync(new { error = "too many writes; wait a minute" }, stop).ConfigureAwait(false);
            // Every write counts against its player and against its address, which allows twice as many: a
            // client that makes up new player ids still meets the limit of its address.
            limits.GlobalLimiter = PartitionedRateLimiter.CreateChained(
                PartitionedRateLimiter.Create<HttpContext, string>(context => Limit(context, "p:" + PlayerOf(context), options.WritesPerMinute)),
                PartitionedRateLimiter.Create<HttpContext, string>(context => Limit(context, "a:" + AddressOf(context), 2 * options.WritesPerMinute)));
        });
        // Registered as plain singletons because AddHostedService adds an implementation type only
        // once, which would leave one worker whatever the count. With 0 workers the loop adds
        // none, and jobs wait for a separate worker process.
        for (int i = 0; i < options.Workers; i++)
            builder.Services.AddSingleton<IHostedService>(sp => new WorkerService(new Verifier(database, TimeProvider.System, options.Lease), sp.GetRequiredService<ILogger<WorkerService>>()));

        var app = builder.Build();
        app.UseRateLimiter();
        Routes(app);
        return app;
    }

    /// <summary>
    /// Runs in the limiter, before PlayerKey.From has checked anything, so the header is still raw
    /// text; the cap of 64 bounds the partition keys it can create. A missing or longer id gives
    /// "", which makes the key "p:" that Limit exempts, leaving the address limit to count the
    /// write.
    /// </summary>
    private static string PlayerOf(HttpContext context) => context.Request.Headers[PlayerKey.IdHeader].ToString() is { Length: > 0 and <= 64 } id ? id : "";

    /// <summary>
    /// Connections without a remote address share the one partition "a:unknown".
    /// </summary>
    private static string AddressOf(HttpContext context) => context.Connection.RemoteIpAddress?.ToString() ?? "unknown";

    // Reads are not limited; a write without a player id counts against its address only.
    private static RateLimitPartition<string> Limit(HttpContext context, string key, int perMinute) =>
        HttpMethods.IsGet(context.Request.Method) || HttpMethods.IsHead(context.Request.Method) || key == "p:"
            ? RateLimitPartition.GetNoLimiter("reads")
            : RateLimitPartition.GetFixedWindowLimiter(key, _ => new FixedWindowRateLimiterOptions
            {
                PermitLimit = perMinute,
                Window = TimeSpan.FromMinutes(1),
                QueueLimit = 0,
            });

    private static void Routes(WebApplication app)
    {
        app.MapGet("/", () => Results.Json(new { service = "tumbra-online", schema = Migrations.Latest }));
        app.MapPost("/players", (HttpRequest request, OnlineService service) =>
            WithKey(request, key => service.Register(key)));
        // The player to rename comes from the key in the headers; "me" is a fixed part of the
        // path.
        app.MapPut("/players/me/name", (HttpRequest request, OnlineService service) =>
            WithBody<NameRequest>(request, (key, body) => service.Rename(key, body)));
        app.MapPost("/courses", (HttpRequest request, OnlineService service) =>
            WithBody<PublishRequest>(request, (key, body) => service.Publish(key, body)));
        app.MapGet("/courses", (HttpRequest request, OnlineService service, string? sort, string? q, string? limit, string? offset) =>
        {
            // The two arrive as strings so that a bad number gets the service's own JSON error
            // instead of the framework's binding failure. Only the form is checked here: limit=-1
            // reaches List as -1.
            if (!Number(limit, 20, out int l) || !Number(offset, 0, out int o))
                return Send(Outcome.Bad("limit and offset are whole numbers"));
            return Send(service.List(sort, q, l, o, OptionalKey(request)));
        });
        app.MapGet("/courses/{id}", (HttpRequest request, OnlineService service, string id) => Send(service.Course(id, OptionalKey(request))));
        app.MapGet("/courses/{id}/file", (OnlineService service, string id) =>
        {
            var (body, refused) = service.Download(id);
            // Sends the body as the text Download returned, without passing it through the
            // serializer again. Download must give a refusal whenever it gives no body.
            return body == null ? Send(refused!) : Results.Text(body, "application/json");
        });
        app.MapDelete("/courses/{id}", (HttpRequest request, OnlineService service, string id) =>
            WithKey(request, key => service.Unpublish(key, id)));
        app.MapPost("/courses/{id}/runs", (HttpRequest request, OnlineService service, string id) =>
            WithBody<RunRequest>(request, (key, body) => service.Submit(key, id, body)));
        app.MapPost("/courses/{id}/rating", (HttpRequest request, OnlineService service, string id) =>
            WithBody<RatingRequest>(request, (key, body) => service.Rate(key, id, body)));
        app.MapGet("/courses/{id}/leaderboard", (HttpRequest request, OnlineService service, string id) => Send(service.Leaderboard(id, OptionalKey(request))));
        app.MapGet("/runs/{id}", (HttpRequest request, OnlineService service, string id) => WithKey(request, key => service.Run(key, id)));
    }

    /// <summary>
    /// An absent parameter is fine and takes the fallback; one that is present must parse in full.
    /// With fallback 20, null gives 20 and "-5" gives -5, while "", " 5" and "99999999999" return
    /// false, with value overwritten by 0, so callers must not use it then.
    /// </summary>
    private static bool Number(string? text, int fallback, out int value)
    {
        value = fallback;
        return text == null || int.TryParse(text, NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);
    }

    /// <summary>
    /// Drops the reason, so a read with a malformed key is answered as if it had none instead of
    /// being refused.
    /// </summary>
    private static PlayerKey? OptionalKey(HttpRequest request) => PlayerKey.From(request, out _);

    private static IResult Send(Outcome outcome) => Results.Json(outcome.Body, Json, statusCode: outcome.Status);

    /// <summary>
    /// From checks only the form of the headers, so act receives a key whose secret has not yet
    /// been compared with a stored hash. The reason is set whenever From returns null, which is
    /// what problem! relies on.
    /// </summary>
    private static IResult WithKey(HttpRequest request, Func<PlayerKey, Outcome> act) =>
        PlayerKey.From(request, out string? problem) is { } key ? Send(act(key)) : Send(Outcome.Unknown(problem!));

    /// <summary>
    /// Checks go from cheap to costly: the key and the declared length can refuse a request before
    /// its body is read and parsed.
    /// </summary>
    private static async Task<IResult> WithBody<T>(HttpRequest request, Func<PlayerKey, T, Outcome> act)
        where T : class
    {
        if (PlayerKey.From(request, out string? problem) is not { } key)
            return Send(Outcome.Unknown(problem!));
        // A null ContentLength makes this comparison false; such a body is read below, under the
        // server's own limit.
        if (request.ContentLength > MaxBodyBytes)
            return Send(Outcome.TooLarge($"a body is at most {MaxBodyBytes} bytes"));
        T? body;
        try
        {
            body = await JsonSerializer.DeserializeAsync<T>(request.Body, Json, request.HttpContext.RequestAborted).ConfigureAwait(false);
        }
        catch (JsonException e)
        {
            return Send(Outcome.Bad($"the body is not the JSON this request takes: {e.Message}"));
        }
        catch (BadHttpRequestException e) when (e.StatusCode == StatusCodes.Status413PayloadTooLarge)
        {
            // Has to stand before the unfiltered catch of the same exception, which would answer
            // an oversized body as a merely bad one.
            return Send(Outcome.TooLarge($"a body is at most {MaxBodyBytes} bytes"));
        }
        catch (BadHttpRequestException e)
        {
            return Send(Outcome.Bad(e.Message));
        }

        // Null here means the body was the JSON literal null; a body of zero bytes raises
        // JsonException and is answered above.
        return body == null ? Send(Outcome.Bad("the body is empty")) : Send(act(key, body));
    }
}

/// <summary>One verification worker inside the service.</summary>
internal sealed class WorkerService(Verifier verifier, ILogger<WorkerService> log) : BackgroundService
{
    /// <summary>
    /// The message goes in as an argument, so braces in an exception's text are not read as
    /// placeholders. An exception that WorkerLoop does not catch ends this task, and by default the
    /// host then stops the whole application.
    /// </summary>
    protected override Task ExecuteAsync(CancellationToken stoppingToken) =>
        WorkerLoop.Run(verifier, message => log.LogWarning("{Message}", message), stoppingToken);
}
