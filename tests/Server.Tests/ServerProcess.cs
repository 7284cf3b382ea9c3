using System.Diagnostics;
using System.Net;
using System.Net.Sockets;

namespace Tumbra.Server.Tests;

/// <summary>The service started as a process of its own, as a player's machine or a deployment starts it.</summary>
internal static class ServerProcess
{
    /// <summary>Starts the service on a loopback port over the database in <paramref name="folder"/>; returns once it listens.</summary>
    public static async Task<Process> Start(string folder, int port, params string[] more)
    {
        string dll = Path.Combine(AppContext.BaseDirectory, "Tumbra.Server.dll");
        var info = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (string a in new[] { dll, "--urls", $"http://127.0.0.1:{port}", "--data-dir", folder, "--writes-per-minute", "100000" }.Concat(more))
            info.ArgumentList.Add(a);
        var process = Process.Start(info)!;
        process.ErrorDataReceived += (_, _) => { };
        process.BeginErrorReadLine();
        // The bound only ends a broken start: on a loaded machine a start can take a minute.
        string? line = await process.StandardOutput.ReadLineAsync().WaitAsync(TimeSpan.FromMinutes(5));
        Assert.True(line?.StartsWith("listening on", StringComparison.Ordinal) == true, line);
        _ = process.StandardOutput.ReadToEndAsync();
        return process;
    }

    /// <summary>A loopback port no one listens on now.</summary>
    public static int FreePort()
    {
        using var listener = new TcpListener(IPAddress.Loopback, 0);
        listener.Start();
        return ((IPEndPoint)listener.LocalEndpoint).Port;
    }
}
