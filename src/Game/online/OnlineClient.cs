using System.Net;
using System.Text;
using System.Text.Json;
using Tumbra.Platform;

namespace Tumbra.Game;

/// <summary>What the server said: its status and JSON body, or status 0 with why no server answered.</summary>
public sealed record OnlineAnswer(int Status, JsonElement Body, string? Error)
{
    public bool Reached => Status != 0;

    public bool Ok => Status is >= 200 and < 300;

    /// <summary>The reason the server gave for a refusal, or why it could not be reached.</summary>
    public string? Reason => Error ?? (Body.ValueKind == JsonValueKind.Object && Body.TryGetProperty("error", out var e) ? e.GetString() : null);
}

/// <summary>
/// The game's side of the online service. Every request runs off the frame loop with a timeout; the
/// frame loop looks at the returned task when it is done. Writes carry the player's key; a publish or a
/// run made while no server answers waits in the <see cref="OnlineOutbox"/> and is sent by <see cref="Flush"/>.
/// Downloads are read through a byte cap, and read again by the game's own course reader when played.
/// </summary>
public sealed class OnlineClient : IDisposable
{
    /// <summary>The setting that names the server.</summary>
    public const string ServerSetting = "OnlineServer";

    public const string DefaultServer = "http://127.0.0.1:5080";

    public static readonly TimeSpan Timeout = TimeSpan.FromSeconds(10);

    private static readonly JsonSerializerOptions Json = new(JsonSerializerDefaults.Web);

    private readonly HttpClient _http;
    private readonly string _dataFolder;

    public OnlineClient(string server, string dataFolder, OnlineAccount account)
    {
        ArgumentNullException.ThrowIfNull(server);
        if (!Uri.TryCreate(server, UriKind.Absolute, out var address) || address.Scheme is not ("http" or "https"))
            throw new FormatException($"{ServerSetting}: '{server}' is not an http or https address");
        _http = new HttpClient { BaseAddress = address, Timeout = Timeout };
        _dataFolder = dataFolder;
        Account = account;
        Outbox = new OnlineOutbox(dataFolder);
    }

    /// <summary>The client for a game: the server its settings name, the account of its data folder.</summary>
    public static OnlineClient For(GameHost host)
    {
        ArgumentNullException.ThrowIfNull(host);
        string folder = host.DataFolder;
        var account = OnlineAccount.Load(folder, DateTime.Now, out string? problem);
        if (problem != null)
            host.Log.Warn(problem);
        return new OnlineClient(host.Settings.GetString(ServerSetting, DefaultServer), folder, account);
    }

    public OnlineAccount Account { get; }

    public OnlineOutbox Outbox { get; }

    /// <summary>Registers the account and asks for a display name; the name is kept once the server accepts it.</summary>
    public async Task<OnlineAnswer> Register(string name)
    {
        var answer = await Send(HttpMethod.Post, "/players", null).ConfigureAwait(false);
        if (!answer.Ok)
            return answer;
        answer = await Send(HttpMethod.Put, "/players/me/name", JsonSerializer.Serialize(new { name }, Json)).ConfigureAwait(false);
        if (answer.Ok)
            Account.Rename(_dataFolder, name);
        return answer;
    }

    /// <summary>Publishes a course with the player's finishing run of it; kept in the outbox while no server answers.</summary>
    public Task<OnlineAnswer> Publish(string course, string recording, int frames, int width, int height, string? name = null) =>
        SendOrKeep("/courses", JsonSerializer.Serialize(new { name, course, recording, frames, width, height }, Json));

    /// <summary>Submits a finish of a downloaded course, naming the version it was played on.</summary>
    public Task<OnlineAnswer> Submit(string courseId, string version, string recording, int frames, int width, int height) =>
        SendOrKeep($"/courses/{Uri.EscapeDataString(courseId)}/runs", JsonSerializer.Serialize(new { version, recording, frames, width, height }, Json));

    public Task<OnlineAnswer> List(string sort, string? search = null, int limit = 20) =>
        Send(HttpMethod.Get, $"/courses?sort={Uri.EscapeDataString(sort)}&limit={limit}" + (string.IsNullOrEmpty(search) ? "" : "&q=" + Uri.EscapeDataString(search)), null);

    public Task<OnlineAnswer> Leaderboard(string courseId) => Send(HttpMethod.Get, $"/courses/{Uri.EscapeDataString(courseId)}/leaderboard", null);

    public Task<OnlineAnswer> Run(string runId) => Send(HttpMethod.Get, $"/runs/{Uri.EscapeDataString(runId)}", null);

    public Task<OnlineAnswer> Course(string courseId) => Send(HttpMethod.Get, $"/courses/{Uri.EscapeDataString(courseId)}", null);

