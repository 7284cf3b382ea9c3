using System.Collections.Concurrent;

namespace Tumbra.Platform;

/// <summary>
/// Makes reads of one path fail as a hostile or unlucky machine makes them fail (no permission, an
/// I/O error), where the machine itself cannot: tests and probes run as a user that reads every file.
/// Nothing in the game sets one. Keyed by
/// full path, so tests in parallel folders never see each other's faults.
/// </summary>
public static class FileFaults
{
    private static readonly ConcurrentDictionary<string, Func<Exception>> Reads = new(StringComparer.Ordinal);

    /// <summary>Every read of path throws what fault makes until the result is disposed.</summary>
    public static IDisposable FailReads(string path, Func<Exception> fault)
    {
        string full = Path.GetFullPath(path);
        Reads[full] = fault;
        return new Removal(full);
    }

    public static void ThrowIfReadFails(string path)
    {
        if (!Reads.IsEmpty && Reads.TryGetValue(Path.GetFullPath(path), out var fault))
            throw fault();
    }

    private sealed class Removal(string path) : IDisposable
    {
        public void Dispose() => Reads.TryRemove(path, out _);
    }
}
