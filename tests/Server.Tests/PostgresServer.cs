using System.Diagnostics;
using System.Globalization;
using System.Net;
using System.Net.Sockets;

namespace Tumbra.Server.Tests;

/// <summary>
/// A PostgreSQL server of the tests' own, in a temp folder on a free loopback port, started once per test
/// run from the system's packages (as a non-root user when the tests run as root) and stopped at exit.
/// Where none can be had, <see cref="Reason"/> says why and the tests that need it report themselves skipped.
/// </summary>
internal static class PostgresServer
{
    private static readonly Lazy<(string? Connection, string? Reason)> Shared = new(Start);

    public static string? Connection => Shared.Value.Connection;

    public static string? Reason => Shared.Value.Reason;

    /// <summary>A fresh, empty database on the shared server, so that tests never see each other's rows.</summary>
    public static string NewDatabase()
    {
        string name = "t" + Guid.NewGuid().ToString("N");
        using var connection = new Npgsql.NpgsqlConnection(Connection);
        connection.Open();
        using var create = connection.CreateCommand();
        create.CommandText = $"CREATE DATABASE {name}";
        create.ExecuteNonQuery();
        return new Npgsql.NpgsqlConnectionStringBuilder(Connection) { Database = name }.ConnectionString;
    }

    private static (string?, string?) Start()
    {
        string? bin = Directory.Exists("/usr/lib/postgresql")
            ? Directory.GetDirectories("/usr/lib/postgresql").Select(d => Path.Combine(d, "bin")).Where(b => File.Exists(Path.Combine(b, "initdb"))).Order().LastOrDefault()
            : null;
        if (bin == null)
            return (null, "no PostgreSQL server on this machine (bash .ci/run installs it)");
        bool root = Environment.UserName == "root";
        if (root && !File.Exists("/usr/sbin/runuser"))
            return (null, "running as root without runuser to start PostgreSQL as another user");
        ClearLeftovers(bin, root);
        string folder = Directory.CreateTempSubdirectory(FolderPrefix).FullName;
        string data = Path.Combine(folder, "data");
        File.WriteAllText(Path.Combine(folder, OwnerFile), Environment.ProcessId.ToString(CultureInfo.InvariantCulture));
        if (root && Run("chown", null, "postgres:postgres", folder) != 0)
            return (null, "cannot hand the temp folder to the postgres user");
        int port = FreePort();
        if (Run(Path.Combine(bin, "initdb"), root, "-D", data, "-A", "trust", "-U", "postgres", "--no-sync") != 0)
            return (null, "initdb failed");
        string settings = $"-p {port} -k {folder} -c listen_addresses=127.0.0.1 -c fsync=off -c max_connections=200";
        if (Run(Path.Combine(bin, "pg_ctl"), root, "-D", data, "-o", settings, "-l", Path.Combine(folder, "log"), "-w", "start") != 0)
            return (null, "pg_ctl could not start the server: " + (File.Exists(Path.Combine(folder, "log")) ? File.ReadAllText(Path.Combine(folder, "log")) : ""));
        Watch(bin, root, folder);
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            Run(Path.Combine(bin, "pg_ctl"), root, "-D", data, "-m", "immediate", "stop");
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // The watcher, or the next run's clearing, removes it.
            }
        };
        return ($"Host=127.0.0.1;Port={port};Username=postgres;Database=postgres;Pooling=true;Maximum Pool Size=50", null);
    }

    private const string FolderPrefix = "tumbra-pg-";

    // The test process a server folder belongs to: a folder whose owner is gone is a leftover.
    private const string OwnerFile = "owner";

    /// <summary>
    /// A test process that is killed (or ended by the test runner before its exit handlers finish) leaves
    /// its server running and its folder of some hundred megabytes behind; the next run stops and removes
    /// every such leftover whose owner is gone.
    /// </summary>
    private static void ClearLeftovers(string bin, bool root)
    {
        foreach (string folder in Directory.GetDirectories(Path.GetTempPath(), FolderPrefix + "*"))
        {
            string owner = Path.Combine(folder, OwnerFile);
            if (!File.Exists(owner) || !int.TryParse(File.ReadAllText(owner), CultureInfo.InvariantCulture, out int pid) || Alive(pid))
                continue;
            Run(Path.Combine(bin, "pg_ctl"), root, "-D", Path.Combine(folder, "data"), "-m", "immediate", "stop");
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // Another run clears it.
            }
        }
    }

    private static bool Alive(int pid)
    {
        try
        {
            using var process = Process.GetProcessById(pid);
            return !process.HasExited;
        }
        catch (ArgumentException)
        {
            return false;
        }
    }

    /// <summary>A watcher outside this process that stops the server and removes its folder once this process is gone, however it ends.</summary>
    private static void Watch(string bin, bool root, string folder)
    {
        string stop = (root ? "/usr/sbin/runuser -u postgres -- " : "") + $"'{Path.Combine(bin, "pg_ctl")}' -D '{Path.Combine(folder, "data")}' -m immediate stop";
        var info = new ProcessStartInfo("/usr/bin/setsid") { UseShellExecute = false, RedirectStandardInput = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in new[] { "sh", "-c", $"while kill -0 {Environment.ProcessId} 2>/dev/null; do sleep 1; done; {stop} >/dev/null 2>&1; rm -rf '{folder}'" })
            info.ArgumentList.Add(a);
        try
        {
            using var watcher = Process.Start(info);
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // Without setsid the next run's clearing still removes what this one leaves.
        }
    }

    private static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }

    private static int Run(string program, bool? asPostgres, params string[] args)
    {
        var info = new ProcessStartInfo(asPostgres == true ? "/usr/sbin/runuser" : program) { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        if (asPostgres == true)
        {
            foreach (string a in new[] { "-u", "postgres", "--", program })
                info.ArgumentList.Add(a);
        }

        foreach (string a in args)
            info.ArgumentList.Add(a);
        try
        {
            using var process = Process.Start(info)!;
            process.StandardOutput.ReadToEndAsync();
            process.StandardError.ReadToEndAsync();
            process.WaitForExit(60_000);
            return process.HasExited ? process.ExitCode : -1;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return -1;
        }
    }
}
