using System.Runtime.InteropServices;

namespace TightSpot.Window.Tests;

/// <summary>
/// A second client on the test display that acts as the player's hands: it finds the game's window,
/// moves the mouse, clicks and taps keys through the X test extension with no time between press
/// and release, and takes the keyboard focus away from the game.
/// </summary>
sealed class XTest : IDisposable
{
    readonly IntPtr _d;

    public XTest(string display)
    {
        _d = XOpenDisplay(display);
        if (_d == IntPtr.Zero) throw new InvalidOperationException($"cannot open display {display}");
    }

    public void Dispose() => XCloseDisplay(_d);

    ulong Root => XDefaultRootWindow(_d);

    /// <summary>The top-level window with this title, waiting for it to be mapped; 0 when there is none in time.</summary>
    public ulong FindWindow(string title, int timeoutSeconds = 30)
    {
        long until = Environment.TickCount64 + timeoutSeconds * 1000L;
        do
        {
            if (Find(Root, title) is var w and not 0) return w;
            Thread.Sleep(100);
        } while (Environment.TickCount64 < until);
        return 0;
    }

    ulong Find(ulong w, string title)
    {
        if (XFetchName(_d, w, out var name) != 0 && name != IntPtr.Zero)
        {
            bool match = Marshal.PtrToStringAnsi(name) == title;
            XFree(name);
            if (match) return w;
        }
        if (XQueryTree(_d, w, out _, out _, out var children, out var n) == 0) return 0;
        try
        {
            for (int i = 0; i < n; i++)
                if (Find((ulong)Marshal.ReadInt64(children, i * 8), title) is var f and not 0) return f;
        }
        finally
        {
            if (children != IntPtr.Zero) XFree(children);
        }
        return 0;
    }

    /// <summary>Where the window's inside lies on the screen, and its size.</summary>
    public (int x, int y, int width, int height) Geometry(ulong w)
    {
        XGetGeometry(_d, w, out _, out _, out _, out var width, out var height, out _, out _);
        XTranslateCoordinates(_d, w, Root, 0, 0, out var x, out var y, out _);
        return (x, y, (int)width, (int)height);
    }

    public void MoveTo(int screenX, int screenY)
    {
        XTestFakeMotionEvent(_d, -1, screenX, screenY, 0);
        XSync(_d, false);
    }

    /// <summary>Left button down and up at once: both reach the game in the same batch of events.</summary>
    public void Click()
    {
        XTestFakeButtonEvent(_d, 1, true, 0);
        XTestFakeButtonEvent(_d, 1, false, 0);
        XSync(_d, false);
    }

    /// <summary>A key (by its X name: "k", "Return", "Left") pressed and let go at once.</summary>
    public void Tap(string keyName)
    {
        var code = XKeysymToKeycode(_d, XStringToKeysym(keyName));
        if (code == 0) throw new ArgumentException($"no key '{keyName}' on this display");
        XTestFakeKeyEvent(_d, code, true, 0);
        XTestFakeKeyEvent(_d, code, false, 0);
        XSync(_d, false);
    }

    /// <summary>Gives the keyboard focus to a window (0: to none, as when the game's loses it to another program).</summary>
    public void Focus(ulong window)
    {
        XSetInputFocus(_d, window, RevertToNone, 0);
        XSync(_d, false);
    }

    const int RevertToNone = 0;

    const string X11 = "libX11.so.6";
    const string Xtst = "libXtst.so.6";

    [DllImport(X11)] static extern IntPtr XOpenDisplay(string name);
    [DllImport(X11)] static extern int XCloseDisplay(IntPtr d);
    [DllImport(X11)] static extern ulong XDefaultRootWindow(IntPtr d);
    [DllImport(X11)] static extern int XFetchName(IntPtr d, ulong w, out IntPtr name);
    [DllImport(X11)] static extern int XFree(IntPtr p);
    [DllImport(X11)] static extern int XQueryTree(IntPtr d, ulong w, out ulong root, out ulong parent, out IntPtr children, out uint count);
    [DllImport(X11)] static extern int XGetGeometry(IntPtr d, ulong w, out ulong root, out int x, out int y, out uint width, out uint height, out uint border, out uint depth);
    [DllImport(X11)] static extern bool XTranslateCoordinates(IntPtr d, ulong from, ulong to, int x, int y, out int toX, out int toY, out ulong child);
    [DllImport(X11)] static extern ulong XStringToKeysym(string name);
    [DllImport(X11)] static extern byte XKeysymToKeycode(IntPtr d, ulong keysym);
    [DllImport(X11)] static extern int XSetInputFocus(IntPtr d, ulong focus, int revertTo, ulong time);
    [DllImport(X11)] static extern int XSync(IntPtr d, bool discard);
    [DllImport(Xtst)] static extern int XTestFakeMotionEvent(IntPtr d, int screen, int x, int y, ulong delay);
    [DllImport(Xtst)] static extern int XTestFakeButtonEvent(IntPtr d, uint button, bool press, ulong delay);
    [DllImport(Xtst)] static extern int XTestFakeKeyEvent(IntPtr d, uint keycode, bool press, ulong delay);
}
