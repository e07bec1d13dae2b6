using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using System.Text;
using Raylib_cs;

namespace TightSpot.Desktop.Platform;

/// <summary>
/// Counts the left mouse button's presses and releases as the window system delivers them. Raylib
/// keeps only the button's state, so a press and release that arrive between two frames (a quick
/// click, a touch-pad tap) leave it as it was; its pressed and released flags miss them too. Raylib
/// does not export the window library it is built on, so the library's "mouse button callback"
/// setter is found in the symbol table of the loaded raylib file; the callback counts the event and
/// hands it on to raylib's own. Where that cannot be done (another system, a stripped library) the
/// counts stay zero and only clicks that span a frame are seen.
/// </summary>
static unsafe class MouseButtonEvents
{
    static delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void> _previous;
    static int _presses, _releases;

    /// <summary>The counts are kept (the callback is in place).</summary>
    public static bool Hooked { get; private set; }

    /// <summary>Presses and releases of the left button since the last call.</summary>
    public static (int presses, int releases) Take()
    {
        var r = (_presses, _releases);
        _presses = _releases = 0;
        return r;
    }

    /// <summary>Puts the callback in place on raylib's window; true when it is. Call after the window is open.</summary>
    public static bool Hook(Action<string>? warn = null)
    {
        if (Hooked) return true;
        if (!OperatingSystem.IsLinux()) return false;
        try
        {
            var path = LoadedRaylib();
            if (path == null) return false;
            var symbols = ElfSymbols.Read(path, "glfwSetMouseButtonCallback", "glfwGetCurrentContext", "IsMouseButtonPressed");
            if (symbols.Count < 3) return false;
            // Where the file's addresses lie in memory: from an exported function both tables know.
            var lib = NativeLibrary.Load(path);
            long bias = (long)NativeLibrary.GetExport(lib, "IsMouseButtonPressed") - (long)symbols["IsMouseButtonPressed"];
            var getContext = (delegate* unmanaged[Cdecl]<IntPtr>)(bias + (long)symbols["glfwGetCurrentContext"]);
            var setCallback = (delegate* unmanaged[Cdecl]<IntPtr, delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>, delegate* unmanaged[Cdecl]<IntPtr, int, int, int, void>>)
                (bias + (long)symbols["glfwSetMouseButtonCallback"]);
            var window = getContext();
            if (window == IntPtr.Zero) return false;
            _previous = setCallback(window, &OnMouseButton);
            Hooked = true;
            return true;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or DllNotFoundException or EntryPointNotFoundException or InvalidDataException or ArgumentException)
        {
            warn?.Invoke($"quick clicks between frames cannot be seen: {ex.Message}");
            return false;
        }
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    static void OnMouseButton(IntPtr window, int button, int action, int mods)
    {
        // Button 0 is the left one; action 1 a press, 0 a release.
        if (button == (int)MouseButton.Left)
        {
            if (action == 1) _presses++;
            else if (action == 0) _releases++;
        }
        if (_previous != null) _previous(window, button, action, mods);
    }

    // The raylib file this process has mapped (a published game unpacks it to a folder of its own).
    static string? LoadedRaylib()
    {
        foreach (var line in File.ReadLines("/proc/self/maps"))
        {
            int slash = line.IndexOf('/');
            if (slash < 0) continue;
            var file = line[slash..];
            if (Path.GetFileName(file).StartsWith("libraylib.so", StringComparison.Ordinal)) return file;
        }
        return null;
    }
}

/// <summary>Reads the addresses of named functions from a 64-bit little-endian ELF file's full symbol table.</summary>
static class ElfSymbols
{
    public static Dictionary<string, ulong> Read(string path, params string[] names)
    {
        var found = new Dictionary<string, ulong>();
        var bytes = File.ReadAllBytes(path);
        if (bytes.Length < 64 || bytes[0] != 0x7F || bytes[1] != (byte)'E' || bytes[2] != (byte)'L' || bytes[3] != (byte)'F' || bytes[4] != 2 || bytes[5] != 1)
            throw new InvalidDataException($"'{path}' is not a 64-bit little-endian ELF file");
        var span = bytes.AsSpan();
        long shoff = (long)U64(span, 0x28);
        int shentsize = U16(span, 0x3A), shnum = U16(span, 0x3C);
        if (shoff <= 0 || shentsize < 64 || shoff + (long)shentsize * shnum > bytes.Length) throw new InvalidDataException($"'{path}' has no readable section table");
        var wanted = new HashSet<string>(names, StringComparer.Ordinal);
        for (int i = 0; i < shnum; i++)
        {
            var sec = SectionAt(span, shoff, shentsize, i);
            if (sec.Type != 2) continue; // the full symbol table, not the exported one
            if (sec.Link >= shnum) continue;
            var strings = SectionAt(span, shoff, shentsize, sec.Link);
            long count = sec.EntrySize >= 24 ? sec.Size / sec.EntrySize : 0;
            for (long k = 0; k < count; k++)
            {
                long at = sec.Offset + k * sec.EntrySize;
                if (at + 24 > bytes.Length) break;
                var sym = span.Slice((int)at, 24);
                long nameAt = strings.Offset + U32(sym, 0);
                ulong value = U64(sym, 8);
                if (value == 0 || (sym[4] & 0xF) != 2 || nameAt >= bytes.Length) continue; // functions only
                int end = span[(int)nameAt..].IndexOf((byte)0);
                if (end <= 0) continue;
                var name = Encoding.ASCII.GetString(span.Slice((int)nameAt, end));
                if (wanted.Contains(name)) found[name] = value;
            }
        }
        return found;
    }

    static Section SectionAt(ReadOnlySpan<byte> span, long shoff, int shentsize, int i)
    {
        var h = span.Slice((int)(shoff + (long)i * shentsize), 64);
        return new Section(U32(h, 4), (long)U64(h, 0x18), (long)U64(h, 0x20), (int)U32(h, 0x28), (long)U64(h, 0x38));
    }

    readonly record struct Section(uint Type, long Offset, long Size, int Link, long EntrySize);

    static ushort U16(ReadOnlySpan<byte> s, int at) => System.Buffers.Binary.BinaryPrimitives.ReadUInt16LittleEndian(s[at..]);
    static uint U32(ReadOnlySpan<byte> s, int at) => System.Buffers.Binary.BinaryPrimitives.ReadUInt32LittleEndian(s[at..]);
    static ulong U64(ReadOnlySpan<byte> s, int at) => System.Buffers.Binary.BinaryPrimitives.ReadUInt64LittleEndian(s[at..]);
}
