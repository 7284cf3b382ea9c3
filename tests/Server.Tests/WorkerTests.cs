using Tumbra.Server.Jobs;
using Tumbra.Server.Store;

namespace Tumbra.Server.Tests;

/// <summary>The queue outlives its workers: a job whose worker died is verified by another once the lease runs out.</summary>
public sealed class WorkerTests
{
    [Fact]
    public async Task A_job_claimed_by_a_worker_that_died_is_verified_by_another_after_its_lease()
    {
        await using var server = await RunningServer.Start(workers: 0);
        using var author = server.NewPlayer();
        await author.Register("Ida");
        var (frames, recording) = RunningServer.Run;
        var (_, sent) = await author.Send(HttpMethod.Post, "/courses", new { course = RunningServer.Course, recording, frames, width = 540, height = 960 });
        string course = sent.GetProperty("course").GetString()!;

        var database = new SqliteDatabase(server.Folder);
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

    private sealed class SteppedClock : TimeProvider
    {
        public DateTimeOffset Now { get; set; } = DateTimeOffset.UtcNow;

        public override DateTimeOffset GetUtcNow() => Now;
    }
}
