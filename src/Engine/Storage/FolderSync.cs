using System.Runtime.InteropServices;

namespace TightSpot.Engine;

/// <summary>
/// Makes a rename durable: the new name lives in the folder, so the folder itself is synced, or a
/// power cut after the rename can bring back the old file or none at all.
/// </summary>
static partial class FolderSync
{
    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int OpenFolder(string path, int flags);

    [LibraryImport("libc", EntryPoint = "fsync", SetLastError = true)]
    private static partial int Fsync(int fd);

    [LibraryImport("libc", EntryPoint = "close")]
    private static partial int Close(int fd);

    /// <summary>Syncs a folder to disk; null when done (or not needed on this system), else why not.</summary>
    public static string? Sync(string folder)
    {
        // Windows makes a rename durable with the file; there is nothing to open.
        if (OperatingSystem.IsWindows()) return null;
        try
        {
            int fd = OpenFolder(folder, 0); // O_RDONLY
            if (fd < 0) return $"the folder could not be opened (error {Marshal.GetLastPInvokeError()})";
            try
            {
                return Fsync(fd) == 0 ? null : $"the folder could not be synced (error {Marshal.GetLastPInvokeError()})";
            }
            finally { Close(fd); }
        }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            return null;
        }
    }
}
