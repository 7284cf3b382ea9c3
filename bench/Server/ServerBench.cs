/*
 * Runs the service inside this process on a loopback port with a temporary data folder, and prints
 * figures for replay, verification and listing. One autopilot recording on a generated course is
 * made first and feeds the verification stages: bare replays, then a queue drained by tasks in
 * this process, and at the end a queue drained by separate worker processes. In between, forty
 * short courses are posted, verified and then listed under load. The queue stages share one
 * database and one job queue, so each leaves the queue empty before the next starts its clock.
 * Jobs enter through HTTP posts, while the verifiers and the wait for the last verdict use the
 * database directly.
 */
using System.Diagnostics;
using System.Globalization;
using System.Net.Http.Json;
using System.Runtime;
using System.Security.Cryptography;
using System.Text.Json;
using Tumbra.Play.Runs;
using Tumbra.Play.Session;
using Tumbra.Server;
using Tumbra.Server.Jobs;

namespace Tumbra.Bench.Server;

/// <summary>
/// The online service on loopback: listing and searching under 64 concurrent clients, and verification
/// of a 30 s run by one worker and by four. Bounded in requests and in time. <c>bench server
/// [--database-url CS]</c> measures PostgreSQL instead of the embedded database.
/// </summary>
internal static class ServerBench
{
    /// <summary>
    /// The one size used to record, to replay and to describe each posted course, so that the three
    /// agree.
    /// </summary>
    private static readonly WindowSize Screen = new(540, 960);
    /// <summary>
    /// Kept as a single instance because the serializer caches its type metadata per options
    /// object; a new one for each request would add that cost to the timed posts.
    /// </summary>
    private static readonly JsonSerializerOptions Json = new(JsonSerializerDefaults.Web);

    /// <summary>
    /// Returns the process exit code: 0 when the stages complete, 1 when the autopilot does not
    /// finish or a replay differs. Other failures surface as exceptions.
    /// </summary>
    public static int Run(string[] args)
    {
        if (!GCSettings.IsServerGC)
        {
            // The service runs with the server collector (its runtime configuration says so); its workers
            // are measured under the same one, or four threads allocating at once wait on each other's
            // collections and the figure is the bench's, not the service's.
            var info = BenchChild.Start(["server", .. args]);
            // The runtime picks its collector at start-up, so the setting needs a new process. The
            // child gets the same arguments, and its exit code is passed on.
            info.Environment["DOTNET_gcServer"] = "1";
            using var child = Process.Start(info)!;
            child.WaitForExit();
            return child.ExitCode;
        }

        // Only exactly two arguments with the flag first select PostgreSQL; anything else leaves
        // the url null, which means the embedded database.
        string? url = args.Length == 2 && args[0] == "--database-url" ? args[1] : null;
        return RunAsync(url).GetAwaiter().GetResult();
    }

