using System.Runtime.InteropServices;

namespace Tumbra.Desktop;

/// <summary>
/// Every press and release of the pointer's buttons, in order, read from the X server on a connection of
/// our own. The window library keeps only whether a button is down when it polls, once a frame, so a
/// press and its release that both fall between two polls (a touchpad tap, a quick click, a script's
/// click) leave no trace there. The server's raw button events go to every client that asks for them
/// on the root window, beside the window library's own events and whatever grabs are active, and they
/// carry no position: the window's side says where the pointer is and whether a press was its own.
/// </summary>
internal sealed unsafe partial class RawButtonListener : IDisposable
{
    private const string X11 = "libX11.so.6";
    private const string XInput = "libXi.so.6";
    private const int GenericEvent = 35;
    private const int RawButtonPress = 15;
    private const int RawButtonRelease = 16;
    private const int AllMasterDevices = 1;

    private nint _display;
    private readonly int _opcode;

    private RawButtonListener(nint display, int opcode)
    {
        _display = display;
        _opcode = opcode;
    }

    /// <summary>
    /// Starts listening on the display the DISPLAY variable names; null where there is no X server with
    /// raw input events (another system, a display server without them, the libraries missing), and the
    /// window's polled button states are all there is.
    /// </summary>
    public static RawButtonListener? Open()
    {
        if (!OperatingSystem.IsLinux())
        {
            return null;
        }

        try
        {
            nint display = XOpenDisplay((byte*)null);
            if (display == 0)
            {
                return null;
            }

            if (!Select(display, out int opcode))
            {
                _ = XCloseDisplay(display);
                return null;
            }

            return new RawButtonListener(display, opcode);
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

    private static bool Select(nint display, out int opcode)
    {
        if (XQueryExtension(display, "XInputExtension", out opcode, out _, out _) == 0)
        {
            return false;
        }

        // Raw events of the master pointer (every physical and emulated device merged) came with 2.1.
        int major = 2, minor = 2;
        if (XIQueryVersion(display, ref major, ref minor) != 0 || major < 2 || (major == 2 && minor < 1))
        {
            return false;
        }

        byte* bits = stackalloc byte[4];
        new Span<byte>(bits, 4).Clear();
        bits[RawButtonPress >> 3] |= (byte)(1 << (RawButtonPress & 7));
        bits[RawButtonRelease >> 3] |= (byte)(1 << (RawButtonRelease & 7));
        var mask = new EventMask { DeviceId = AllMasterDevices, MaskLength = 4, Mask = bits };
        if (XISelectEvents(display, XDefaultRootWindow(display), &mask, 1) != 0)
        {
            return false;
        }

        _ = XFlush(display);
        return true;
    }

    /// <summary>
    /// Appends the presses and releases that reached the server since the last call, oldest first, as
    /// the window library numbers buttons (0 primary, 1 secondary, 2 middle); other buttons (the wheel's
    /// notches among them) are left out. Never waits.
    /// </summary>
    public void Drain(List<RawButton> into)
    {
        if (_display == 0)
        {
            return;
        }

        XEvent e;
        while (XPending(_display) > 0)
        {
            _ = XNextEvent(_display, &e);
            if (e.Cookie.Type != GenericEvent || e.Cookie.Extension != _opcode || XGetEventData(_display, &e) == 0)
            {
                continue;
            }

            var raw = (RawEvent*)e.Cookie.Data;
            if (raw->EvType is RawButtonPress or RawButtonRelease && ToWindowButton(raw->Detail) is int button)
            {
                into.Add(new RawButton(button, raw->EvType == RawButtonPress));
            }

            XFreeEventData(_display, &e);
        }
    }

    /// <summary>X numbers the buttons 1 primary, 2 middle, 3 secondary.</summary>
    private static int? ToWindowButton(int x) => x switch
    {
        1 => 0,
        3 => 1,
        2 => 2,
        _ => null,
    };

    public void Dispose()
    {
        if (_display != 0)
        {
            _ = XCloseDisplay(_display);
            _display = 0;
        }
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct EventMask
    {
        public int DeviceId;
        public int MaskLength;
        public byte* Mask;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct EventCookie
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public nint Display;
        public int Extension;
        public int EvType;
        public uint Cookie;
        public void* Data;
    }

    /// <summary>Xlib's event union: 24 longs, of which only the generic event's cookie is read here.</summary>
    [StructLayout(LayoutKind.Explicit)]
    private struct XEvent
    {
        [FieldOffset(0)]
        public EventCookie Cookie;

        [FieldOffset(0)]
        public Pad Padding;
    }

    [System.Runtime.CompilerServices.InlineArray(24)]
    private struct Pad
    {
        private nint _first;
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct RawEvent
    {
        public int Type;
        public nuint Serial;
        public int SendEvent;
        public nint Display;
        public int Extension;
        public int EvType;
        public nuint Time;
        public int DeviceId;
        public int SourceId;
        public int Detail;
        public int Flags;
    }

    [LibraryImport(X11)]
    private static partial nint XOpenDisplay(byte* name);

    [LibraryImport(X11)]
    private static partial int XCloseDisplay(nint display);

    [LibraryImport(X11, StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(nint display, string name, out int opcode, out int firstEvent, out int firstError);

    [LibraryImport(X11)]
    private static partial nint XDefaultRootWindow(nint display);

    [LibraryImport(X11)]
    private static partial int XFlush(nint display);

    [LibraryImport(X11)]
    private static partial int XPending(nint display);

    [LibraryImport(X11)]
    private static partial int XNextEvent(nint display, XEvent* e);

    [LibraryImport(X11)]
    private static partial int XGetEventData(nint display, XEvent* e);

    [LibraryImport(X11)]
    private static partial void XFreeEventData(nint display, XEvent* e);

    [LibraryImport(XInput)]
    private static partial int XIQueryVersion(nint display, ref int major, ref int minor);

    [LibraryImport(XInput)]
    private static partial int XISelectEvents(nint display, nint window, EventMask* masks, int count);
}

/// <summary>One press (<see cref="Down"/>) or release of a pointer button, numbered as the window library numbers them.</summary>
internal readonly record struct RawButton(int Button, bool Down);
