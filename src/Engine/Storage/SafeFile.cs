using System.Runtime.InteropServices;
using Microsoft.Win32.SafeHandles;

namespace TightSpot.Engine;

/// <summary>What a path names, after following links.</summary>
public enum FileKind { Missing, Regular, Folder, Pipe, CharacterDevice, BlockDevice, Socket, Link, Other }

/// <summary>
/// Reading and writing files that are files. A pipe opened for reading waits for a writer for ever,
/// and a device such as /dev/zero reads until memory runs out, so a path is looked at before it is
/// opened, opened without waiting, looked at again through the open file, and read only up to a
/// size that fits what it holds.
/// </summary>
public static partial class SafeFile
{
    // statx(2): one layout on every Linux architecture, unlike stat(2).
    [LibraryImport("libc", EntryPoint = "statx", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static unsafe partial int Statx(int dirfd, string path, int flags, uint mask, byte* buffer);

    [LibraryImport("libc", EntryPoint = "open", StringMarshalling = StringMarshalling.Utf8, SetLastError = true)]
    private static partial int Open(string path, int flags);

    const int AtFdCwd = -100, AtSymlinkNoFollow = 0x100, AtEmptyPath = 0x1000;
    const uint StatxType = 0x1;
    const int StatxModeOffset = 28, StatxBufferSize = 256;
    // Linux open(2) flags: O_RDONLY | O_NOCTTY | O_NONBLOCK | O_CLOEXEC.
    const int OpenForReading = 0x100 | 0x800 | 0x80000;
    const int ENOENT = 2, ENOTDIR = 20;

    static bool _noStatx = !OperatingSystem.IsLinux();

    /// <summary>What <paramref name="path"/> is, following links (or, with <paramref name="followLinks"/> false, the link itself).</summary>
    public static FileKind KindOf(string path, bool followLinks = true)
    {
        if (StatxKind(AtFdCwd, path, followLinks ? 0 : AtSymlinkNoFollow) is { } kind) return kind;
        // Elsewhere only what .NET can tell; the checks while reading catch the rest.
        var info = new FileInfo(path);
        if (!followLinks && info.LinkTarget != null) return FileKind.Link;
        if (Directory.Exists(path)) return FileKind.Folder;
        if (!File.Exists(path)) return FileKind.Missing;
        return (File.GetAttributes(path) & FileAttributes.Device) != 0 ? FileKind.CharacterDevice : FileKind.Regular;
    }

    /// <summary>Words for a kind that is not a regular file ("a named pipe").</summary>
    public static string Describe(FileKind kind) => kind switch
    {
        FileKind.Missing => "nothing (the file does not exist)",
        FileKind.Regular => "a regular file",
        FileKind.Folder => "a folder",
        FileKind.Pipe => "a named pipe",
        FileKind.CharacterDevice => "a device",
        FileKind.BlockDevice => "a disk device",
        FileKind.Socket => "a socket",
        FileKind.Link => "a link",
        _ => "not a regular file",
    };

    /// <summary>
    /// The whole of a regular file of at most <paramref name="maxBytes"/>. Anything else (a pipe, a
    /// device, a folder, a longer file) is an <see cref="InvalidDataException"/> saying what it is,
    /// without the path, for the caller to put in its own words.
    /// </summary>
    /// <exception cref="FileNotFoundException">nothing is there</exception>
    /// <exception cref="IOException">the file cannot be read</exception>
    /// <exception cref="UnauthorizedAccessException">the file may not be read</exception>
    public static byte[] ReadAll(string path, long maxBytes)
    {
        var kind = KindOf(path);
        if (kind == FileKind.Missing) throw new FileNotFoundException($"'{path}' does not exist", path);
        if (kind != FileKind.Regular) throw new InvalidDataException($"it is {Describe(kind)}, not a regular file");
        using var fs = OpenRegular(path);
        long length = fs.CanSeek ? fs.Length : -1;
        if (length < 0) throw new InvalidDataException("it is not a regular file");
        if (length > maxBytes) throw new InvalidDataException($"it is {length} bytes, more than the {maxBytes} bytes such a file may have");
        // One byte past the limit tells a file that grew (or a device that lied about its size) from one that did not.
        var buffer = new byte[Math.Min(length, maxBytes) + 1];
        int total = 0, read;
        while (total < buffer.Length && (read = fs.Read(buffer, total, buffer.Length - total)) > 0) total += read;
        if (total > length) throw new InvalidDataException($"it gave more than its {length} bytes, so it is not a regular file");
        return buffer.AsSpan(0, total).ToArray();
    }

    /// <summary>As <see cref="ReadAll"/>, as UTF-8 text without a byte order mark.</summary>
    public static string ReadAllText(string path, long maxBytes)
    {
        var bytes = ReadAll(path, maxBytes);
        return new System.Text.UTF8Encoding(false).GetString(bytes).TrimStart('\uFEFF');
    }

    static FileStream OpenRegular(string path)
    {
        if (!_noStatx)
        {
            try
            {
                int fd = Open(path, OpenForReading);
                if (fd < 0)
                {
                    int errno = Marshal.GetLastPInvokeError();
                    if (errno is ENOENT or ENOTDIR) throw new FileNotFoundException($"'{path}' does not exist", path);
                    // Let .NET open it and say why in its own words.
                    return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
                }
                var handle = new SafeFileHandle(fd, ownsHandle: true);
                // The path may have been swapped between the look and the open: look at what was opened.
                var opened = StatxKind(fd, "", AtEmptyPath);
                if (opened is { } k && k != FileKind.Regular)
                {
                    handle.Dispose();
                    throw new InvalidDataException($"it is {Describe(k)}, not a regular file");
                }
                return new FileStream(handle, FileAccess.Read, bufferSize: 0);
            }
            catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
            {
                _noStatx = true;
            }
        }
        return new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.ReadWrite);
    }

    static unsafe FileKind? StatxKind(int dirfd, string path, int flags)
    {
        if (_noStatx) return null;
        byte* buffer = stackalloc byte[StatxBufferSize];
        int result;
        try { result = Statx(dirfd, path, flags, StatxType, buffer); }
        catch (Exception ex) when (ex is DllNotFoundException or EntryPointNotFoundException)
        {
            _noStatx = true;
            return null;
        }
        if (result != 0)
        {
            int errno = Marshal.GetLastPInvokeError();
            // A dangling link, or a part of the path that is missing or not a folder.
            return errno is ENOENT or ENOTDIR ? FileKind.Missing : null;
        }
        int mode = *(ushort*)(buffer + StatxModeOffset) & 0xF000;
        return mode switch
        {
            0x8000 => FileKind.Regular,
            0x4000 => FileKind.Folder,
            0x1000 => FileKind.Pipe,
            0x2000 => FileKind.CharacterDevice,
            0x6000 => FileKind.BlockDevice,
            0xC000 => FileKind.Socket,
            0xA000 => FileKind.Link,
            _ => FileKind.Other,
        };
    }
}
