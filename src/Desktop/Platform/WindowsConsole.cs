using System.Runtime.InteropServices;
using System.Runtime.Versioning;

namespace TightSpot.Desktop.Platform;

/// <summary>The game is a window program on Windows; started from a terminal, it still writes to it.</summary>
[SupportedOSPlatform("windows")]
public static partial class WindowsConsole
{
    const uint AttachParentProcess = unchecked((uint)-1);

    [LibraryImport("kernel32.dll", SetLastError = true)]
    [return: MarshalAs(UnmanagedType.Bool)]
    private static partial bool AttachConsole(uint processId);

    /// <summary>Joins the console of the process that started the game, when there is one.</summary>
    public static void AttachToParent()
    {
        if (!AttachConsole(AttachParentProcess)) return;
        Console.SetOut(new StreamWriter(Console.OpenStandardOutput()) { AutoFlush = true });
        Console.SetError(new StreamWriter(Console.OpenStandardError()) { AutoFlush = true });
    }
}
