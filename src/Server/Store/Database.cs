using System.Data.Common;
using Microsoft.Data.Sqlite;

namespace Tumbra.Server.Store;

/// <summary>
/// Where the service keeps its state: connections to one database, and the few statements that differ
/// between the databases it runs on. Every other statement is written once, in SQL both understand,
/// with every value a parameter.
/// </summary>
internal abstract class Database
{
    public abstract DbConnection Open();

    /// <summary>Takes the oldest job that is queued, or whose lease ran out, for <c>@worker</c> until <c>@lease</c>;
    /// returns its id, kind and target, or no row.</summary>
    public abstract string ClaimJobSql { get; }

    /// <summary>Starts a transaction that writes; on SQLite it takes the write lock at once, so two writers never deadlock.</summary>
    public abstract DbTransaction BeginWrite(DbConnection connection);

    /// <summary>Taken inside a migration's transaction so that two nodes starting at once apply each step once; null where a write already excludes others.</summary>
    public virtual string? MigrationLockSql => null;

    public static DbCommand Command(DbConnection connection, string sql, DbTransaction? transaction = null, params (string Name, object? Value)[] parameters)
    {
        var command = connection.CreateCommand();
        command.CommandText = sql;
        command.Transaction = transaction;
        foreach (var (name, value) in parameters)
        {
            var parameter = command.CreateParameter();
            parameter.ParameterName = name;
            parameter.Value = value ?? DBNull.Value;
            command.Parameters.Add(parameter);
        }

        return command;
    }
}

/// <summary>The embedded database: one file in the service's data folder, nothing to install.</summary>
internal sealed class SqliteDatabase : Database
{
    private readonly string _connection;

    public SqliteDatabase(string folder)
    {
        Directory.CreateDirectory(folder);
        _connection = new SqliteConnectionStringBuilder
        {
            DataSource = Path.Combine(folder, "tumbra.db"),
            Mode = SqliteOpenMode.ReadWriteCreate,
            Pooling = true,
            DefaultTimeout = 30,
        }.ToString();
        using var connection = Open();
        // Readers never wait for the writer; every commit is on disk before it is acknowledged.
        using var wal = Command(connection, "PRAGMA journal_mode=WAL;");
        wal.ExecuteNonQuery();
    }

    public override DbConnection Open()
    {
        var connection = new SqliteConnection(_connection);
        connection.Open();
        using var pragmas = Command(connection, "PRAGMA synchronous=FULL; PRAGMA busy_timeout=30000; PRAGMA foreign_keys=ON;");
        pragmas.ExecuteNonQuery();
        return connection;
    }

    public override DbTransaction BeginWrite(DbConnection connection) => ((SqliteConnection)connection).BeginTransaction(deferred: false);

    public override string ClaimJobSql => """
        UPDATE jobs SET state = 'running', worker = @worker, lease_until = @lease, attempts = attempts + 1
        WHERE id = (SELECT id FROM jobs WHERE state = 'queued' OR (state = 'running' AND lease_until < @now)
                    ORDER BY created, id LIMIT 1)
        RETURNING id, kind, target
        """;
}
