namespace TightSpot.Engine;

public enum LogLevel { Info, Warning, Error }

/// <summary>
/// The engine's log. The run-wide switch silences info and warnings on the terminal; the log file and
/// the lines kept in memory have every line, so a normal run's log tells what happened when a player
/// reports a bug. Writing a line never throws: the log must not be what takes the game down (a full
/// disk, a closed terminal), so a file or console that fails is dropped.
/// </summary>
public sealed class EngineLog : IDisposable
{
    /// <summary>Longest line kept; anything longer (a hand-edited 10 MB setting) is cut.</summary>
    public const int MaxLineLength = 8000;

    /// <summary>Free space the log leaves on its disk for the saved data: below it, the file is not written.</summary>
    public const long DefaultDiskMargin = 1024 * 1024;
    // Bytes of lines between looks at the free space: a look is a system call, a line is not.
    const long ProbeEvery = 64 * 1024, ProbeEveryWhilePaused = 4 * 1024;

    readonly object _gate = new();
    readonly List<string> _recent = new();
    TextWriter? _file;
    string? _filePath;
    bool _consoleFailed;
    long _sinceProbe = ProbeEvery; // the first line looks
    long _linesLeftOut;

    public EngineLog(bool enabled = true, bool toConsole = false, string? filePath = null)
    {
        Enabled = enabled;
        ToConsole = toConsole;
        if (filePath != null) OpenFile(filePath);
    }

    /// <summary>The run-wide on/off switch: info and warnings reach the terminal only while it is on.</summary>
    public bool Enabled { get; set; }
    public bool ToConsole { get; set; }
    /// <summary>Most lines kept in memory for tests and the crash report.</summary>
    public int Capacity { get; set; } = 20000;
    public event Action<LogLevel, string>? LineWritten;
    /// <summary>Lines go to a file (one was opened and has not failed).</summary>
    public bool WritesFile { get { lock (_gate) return _file != null; } }
    /// <summary>The log file was given up after a failed write; lines are kept in memory only.</summary>
    public bool FileDropped { get; private set; }
    /// <summary>
    /// Free bytes on the log file's disk, or null when that cannot be told; set by <see cref="OpenFile"/>
    /// for the file's disk, by tests to stand in for a filling disk.
    /// </summary>
    public Func<long?>? FreeSpace { get; set; }
    /// <summary>Free space below which the file is left alone, so a save always finds room.</summary>
    public long DiskMargin { get; set; } = DefaultDiskMargin;
    /// <summary>The file is not written for now: its disk is nearly full.</summary>
    public bool PausedForSpace { get; private set; }

