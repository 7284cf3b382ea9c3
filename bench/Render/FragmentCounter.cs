using System.Runtime.InteropServices;

namespace Tumbra.Bench.Render;

/// <summary>
/// Counts the fragment-shader runs the graphics driver makes while an action draws: a figure of the
/// drawing's work that, unlike a frame rate, does not sway with the machine's load. Uses the driver's
/// pipeline-statistics query through the entry points the window library loaded; where the driver
/// has none, counts nothing (<see cref="Available"/> is false).
/// </summary>
internal sealed unsafe class FragmentCounter
{
    private const int FragmentShaderInvocations = 0x82F4;
    private const int QueryResult = 0x8866;

    private readonly delegate* unmanaged<int, uint*, void> _gen;
    private readonly delegate* unmanaged<int, uint, void> _begin;
    private readonly delegate* unmanaged<int, void> _end;
    private readonly delegate* unmanaged<uint, int, ulong*, void> _result;
    private readonly uint _query;

    public FragmentCounter()
    {
        if (!NativeLibrary.TryLoad("raylib", typeof(Raylib_cs.Raylib).Assembly, null, out var library))
        {
            return;
        }

        _gen = (delegate* unmanaged<int, uint*, void>)Export(library, "glad_glGenQueries");
        _begin = (delegate* unmanaged<int, uint, void>)Export(library, "glad_glBeginQuery");
        _end = (delegate* unmanaged<int, void>)Export(library, "glad_glEndQuery");
        _result = (delegate* unmanaged<uint, int, ulong*, void>)Export(library, "glad_glGetQueryObjectui64v");
        if (_gen == null || _begin == null || _end == null || _result == null)
        {
            return;
        }

        uint q;
        _gen(1, &q);
        _query = q;
        Available = q != 0;
    }

    public bool Available { get; }

    /// <summary>The fragment-shader runs while <paramref name="draw"/> ran; 0 where not available.</summary>
    public ulong Count(Action draw)
    {
        if (!Available)
        {
            draw();
            return 0;
        }

        _begin(FragmentShaderInvocations, _query);
        draw();
        _end(FragmentShaderInvocations);
        ulong n;
        _result(_query, QueryResult, &n);
        return n;
    }

    private static nint Export(nint library, string name) =>
        NativeLibrary.TryGetExport(library, name, out var slot) ? *(nint*)slot : 0;
}
