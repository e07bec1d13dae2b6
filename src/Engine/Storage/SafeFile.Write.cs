namespace TightSpot.Engine;

public static partial class SafeFile
{
    /// <summary>
    /// Null when <paramref name="path"/> may be written: nothing is there yet in a folder that exists
    /// and takes new files, or it is (or links to) a regular file that is not read-only. Otherwise
    /// why not, in words for the player. A device, a pipe or a folder is never written over.
    /// </summary>
    public static string? WriteProblem(string path)
    {
        string target;
        try { target = FinalTarget(path); }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException or NotSupportedException)
        {
            return $"the path cannot be followed ({ex.Message})";
        }
        var kind = KindOf(target, followLinks: false);
        if (kind is not (FileKind.Missing or FileKind.Regular)) return $"it is {Describe(kind)}, not a regular file";
        var folder = Path.GetDirectoryName(target);
        if (folder == null || !Directory.Exists(folder)) return $"the folder '{folder}' does not exist";
        if (kind == FileKind.Regular && IsReadOnly(target)) return "the file is read-only";
        // The folder must take the temporary file the write goes through; find out now, not at the end.
        var probe = TemporaryBeside(target);
        try
        {
            using (new FileStream(probe, FileMode.CreateNew, FileAccess.Write, FileShare.None)) { }
            File.Delete(probe);
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return $"no file can be made in '{folder}' ({ex.Message})";
        }
    }

    /// <summary>
    /// Writes <paramref name="bytes"/> as the whole of <paramref name="path"/>: into a new temporary
    /// file beside it, synced, then renamed over it (through a link, over the file it links to,
    /// keeping that file's permissions). Returns null when every byte is on disk, else why not; a
    /// failed write leaves what was there as it was and no part of a file behind.
    /// </summary>
    public static string? WriteAll(string path, ReadOnlySpan<byte> bytes) => WriteAll(path, bytes, null);

    /// <summary>As <see cref="WriteAll(string, ReadOnlySpan{byte})"/>, creating the temporary file through <paramref name="createFile"/> (tests inject faults).</summary>
    internal static string? WriteAll(string path, ReadOnlySpan<byte> bytes, Func<string, Stream>? createFile)
    {
        // Checked again at the end: the path may have been replaced while the game ran.
        if (WriteProblem(path) is { } problem) return problem;
        string target = FinalTarget(path);
        var temp = TemporaryBeside(target);
        try
        {
            using (var fs = createFile?.Invoke(temp) ?? new FileStream(temp, FileMode.CreateNew, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                if (fs is FileStream file) file.Flush(flushToDisk: true); else fs.Flush();
            }
            if (!OperatingSystem.IsWindows() && File.Exists(target))
                File.SetUnixFileMode(temp, File.GetUnixFileMode(target));
            File.Move(temp, target, overwrite: true);
            FolderSync.Sync(Path.GetDirectoryName(target)!);
            return null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException)
        {
            try { File.Delete(temp); }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            // .NET names the temporary file in its message; the player knows only the one they asked for.
            return ex.Message.Replace($" : '{temp}'", "", StringComparison.Ordinal).Replace(temp, target, StringComparison.Ordinal);
        }
    }

    static string FinalTarget(string path)
    {
        var full = Path.GetFullPath(path);
        var info = new FileInfo(full);
        return info.LinkTarget == null ? full : info.ResolveLinkTarget(returnFinalTarget: true)?.FullName ?? full;
    }

    // A fresh name each time, made with CreateNew: a link planted at a fixed name is never followed.
    static string TemporaryBeside(string target) =>
        Path.Combine(Path.GetDirectoryName(target)!, $".{Path.GetFileName(target)}.{Guid.NewGuid():N}.tmp");

    static bool IsReadOnly(string file)
    {
        var info = new FileInfo(file);
        return OperatingSystem.IsWindows() ? info.IsReadOnly : (info.UnixFileMode & UnixFileMode.UserWrite) == 0;
    }
}
