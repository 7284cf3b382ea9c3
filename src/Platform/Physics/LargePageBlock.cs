using System.Runtime.InteropServices;

namespace Tumbra.Platform;

/// <summary>
/// Memory outside the collected heap for plain values that are read at random across megabytes (the nodes of
/// the static collider tree). It starts on a cache line. A block of a large page or more starts on a large
/// page's boundary and, on Linux, asks to sit on large pages: a walk through it then misses the processor's
/// cache of address translations far less (measured by the physics bench, two worlds of 100k colliders in one
/// process: rays 3-19% faster on large pages). Freed when its owner lets go of it, or when collected.
/// </summary>
internal sealed unsafe partial class LargePageBlock : IDisposable
{
    private const nuint LargePage = 2 * 1024 * 1024;

    /// <summary>The advice that asks for large pages (a kernel that does not give them keeps small ones).</summary>
    private const int AdviseLargePages = 14;

    private void* _start;

    public LargePageBlock(nuint bytes)
    {
        bool large = bytes >= LargePage;
        Bytes = large ? (bytes + LargePage - 1) & ~(LargePage - 1) : nuint.Max(bytes, 64);
        _start = NativeMemory.AlignedAlloc(Bytes, large ? LargePage : 64);
        if (large && OperatingSystem.IsLinux())
        {
            _ = Advise((nint)_start, Bytes, AdviseLargePages);
        }

        GC.AddMemoryPressure((long)Bytes);
    }

    ~LargePageBlock() => Free();

    public nuint Bytes { get; }

    public void* Start => _start;

    public void Dispose()
    {
        Free();
        GC.SuppressFinalize(this);
    }

    private void Free()
    {
        if (_start != null)
        {
            NativeMemory.AlignedFree(_start);
            _start = null;
            GC.RemoveMemoryPressure((long)Bytes);
        }
    }

    [LibraryImport("libc", EntryPoint = "madvise")]
    private static partial int Advise(nint start, nuint length, int advice);
}
