namespace TightSpot.Engine;

public enum LogLevel { Info, Warning, Error }

/// <summary>
/// The engine's log. The run-wide switch silences info and warnings; errors are always kept so a
/// failed callback can still be traced.
/// </summary>
public sealed class EngineLog : IDisposable
{
    readonly object _gate = new();
    readonly List<string> _recent = new();
    StreamWriter? _file;

    public EngineLog(bool enabled = true, bool toConsole = false, string? filePath = null)
    {
        Enabled = enabled;
        ToConsole = toConsole;
        if (filePath != null) OpenFile(filePath);
    }

    /// <summary>The run-wide on/off switch.</summary>
    public bool Enabled { get; set; }
    public bool ToConsole { get; set; }
    /// <summary>Most lines kept in memory for tests and the crash report.</summary>
    public int Capacity { get; set; } = 20000;
    public event Action<LogLevel, string>? LineWritten;

    public void OpenFile(string path)
    {
        try
        {
            Directory.CreateDirectory(Path.GetDirectoryName(Path.GetFullPath(path))!);
            _file = new StreamWriter(new FileStream(path, FileMode.Append, FileAccess.Write, FileShare.ReadWrite)) { AutoFlush = true };
        }
        catch (Exception ex)
        {
            Console.Error.WriteLine($"Log file '{path}' could not be opened: {ex.Message}");
        }
    }

    public void Info(string line) => Write(LogLevel.Info, line);
    public void Warning(string line) => Write(LogLevel.Warning, line);
    public void Error(string line) => Write(LogLevel.Error, line);

    public void Write(LogLevel level, string line)
    {
        if (!Enabled && level != LogLevel.Error) return;
        var text = level switch { LogLevel.Warning => "warning: " + line, LogLevel.Error => "error: " + line, _ => line };
        lock (_gate)
        {
            if (_recent.Count >= Capacity) _recent.RemoveRange(0, Capacity / 4);
            _recent.Add(text);
            if (ToConsole && (Enabled || level == LogLevel.Error))
            {
                if (level == LogLevel.Error) Console.Error.WriteLine(text); else Console.WriteLine(text);
            }
            _file?.WriteLine($"{DateTime.Now:yyyy-MM-dd HH:mm:ss.fff} {text}");
        }
        LineWritten?.Invoke(level, line);
    }

    /// <summary>Lines written so far (bounded).</summary>
    public IReadOnlyList<string> Lines
    {
        get { lock (_gate) return _recent.ToArray(); }
    }

    public bool Contains(string fragment) => Lines.Any(l => l.Contains(fragment, StringComparison.Ordinal));
    public int Count(string exactLine) => Lines.Count(l => l == exactLine);
    public void ClearMemory() { lock (_gate) _recent.Clear(); }

    public void Dispose()
    {
        lock (_gate) { _file?.Dispose(); _file = null; }
    }
}
