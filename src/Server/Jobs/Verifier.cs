using System.Data.Common;
using Tumbra.Play.Runs;
using Tumbra.Play.Session;
using Tumbra.Server.Api;
using Tumbra.Server.Store;

namespace Tumbra.Server.Jobs;

/// <summary>
/// One worker of the verification queue: claims a job for a lease, replays its run on the exact course
/// version it names, and records the verdict, all only while it still holds the job. While it replays
/// it renews the lease every third of it, so a replay that outlasts the lease keeps its job; a worker
/// that dies stops renewing and leaves the job to be claimed again once its lease runs out.
/// </summary>
internal sealed class Verifier(Database database, TimeProvider clock, TimeSpan lease, Func<string, string, WindowSize, RunVerdict>? replay = null)
{
    private readonly Func<string, string, WindowSize, RunVerdict> _replay = replay ?? RunReplay.Replay;

    public string Name { get; } = $"{Environment.MachineName}:{Environment.ProcessId}:{OnlineService.NewId()[..8]}";

    private long Now => clock.GetUtcNow().ToUnixTimeMilliseconds();

    /// <summary>Claims and verifies one job; false when none was waiting.</summary>
    public bool Step()
    {
        string id, kind, target;
        using (var connection = database.Open())
        using (var transaction = database.BeginWrite(connection))
        {
            using var claim = Database.Command(connection, database.ClaimJobSql, transaction,
                ("@worker", Name), ("@lease", Now + (long)lease.TotalMilliseconds), ("@now", Now));
            using (var row = claim.ExecuteReader())
            {
                if (!row.Read())
                    return false;
                (id, kind, target) = (row.GetString(0), row.GetString(1), row.GetString(2));
            }

            transaction.Commit();
        }

        Verify(id, kind, target);
        return true;
    }

    private void Verify(string job, string kind, string runId)
    {
        string course, player, recording, body, courseState;
        int width, height, claimed;
        using (var connection = database.Open())
        using (var read = Database.Command(connection, """
            SELECT r.course, r.player, r.recording, r.width, r.height, r.claimed_frames, c.body, c.state
            FROM runs r JOIN courses c ON c.id = r.course AND c.version = r.version WHERE r.id = @id
            """, null, ("@id", runId)))
        using (var row = read.ExecuteReader())
        {
            if (!row.Read())
            {
                row.Close();
                Finish(connection, job, runId, kind, null, "the run's course version is gone");
                return;
            }

            (course, player, recording, width, height, claimed, body, courseState) =
                (row.GetString(0), row.GetString(1), row.GetString(2), row.GetInt32(3), row.GetInt32(4), row.GetInt32(5), row.GetString(6), row.GetString(7));
        }

        string? reason = null;
        RunVerdict? verdict = null;
        if (kind == "run" && courseState != "published")
        {
            reason = "the course is no longer published";
        }
        else
        {
            using (clock.CreateTimer(_ => Renew(job), null, lease / 3, lease / 3))
                verdict = _replay(body, recording, new WindowSize(width, height));
            if (!verdict.Finished)
                reason = verdict.Reason ?? "the run does not reach the finish";
            else if (verdict.Frames != claimed)
                reason = $"the replay finishes in {verdict.Frames} frames, not in the {claimed} claimed";
        }

        using var write = database.Open();
        Finish(write, job, runId, kind, reason == null ? (course, player, claimed) : null, reason);
    }

    // Pushes the held job's lease on; a failure is left to the next renewal, and a lease that runs
    // out meanwhile passes the job on as a dead worker's would.
    private void Renew(string job)
    {
        try
        {
            using var connection = database.Open();
            using var renew = Database.Command(connection, "UPDATE jobs SET lease_until = @lease WHERE id = @id AND worker = @worker AND state = 'running'", null,
                ("@lease", Now + (long)lease.TotalMilliseconds), ("@id", job), ("@worker", Name));
            renew.ExecuteNonQuery();
        }
        catch (Exception e) when (e is DbException or InvalidOperationException or IOException)
        {
        }
    }

    private void Finish(DbConnection connection, string job, string runId, string kind, (string Course, string Player, int Frames)? finished, string? reason)
    {
        using var transaction = database.BeginWrite(connection);
        // Only the holder of the job records a verdict: one whose lease ran out lost it to another worker.
        using (var held = Database.Command(connection, "UPDATE jobs SET state = 'done' WHERE id = @id AND worker = @worker AND state = 'running'", transaction,
            ("@id", job), ("@worker", Name)))
        {
            if (held.ExecuteNonQuery() == 0)
                return;
        }

        long now = Now;
        OnlineService.Execute(connection, transaction, "UPDATE runs SET state = @state, reason = @reason WHERE id = @id AND state = 'pending'",
            ("@state", finished == null ? "refused" : "verified"), ("@reason", reason), ("@id", runId));
        if (finished is { } f)
        {
            if (kind == "publish")
                OnlineService.Execute(connection, transaction, "UPDATE courses SET state = 'published', created = @now WHERE id = @id AND state = 'pending'",
                    ("@id", f.Course), ("@now", now));
            OnlineService.Execute(connection, transaction, """
                INSERT INTO bests (course, player, frames, run, at) VALUES (@course, @player, @frames, @run, @now)
                ON CONFLICT (course, player) DO UPDATE SET frames = excluded.frames, run = excluded.run, at = excluded.at
                WHERE excluded.frames < bests.frames
                """, ("@course", f.Course), ("@player", f.Player), ("@frames", f.Frames), ("@run", runId), ("@now", now));
            OnlineService.Execute(connection, transaction, """
                UPDATE courses SET finishes = finishes + 1,
                    best_frames = CASE WHEN best_frames IS NULL OR @frames < best_frames THEN @frames ELSE best_frames END
                WHERE id = @id
                """, ("@frames", f.Frames), ("@id", f.Course));
        }
        else if (kind == "publish")
        {
            OnlineService.Execute(connection, transaction,
                "UPDATE courses SET state = 'refused', reason = @reason WHERE id = (SELECT course FROM runs WHERE id = @run) AND state = 'pending'",
                ("@reason", reason), ("@run", runId));
        }

        transaction.Commit();
    }
}
