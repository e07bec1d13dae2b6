using System.Runtime.InteropServices;

namespace TightSpot.Desktop.Platform;

/// <summary>Finds out, before the window is made, whether there is a display to put it on.</summary>
public static partial class DisplayProbe
{
    [LibraryImport("libX11.so.6")]
    private static partial IntPtr XOpenDisplay(IntPtr name);

    [LibraryImport("libX11.so.6")]
    private static partial int XCloseDisplay(IntPtr display);

    static IntPtr _held;

    /// <summary>
    /// Null when a window can be opened; otherwise why not. The probe's connection stays open until
    /// <see cref="Release"/>: an X server with no clients left resets itself, and a window opened
    /// during that reset fails.
    /// </summary>
    public static string? Problem()
    {
        if (!OperatingSystem.IsLinux()) return null;
        // The window library speaks X11; a Wayland desktop serves it through XWayland's DISPLAY.
        var x = Environment.GetEnvironmentVariable("DISPLAY");
        if (string.IsNullOrEmpty(x)) return "there is no X display (DISPLAY is not set).";
        try
        {
            var d = XOpenDisplay(IntPtr.Zero);
            if (d == IntPtr.Zero) return $"the display '{x}' cannot be opened.";
            _held = d;
            return null;
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return null; // no Xlib to ask: let the window library try
        }
    }

    /// <summary>Closes the probe's connection once the window holds its own.</summary>
    public static void Release()
    {
        if (_held == IntPtr.Zero) return;
        XCloseDisplay(_held);
        _held = IntPtr.Zero;
    }
}
