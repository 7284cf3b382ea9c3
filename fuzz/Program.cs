/*
 * Turns the command line into either a kill test of the whole game or an in-process fuzz run, and
 * reports the outcome through the exit code: 0 for clean, 1 for damage or crashes, 2 for a command
 * line it cannot use. Main picks the mode and hands each chosen reader in turn to Fuzz, which
 * feeds inputs one at a time to Try and adds up the 0 or 1 it returns. The tally of crash
 * signatures and the scratch folder belong to one reader's run, so nothing carries over to the
 * next.
 */
using System.Diagnostics;
using System.Globalization;
using System.Security.Cryptography;

namespace Tumbra.Fuzz;

/// <summary>
/// <c>fuzz -- all|READER [--iterations N] [--seed S]</c>: seeded mutation of the project's own files
/// against every reader of outside input, in-process; prints per reader the inputs tried and the
/// crashes (anything but the documented refusal) and keeps each crashing input under
/// <c>fuzz/regressions/READER/</c>, which the tests replay.
/// <c>fuzz -- crash-loop [--case saves|play|editor] [--kills N] [--instances 1|2] [--workers W] [--seed S]</c>: see <see cref="CrashLoop"/>.
/// </summary>
public static class Program
{
    /// <summary>
    /// Limits the files written, not the count: a signature seen five times adds five crashes but
    /// keeps at most three inputs.
    /// </summary>
    private const int KeptPerSignature = 3;

    internal static int Main(string[] args)
    {
        if (args.Length == 0 || args[0] is "-h" or "--help")
        {
            Console.WriteLine("usage: fuzz all|READER [--iterations N] [--seed S]");
            Console.WriteLine("       fuzz crash-loop [--case saves|play|editor] [--kills N] [--instances 1|2] [--workers W] [--seed S]");
            Console.WriteLine("readers: " + string.Join(", ", Readers.All.Select(r => r.Name)));
            return args.Length == 0 ? 2 : 0;
        }

        int seed = Number(args, "--seed", 1);
        if (args[0] == "crash-loop")
        {
            int at = Array.IndexOf(args, "--case");
            string scenario = at >= 0 && at + 1 < args.Length ? args[at + 1] : "saves";
            // Checked here because CrashLoop treats a name it does not know as "saves", so a
            // misspelt case would quietly run the wrong test.
            if (!CrashLoop.Cases.Contains(scenario))
            {
                Console.Error.WriteLine($"fuzz: no crash-loop case named '{scenario}' (cases: {string.Join(", ", CrashLoop.Cases)})");
                return 2;
            }

            return CrashLoop.Run(Number(args, "--kills", 20), Number(args, "--instances", 1), Number(args, "--workers", Math.Max(1, Environment.ProcessorCount / 2)), seed, scenario);
        }

        var readers = args[0] == "all" ? Readers.All : Readers.All.Where(r => r.Name == args[0]).ToList();
        if (readers.Count == 0)
        {
            Console.Error.WriteLine($"fuzz: no reader named '{args[0]}' (readers: {string.Join(", ", Readers.All.Select(r => r.Name))})");
            return 2;
        }

        int iterations = Number(args, "--iterations", 10_000);
        int crashes = 0;
        foreach (var reader in readers)
            crashes += Fuzz(reader, iterations, seed);
        // The cast widens the product before it is formed: nine readers at 300,000,000 iterations
        // exceed an int.
        Console.WriteLine($"total: {readers.Count * (long)iterations} inputs, {crashes} crashes");
        return crashes == 0 ? 0 : 1;
    }

    private static int Fuzz(Reader reader, int iterations, int seed)
    {
        string root = Root();
        var samples = reader.Samples(root);
        // Mixing in the name gives each reader its own sequence, the same whether it runs alone or
        // under "all".
        var mutator = new Mutator(seed ^ StableHash(reader.Name));
        // In memory where the system has such a folder: the readers that save force every write to
        // disk, which is the point of them and the slow part of fuzzing them.
        string temp = Directory.Exists("/dev/shm") ? "/dev/shm" : Path.GetTempPath();
        // Reader.Run empties this folder before each input, so the process id keeps two fuzz runs
        // at once from deleting each other's files.
        string scratch = Path.Combine(temp, $"tumbra-fuzz-{Environment.ProcessId}-{reader.Name}");
        var kept = new Dictionary<string, int>(StringComparer.Ordinal);
        int crashes = 0;
        var clock = Stopwatch.StartNew();
        try
        {
            foreach (var sample in samples)
                crashes += Try(reader, sample, scratch, root, kept);
            // Unchanged samples count towards the iterations: with 3 samples and 10 iterations, 7
            // inputs are mutated. With fewer iterations than samples, every sample still runs.
            for (int i = samples.Count; i < iterations; i++)
                crashes += Try(reader, mutator.Mutate(samples), scratch, root, kept);
        }
        finally
        {
            if (Directory.Exists(scratch))
                Directory.Delete(scratch, recursive: true);
        }

        Console.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"{reader.Name}: {Math.Max(iterations, samples.Count)} inputs, {crashes} crashes ({clock.Elapsed.TotalSeconds:0.0} s)"));
        return crashes;
    }

    private static int Try(Reader reader, byte[] input, string scratch, string root, Dictionary<string, int> kept)
    {
        try
        {
            reader.Run(input, scratch);
            return 0;
        }
        catch (Exception e)
        {
            // Documented refusals are caught inside the reader, so whatever arrives here counts as
            // a crash, ReaderFault included. Exception type plus innermost stack frame groups
            // inputs that fail at the same place.
            string signature = e.GetType().Name + " " + (e.StackTrace?.Split('\n').FirstOrDefault()?.Trim() ?? "");
            int seen = kept.GetValueOrDefault(signature);
            kept[signature] = seen + 1;
            if (seen < KeptPerSignature)
            {
                string folder = Path.Combine(root, "fuzz", "regressions", reader.Name);
                Directory.CreateDirectory(folder);
                // Named by content, so the same input found again overwrites its file instead of
                // adding another.
                string file = Path.Combine(folder, Convert.ToHexStringLower(SHA256.HashData(input))[..16] + ".bin");
                File.WriteAllBytes(file, input);
                if (seen == 0)
                    Console.WriteLine($"  {reader.Name} crash: {e.GetType().Name}: {Tumbra.Platform.TerminalText.Escape(e.Message)}\n    {signature}\n    kept as {Path.GetRelativePath(root, file)}");
            }

            return 1;
        }
    }

    /// <summary>The repository root: the folder above this program that holds Tumbra.sln.</summary>
    public static string Root()
    {
        for (var folder = new DirectoryInfo(AppContext.BaseDirectory); folder != null; folder = folder.Parent)
        {
            if (File.Exists(Path.Combine(folder.FullName, "Tumbra.sln")))
                return folder.FullName;
        }

        throw new DirectoryNotFoundException("Tumbra.sln above " + AppContext.BaseDirectory);
    }

    private static int Number(string[] args, string name, int fallback)
    {
        // A missing, last-placed or unparsable value gives the fallback without a message; only
        // digits with an optional leading sign parse.
        int at = Array.IndexOf(args, name);
        return at >= 0 && at + 1 < args.Length && int.TryParse(args[at + 1], NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out int value)
            ? value
            : fallback;
    }

    private static int StableHash(string text)
    {
        // string.GetHashCode differs between processes, which would make a seed unrepeatable. Here
        // "ab" always gives (17*31+97)*31+98 = 19442, and overflow wraps.
        int hash = 17;
        foreach (char c in text)
            hash = unchecked((hash * 31) + c);
        return hash;
    }
}
