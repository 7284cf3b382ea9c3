/*
 * Checks how verification jobs are claimed, leased and finished when workers share one queue. Each
 * test starts the server with no workers of its own, posts courses to fill the queue and steps
 * Verifier objects by hand, then reads the outcome over HTTP or from the jobs table. Two tests
 * give their verifiers a SteppedClock, so leases run out when the test says so and not in real
 * time. The test with four workers uses the system clock and real threads instead.
 */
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
        // This clock stands still until moved, so the dead worker's lease ends exactly 60 seconds
        // from here: at 0 seconds the second worker finds nothing, at 61 it may take the job.
        var clock = new SteppedClock();
        // The first worker claims the job and dies before it records anything.
        using (var connection = database.Open())
        using (var claim = Database.Command(connection, database.ClaimJobSql, null,
            ("@worker", "dead"), ("@lease", clock.GetUtcNow().ToUnixTimeMilliseconds() + 60_000), ("@now", clock.GetUtcNow().ToUnixTimeMilliseconds())))
        using (var row = claim.ExecuteReader())
            Assert.True(row.Read());

        var second = new Verifier(database, clock, TimeSpan.FromSeconds(60));
        // Step returns false when there is no job to take. The only one is still leased, so the
        // course must stay pending.
        Assert.False(second.Step());
        Assert.Equal("pending", (await author.Send(HttpMethod.Get, $"/courses/{course}")).Body.GetProperty("state").GetString());

        // Setting Now moves the time without firing timers, which is enough here because no
        // verifier is in the middle of a step.
        clock.Now += TimeSpan.FromSeconds(61);
        Assert.True(second.Step());
        Assert.Equal("published", (await author.Send(HttpMethod.Get, $"/courses/{course}")).Body.GetProperty("state").GetString());
        // A finished job must not be handed out again.
        Assert.False(second.Step());
    }

    [Fact]
    public async Task A_worker_still_verifying_keeps_its_job_past_the_lease_and_records_the_verdict()
    {
        await using var server = await RunningServer.Start(Postgres, workers: 0);
        if (server == null)
            return;
        using var author = server.NewPlayer();
        await author.Register("Una");
        var (frames, recording) = RunningServer.Run;
        var (_, sent) = await author.Send(HttpMethod.Post, "/courses", new { course = RunningServer.Course, recording, frames, width = 540, height = 960 });
        string course = sent.GetProperty("course").GetString()!;

        var clock = new SteppedClock();
        var lease = TimeSpan.FromSeconds(2);
        var other = new Verifier(server.Database, clock, lease);
        // Starts as true so that the assertion below also fails if the replay callback is never
        // called.
        bool otherTook = true;
        // The replay takes three leases; meanwhile an idle worker looks for work after each second.
        var slow = new Verifier(server.Database, clock, lease, (body, run, screen) =>
        {
            otherTook = false;
            for (int second = 0; second < 6; second++)
            {
                // Advance fires the timers that fall due before it returns, so a lease renewal
                // timed by this clock lands before the other worker looks. Setting Now would skip
                // it and let the two-second lease run out.
                clock.Advance(TimeSpan.FromSeconds(1));
                // The OR keeps an early success from being hidden by a later false.
                otherTook |= other.Step();
            }

            return Tumbra.Play.Runs.RunReplay.Replay(body, run, screen);
        });

        Assert.True(slow.Step());

        Assert.False(otherTook);
        Assert.Equal("published", (await author.Send(HttpMethod.Get, $"/courses/{course}")).Body.GetProperty("state").GetString());
        using var connection = server.Database.Open();
        using var attempts = Database.Command(connection, "SELECT attempts FROM jobs");
        // One course was posted, so the table holds one row, and one attempt means nobody claimed
        // the job again. Convert accepts whichever integer type the database driver returns.
        Assert.Equal(1L, Convert.ToInt64(attempts.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture));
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

        // Five minutes is meant to outlast the whole test: a lease that ran out would let a second
        // worker claim the job and raise its attempts to 2.
        var workers = Enumerable.Range(0, 4).Select(_ => new Verifier(server.Database, TimeProvider.System, TimeSpan.FromMinutes(5))).ToArray();
        // Step blocks its caller, so Task.Run is needed to make the four workers compete; called
        // directly, the first would empty the queue alone.
        int[] done = await Task.WhenAll(workers.Select(w => Task.Run(() =>
        {
            int n = 0;
            // The posting is over by now, so a worker can stop at its first false.
            while (w.Step())
                n++;
            return n;
        })));
        Assert.Equal(12, done.Sum());
        // The sum could reach 12 with one job taken twice and another missed, so no row may be
        // anything but done after exactly one attempt.
        using (var connection = server.Database.Open())
        using (var attempts = Database.Command(connection, "SELECT COUNT(*) FROM jobs WHERE attempts <> 1 OR state <> 'done'"))
            Assert.Equal(0L, Convert.ToInt64(attempts.ExecuteScalar(), System.Globalization.CultureInfo.InvariantCulture));
        foreach (string course in courses)
            Assert.Equal("published", (await author.Send(HttpMethod.Get, $"/courses/{course}")).Body.GetProperty("state").GetString());
    }

    /// <summary>A clock that moves only when told, and fires the timers made from it as it passes their times.</summary>
    private sealed class SteppedClock : TimeProvider
    {
        /// <summary>
        /// Disposed timers stay listed with a null Due, which Advance passes over. The list is also
        /// its own lock.
        /// </summary>
        private readonly List<SteppedTimer> _timers = [];

        public DateTimeOffset Now { get; set; } = DateTimeOffset.UtcNow;

        public override DateTimeOffset GetUtcNow() => Now;

        public override ITimer CreateTimer(TimerCallback callback, object? state, TimeSpan dueTime, TimeSpan period)
        {
            var timer = new SteppedTimer(this, callback, state);
            // The due time is set before the timer joins the list, so Advance cannot meet it
            // unscheduled.
            timer.Change(dueTime, period);
            lock (_timers)
                _timers.Add(timer);
            return timer;
        }

        /// <summary>
        /// Fires due timers earliest first, setting Now to each one's own time so its callback
        /// reads the moment it was due. A timer repeating every 400 ms fires at 400 and 800 during
        /// a one-second advance, after which Now is set to 1000.
        /// </summary>
        public void Advance(TimeSpan by)
        {
            var until = Now + by;
            while (true)
            {
                SteppedTimer? next;
                // The lock covers only the search; the callback runs outside it.
                lock (_timers)
                    next = _timers.Where(t => t.Due is { } due && due <= until).MinBy(t => t.Due);
                if (next == null)
                    break;
                Now = next.Due!.Value;
                next.Fire();
            }

            Now = until;
        }

        private sealed class SteppedTimer(SteppedClock clock, TimerCallback callback, object? state) : ITimer
        {
            private TimeSpan _period;

            /// <summary>
            /// Null means not scheduled: never started, already fired once, or disposed.
            /// </summary>
            public DateTimeOffset? Due { get; private set; }

            public bool Change(TimeSpan dueTime, TimeSpan period)
            {
                Due = dueTime == Timeout.InfiniteTimeSpan ? null : clock.Now + dueTime;
                _period = period;
                return true;
            }

            public void Fire()
            {
                // The next time is set before the callback, so a Change or Dispose made inside it
                // has the last word. A zero period counts as one-shot; adding it would leave Due
                // in place and Advance would loop forever.
                Due = _period == Timeout.InfiniteTimeSpan || _period == TimeSpan.Zero ? null : Due + _period;
                callback(state);
            }

            public void Dispose() => Due = null;

            public ValueTask DisposeAsync()
            {
                Dispose();
                return ValueTask.CompletedTask;
            }
        }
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
