using System.Runtime.InteropServices;

namespace Tumbra.Desktop;

/// <summary>Checks that a window can be opened before the window library is asked to: without a
/// display that library crashes the whole process, beyond any exception handler.</summary>
public static partial class DisplayProbe
{
    private const string X11 = "libX11.so.6";

    /// <summary>The line the program prints before it exits with <see cref="ExitCodes.BadInput"/>.</summary>
    public const string NoDisplayMessage =
        "Tumbra: no display to open the window on (is DISPLAY set?). Run with --headless to play without a window.";

    /// <summary>True when the display named by the DISPLAY variable opens, or when not on Linux
    /// (Windows and macOS always have a desktop).</summary>
    public static bool CanOpenDisplay() => CanOpenDisplay(null);

    /// <summary>True when the X display <paramref name="displayName"/> (null: the DISPLAY variable)
    /// opens. A missing X library counts as no display.</summary>
    public static bool CanOpenDisplay(string? displayName)
    {
        if (!OperatingSystem.IsLinux())
            return true;
        try
        {
            nint display = XOpenDisplay(displayName);
            if (display == 0)
                return false;
            _ = XCloseDisplay(display);
            return true;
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

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string? displayName);

    [LibraryImport(X11)]
    private static partial int XCloseDisplay(nint display);
}
