using System.Data.Common;
using Npgsql;

namespace Tumbra.Server.Store;

/// <summary>
/// PostgreSQL, for many service nodes and many workers on one queue: the same schema and statements
/// as the embedded database; workers claim jobs with <c>FOR UPDATE SKIP LOCKED</c>, so no two take one.
/// </summary>
internal sealed class PostgresDatabase : Database, IDisposable
{
    private readonly NpgsqlDataSource _source;

    /// <param name="url">A connection string (<c>Host=...;Database=...</c>) or a <c>postgres://user:password@host:port/database</c> address.</param>
    /// <exception cref="FormatException">The address does not read.</exception>
    public PostgresDatabase(string url)
    {
        ConnectionString = ToConnectionString(url);
        _source = NpgsqlDataSource.Create(ConnectionString);
    }

    public string ConnectionString { get; }

    /// <summary>Where it connects, for a log line: never the password.</summary>
    public string Where
    {
        get
        {
            var parts = new NpgsqlConnectionStringBuilder(ConnectionString);
            return $"PostgreSQL {parts.Database} at {parts.Host}:{parts.Port}";
        }
    }

    public static string ToConnectionString(string url)
    {
        ArgumentNullException.ThrowIfNull(url);
        if (!url.StartsWith("postgres://", StringComparison.Ordinal) && !url.StartsWith("postgresql://", StringComparison.Ordinal))
        {
            try
            {
                return new NpgsqlConnectionStringBuilder(url).ConnectionString;
            }
            catch (ArgumentException e)
            {
                throw new FormatException($"--database-url: {e.Message}", e);
            }
        }

        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri) || string.IsNullOrEmpty(uri.Host))
            throw new FormatException("--database-url: not a postgres://user:password@host:port/database address");
        var builder = new NpgsqlConnectionStringBuilder
        {
            Host = uri.Host,
            Port = uri.IsDefaultPort || uri.Port <= 0 ? 5432 : uri.Port,
            Database = Uri.UnescapeDataString(uri.AbsolutePath.TrimStart('/')) is { Length: > 0 } db ? db : "postgres",
        };
        string[] user = uri.UserInfo.Split(':', 2);
        if (user[0].Length > 0)
            builder.Username = Uri.UnescapeDataString(user[0]);
        if (user.Length == 2)
            builder.Password = Uri.UnescapeDataString(user[1]);
        return builder.ConnectionString;
    }

    public override DbConnection Open() => _source.OpenConnection();

    public override DbTransaction BeginWrite(DbConnection connection) => connection.BeginTransaction();

    public override string? MigrationLockSql => "SELECT pg_advisory_xact_lock(7201)";

    public override string ClaimJobSql => """
        UPDATE jobs SET state = 'running', worker = @worker, lease_until = @lease, attempts = attempts + 1
        WHERE id = (SELECT id FROM jobs WHERE state = 'queued' OR (state = 'running' AND lease_until < @now)
                    ORDER BY created, id LIMIT 1 FOR UPDATE SKIP LOCKED)
        RETURNING id, kind, target
        """;

    public void Dispose() => _source.Dispose();
}