    public Task<OnlineAnswer> Rate(string courseId, int stars) =>
        Send(HttpMethod.Post, $"/courses/{Uri.EscapeDataString(courseId)}/rating", JsonSerializer.Serialize(new { stars }, Json));

    public Task<OnlineAnswer> Unpublish(string courseId) => Send(HttpMethod.Delete, $"/courses/{Uri.EscapeDataString(courseId)}", null);

    /// <summary>Downloads a course into <c>community/</c> of the data folder, read through <paramref name="maxBytes"/>
    /// (the course reader's cap); returns the file's path, or null with the answer that says why not.</summary>
    public async Task<(string? Path, OnlineAnswer Answer)> Download(string courseId, long maxBytes)
    {
        if (courseId.Length is 0 or > 64 || !courseId.All(char.IsAsciiHexDigit))
            return (null, new OnlineAnswer(0, default, "not a course id"));
        try
        {
            using var response = await _http.GetAsync(new Uri($"/courses/{courseId}/file", UriKind.Relative), HttpCompletionOption.ResponseHeadersRead).ConfigureAwait(false);
            if (!response.IsSuccessStatusCode)
                return (null, await Answer(response).ConfigureAwait(false));
            if (response.Content.Headers.ContentLength > maxBytes)
                return (null, new OnlineAnswer((int)response.StatusCode, default, $"the course is larger than {maxBytes} bytes"));
            using var stream = await response.Content.ReadAsStreamAsync().ConfigureAwait(false);
            using var kept = new MemoryStream();
            var buffer = new byte[81920];
            int read;
            while ((read = await stream.ReadAsync(buffer).ConfigureAwait(false)) > 0)
            {
                if (kept.Length + read > maxBytes)
                    return (null, new OnlineAnswer((int)response.StatusCode, default, $"the course is larger than {maxBytes} bytes"));
                kept.Write(buffer, 0, read);
            }

            string folder = System.IO.Path.Combine(_dataFolder, "community");
            Directory.CreateDirectory(folder);
            string path = System.IO.Path.Combine(folder, courseId.ToLowerInvariant() + ".json");
            AtomicFile.WriteAllBytes(path, kept.ToArray());
            return (path, new OnlineAnswer((int)response.StatusCode, default, null));
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException)
        {
            return (null, Unreachable(e));
        }
    }

    /// <summary>Sends what waits in the outbox, oldest first, until the server does not answer; returns the answers it gave.</summary>
    public async Task<IReadOnlyList<OnlineAnswer>> Flush()
    {
        var answers = new List<OnlineAnswer>();
        foreach (var letter in Outbox.Waiting())
        {
            var answer = await Send(HttpMethod.Post, letter.Path, letter.Body).ConfigureAwait(false);
            if (!answer.Reached || answer.Status == (int)HttpStatusCode.TooManyRequests || answer.Status >= 500)
                break;
            // Accepted or refused with a reason: either way it was delivered.
            Outbox.Remove(letter);
            answers.Add(answer);
        }

        return answers;
    }

    private async Task<OnlineAnswer> SendOrKeep(string path, string body)
    {
        var answer = await Send(HttpMethod.Post, path, body).ConfigureAwait(false);
        if (!answer.Reached || answer.Status >= 500)
            Outbox.Add(path, body);
        return answer;
    }

    private async Task<OnlineAnswer> Send(HttpMethod method, string path, string? body)
    {
        using var request = new HttpRequestMessage(method, new Uri(path, UriKind.Relative));
        request.Headers.Add("X-Tumbra-Player", Account.Id);
        request.Headers.Add("X-Tumbra-Secret", Account.Secret);
        if (body != null)
            request.Content = new StringContent(body, Encoding.UTF8, "application/json");
        try
        {
            using var response = await _http.SendAsync(request).ConfigureAwait(false);
            return await Answer(response).ConfigureAwait(false);
        }
        catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException)
        {
            return Unreachable(e);
        }
    }

    private static async Task<OnlineAnswer> Answer(HttpResponseMessage response)
    {
        string text = await response.Content.ReadAsStringAsync().ConfigureAwait(false);
        try
        {
            var body = text.Length == 0 ? default : JsonDocument.Parse(text).RootElement.Clone();
            return new OnlineAnswer((int)response.StatusCode, body, null);
        }
        catch (JsonException)
        {
            return new OnlineAnswer((int)response.StatusCode, default, $"the server answered {(int)response.StatusCode} with something that is not JSON");
        }
    }

    private static OnlineAnswer Unreachable(Exception e) =>
        new(0, default, e is TaskCanceledException ? $"no answer within {Timeout.TotalSeconds:0} s" : $"no server answers ({e.Message})");

    public void Dispose() => _http.Dispose();
}
