using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net;
using System.Net.Sockets;
using System.Security.Cryptography;

namespace Tumbra.Server.Tests;

/// <summary>The service as a process, killed outright in the middle of publishes: nothing it acknowledged is lost,
/// and the job its dead worker held is verified after the restart.</summary>
public sealed class KilledServerTests
{
    [Fact]
    public async Task A_server_killed_during_publishes_loses_no_acknowledged_publish_and_its_jobs_are_verified_after_the_restart()
    {
        string folder = Directory.CreateTempSubdirectory("tumbra-killed-server-").FullName;
        int port = FreePort();
        var (frames, recording) = RunningServer.Run;
        string id = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16)), secret = Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(32));
        try
        {
            // A short lease: the job the killed worker held comes back soon after the restart.
            var server = await StartProcess(folder, port, "--lease", "2", "--workers", "4");
            using var http = new HttpClient { BaseAddress = new Uri($"http://127.0.0.1:{port}"), Timeout = TimeSpan.FromSeconds(120) };
            using var player = new Client(http, id, secret);
            await player.Register("Kim");

            var acknowledged = new ConcurrentBag<string>();
            using var stop = new CancellationTokenSource();
            var senders = Enumerable.Range(0, 4).Select(_ => Task.Run(async () =>
            {
                while (!stop.IsCancellationRequested && acknowledged.Count < 12)
                {
                    try
                    {
                        var (status, body) = await player.Send(HttpMethod.Post, "/courses",
                            new { course = RunningServer.Course, recording, frames, width = 540, height = 960 });
                        if (status == 202)
                            acknowledged.Add(body.GetProperty("course").GetString()!);
                    }
                    catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException)
                    {
                        return;
                    }
                }
            })).ToArray();
            // The kill comes once ten publishes are acknowledged, or once every sender has given up.
            while (acknowledged.Count < 10 && !senders.All(t => t.IsCompleted))
                await Task.Delay(20);
            server.Kill(entireProcessTree: true);
            await server.WaitForExitAsync();
            await stop.CancelAsync();
            await Task.WhenAll(senders);
            Assert.NotEmpty(acknowledged);

            server = await StartProcess(folder, port, "--lease", "2", "--workers", "4");
            try
            {
                foreach (string course in acknowledged)
                {
                    // A bound for a loaded machine, not a measure of speed.
                    var settled = await player.Settled($"/courses/{course}", tries: 3600);
                    Assert.Equal("published", settled.GetProperty("state").GetString());
                }
            }
            finally
            {
                server.Kill(entireProcessTree: true);
                await server.WaitForExitAsync();
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    private static Task<Process> StartProcess(string folder, int port, params string[] more) => ServerProcess.Start(folder, port, more);

    private static int FreePort() => ServerProcess.FreePort();
}
