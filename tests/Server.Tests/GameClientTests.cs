/*
 * Drives OnlineClient and OnlineAccount against a server started by RunningServer, in one long
 * scenario and one theory about unreadable account files. The scenario's steps build on each
 * other: the publish queued offline yields the course id, the list yields its version, and the
 * runs need both. A 202 comes before the verification is done, so WaitFor and WaitForRun poll
 * until the state changes. Each player's files live in a subfolder of one temp folder, which
 * Dispose deletes.
 */
using System.Net;
using System.Net.Sockets;
using Tumbra.Content.Courses;
using Tumbra.Game;
using Tumbra.Server.Api;

namespace Tumbra.Server.Tests;

/// <summary>The game's client against the real service: a publish made offline waits and is sent, a second
/// player downloads the course, finishes it and sees their place; a tampered time and a changed course are refused.</summary>
public sealed class GameClientTests : IDisposable
{
    /// <summary>
    /// xUnit builds a new instance for each test case, so each case starts with an empty folder and
    /// finds no account from another.
    /// </summary>
    private readonly string _folder = Directory.CreateTempSubdirectory("tumbra-game-client-").FullName;

    private string Data(string name) => Path.Combine(_folder, name);

    [Fact]
    public async Task A_publish_made_offline_is_sent_later_and_a_second_player_races_the_course()
    {
        var (frames, recording) = RunningServer.Run;
        var author = OnlineAccount.Load(Data("ann"), DateTime.Now, out _);
        // FreePort has already closed its listener, so nobody is expected to answer at this
        // address and the publish has to end up in the outbox.
        using (var offline = new OnlineClient($"http://127.0.0.1:{FreePort()}", Data("ann"), author))
        {
            var answer = await offline.Publish(RunningServer.Course, recording, frames, 540, 960);
            Assert.False(answer.Reached);
            Assert.Single(offline.Outbox.Waiting());
        }

        await using var server = await RunningServer.Start();
        Assert.NotNull(server);
        // The same data folder, the same player, now with a server.
        var again = OnlineAccount.Load(Data("ann"), DateTime.Now, out string? problem);
        Assert.Null(problem);
        Assert.Equal(author.Id, again.Id);
        // This client is handed nothing of the first one but the data folder and the reloaded
        // account, so the item that Flush sends must have waited in that folder.
        using var ann = new OnlineClient(server.Address.ToString(), Data("ann"), again);
        Assert.True((await ann.Register("Ann")).Ok);
        var sent = Assert.Single(await ann.Flush());
        Assert.Equal(202, sent.Status);
        Assert.Empty(ann.Outbox.Waiting());
        string course = sent.Body.GetProperty("course").GetString()!;
        // The 202 only says the publish was taken. Bo's list below must already hold the course,
        // so the test waits for the state first.
        await WaitFor(ann, course, "published");

        using var bo = new OnlineClient(server.Address.ToString(), Data("bo"), OnlineAccount.Load(Data("bo"), DateTime.Now, out _));
        Assert.True((await bo.Register("Bo Two")).Ok);
        var listed = await bo.List("newest");
        var row = Assert.Single(listed.Body.GetProperty("courses").EnumerateArray());
        Assert.Equal("Ann", row.GetProperty("author").GetString());
        var (path, downloaded) = await bo.Download(course, CourseFile.MaxFileBytes);
        Assert.True(path != null, downloaded.Reason);
        Assert.Equal("Two Pads", CourseFile.Load(path).Name);

        string version = row.GetProperty("version").GetString()!;
        var submitted = await bo.Submit(course, version, recording, frames, 540, 960);
        Assert.Equal(202, submitted.Status);
        var run = await WaitForRun(bo, submitted.Body.GetProperty("run").GetString()!);
        Assert.Equal("verified", run.GetProperty("state").GetString());
        // Bo sends the very recording and frame count Ann published with, so the times are equal,
        // and the earlier entry keeps first place.
        Assert.Equal(2, run.GetProperty("rank").GetInt32());

        // Only the claimed frame count drops by three; the recording is unchanged. The submission
        // still gets a run id, and the refusal shows later in the run's state.
        var tampered = await bo.Submit(course, version, recording, frames - 3, 540, 960);
        var refused = await WaitForRun(bo, tampered.Body.GetProperty("run").GetString()!);
        Assert.Equal("refused", refused.GetProperty("state").GetString());
        Assert.Contains("claimed", refused.GetProperty("reason").GetString(), StringComparison.Ordinal);

        // One added space gives the course text another version. This refusal is in the answer
        // itself, with no run to wait for, and the empty outbox shows that a refused submission is
        // not kept for resending.
        var changed = await bo.Submit(course, OnlineService.Version(RunningServer.Course + " "), recording, frames, 540, 960);
        Assert.Equal(409, changed.Status);
        Assert.Contains("another version", changed.Reason, StringComparison.Ordinal);
        Assert.Empty(bo.Outbox.Waiting());

        var board = await bo.Leaderboard(course);
        // Still second: had the refused run with three frames fewer counted, Bo would be ahead of
        // Ann.
        Assert.Equal(2, board.Body.GetProperty("you").GetProperty("rank").GetInt32());
        Assert.True((await bo.Rate(course, 5)).Ok);
        Assert.Equal(403, (await bo.Unpublish(course)).Status);
    }

    /// <summary>
    /// The cases are well-formed JSON with unusable values, JSON that breaks off, and an empty
    /// file.
    /// </summary>
    [Theory]
    [InlineData("{\"player\": \"x\", \"secret\": \"y\"}")]
    [InlineData("{")]
    [InlineData("")]
    public void A_broken_online_file_is_set_aside_and_a_new_player_made(string text)
    {
        Directory.CreateDirectory(Data("broken"));
        File.WriteAllText(Path.Combine(Data("broken"), OnlineAccount.FileName), text);
        var account = OnlineAccount.Load(Data("broken"), DateTime.Now, out string? problem);
        Assert.Contains("set aside", problem, StringComparison.Ordinal);
        Assert.Equal(32, account.Id.Length);
        // Loading again must give the same id, which shows that the replacement player was written
        // to disk and not just made in memory.
        Assert.Equal(account.Id, OnlineAccount.Load(Data("broken"), DateTime.Now, out _).Id);
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(Path.Combine(Data("broken"), OnlineAccount.FileName)));
    }

    private static async Task WaitFor(OnlineClient client, string course, string state)
    {
        // 600 tries with 50 ms between them give at least 30 seconds. A failed answer uses up a
        // try and does not end the wait; neither does a state other than the wanted one.
        for (int i = 0; i < 600; i++)
        {
            var answer = await client.Course(course);
            if (answer.Ok && answer.Body.GetProperty("state").GetString() == state)
                return;
            await Task.Delay(50);
        }

        throw new Xunit.Sdk.XunitException($"{course} never became {state}");
    }

    private static async Task<System.Text.Json.JsonElement> WaitForRun(OnlineClient client, string run)
    {
        for (int i = 0; i < 600; i++)
        {
            var answer = await client.Run(run);
            // Any state but "pending" ends the wait, a refusal included, so the caller has to
            // check which one it got.
            if (answer.Ok && answer.Body.GetProperty("state").GetString() != "pending")
                return answer.Body;
            await Task.Delay(50);
        }

        throw new Xunit.Sdk.XunitException($"{run} stayed pending");
    }

    private static int FreePort()
    {
        // Port 0 lets the system pick a free port. The listener closes on return, which leaves an
        // address where nothing listens.
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    public void Dispose() => Directory.Delete(_folder, recursive: true);
}