    public void OpenFile(string path)
    {
        try
        {
            var folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
            Directory.CreateDirectory(folder);
            // A pipe would hold the game at the open until something reads it.
            if (SafeFile.KindOf(path) is FileKind.Pipe or FileKind.Socket or FileKind.Folder)
            {
                NoteOnStandardError($"Log file '{path}' is {SafeFile.Describe(SafeFile.KindOf(path))}, not a file; the log is kept in memory only.");
                return;
            }
            OpenStream(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite), path);
            FreeSpace = () => FreeBytes(folder);
        }
        catch (Exception ex)
        {
            NoteOnStandardError($"Log file '{path}' could not be opened: {ex.Message}");
        }
    }

    /// <summary>Writes the log to a stream (a file, or a test's failing stream).</summary>
    public void OpenStream(Stream stream, string name)
    {
        lock (_gate)
        {
            _file?.Dispose();
            _file = new StreamWriter(stream) { AutoFlush = true };
            _filePath = name;
            FileDropped = false;
            _sinceProbe = ProbeEvery;
        }
    }

    public void Info(string line) => Write(LogLevel.Info, line);
    public void Warning(string line) => Write(LogLevel.Warning, line);
    public void Error(string line) => Write(LogLevel.Error, line);

    public void Write(LogLevel level, string line)
    {
        line = Shorten(line ?? "");
        var text = level switch { LogLevel.Warning => "warning: " + line, LogLevel.Error => "error: " + line, _ => line };
        lock (_gate)
        {
            if (_recent.Count >= Capacity) _recent.RemoveRange(0, Capacity / 4);
            _recent.Add(text);
            if (ToConsole && (Enabled || level == LogLevel.Error) && !_consoleFailed)
            {
                try
                {
                    if (level == LogLevel.Error) Console.Error.WriteLine(text); else Console.WriteLine(text);
                }
                catch (Exception ex) when (ex is IOException or ObjectDisposedException)
                {
                    _consoleFailed = true;
                    NoteOnStandardError($"the log can no longer be written to the terminal ({ex.Message}); its lines are dropped.");
                }
            }
            if (_file != null && HasRoom(text.Length))
            {
                try { _file.WriteLine($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {text}"); }
                catch (Exception ex) when (ex is IOException or ObjectDisposedException or UnauthorizedAccessException or NotSupportedException)
                {
                    DropFile(ex);
                }
            }
        }
        try { LineWritten?.Invoke(level, line); }
        catch (Exception ex) when (ex is IOException or ObjectDisposedException)
        {
            // A listener that prints to a broken terminal is no reason to stop the game either.
        }
    }

    // Called under the gate. The saved data needs the last of a disk more than the log does: under
    // the margin the file is left alone, said once in it, and written again once there is room.
    bool HasRoom(int length)
    {
        _sinceProbe += length + 25; // with the time stamp
        if (FreeSpace != null && _sinceProbe >= (PausedForSpace ? ProbeEveryWhilePaused : ProbeEvery))
        {
            _sinceProbe = 0;
            long? free;
            try { free = FreeSpace(); }
            catch (Exception ex) when (ex is IOException or UnauthorizedAccessException) { free = null; }
            if (free < DiskMargin && !PausedForSpace)
            {
                Stamped($"log paused: {free / 1024} KB free on the disk, under the {DiskMargin / 1024} KB kept for the saved data; it goes on when there is room.");
                PausedForSpace = true;
                NoteOnStandardError($"the log file '{_filePath}' is paused: {free / 1024} KB free on its disk, and the saved data comes first.");
            }
            else if (free >= DiskMargin && PausedForSpace)
            {
                PausedForSpace = false;
                Stamped($"log resumed: there is room on the disk again; {_linesLeftOut} lines were left out of this file.");
                _linesLeftOut = 0;
            }
        }
        if (PausedForSpace) _linesLeftOut++;
        return !PausedForSpace && _file != null;
    }

    void Stamped(string note)
    {
        try { _file?.WriteLine($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {note}"); }
        catch (Exception ex) when (ex is IOException or ObjectDisposedException or UnauthorizedAccessException or NotSupportedException)
        {
            DropFile(ex);
        }
    }

    static long? FreeBytes(string folder)
    {
        try { return new DriveInfo(folder).AvailableFreeSpace; }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or ArgumentException) { return null; }
    }

    // A file that failed once (a full disk) is given up for the run, said once on standard error.
    void DropFile(Exception why)
    {
        var file = _file;
        _file = null;
        FileDropped = true;
        // The writer still holds the line that failed; closing it would only fail the same way.
        try { file?.Dispose(); }
        catch (Exception ex) when (ex is IOException or ObjectDisposedException or NotSupportedException) { }
        NoteOnStandardError($"the log file '{_filePath}' cannot be written ({why.Message}); the game goes on without it.");
    }

    static string Shorten(string line) =>
        line.Length <= MaxLineLength ? line : $"{line[..MaxLineLength]}… (cut: {line.Length} characters in all)";

    static void NoteOnStandardError(string text)
    {
        try { Console.Error.WriteLine("tight-spot: " + text); }
        catch (Exception ex) when (ex is IOException or ObjectDisposedException) { }
    }

    /// <summary>Lines written so far (bounded).</summary>
    public IReadOnlyList<string> Lines
    {
        get { lock (_gate) return _recent.ToArray(); }
    }

    /// <summary>The last <paramref name="count"/> lines, oldest first.</summary>
    public IReadOnlyList<string> Tail(int count)
    {
        lock (_gate) return _recent.Skip(Math.Max(0, _recent.Count - count)).ToArray();
    }

    public bool Contains(string fragment) => Lines.Any(l => l.Contains(fragment, StringComparison.Ordinal));
    public int Count(string exactLine) => Lines.Count(l => l == exactLine);
    public void ClearMemory() { lock (_gate) _recent.Clear(); }

    public void Dispose()
    {
        lock (_gate)
        {
            try { _file?.Dispose(); }
            catch (Exception ex) when (ex is IOException or ObjectDisposedException or NotSupportedException) { }
            _file = null;
        }
    }
}
