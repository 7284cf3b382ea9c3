/*
 * Runs the server as a separate process, publishes a course as one player and lets four tasks send
 * another player's runs until the process is killed. Run ids answered with 202 go into a bag the
 * tasks share, and each must be verified by a second process. That process starts on the same
 * folder and port, so the folder carries the state across the kill and is deleted only at the end.
 */
using System.Collections.Concurrent;
using System.Security.Cryptography;

namespace Tumbra.Server.Tests;

/// <summary>The service as a process, killed outright while runs are being sent: every run it acknowledged
/// is verified after the restart, and the board holds the racer's time.</summary>
public sealed class KilledDuringRunsTests
{
    [Fact]
    public async Task A_server_killed_while_runs_are_sent_loses_no_acknowledged_run_and_verifies_each_after_the_restart()
    {
        string folder = Directory.CreateTempSubdirectory("tumbra-killed-runs-").FullName;
        int port = ServerProcess.FreePort();
        var (frames, recording) = RunningServer.Run;
        try
        {
            // The short lease lets a job that a killed worker held be taken up again soon after
            // the restart.
            var server = await ServerProcess.Start(folder, port, "--lease", "2", "--workers", "4");
            using var http = new HttpClient { BaseAddress = new Uri($"http://127.0.0.1:{port}"), Timeout = TimeSpan.FromSeconds(30) };
            using var author = NewPlayer(http);
            using var racer = NewPlayer(http);
            await author.Register("Ann");
            await racer.Register("Bo_2");
            var (status, sent) = await author.Send(HttpMethod.Post, "/courses",
                new { course = RunningServer.Course, recording, frames, width = 540, height = 960 });
            Assert.Equal(202, status);
            string course = sent.GetProperty("course").GetString()!;
            // Runs are accepted only for a published course, so the senders must not start before
            // this.
            Assert.Equal("published", (await author.Settled($"/courses/{course}", tries: 3600)).GetProperty("state").GetString());
            var (_, detail) = await racer.Send(HttpMethod.Get, $"/courses/{course}");
            string version = detail.GetProperty("course").GetProperty("version").GetString()!;

            var acknowledged = new ConcurrentBag<string>();
            using var stop = new CancellationTokenSource();
            var senders = Enumerable.Range(0, 4).Select(_ => Task.Run(async () =>
            {
                // The count is checked before sending, so the total can pass twelve: four senders
                // that all see 11 can end at 15.
                while (!stop.IsCancellationRequested && acknowledged.Count < 12)
                {
                    try
                    {
                        var (code, body) = await racer.Send(HttpMethod.Post, $"/courses/{course}/runs",
                            new { version, recording, frames, width = 540, height = 960 });
                        // A run is noted only once its 202 has been read. One whose answer the
                        // kill cut off was never acknowledged, and nothing is asked of it later.
                        if (code == 202)
                            acknowledged.Add(body.GetProperty("run").GetString()!);
                    }
                    catch (Exception e) when (e is HttpRequestException or TaskCanceledException or IOException)
                    {
                        return;
                    }
                }
            })).ToArray();
            // Ten is below the senders' own limit of twelve, so the kill can land while requests
            // are still under way.
            while (acknowledged.Count < 10)
                await Task.Delay(20);
            server.Kill(entireProcessTree: true);
            // The old process must be gone before the next one takes over its port and folder.
            await server.WaitForExitAsync();
            await stop.CancelAsync();
            await Task.WhenAll(senders);

            server = await ServerProcess.Start(folder, port, "--lease", "2", "--workers", "4");
            try
            {
                foreach (string run in acknowledged)
                {
                    // A bound for a loaded machine, not a measure of speed.
                    var settled = await racer.Settled($"/runs/{run}", tries: 3600);
                    Assert.Equal("verified", settled.GetProperty("state").GetString());
                }

                var (_, board) = await racer.Send(HttpMethod.Get, $"/courses/{course}/leaderboard");
                // Bo_2 appears once despite ten or more verified runs, and after Ann, whose
                // publish used the same recording.
                Assert.Equal(["Ann", "Bo_2"], board.GetProperty("entries").EnumerateArray().Select(e => e.GetProperty("name").GetString()));
            }
            finally
            {
                // A child process would outlive a failed assertion and go on using the folder that
                // is deleted below.
                server.Kill(entireProcessTree: true);
                await server.WaitForExitAsync();
            }
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }

    /// <summary>
    /// The shared client lends only its address and timeout. 16 and 32 random bytes become 32 and
    /// 64 hexadecimal digits, the lengths the server demands of an id and a secret.
    /// </summary>
    private static Client NewPlayer(HttpClient shared) =>
        new(new HttpClient { BaseAddress = shared.BaseAddress, Timeout = shared.Timeout },
            Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16)), Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(32)));
}
