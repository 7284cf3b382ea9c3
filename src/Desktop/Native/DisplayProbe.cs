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
        using var connection = Open(displayName);
        return connection != null;
    }

    /// <summary>
    /// Opens the X display <paramref name="displayName"/> (null: the DISPLAY variable) and keeps the
    /// connection until it is disposed; null when it does not open (a missing X library counts as no
    /// display). Not on Linux there is nothing to open and the answer is a connection that holds nothing.
    /// </summary>
    /// <remarks>
    /// Hold it until the window has its own connection: an X server whose last client leaves resets
    /// itself (a virtual display does unless told not to), and the window's connection would wait for that.
    /// </remarks>
    public static Connection? Open(string? displayName = null)
    {
        if (!OperatingSystem.IsLinux())
            return new Connection(0);
        try
        {
            nint display = XOpenDisplay(displayName);
            return display == 0 ? null : new Connection(display);
        }
        catch (DllNotFoundException)
        {
            return null;
        }
        catch (EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>An open connection to an X display, closed on <see cref="Dispose"/>.</summary>
    public sealed class Connection : IDisposable
    {
        private nint _display;

        internal Connection(nint display) => _display = display;

        public void Dispose()
        {
            if (_display != 0)
            {
                _ = XCloseDisplay(_display);
                _display = 0;
            }
        }
    }

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial nint XOpenDisplay(string? displayName);

    [LibraryImport(X11)]
    private static partial int XCloseDisplay(nint display);
}
