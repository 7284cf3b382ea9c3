using Tumbra.Server.Jobs;
using Tumbra.Server.Store;

namespace Tumbra.Server.Tests;

/// <summary>The queue outlives its workers: a job whose worker died is verified by another once the lease runs out.</summary>
public abstract class WorkerTests
{
    /// <summary>Whether this run of the suite is on PostgreSQL.</summary>
    protected abstract bool Postgres { get; }

    [Fact]
    public async Task A_job_claimed_by_a_worker_that_died_is_verified_by_another_after_its_lease()
    {
        await using var server = await RunningServer.Start(Postgres, workers: 0);
        if (server == null)
            return;
        using var author = server.NewPlayer();
        await author.Register("Ida");
        var (frames, recording) = RunningServer.Run;
        var (_, sent) = await author.Send(HttpMethod.Post, "/courses", new { course = RunningServer.Course, recording, frames, width = 540, height = 960 });
        string course = sent.GetProperty("course").GetString()!;

        var database = server.Database;
        var clock = new SteppedClock();
        // The first worker claims the job and dies before it records anything.
        using (var connection = database.Open())
        using (var claim = Database.Command(connection, database.ClaimJobSql, null,
            ("@worker", "dead"), ("@lease", clock.GetUtcNow().ToUnixTimeMilliseconds() + 60_000), ("@now", clock.GetUtcNow().ToUnixTimeMilliseconds())))
        using (var row = claim.ExecuteReader())
            Assert.True(row.Read());

        var second = new Verifier(database, clock, TimeSpan.FromSeconds(60));
        Assert.False(second.Step());
        Assert.Equal("pending", (await author.Send(HttpMethod.Get, $"/courses/{course}")).Body.GetProperty("state").GetString());

        clock.Now += TimeSpan.FromSeconds(61);
        Assert.True(second.Step());
        Assert.Equal("published", (await author.Send(HttpMethod.Get, $"/courses/{course}")).Body.GetProperty("state").GetString());
        Assert.False(second.Step());
    }

    [Fact]
    public async Task Four_workers_on_one_queue_take_each_job_once()
    {
        await using var server = await RunningServer.Start(Postgres, workers: 0);
        if (server == null)
            return;
        using var author = server.NewPlayer();
        await author.Register("Jo_4");
        var (frames, recording) = RunningServer.Run;
        var courses = new List<string>();
        for (int i = 0; i < 12; i++)
        {
            var (_, sent) = await author.Send(HttpMethod.Post, "/courses", new { course = RunningServer.Course, recording, frames, width = 540, height = 960 });
            courses.Add(sent.GetProperty("course").GetString()!);
        }

        var workers = Enumerable.Range(0, 4).Select(_ => new Verifier(server.Database, TimeProvider.System, TimeSpan.FromMinutes(5))).ToArray();
        int[] done = await Task.WhenAll(workers.Select(w => Task.Run(() =>
        {
            int n = 0;
            while (w.Step())
                n++;
            return n;
        })));
        Assert.Equal(12, done.Sum());
        using (var connection = server.Database.Open())
        using (var attempts = Database.Command(connection, "SELECT COUNT(*) FROM jobs WHERE attempts <> 1 OR state <> 'done'"))
            Assert.Equal(0L, Convert.ToInt64(attempts.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture));
        foreach (string course in courses)
            Assert.Equal("published", (await author.Send(HttpMethod.Get, $"/courses/{course}")).Body.GetProperty("state").GetString());
    }

    private sealed class SteppedClock : TimeProvider
    {
        public DateTimeOffset Now { get; set; } = DateTimeOffset.UtcNow;

        public override DateTimeOffset GetUtcNow() => Now;
    }
}

public sealed class SqliteWorkerTests : WorkerTests
{
    protected override bool Postgres => false;
}

public sealed class PostgresWorkerTests : WorkerTests
{
    protected override bool Postgres => true;
}