    private static async Task<int> RunAsync(string? databaseUrl)
    {
        string folder = Directory.CreateTempSubdirectory("tumbra-bench-server-").FullName;
        try
        {
            // Port 0 lets the system choose a free port. With Workers at 0 the queue is left to
            // the verifiers the bench starts, so their number is the one being measured. The write
            // limit is set high because a single player posts over 400 courses here: 120 for the
            // in-process stage, 40 for listing and 250 for the worker processes.
            var app = ServerApp.Build(new ServerOptions
            {
                Urls = "http://127.0.0.1:0",
                DataDirectory = folder,
                DatabaseUrl = databaseUrl,
                Workers = 0,
                WritesPerMinute = 1_000_000,
            });
            await app.StartAsync();
            // The chosen port is known only once the service has started, so the address must be
            // read after StartAsync.
            var address = new Uri(app.Urls.First());
            // The service's own database object, shared so that the verifiers built here take the
            // jobs its HTTP side has queued.
            var database = (Tumbra.Server.Store.Database)app.Services.GetService(typeof(Tumbra.Server.Store.Database))!;
            Console.WriteLine($"server bench on {(databaseUrl == null ? "SQLite" : "PostgreSQL")}, server garbage collector as the service runs");

            string course = LongCourse.Make(12);
            var recorded = RunReplay.RecordAutopilot(course, Screen, out string recording);
            // Every verification figure rests on this recording, so an unfinished run ends the
            // bench before anything is measured.
            if (!recorded.Finished)
            {
                Console.WriteLine($"the bench course is not finished by the autopilot: {recorded.Reason}");
                return 1;
            }

            using var http = new HttpClient { BaseAddress = address };
            var (id, secret) = Key();
            await Send(http, HttpMethod.Post, "/players", id, secret, null);
            await Send(http, HttpMethod.Put, "/players/me/name", id, secret, new { name = "Bench " + id[..8] });

            // Replay of one run, alone.
            var walls = new List<double>();
            for (int i = 0; i < 5; i++)
            {
                var clock = Stopwatch.StartNew();
                var verdict = RunReplay.Replay(course, recording, Screen);
                walls.Add(clock.Elapsed.TotalSeconds);
                // A timing counts only if the replay gives the recorded result again; a single
                // difference stops the bench.
                if (verdict != recorded)
                {
                    Console.WriteLine($"replay differs: {verdict} against {recorded}");
                    return 1;
                }
            }

            walls.Sort();
            // Five sorted values, index 5 / 2 = 2: the third, with two on either side.
            double wall = walls[walls.Count / 2];
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"replay of a {recorded.Seconds:0.0} s run: {wall:0.000} s wall (median of 5), {recorded.Seconds / wall:0}x real time (goal: <= 0.2 s, 150x)"));

