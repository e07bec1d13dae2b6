using System.Runtime.InteropServices;
using Raylib_cs;

namespace TightSpot.Desktop.Rendering;

/// <summary>
/// The depth test's compare function, which raylib's GL layer does not wrap: its loader keeps each GL
/// entry point in an exported pointer, read here once the window's context exists. Where that pointer
/// cannot be found the renderer keeps raylib's own compare and its first-to-last draw order.
/// </summary>
static unsafe class DepthCompare
{
    const int Less = 0x0201, LessOrEqual = 0x0203;
    static delegate* unmanaged<int, void> _set;

    /// <summary>Looks the entry point up; true when the compare can be switched.</summary>
    public static bool Load()
    {
        if (_set != null) return true;
        try
        {
            if (!NativeLibrary.TryLoad("raylib", typeof(Raylib).Assembly, null, out var lib) ||
                !NativeLibrary.TryGetExport(lib, "glad_glDepthFunc", out var slot)) return false;
            _set = (delegate* unmanaged<int, void>)*(IntPtr*)slot;
        }
        catch (Exception ex) when (ex is DllNotFoundException or BadImageFormatException or EntryPointNotFoundException)
        {
            return false;
        }
        return _set != null;
    }

    /// <summary>A fragment passes only when strictly nearer than what is there, so of equal depths the first drawn stays.</summary>
    public static void FirstWins() => _set(Less);

    /// <summary>raylib's own: of equal depths the last drawn stays.</summary>
    public static void LastWins() => _set(LessOrEqual);
}
