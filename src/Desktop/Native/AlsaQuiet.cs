using System.Runtime.InteropServices;

namespace Tumbra.Desktop;

/// <summary>Keeps the Linux sound library's error lines (dozens of "ALSA lib ..." lines on a machine
/// without a sound card) out of the console and the log.</summary>
public static unsafe partial class AlsaQuiet
{
    private const string Alsa = "libasound.so.2";

    /// <summary>Installs a handler that drops the sound library's messages. Call it before the audio
    /// device opens. Returns false, doing nothing, where the library is missing or not on Linux.</summary>
    public static bool Install()
    {
        if (!OperatingSystem.IsLinux())
            return false;
        try
        {
            return SetErrorHandler(&Ignore) == 0;
        }
        catch (DllNotFoundException)
        {
            return false;
        }
        catch (EntryPointNotFoundException)
        {
            return false;
        }
    }

    [LibraryImport(Alsa, EntryPoint = "snd_lib_error_set_handler")]
    private static partial int SetErrorHandler(delegate* unmanaged<nint, int, nint, int, nint, void> handler);

    // The library declares its handler as variadic (a printf format and its arguments). Ignoring
    // every argument makes the fixed-argument signature safe to call that way.
    [UnmanagedCallersOnly]
    private static void Ignore(nint file, int line, nint function, int error, nint format)
    {
    }
}
