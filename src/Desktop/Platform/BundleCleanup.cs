using System.Globalization;

namespace TightSpot.Desktop.Platform;

/// <summary>
/// The published file unpacks its native library into a folder per build (~/.net/tight-spot/HASH, or
/// under DOTNET_BUNDLE_EXTRACT_BASE_DIR). Every new build adds one; the folders of earlier builds are
/// removed here, in the background, once they have not been touched for a while.
/// </summary>
public static class BundleCleanup
{
    /// <summary>A folder this young may belong to a build that is starting right now.</summary>
    public static readonly TimeSpan MinimumAge = TimeSpan.FromHours(1);

    /// <summary>Starts the clean-up on a background thread when this run is a published file; never waits for it.</summary>
    public static void StartInBackground(Action<string> log)
    {
        if (CurrentExtraction() is not { } current) return;
        _ = Task.Run(() =>
        {
            int removed = RemoveOld(Path.GetDirectoryName(current)!, current, MinimumAge, DateTime.UtcNow);
            if (removed > 0) log($"Removed {removed.ToString(CultureInfo.InvariantCulture)} folder(s) unpacked by earlier builds beside '{current}'");
        });
    }

    /// <summary>
    /// The folder this run's native library was unpacked into: BASE/tight-spot/HASH. Null when the
    /// library came from anywhere else (a build run by dotnet unpacks nothing), or on a system where
    /// the loaded library's path is not known.
    /// </summary>
    public static string? CurrentExtraction()
    {
        if (!OperatingSystem.IsLinux()) return null;
        var baseDir = Environment.GetEnvironmentVariable("DOTNET_BUNDLE_EXTRACT_BASE_DIR");
        if (string.IsNullOrEmpty(baseDir))
            baseDir = Path.Combine(Environment.GetFolderPath(Environment.SpecialFolder.UserProfile), ".net");
        var appFolder = Path.GetFullPath(Path.Combine(baseDir, "tight-spot"));
        try
        {
            foreach (var line in File.ReadLines("/proc/self/maps"))
            {
                int slash = line.IndexOf('/', StringComparison.Ordinal);
                if (slash < 0 || !line.EndsWith("/libraylib.so", StringComparison.Ordinal)) continue;
                var folder = Path.GetDirectoryName(line[slash..]);
                // Only a folder the bundle unpacked: its parent is this game's own folder under the base.
                return folder != null && string.Equals(Path.GetDirectoryName(folder), appFolder, StringComparison.Ordinal) ? folder : null;
            }
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
        return null;
    }

    /// <summary>Removes the folders beside <paramref name="current"/> older than <paramref name="minimumAge"/>; how many went.</summary>
    public static int RemoveOld(string appFolder, string current, TimeSpan minimumAge, DateTime nowUtc)
    {
        int removed = 0;
        IEnumerable<string> folders;
        try { folders = Directory.EnumerateDirectories(appFolder).ToArray(); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { return 0; }
        foreach (var folder in folders)
        {
            if (string.Equals(Path.GetFullPath(folder), Path.GetFullPath(current), StringComparison.Ordinal)) continue;
            try
            {
                var info = new DirectoryInfo(folder);
                // A link is not ours to follow; a fresh folder may be a build that is starting now.
                if (info.LinkTarget != null || nowUtc - info.LastWriteTimeUtc < minimumAge) continue;
                info.Delete(recursive: true);
                removed++;
            }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { }
        }
        return removed;
    }
}
