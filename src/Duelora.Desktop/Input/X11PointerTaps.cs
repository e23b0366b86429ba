using System.Runtime.InteropServices;

namespace Duelora.Desktop.Input;

/// <summary>
/// Sees the left-button presses and releases of the X server's pointer on a connection of its
/// own (XInput 2 raw events on the root window, which any client may select). The window
/// library samples the button state once a frame, so a press and a release that arrive within
/// one frame (a quick tap, tap-to-click touchpads, synthetic clicks) leave no trace there; this
/// reports that such a pair arrived. Without X (Wayland, Windows, macOS) it reports nothing.
/// </summary>
public sealed partial class X11PointerTaps : IDisposable
{
    private const int GenericEvent = 35;
    private const int RawButtonPress = 15;
    private const int RawButtonRelease = 16;
    private const int AllMasterDevices = 1;
    private const int LeftButton = 1;

    // XEvent is a union of 24 longs; a generic event cookie holds extension, evtype and the data pointer.
    private const int EventSize = 24 * 8;
    private const int CookieExtension = 32;
    private const int CookieEvtype = 36;
    private const int CookieData = 48;
    private const int RawDetail = 56;

    private readonly IntPtr display;
    private readonly IntPtr eventBuffer;
    private readonly int opcode;
    private bool pressed;

    private X11PointerTaps(IntPtr display, int opcode)
    {
        this.display = display;
        this.opcode = opcode;
        eventBuffer = Marshal.AllocHGlobal(EventSize);
    }

    /// <summary>Opens the watcher, or null where X or its input extension is not there.</summary>
    public static X11PointerTaps? TryOpen()
    {
        if (!OperatingSystem.IsLinux() || string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")))
        {
            return null;
        }

        try
        {
            var display = XOpenDisplay(IntPtr.Zero);
            if (display == IntPtr.Zero)
            {
                return null;
            }

            // 2.1 or later: raw events also arrive while the window holds the pointer's implicit grab (the release of a press).
            int major = 2, minor = 2;
            if (XQueryExtension(display, "XInputExtension", out var opcode, out _, out _) == 0 || XIQueryVersion(display, ref major, ref minor) != 0 || (major == 2 && minor < 1))
            {
                _ = XCloseDisplay(display);
                return null;
            }

            Span<byte> bits = stackalloc byte[4];
            bits[RawButtonPress >> 3] |= 1 << (RawButtonPress & 7);
            bits[RawButtonRelease >> 3] |= 1 << (RawButtonRelease & 7);
            var mask = Marshal.AllocHGlobal(4);
            try
            {
                Marshal.Copy(bits.ToArray(), 0, mask, 4);
                var selection = new EventMask { DeviceId = AllMasterDevices, MaskLength = 4, Mask = mask };
                XISelectEvents(display, XDefaultRootWindow(display), ref selection, 1);
                _ = XFlush(display);
            }
            finally
            {
                Marshal.FreeHGlobal(mask);
            }

            return new X11PointerTaps(display, opcode);
        }
        catch (Exception e) when (e is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }

    /// <summary>Reads what arrived since the last call; true when a press was followed by its release among it.</summary>
    public bool TappedSinceLastRead()
    {
        var tapped = false;
        while (XPending(display) > 0)
        {
            _ = XNextEvent(display, eventBuffer);
            if (Marshal.ReadInt32(eventBuffer) != GenericEvent || Marshal.ReadInt32(eventBuffer, CookieExtension) != opcode)
            {
                continue;
            }

            var type = Marshal.ReadInt32(eventBuffer, CookieEvtype);
            if ((type != RawButtonPress && type != RawButtonRelease) || XGetEventData(display, eventBuffer) == 0)
            {
                continue;
            }

            var data = Marshal.ReadIntPtr(eventBuffer, CookieData);
            var button = data == IntPtr.Zero ? 0 : Marshal.ReadInt32(data, RawDetail);
            XFreeEventData(display, eventBuffer);
            if (button != LeftButton)
            {
                continue;
            }

            if (type == RawButtonPress)
            {
                pressed = true;
            }
            else if (pressed)
            {
                pressed = false;
                tapped = true;
            }
        }

        return tapped;
    }

    public void Dispose()
    {
        _ = XCloseDisplay(display);
        Marshal.FreeHGlobal(eventBuffer);
    }

    [StructLayout(LayoutKind.Sequential)]
    private struct EventMask
    {
        public int DeviceId;
        public int MaskLength;
        public IntPtr Mask;
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6", StringMarshalling = StringMarshalling.Utf8)]
    private static partial int XQueryExtension(IntPtr display, string name, out int opcode, out int firstEvent, out int firstError);

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XDefaultRootWindow(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XFlush(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XPending(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial int XNextEvent(IntPtr display, IntPtr eventReturn);

    [LibraryImport("libX11.so.6")]
    private static partial int XGetEventData(IntPtr display, IntPtr cookie);

    [LibraryImport("libX11.so.6")]
    private static partial void XFreeEventData(IntPtr display, IntPtr cookie);

    [LibraryImport("libXi.so.6")]
    private static partial int XIQueryVersion(IntPtr display, ref int major, ref int minor);

    [LibraryImport("libXi.so.6")]
    private static partial int XISelectEvents(IntPtr display, IntPtr window, ref EventMask masks, int count);
}
