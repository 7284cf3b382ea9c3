/*
 * Hosts the service inside the test process and gives tests the clients to talk to it. Start
 * builds the app over a new temp folder and returns once it listens; NewPlayer then makes a Client
 * whose random id and secret go out as headers with each Send. One autopilot run, recorded on
 * first use, is shared by the tests that need a valid recording. The server must be disposed after
 * use, since that stops the app and deletes its folder.
 */
using System.Net.Http.Json;
using System.Security.Cryptography;
using System.Text.Json;
using Microsoft.AspNetCore.Builder;
using Tumbra.Play.Runs;
using Tumbra.Play.Session;

namespace Tumbra.Server.Tests;

/// <summary>The service on the framework's own server, on a free loopback port, over a real database in a temp folder.</summary>
internal sealed class RunningServer : IAsyncDisposable
{
    /// <summary>
    /// Tests compare the downloaded file with this text character for character and search for part
    /// of its name, so a new name means a new search query there.
    /// </summary>
    public const string Course = """
        { "name": "Two Pads", "start": [0, 0.5, 0],
          "ground": [ { "at": [0, 0, 2], "size": [4, 1, 12] }, { "at": [0, 0, 12], "size": [4, 1, 6] } ],
          "killZones": [ { "at": [0, -4, 10], "size": [40, 1, 60] } ],
          "restarts": [ { "at": [0, 0.6, 12], "size": [3, 0.2, 2] } ] }
        """;

    /// <summary>
    /// The shared run is recorded at this size. Some tests write 540 and 960 out by hand and must
    /// change along with it.
    /// </summary>
    public static readonly WindowSize Screen = new(540, 960);

    /// <summary>
    /// Lazy runs the autopilot once even when tests ask from several threads. If the assertion
    /// inside fails, the exception is kept and thrown again at each later use.
    /// </summary>
    private static readonly Lazy<(RunVerdict Verdict, string Recording)> Recorded = new(() =>
    {
        var verdict = RunReplay.RecordAutopilot(Course, Screen, out string recording);
        Assert.True(verdict.Finished, verdict.Reason);
        return (verdict, recording);
    });

    private readonly WebApplication _app;

    private RunningServer(WebApplication app, string folder, ServerOptions options)
    {
        _app = app;
        Folder = folder;
        Options = options;
    }

    public string Folder { get; }

    public ServerOptions Options { get; }

    /// <summary>
    /// The app is started on port 0, which lets the system pick a free one, so the real port is
    /// known only after StartAsync.
    /// </summary>
    public Uri Address => new(_app.Urls.First());

    public Store.Database Database => (Store.Database)_app.Services.GetService(typeof(Store.Database))!;

    public static (int Frames, string Recording) Run => (Recorded.Value.Verdict.Frames, Recorded.Value.Recording);

    /// <summary>Starts the service on the embedded database, or on PostgreSQL; null (with the reason written) where PostgreSQL cannot be had.</summary>
    public static async Task<RunningServer?> Start(bool postgres = false, int workers = 1, int writesPerMinute = 100_000, int leaseSeconds = 60)
    {
        if (postgres && PostgresServer.Connection == null)
        {
            Console.WriteLine($"skipped: PostgreSQL tests need a PostgreSQL server: {PostgresServer.Reason}");
            return null;
        }

        string folder = Directory.CreateTempSubdirectory("tumbra-server-test-").FullName;
        // With zero workers, posted jobs stay pending until a test steps a verifier itself. The
        // high default write limit leaves room for tests that post many times a minute.
        var options = new ServerOptions
        {
            DatabaseUrl = postgres ? PostgresServer.NewDatabase() : null,
            Urls = "http://127.0.0.1:0",
            DataDirectory = folder,
            Workers = workers,
            WritesPerMinute = writesPerMinute,
            Lease = TimeSpan.FromSeconds(leaseSeconds),
        };
        var app = ServerApp.Build(options);
        await app.StartAsync();
        return new RunningServer(app, folder, options);
    }

    public Client NewPlayer() => new(new HttpClient { BaseAddress = Address, Timeout = TimeSpan.FromSeconds(60) },
        Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16)), Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(32)));

    public async ValueTask DisposeAsync()
    {
        await _app.StopAsync();
        await _app.DisposeAsync();
        // Pooled SQLite connections keep the database file open after the app has gone, and on
        // Windows an open file would make the delete below fail.
        Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
        Directory.Delete(Folder, recursive: true);
    }
}

/// <summary>One player's side of the service, as the game speaks to it.</summary>
internal sealed class Client(HttpClient http, string id, string secret) : IDisposable
{
    public string Id { get; } = id;

    public string Secret { get; } = secret;

    public HttpClient Http => http;

    /// <summary>
    /// A string body is sent as it stands, so a test can post text that is not valid JSON; other
    /// objects are serialised. Giving asSecret changes the secret alone and keeps this player's id.
    /// </summary>
    public Task<(int Status, JsonElement Body)> Send(HttpMethod method, string path, object? body = null, string? asSecret = null)
    {
        var request = new HttpRequestMessage(method, path);
        request.Headers.Add("X-Tumbra-Player", Id);
        request.Headers.Add("X-Tumbra-Secret", asSecret ?? Secret);
        if (body != null)
            request.Content = body is string text ? new StringContent(text) : JsonContent.Create(body);
        return Read(http.SendAsync(request));
    }

    public static async Task<(int Status, JsonElement Body)> Read(Task<HttpResponseMessage> sending)
    {
        using var response = await sending;
        string text = await response.Content.ReadAsStringAsync();
        // Clone frees the element from its document's memory so it can be returned. An empty reply
        // gives a default element, on which GetProperty throws.
        var body = text.Length == 0 ? default : JsonDocument.Parse(text).RootElement.Clone();
        return ((int)response.StatusCode, body);
    }

    public async Task<JsonElement> Register(string name)
    {
        var (status, body) = await Send(HttpMethod.Post, "/players");
        Assert.Equal(200, status);
        (status, body) = await Send(HttpMethod.Put, "/players/me/name", new { name });
        // The reply's body becomes the failure message, so a refused name shows its reason.
        Assert.True(status == 200, body.ToString());
        return body;
    }

    /// <summary>Asks until <paramref name="path"/>'s state is no longer pending.</summary>
    public async Task<JsonElement> Settled(string path, int tries = 600)
    {
        // 600 tries with 50 ms between them wait at least 30 seconds. Any state but pending ends
        // the loop, "refused" included, so callers check the state themselves.
        for (int i = 0; i < tries; i++)
        {
            var (status, body) = await Send(HttpMethod.Get, path);
            Assert.True(status == 200, $"{path}: {status} {body}");
            if (body.GetProperty("state").GetString() != "pending")
                return body;
            await Task.Delay(50);
        }

        throw new Xunit.Sdk.XunitException($"{path} stayed pending");
    }

    public void Dispose() => http.Dispose();
}
