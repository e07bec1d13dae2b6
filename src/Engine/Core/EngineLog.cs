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

    readonly object _gate = new();
    readonly List<string> _recent = new();
    TextWriter? _file;
    string? _filePath;
    bool _consoleFailed;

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

    public void OpenFile(string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            OpenStream(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite), path);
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
            if (_file != null)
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
