using System.Globalization;

namespace Tumbra.Server;

/// <summary>How the service was asked to run: <c>[worker] [--urls URL] [--data-dir DIR] [--database-url CS] [--workers N] [--lease S] [--writes-per-minute N]</c>.</summary>
internal sealed record ServerOptions
{
    public bool WorkerOnly { get; init; }

    public string Urls { get; init; } = "http://127.0.0.1:5080";

    public string DataDirectory { get; init; } = DefaultData();

    /// <summary>A PostgreSQL connection string; null uses the embedded database in <see cref="DataDirectory"/>.</summary>
    public string? DatabaseUrl { get; init; }

    /// <summary>Workers inside the service (0: only separate worker processes verify).</summary>
    public int Workers { get; init; } = 1;

    public TimeSpan Lease { get; init; } = TimeSpan.FromSeconds(60);

    /// <summary>Writes one player, and twice as many one address, may make in a minute.</summary>
    public int WritesPerMinute { get; init; } = 60;

    private static string DefaultData() =>
        Path.Combine(Environment.GetEnvironmentVariable("XDG_DATA_HOME") is { Length: > 0 } xdg ? xdg
            : Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".local", "share"), "tumbra-server");

    /// <exception cref="FormatException">An argument is unknown or its value does not read.</exception>
    public static ServerOptions Parse(IReadOnlyList<string> args)
    {
        var options = new ServerOptions();
        for (int i = 0; i < args.Count; i++)
        {
            string arg = args[i];
            string Value() => i + 1 < args.Count ? args[++i] : throw new FormatException($"{arg} needs a value");
            int Count(int least, int most) =>
                int.TryParse(Value(), NumberStyles.None, CultureInfo.InvariantCulture, out int n) && n >= least && n <= most
                    ? n : throw new FormatException($"{arg} takes a whole number from {least} to {most}");
            options = arg switch
            {
                "worker" when i == 0 => options with { WorkerOnly = true },
                "--urls" => options with { Urls = Value() },
                "--data-dir" => options with { DataDirectory = Path.GetFullPath(Value()) },
                "--database-url" => options with { DatabaseUrl = Value() },
                "--workers" => options with { Workers = Count(0, 64) },
                "--lease" => options with { Lease = TimeSpan.FromSeconds(Count(1, 3600)) },
                "--writes-per-minute" => options with { WritesPerMinute = Count(1, 1_000_000) },
                _ => throw new FormatException($"unknown argument {arg}"),
            };
        }

        if (options.WorkerOnly && options.Workers == 0)
            options = options with { Workers = 1 };
        return options;
    }
}
