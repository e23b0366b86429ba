using System.Globalization;
using System.Runtime.InteropServices;

namespace Duelora.Desktop.Rendering;

/// <summary>
/// The content scale an X11 desktop asks for with the <c>Xft.dpi</c> resource (96 is 1, 192 is 2),
/// which toolkits follow and the window library does not always: read once from the X server's
/// resource string.
/// </summary>
public static partial class XftDpi
{
    private const float BaseDpi = 96;

    /// <summary>The scale the X server's resources give; null off X11 or without the resource.</summary>
    public static float? Read()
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

            try
            {
                return Scale(Marshal.PtrToStringUTF8(XResourceManagerString(display)));
            }
            finally
            {
                _ = XCloseDisplay(display);
            }
        }
        catch (DllNotFoundException)
        {
            return null;
        }
    }

    /// <summary>The scale an <c>Xft.dpi</c> line of a resource string gives ("Xft.dpi:\t144" is 1.5); null without a usable one.</summary>
    public static float? Scale(string? resources)
    {
        foreach (var line in (resources ?? "").Split('\n'))
        {
            var colon = line.IndexOf(':', StringComparison.Ordinal);
            if (colon > 0 && line[..colon].Trim() == "Xft.dpi"
                && float.TryParse(line[(colon + 1)..].Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out var dpi)
                && dpi is >= 24 and <= 960)
            {
                return dpi / BaseDpi;
            }
        }

        return null;
    }

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XResourceManagerString(IntPtr display);
}
