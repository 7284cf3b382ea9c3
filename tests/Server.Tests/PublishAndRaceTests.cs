/*
 * Drives the service over HTTP from start to finish: a test posts a course with a recorded run,
 * polls until the server has decided on it, then checks the routes that depend on that decision. A
 * post is answered before the verdict exists, so a test must await Settled before it relies on a
 * state. The tests live in the abstract class, and the two sealed classes at the end run the same
 * ones on SQLite and on PostgreSQL by overriding one property. Each test starts its own server, so
 * the ranks and counts it asserts come from its own requests.
 */
using System.Text.Json;

namespace Tumbra.Server.Tests;

/// <summary>Publishing with a proven run, playing someone else's course, and the board that only replayed runs enter.</summary>
public abstract class PublishAndRaceTests
{
    /// <summary>Whether this run of the suite is on PostgreSQL.</summary>
    protected abstract bool Postgres { get; }

    /// <summary>
    /// The claimed frames travel beside the recording and are not read from it, so a test can claim
    /// a time the recording does not bear out. The width and height are those the shared run was
    /// recorded at.
    /// </summary>
    private static object Publish(string course, string recording, int frames) =>
        new { course, recording, frames, width = RunningServer.Screen.Width, height = RunningServer.Screen.Height };

    [Fact]
    public async Task A_course_published_with_its_run_is_raced_by_another_player_who_sees_their_place()
    {
        await using var server = await RunningServer.Start(Postgres);
        // Start gives null only where PostgreSQL was asked for and cannot be had. The test then
        // returns early and counts as passed, not as skipped.
        if (server == null)
            return;
        using var author = server.NewPlayer();
        using var racer = server.NewPlayer();
        await author.Register("Ann");
        await racer.Register("Bo_2");
        var (frames, recording) = RunningServer.Run;

        var (status, sent) = await author.Send(HttpMethod.Post, "/courses", Publish(RunningServer.Course, recording, frames));
        // 202 says only that the course was taken in for checking; the state read below carries
        // the verdict.
        Assert.Equal(202, status);
        string course = sent.GetProperty("course").GetString()!;
        var published = await author.Settled($"/courses/{course}");
        Assert.Equal("published", published.GetProperty("state").GetString());

        var (listed, list) = await racer.Send(HttpMethod.Get, "/courses?sort=newest");
        Assert.Equal(200, listed);
        var row = Assert.Single(list.GetProperty("courses").EnumerateArray());
        Assert.Equal("Ann", row.GetProperty("author").GetString());
        // The listing gives seconds, at 60 frames each, rounded to three places: 1000 frames would
        // read 16.667. The author's publishing run already stands as the best time before anyone
        // else has raced.
        Assert.Equal(Math.Round(frames / 60.0, 3), row.GetProperty("best").GetDouble());

        using var file = await racer.Http.GetAsync(new Uri($"/courses/{course}/file", UriKind.Relative));
        // The file must come back as the very text that was posted, so it is compared as a string
        // and not as parsed JSON.
        Assert.Equal(RunningServer.Course, await file.Content.ReadAsStringAsync());
        string version = row.GetProperty("version").GetString()!;

        (status, sent) = await racer.Send(HttpMethod.Post, $"/courses/{course}/runs",
            new { version, recording, frames, width = RunningServer.Screen.Width, height = RunningServer.Screen.Height });
        Assert.Equal(202, status);
        var run = await racer.Settled($"/runs/{sent.GetProperty("run").GetString()}");
        Assert.Equal("verified", run.GetProperty("state").GetString());
        // Both players send the same recording and frame count, so their times tie. The run that
        // was there first keeps rank 1 and the racer gets 2.
        Assert.Equal(2, run.GetProperty("rank").GetInt32());

        var (_, board) = await racer.Send(HttpMethod.Get, $"/courses/{course}/leaderboard");
        Assert.Equal(["Ann", "Bo_2"], board.GetProperty("entries").EnumerateArray().Select(e => e.GetProperty("name").GetString()));
        Assert.Equal(2, board.GetProperty("you").GetProperty("rank").GetInt32());

        Assert.Equal(200, (await racer.Send(HttpMethod.Post, $"/courses/{course}/rating", new { stars = 4 })).Status);
        // A second rating by the same player replaces the first. After 4 and then 2 the course
        // shows 2.0 from one rating; keeping both would give 3.0 from two.
        Assert.Equal(200, (await racer.Send(HttpMethod.Post, $"/courses/{course}/rating", new { stars = 2 })).Status);
        var (_, again) = await racer.Send(HttpMethod.Get, $"/courses/{course}");
        var detail = again.GetProperty("course");
        Assert.Equal(2.0, detail.GetProperty("rating").GetDouble());
        Assert.Equal(1, detail.GetProperty("ratings").GetInt32());
        Assert.Equal(1, detail.GetProperty("plays").GetInt32());
        // The racer sent one run, so the second finish is the author's publishing run, which does
        // not add to the plays above.
        Assert.Equal(2, detail.GetProperty("finishes").GetInt32());

        // The query decodes to "two p" and must find "Two Pads", so the search ignores case and
        // takes part of a name.
        var (_, found) = await racer.Send(HttpMethod.Get, "/courses?q=two%20p");
        Assert.Single(found.GetProperty("courses").EnumerateArray());
        // This decodes to a lone percent sign, which as an SQL LIKE wildcard would match any name.
        // The empty result shows that it is searched for as a plain character.
        var (_, none) = await racer.Send(HttpMethod.Get, "/courses?q=%25");
        Assert.Empty(none.GetProperty("courses").EnumerateArray());
    }