            // The replays alone, on one thread and on four: what the queue's figure below can reach.
            double alone = Replays(course, recording, threads: 1, each: 12);
            double together = Replays(course, recording, threads: 4, each: 12);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"replays per second without the queue: one thread {alone:0.0}, four threads {together:0.0}: {together / alone:0.00}x"));

            // Verification through the queue: the same runs, one worker, then four.
            double one = await Verify(http, database, id, secret, course, recording, recorded.Frames, workers: 1, jobs: 24);
            double four = await Verify(http, database, id, secret, course, recording, recorded.Frames, workers: 4, jobs: 96);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"verified per second: one worker {one:0.0}, four workers {four:0.0}: {four / one:0.00}x (goal: >= 3.5x; {Environment.ProcessorCount} cores)"));

            // Listing and searching, 64 clients at once.
            string two = LongCourse.Make(2);
            var small = RunReplay.RecordAutopilot(two, Screen, out string smallRun);
            for (int i = 0; i < 40; i++)
                await Send(http, HttpMethod.Post, "/courses", id, secret, new { name = $"Course {i:00}", course = two, recording = smallRun, frames = small.Frames, width = Screen.Width, height = Screen.Height });
            var verifier = new Verifier(database, TimeProvider.System, TimeSpan.FromMinutes(5));
            // Drains the queue on this thread until no job is left, so no verification competes
            // with the load measured next.
            while (verifier.Step())
            {
            }

            // The last path searches for "course 1", which begins the names Course 10 to Course 19
            // apart from case.
            string[] paths = ["/courses?sort=newest", "/courses?sort=plays", "/courses?sort=rating", "/courses?q=course%201"];
            var (rate, p99, count) = await Load(address, paths, clients: 64, requests: 20_000, limit: TimeSpan.FromSeconds(20));
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"list and search, 64 clients: {count} requests, {rate:0} requests/s, p99 {p99:0.0} ms (goal: >= 2000/s, <= 25 ms)"));

            // As a deployment scales: worker processes of their own on the one queue, one and then four.
            double oneProcess = await VerifyInProcesses(http, database, databaseUrl, folder, id, secret, course, recording, recorded.Frames, processes: 1, jobs: 48);
            double fourProcesses = await VerifyInProcesses(http, database, databaseUrl, folder, id, secret, course, recording, recorded.Frames, processes: 4, jobs: 192);
            Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"verified per second by worker processes: one {oneProcess:0.0}, four {fourProcesses:0.0}: {fourProcesses / oneProcess:0.00}x (goal: >= 3.5x)"));

            await app.StopAsync();
            await app.DisposeAsync();
            return 0;
        }
        finally
        {
            // Pooled connections keep the SQLite file open, and on Windows an open file cannot be
            // deleted, so the pools are cleared before the folder goes.
            Microsoft.Data.Sqlite.SqliteConnection.ClearAllPools();
            try
            {
                Directory.Delete(folder, recursive: true);
            }
            catch (IOException)
            {
                // Left to the system's temp cleaning.
            }
        }
    }

    /// <summary>
    /// Gives replays per second over all threads: each of the threads runs its own batch, so 4
    /// threads of 12 count as 48 replays over the shared wall time.
    /// </summary>
    private static double Replays(string course, string recording, int threads, int each)
    {
        var clock = Stopwatch.StartNew();
        Parallel.For(0, threads, new ParallelOptions { MaxDegreeOfParallelism = threads }, _ =>
        {
            for (int i = 0; i < each; i++)
                RunReplay.Replay(course, recording, Screen);
        });
        return threads * each / clock.Elapsed.TotalSeconds;
    }

    /// <summary>
    /// Worker processes started as a deployment starts them (<c>Tumbra.Server worker</c>), warmed on a few jobs of
    /// their own, then timed from the first of <paramref name="jobs"/> queued to the last verdict.
    /// </summary>
    private static async Task<double> VerifyInProcesses(HttpClient http, Tumbra.Server.Store.Database database, string? databaseUrl, string folder,
        string id, string secret, string course, string recording, int frames, int processes, int jobs)
    {
        var workers = new List<Process>();
        try
        {
            for (int i = 0; i < processes; i++)
            {
                var info = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
                foreach (string a in new[] { "exec", Path.Combine(AppContext.BaseDirectory, "Tumbra.Server.dll"), "worker" })
                    info.ArgumentList.Add(a);
                // The workers must open the same database as the service, either by its data
                // folder or by its url; otherwise they would find none of the posted jobs.
                foreach (string a in databaseUrl == null ? new[] { "--data-dir", folder } : ["--database-url", databaseUrl])
                    info.ArgumentList.Add(a);
                var worker = Process.Start(info)!;
                // Both output streams are read and discarded. A redirected pipe that nobody reads
                // fills up, and the worker would then block on its next write.
                worker.ErrorDataReceived += (_, _) => { };
                worker.BeginErrorReadLine();
                _ = worker.StandardOutput.ReadToEndAsync();
                workers.Add(worker);
            }

            // Each process compiles its replay on its first jobs; those are not timed.
            await Queue(http, id, secret, course, recording, frames, 2 * processes);
            await Settle(database, TimeSpan.FromMinutes(2));
            // The clock starts before posting, because the workers are already running and take
            // jobs as they arrive. The rate therefore includes the time to post, unlike the one
            // from Verify.
            var clock = Stopwatch.StartNew();
            await Queue(http, id, secret, course, recording, frames, jobs);
            await Settle(database, TimeSpan.FromMinutes(5));
            return jobs / clock.Elapsed.TotalSeconds;
        }
        finally
        {
            foreach (var worker in workers)
            {
                // Kill only requests the end; waiting for the exit makes sure no worker of this
                // round still takes jobs in the next one or holds files in the data folder.
                worker.Kill();
                worker.WaitForExit();
                worker.Dispose();
            }
        }
    }

    private static async Task Queue(HttpClient http, string id, string secret, string course, string recording, int frames, int count)
    {
        for (int i = 0; i < count; i++)
            await Send(http, HttpMethod.Post, "/courses", id, secret, new { name = "Long Way", course, recording, frames, width = Screen.Width, height = Screen.Height });
    }

    // Until no job waits or runs.
    private static async Task Settle(Tumbra.Server.Store.Database database, TimeSpan limit)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < limit)
        {
            // A job in any state but 'done' keeps the wait going. The block closes the connection
            // before the delay, so none is held between polls.
            using (var connection = database.Open())
            using (var left = Tumbra.Server.Store.Database.Command(connection, "SELECT COUNT(*) FROM jobs WHERE state <> 'done'"))
            {
                if (Convert.ToInt64(left.ExecuteScalar(), CultureInfo.InvariantCulture) == 0)
                    return;
            }

            await Task.Delay(5);
        }

        throw new TimeoutException("the worker processes left jobs unverified");
    }

    /// <summary>
    /// Posts all jobs before the clock starts, so only the draining is timed. Each worker is a task
    /// with its own verifier that steps until the queue gives it nothing more, and the rate is the
    /// sum of their counts over the wall time. That works only while nothing else drains the same
    /// queue.
    /// </summary>
    private static async Task<double> Verify(HttpClient http, Tumbra.Server.Store.Database database, string id, string secret,
        string course, string recording, int frames, int workers, int jobs)
    {
        for (int i = 0; i < jobs; i++)
            await Send(http, HttpMethod.Post, "/courses", id, secret, new { name = "Long Way", course, recording, frames, width = Screen.Width, height = Screen.Height });
        var clock = Stopwatch.StartNew();
        int[] done = await Task.WhenAll(Enumerable.Range(0, workers).Select(_ => Task.Run(() =>
        {
            var verifier = new Verifier(database, TimeProvider.System, TimeSpan.FromMinutes(5));
            int n = 0;
            while (verifier.Step())
                n++;
            return n;
        })));
        return done.Sum() / clock.Elapsed.TotalSeconds;
    }

    /// <summary>
    /// Each client sends its next request as soon as the last is answered, so at most as many
    /// requests are in flight as there are clients. The run ends at the request count or the time
    /// limit, whichever comes first, and Count tells how many were really made.
    /// </summary>
    private static async Task<(double Rate, double P99, int Count)> Load(Uri address, string[] paths, int clients, int requests, TimeSpan limit)
    {
        using var http = new HttpClient(new SocketsHttpHandler { MaxConnectionsPerServer = clients }) { BaseAddress = address };
        var latencies = new List<double>[clients];
        // Starts at -1 because Increment returns the new value, so the first request gets number 0
        // and, with 20,000 requests, the last gets 19,999.
        int next = -1;
        var stop = Stopwatch.StartNew();
        await Task.WhenAll(Enumerable.Range(0, clients).Select(async c =>
        {
            // Each client writes only its own slot, so the lists need no lock.
            latencies[c] = [];
            int n;
            // The limit is checked before a request is sent; one already under way is finished and
            // counted.
            while ((n = Interlocked.Increment(ref next)) < requests && stop.Elapsed < limit)
            {
                var one = Stopwatch.StartNew();
                // The shared number picks the path, so the four paths take turns across all
                // clients.
                using var response = await http.GetAsync(new Uri(paths[n % paths.Length], UriKind.Relative));
                _ = await response.Content.ReadAsByteArrayAsync();
                response.EnsureSuccessStatusCode();
                latencies[c].Add(one.Elapsed.TotalMilliseconds);
            }
        }));
        double seconds = stop.Elapsed.TotalSeconds;
        var all = latencies.SelectMany(l => l).Order().ToArray();
        // Nearest-rank percentile on the sorted latencies: for 200 of them, 200 * 0.99 = 198, so
        // index 197 is taken.
        return (all.Length / seconds, all[(int)Math.Min(all.Length - 1, Math.Ceiling(all.Length * 0.99) - 1)], all.Length);
    }

    /// <summary>
    /// Random bytes as lowercase hex: 32 characters for the id and 64 for the secret.
    /// </summary>
    private static (string Id, string Secret) Key() =>
        (Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(16)), Convert.ToHexStringLower(RandomNumberGenerator.GetBytes(32)));

    private static async Task Send(HttpClient http, HttpMethod method, string path, string id, string secret, object? body)
    {
        using var request = new HttpRequestMessage(method, path);
        request.Headers.Add("X-Tumbra-Player", id);
        request.Headers.Add("X-Tumbra-Secret", secret);
        if (body != null)
            request.Content = JsonContent.Create(body, options: Json);
        using var response = await http.SendAsync(request);
        // A refused request throws with the status and the answer's text, so a rejected post
        // cannot pass as a queued job and inflate a rate.
        if ((int)response.StatusCode >= 300)
            throw new InvalidOperationException($"{method} {path}: {(int)response.StatusCode} {await response.Content.ReadAsStringAsync()}");
    }
}
