/*
 * Brings a database up to the schema the rest of the service expects. Apply first makes sure the
 * schema_version table exists, then runs each step after the recorded version in a write
 * transaction that also records the new version. A step and its number thus commit together, and a
 * start that fails halfway resumes at the same step next time. Current reads the version, once to
 * choose the first step and again inside each transaction.
 */
using System.Data.Common;

namespace Tumbra.Server.Store;

/// <summary>The schema as the steps that built it; each runs once, in order, in its own transaction, at start.</summary>
internal static class Migrations
{
    /// <summary>
    /// A step's place is its version: Steps[0] takes a database from 0 to 1. Change the schema by
    /// adding a string at the end; an edit to a step already recorded never reaches the databases
    /// that ran it, and a reordering would shift the numbers. The SQL must be valid on both
    /// databases.
    /// </summary>
    private static readonly string[] Steps =
    [
        """
        CREATE TABLE players (
            id TEXT PRIMARY KEY,
            secret_hash TEXT NOT NULL,
            name TEXT,
            name_key TEXT UNIQUE,
            created BIGINT NOT NULL);
        CREATE TABLE courses (
            id TEXT PRIMARY KEY,
            author TEXT NOT NULL REFERENCES players(id),
            name TEXT NOT NULL,
            body TEXT NOT NULL,
            version TEXT NOT NULL,
            size INTEGER NOT NULL,
            created BIGINT NOT NULL,
            state TEXT NOT NULL,
            reason TEXT,
            plays INTEGER NOT NULL DEFAULT 0,
            finishes INTEGER NOT NULL DEFAULT 0,
            rating_sum INTEGER NOT NULL DEFAULT 0,
            rating_count INTEGER NOT NULL DEFAULT 0,
            best_frames INTEGER);
        CREATE INDEX courses_newest ON courses(state, created);
        CREATE INDEX courses_plays ON courses(state, plays);
        CREATE TABLE runs (
            id TEXT PRIMARY KEY,
            course TEXT NOT NULL REFERENCES courses(id),
            player TEXT NOT NULL REFERENCES players(id),
            version TEXT NOT NULL,
            recording TEXT NOT NULL,
            width INTEGER NOT NULL,
            height INTEGER NOT NULL,
            claimed_frames INTEGER NOT NULL,
            state TEXT NOT NULL,
            reason TEXT,
            created BIGINT NOT NULL);
        CREATE TABLE bests (
            course TEXT NOT NULL REFERENCES courses(id),
            player TEXT NOT NULL REFERENCES players(id),
            frames INTEGER NOT NULL,
            run TEXT NOT NULL,
            at BIGINT NOT NULL,
            PRIMARY KEY (course, player));
        CREATE INDEX bests_board ON bests(course, frames, at);
        CREATE TABLE ratings (
            course TEXT NOT NULL REFERENCES courses(id),
            player TEXT NOT NULL REFERENCES players(id),
            stars INTEGER NOT NULL,
            PRIMARY KEY (course, player));
        CREATE TABLE jobs (
            id TEXT PRIMARY KEY,
            kind TEXT NOT NULL,
            target TEXT NOT NULL,
            state TEXT NOT NULL,
            worker TEXT,
            lease_until BIGINT NOT NULL DEFAULT 0,
            attempts INTEGER NOT NULL DEFAULT 0,
            created BIGINT NOT NULL);
        CREATE INDEX jobs_waiting ON jobs(state, created);
        """,
    ];

    /// <summary>The schema version the code expects.</summary>
    public static int Latest => Steps.Length;

    public static void Apply(Database database)
    {
        using var connection = database.Open();
        // Committed on its own before the loop, because Current would fail on a database that has
        // no schema_version table yet.
        using (var create = database.BeginWrite(connection))
        {
            if (database.MigrationLockSql is { } lockSql)
            {
                using var take = Database.Command(connection, lockSql, create);
                take.ExecuteNonQuery();
            }

            using (var table = Database.Command(connection, "CREATE TABLE IF NOT EXISTS schema_version (version INTEGER NOT NULL)", create))
                table.ExecuteNonQuery();
            create.Commit();
        }
        // A new database reads 0 and starts at Steps[0]; one already at Steps.Length skips the
        // loop.
        for (int step = Current(connection); step < Steps.Length; step++)
        {
            using var transaction = database.BeginWrite(connection);
            // Must come before the version is read again: two nodes that read first could both see
            // the old version and both run the step.
            if (database.MigrationLockSql is { } lockSql)
            {
                using var take = Database.Command(connection, lockSql, transaction);
                take.ExecuteNonQuery();
            }

            // Another node may have applied it meanwhile: read again under the write lock.
            if (Current(connection, transaction) > step)
            {
                // Nothing was written; this only ends the transaction. If two nodes start at
                // version 0, the second finds 1 > 0 here and moves on to the next step.
                transaction.Commit();
                continue;
            }

            using (var run = Database.Command(connection, Steps[step], transaction))
                run.ExecuteNonQuery();
            // Clearing before the insert keeps the table at one row; after step 0 that row holds
            // 1.
            using (var clear = Database.Command(connection, "DELETE FROM schema_version", transaction))
                clear.ExecuteNonQuery();
            using (var mark = Database.Command(connection, "INSERT INTO schema_version (version) VALUES (@v)", transaction, ("@v", step + 1)))
                mark.ExecuteNonQuery();
            transaction.Commit();
        }
    }

    /// <summary>
    /// MAX over an empty table still returns a row, holding NULL, which counts as version 0. The
    /// value is converted rather than cast because SQLite's provider returns a long and
    /// PostgreSQL's an int. Pass the open transaction if there is one: SQLite's provider rejects a
    /// command that does not carry it.
    /// </summary>
    private static int Current(DbConnection connection, DbTransaction? transaction = null)
    {
        using var read = Database.Command(connection, "SELECT MAX(version) FROM schema_version", transaction);
        return read.ExecuteScalar() is { } v and not DBNull ? Convert.ToInt32(v, System.Globalization.CultureInfo.InvariantCulture) : 0;
    }
}