    [Fact]
    public async Task A_tampered_time_a_changed_course_and_a_run_that_does_not_finish_are_refused_with_the_reason()
    {
        await using var server = await RunningServer.Start(Postgres);
        if (server == null)
            return;
        using var author = server.NewPlayer();
        using var racer = server.NewPlayer();
        await author.Register("Cyd");
        await racer.Register("Dee");
        var (frames, recording) = RunningServer.Run;

        // The replay finishes at the true frame count, so a claim one frame faster is refused, and
        // the reason quotes the claimed number.
        var (_, bad) = await author.Send(HttpMethod.Post, "/courses", Publish(RunningServer.Course, recording, frames - 1));
        var refused = await author.Settled($"/courses/{bad.GetProperty("course").GetString()}");
        Assert.Equal("refused", refused.GetProperty("state").GetString());
        Assert.Contains($"not in the {frames - 1} claimed", refused.GetProperty("reason").GetString(), StringComparison.Ordinal);

        string[] lines = recording.Split('\n');
        // Half the lines are kept while the claimed frames stay the same, so the input runs out
        // before the finish and the verdict is about the finish, not the time.
        var (_, cut) = await author.Send(HttpMethod.Post, "/courses", Publish(RunningServer.Course, string.Join('\n', lines.Take(lines.Length / 2)), frames));
        var unfinished = await author.Settled($"/courses/{cut.GetProperty("course").GetString()}");
        Assert.Contains("does not reach the finish", unfinished.GetProperty("reason").GetString(), StringComparison.Ordinal);

        // The same course text is posted a third time: the two refusals must not stop an honest
        // run from publishing it.
        var (_, good) = await author.Send(HttpMethod.Post, "/courses", Publish(RunningServer.Course, recording, frames));
        string course = good.GetProperty("course").GetString()!;
        Assert.Equal("published", (await author.Settled($"/courses/{course}")).GetProperty("state").GetString());

        var (status, changed) = await racer.Send(HttpMethod.Post, $"/courses/{course}/runs",
            new { version = new string('0', 64), recording, frames, width = 540, height = 960 });
        // A version other than the published one is turned down in the reply itself, so there is
        // no run to poll.
        Assert.Equal(409, status);
        Assert.Contains("another version", changed.GetProperty("error").GetString(), StringComparison.Ordinal);

        string version = good.GetProperty("version").GetString()!;
        // A claim five frames slower than the recording is refused too: the claimed time has to
        // agree with the replay, not merely be no faster.
        var (_, slow) = await racer.Send(HttpMethod.Post, $"/courses/{course}/runs", new { version, recording, frames = frames + 5, width = 540, height = 960 });
        var run = await racer.Settled($"/runs/{slow.GetProperty("run").GetString()}");
        Assert.Equal("refused", run.GetProperty("state").GetString());
        var (_, board) = await racer.Send(HttpMethod.Get, $"/courses/{course}/leaderboard");
        // The one entry is the author's publishing run. The refused run gives the racer no place,
        // so "you" is present but null.
        Assert.Single(board.GetProperty("entries").EnumerateArray());
        Assert.Equal(JsonValueKind.Null, board.GetProperty("you").ValueKind);
    }

    [Fact]
    public async Task Another_players_secret_cannot_unpublish_a_course_or_read_a_run_and_the_author_can_unpublish()
    {
        await using var server = await RunningServer.Start(Postgres);
        if (server == null)
            return;
        using var author = server.NewPlayer();
        using var other = server.NewPlayer();
        await author.Register("Eve");
        await other.Register("Fay");
        var (frames, recording) = RunningServer.Run;
        var (_, sent) = await author.Send(HttpMethod.Post, "/courses", Publish(RunningServer.Course, recording, frames));
        string course = sent.GetProperty("course").GetString()!;
        // Waiting here means that the refusals below are about a published course and not about
        // one still pending.
        await author.Settled($"/courses/{course}");

        // Fay's own id and secret are valid but she is not the author, which gives 403. The next
        // request pairs Eve's id with Fay's secret, so it fails on identity and gives 401.
        Assert.Equal(403, (await other.Send(HttpMethod.Delete, $"/courses/{course}")).Status);
        Assert.Equal(401, (await author.Send(HttpMethod.Delete, $"/courses/{course}", asSecret: other.Secret)).Status);
        Assert.Equal(403, (await other.Send(HttpMethod.Get, $"/runs/{sent.GetProperty("run").GetString()}")).Status);
        // Fay has no run on this course. In the first test the racer rated after a verified run
        // and was let through.
        Assert.Equal(403, (await other.Send(HttpMethod.Post, $"/courses/{course}/rating", new { stars = 5 })).Status);
        // Names are compared without regard to case, so "eve" collides with the registered "Eve".
        Assert.Equal(409, (await other.Send(HttpMethod.Put, "/players/me/name", new { name = "eve" })).Status);

        Assert.Equal(200, (await author.Send(HttpMethod.Delete, $"/courses/{course}")).Status);
        var (_, list) = await other.Send(HttpMethod.Get, "/courses");
        Assert.Empty(list.GetProperty("courses").EnumerateArray());
        Assert.Equal(404, (await other.Send(HttpMethod.Get, $"/courses/{course}/file")).Status);
    }
}

public sealed class SqlitePublishAndRaceTests : PublishAndRaceTests
{
    protected override bool Postgres => false;
}

public sealed class PostgresPublishAndRaceTests : PublishAndRaceTests
{
    protected override bool Postgres => true;
}
