/*
 * Sends malformed, oversized, badly keyed and too frequent requests to a running server and checks
 * both the status and the reason given. The tests sit in an abstract base, and two small
 * subclasses run them once per database through the Postgres property. Each test starts its own
 * server with no workers, since none of them waits for a verification. Where Start gives null, the
 * test returns before its first assertion.
 */
using System.Text;

namespace Tumbra.Server.Tests;

/// <summary>Whatever a request holds, the answer is a 4xx that says why, never a 5xx.</summary>
public abstract class HostileInputTests
{
    /// <summary>Whether this run of the suite is on PostgreSQL.</summary>
    protected abstract bool Postgres { get; }

    /// <summary>
    /// The columns are method, path, body (null sends none), expected status and a part of the
    /// error text. Near-identical rows pin down which check answers: with width 5 in place of 540
    /// the size is refused before the empty recording is looked at. A frame count of -1 parses and
    /// fails a rule, while 99999999999 is past the 32-bit range and fails as JSON. The DROP TABLE
    /// name has 31 characters and meets the length rule, so the five characters of a;b'c are there
    /// to reach the rule on letters.
    /// </summary>
    public static TheoryData<string, string, string?, int, string> Requests => new()
    {
        { "POST", "/courses", "{", 400, "not the JSON" },
        { "POST", "/courses", "[1,2]", 400, "not the JSON" },
        { "POST", "/courses", "null", 400, "empty" },
        { "POST", "/courses", """{"course": 5}""", 400, "not the JSON" },
        { "POST", "/courses", """{"course": "{}", "recording": "", "frames": "many"}""", 400, "not the JSON" },
        { "POST", "/courses", """{"course": "{}", "recording": "", "frames": 10, "width": 540, "height": 960}""", 400, "does not read" },
        { "POST", "/courses", """{"course": "{}", "recording": "", "frames": 10, "width": 5, "height": 960}""", 400, "outside" },
        { "POST", "/courses", """{"course": "{}", "recording": "", "frames": -1, "width": 540, "height": 960}""", 400, "frames" },
        { "POST", "/courses", """{"course": "{}", "recording": "", "frames": 99999999999, "width": 540, "height": 960}""", 400, "not the JSON" },
        { "POST", "/courses", "{" + new string('[', 5000), 400, "not the JSON" },
        { "POST", "/courses/x/runs", """{"version": "v"}""", 404, "no published course" },
        { "POST", "/courses/x/rating", """{"stars": 9}""", 400, "stars" },
        { "PUT", "/players/me/name", """{"name": "ab"}""", 400, "3 to 20" },
        { "PUT", "/players/me/name", """{"name": "Robert'); DROP TABLE players;--"}""", 400, "20" },
        { "PUT", "/players/me/name", """{"name": "a;b'c"}""", 400, "only letters" },
        { "PUT", "/players/me/name", """{"name": " abc"}""", 400, "space" },
        { "GET", "/courses?sort=name;drop", null, 400, "sort" },
        { "GET", "/courses?limit=100000", null, 400, "limit" },
        { "GET", "/courses?limit=x", null, 400, "whole numbers" },
        { "GET", "/courses/'%20OR%201=1--", null, 404, "no course" },
        { "GET", "/runs/nothing", null, 404, "no run" },
    };

    [Theory]
    [MemberData(nameof(Requests))]
    public async Task A_hostile_request_gets_a_4xx_with_its_reason(string method, string path, string? body, int status, string reason)
    {
        await using var server = await RunningServer.Start(Postgres, workers: 0);
        if (server == null)
            return;
        using var player = server.NewPlayer();
        // The player is registered so that the key is accepted and the answer depends on the
        // request's own content.
        await player.Register("Gus");
        // Built by hand so that broken JSON goes out exactly as written; the key headers then have
        // to be added here too.
        var request = new HttpRequestMessage(new HttpMethod(method), path);
        request.Headers.Add("X-Tumbra-Player", player.Id);
        request.Headers.Add("X-Tumbra-Secret", player.Secret);
        if (body != null)
            request.Content = new StringContent(body, Encoding.UTF8, "application/json");
        var (got, answer) = await Client.Read(player.Http.SendAsync(request));
        Assert.True(got == status, $"{got}: {answer}");
        Assert.Contains(reason, answer.GetProperty("error").GetString(), StringComparison.Ordinal);
    }

    /// <summary>
    /// The columns are player id, secret and a part of the reason; null leaves that header out.
    /// After the row with no key, each row has one flaw: a short id, a short secret, an id of the
    /// right length whose letter g is not a hexadecimal digit, and a well-formed pair that nobody
    /// registered.
    /// </summary>
    public static TheoryData<string?, string?, string> Keys => new()
    {
        { null, null, "needs the" },
        { "short", new string('a', 64), "32 hexadecimal" },
        { new string('a', 32), "zz", "64 hexadecimal" },
        { new string('g', 32), new string('a', 64), "32 hexadecimal" },
        { new string('a', 32), new string('b', 64), "no player" },
    };

    [Theory]
    [MemberData(nameof(Keys))]
    public async Task A_write_without_a_good_key_is_refused(string? id, string? secret, string reason)
    {
        await using var server = await RunningServer.Start(Postgres, workers: 0);
        if (server == null)
            return;
        using var http = new HttpClient { BaseAddress = server.Address };
        // The test never creates a course abc, yet a 401 is expected and not a 404, so the key has
        // to be checked before the course is looked up.
        var request = new HttpRequestMessage(HttpMethod.Delete, "/courses/abc");
        if (id != null)
            request.Headers.Add("X-Tumbra-Player", id);
        if (secret != null)
            request.Headers.Add("X-Tumbra-Secret", secret);
        var (status, answer) = await Client.Read(http.SendAsync(request));
        Assert.Equal(401, status);
        Assert.Contains(reason, answer.GetProperty("error").GetString(), StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_body_over_the_readers_caps_is_refused_before_it_is_read()
    {
        await using var server = await RunningServer.Start(Postgres, workers: 0);
        if (server == null)
            return;
        using var player = server.NewPlayer();
        await player.Register("Hal");
        // Said in the headers: the answer comes before the body is sent.
        using (var socket = new System.Net.Sockets.TcpClient())
        {
            await socket.ConnectAsync(server.Address.Host, server.Address.Port);
            var stream = socket.GetStream();
            // A raw socket can announce one byte more than the cap and then send a single brace. A
            // server that waited for the rest would leave the read below hanging, so a 413 here
            // shows that the header alone decided.
            string head = $"POST /courses HTTP/1.1\r\nHost: x\r\nContent-Type: application/json\r\nContent-Length: {ServerApp.MaxBodyBytes + 1}\r\n"
                + $"X-Tumbra-Player: {player.Id}\r\nX-Tumbra-Secret: {player.Secret}\r\n\r\n{{";
            await stream.WriteAsync(Encoding.ASCII.GetBytes(head));
            var buffer = new byte[4096];
            int read = await stream.ReadAsync(buffer);
            string answer = Encoding.UTF8.GetString(buffer, 0, read);
            Assert.StartsWith("HTTP/1.1 413", answer, StringComparison.Ordinal);
            Assert.Contains("at most", answer, StringComparison.Ordinal);
        }

        // The name alone is as long as the largest course file, so the text around it takes the
        // course over that cap. The body as a whole must stay within MaxBodyBytes, or the answer
        // would be 413 and not 400.
        string course = "{\"name\": \"" + new string('x', (int)Tumbra.Content.Courses.CourseFile.MaxFileBytes) + "\", \"start\": [0, 0, 0]}";
        var (big, why) = await player.Send(HttpMethod.Post, "/courses", new { course, recording = "", frames = 5, width = 540, height = 960 });
        Assert.Equal(400, big);
        Assert.Contains("larger than", why.GetProperty("error").GetString(), StringComparison.Ordinal);
    }

    [Fact]
    public async Task Writes_past_the_rate_limit_are_refused_until_the_minute_is_over()
    {
        await using var server = await RunningServer.Start(Postgres, workers: 0, writesPerMinute: 3);
        if (server == null)
            return;
        using var player = server.NewPlayer();
        int[] statuses = new int[5];
        for (int i = 0; i < statuses.Length; i++)
            statuses[i] = (await player.Send(HttpMethod.Post, "/players")).Status;
        Assert.Equal([200, 200, 200, 429, 429], statuses);
        // A read still passes right after two refused writes, so reads are not held to the write
        // limit.
        Assert.Equal(200, (await player.Send(HttpMethod.Get, "/courses")).Status);

        // Another player from the same address has writes of their own, until the address has used twice a player's.
        using var other = server.NewPlayer();
        Assert.Equal(200, (await other.Send(HttpMethod.Post, "/players")).Status);
        using var third = server.NewPlayer();
        // The address may make 2 x 3 = 6 writes. The first player's three and the other's one are
        // accepted already, so at most two of these three can pass.
        var thirds = new List<int>();
        for (int i = 0; i < 3; i++)
            thirds.Add((await third.Send(HttpMethod.Post, "/players")).Status);
        // Within the third player's own three, the address's six run out.
        Assert.Contains(429, thirds);
    }
}

/// <summary>
/// xUnit does not run an abstract class itself; the inherited tests run through this subclass, with
/// Start told not to use PostgreSQL.
/// </summary>
public sealed class SqliteHostileInputTests : HostileInputTests
{
    protected override bool Postgres => false;
}

public sealed class PostgresHostileInputTests : HostileInputTests
{
    protected override bool Postgres => true;
}
