using System.Globalization;
using System.Text;
using System.Text.Json;

namespace TightSpot.Engine;

/// <summary>
/// The persistent key-value store: text keys holding an int, a float or a text. Flush writes the whole map
/// atomically (temporary file, fsync, rename, fsync of the folder); writes not yet flushed are saved
/// on a normal close and, as a safety net, a couple of seconds after they happen. A save that fails
/// (a full disk, a read-only file) leaves the previous file as it was and keeps the writes to retry.
/// </summary>
public sealed class KeyValueStore : IDisposable
{
    public const string FileName = "store.json";
    const string LockName = "store.lock";
    /// <summary>The file format this version writes; a newer one is kept aside, never overwritten.</summary>
    /// Format 2 added text values; a format-1 file reads as it is.
    public const int Format = 2;
    /// <summary>
    /// Largest save read. A long career with a ghost for every level is well under a megabyte; a
    /// device or a runaway file past this is kept aside like any file that cannot be read.
    /// </summary>
    public const long MaxFileBytes = 64L * 1024 * 1024;

    readonly Dictionary<string, Entry> _values = new(StringComparer.Ordinal);
    readonly EngineLog _log;
    readonly string? _path;
    readonly Func<string, Stream> _createFile;
    FileStream? _lock;
    bool _dirty;
    double _dirtySince = -1;
    string? _lastSaveError;
    // Set when a save must not happen this run: a file it could not read or a newer one, left in place.
    string? _saveBlocked;

    enum Kind : byte { Int, Float, Text }

    readonly record struct Entry(Kind Kind, int Int, float Float, string? Text = null);

    KeyValueStore(EngineLog log, string? path, Func<string, Stream>? createFile = null)
    {
        _log = log;
        _path = path;
        _createFile = createFile ?? (p => new FileStream(p, FileMode.Create, FileAccess.Write, FileShare.None));
    }

    public static KeyValueStore InMemory(EngineLog? log = null) => new(log ?? new EngineLog(), null);

    /// <summary>
    /// Opens the store in a data folder, taking its lock. A file that cannot be read is kept aside
    /// under a new name and the store starts empty.
    /// </summary>
    /// <exception cref="StoreLockedException">another running copy holds the folder</exception>
    public static KeyValueStore Open(string directory, EngineLog log) => Open(directory, log, null);

    /// <summary>As <see cref="Open(string, EngineLog)"/>, creating the temporary save file through <paramref name="createFile"/> (tests inject faults).</summary>
    internal static KeyValueStore Open(string directory, EngineLog log, Func<string, Stream>? createFile)
    {
        Directory.CreateDirectory(directory);
        var store = new KeyValueStore(log, Path.Combine(directory, FileName), createFile);
        var lockPath = Path.Combine(directory, LockName);
        // A pipe in its place would hold the start until something wrote to it.
        if (SafeFile.KindOf(lockPath) is not (FileKind.Missing or FileKind.Regular) and var kind)
            throw new IOException($"'{lockPath}' is {SafeFile.Describe(kind)}, not a regular file; remove it");
        try
        {
            store._lock = new FileStream(lockPath, FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException ex) when (IsHeldElsewhere(ex))
        {
            throw new StoreLockedException($"Another copy of the game is already using the data folder '{directory}'. Close it first, or pass a different --data-dir.");
        }
        store.Load();
        if (store.ReadOnlyProblem() is { } readOnly) log.Error(readOnly + " Nothing of this run can be saved.");
        return store;
    }

    // Only a lock held by another process means another copy; a read-only or broken disk is its own problem.
    static bool IsHeldElsewhere(IOException ex) =>
        OperatingSystem.IsWindows() ? ex.HResult == unchecked((int)0x80070020) : ex.HResult is 11 or 35; // EWOULDBLOCK on Linux, macOS

    public string? FilePath => _path;
    public int FlushCount { get; private set; }
    public bool HasUnsavedWrites => _dirty;
    /// <summary>Real seconds after a write before it is saved without an explicit flush.</summary>
    public double AutoSaveDelay { get; set; } = 2.0;

    public void SetInt(string key, int value) => Set(key, new Entry(Kind.Int, value, 0));
    public void SetFloat(string key, float value) => Set(key, new Entry(Kind.Float, 0, value));
    public void SetText(string key, string value)
    {
        ArgumentNullException.ThrowIfNull(value);
        Set(key, new Entry(Kind.Text, 0, 0, value));
    }

    // A key holding a text reads as absent to the number calls, and a number as absent to the text ones.
    public int GetInt(string key) => GetInt(key, 0);
    public int GetInt(string key, int defaultValue) =>
        _values.TryGetValue(key, out var e) ? e.Kind switch { Kind.Int => e.Int, Kind.Float => (int)e.Float, _ => defaultValue } : defaultValue;

    public float GetFloat(string key) => GetFloat(key, 0f);
    public float GetFloat(string key, float defaultValue) =>
        _values.TryGetValue(key, out var e) ? e.Kind switch { Kind.Int => e.Int, Kind.Float => e.Float, _ => defaultValue } : defaultValue;

    public string GetText(string key) => GetText(key, "");
    public string GetText(string key, string defaultValue) =>
        _values.TryGetValue(key, out var e) && e.Kind == Kind.Text ? e.Text! : defaultValue;

    public bool HasKey(string key) => _values.ContainsKey(key);

    /// <summary>Forgets a key, as if it had never been written.</summary>
    public void DeleteKey(string key)
    {
        if (!_values.Remove(key)) return;
        if (!_dirty) _dirtySince = -1;
        _dirty = true;
    }
    public IReadOnlyCollection<string> Keys => _values.Keys;

    void Set(string key, Entry e)
    {
        ArgumentNullException.ThrowIfNull(key);
        _values[key] = e;
        if (!_dirty) _dirtySince = -1;
        _dirty = true;
    }

    /// <summary>Makes every write so far durable.</summary>
    public void Flush()
    {
        FlushCount++;
        Save();
    }

    /// <summary>Saves writes that have waited long enough; called once a frame with real time.</summary>
    public void AutoSave(double realTime)
    {
        if (!_dirty || _path == null) return;
        if (_dirtySince < 0) { _dirtySince = realTime; return; }
        if (realTime - _dirtySince >= AutoSaveDelay) Save();
    }

    /// <summary>Saves what is unsaved; for a normal close.</summary>
    public void SaveIfDirty()
    {
        if (_dirty) Save();
    }

    void Save()
    {
        _dirty = false;
        _dirtySince = -1;
        if (_path == null) return;
        string? problem = _saveBlocked ?? ReadOnlyProblem();
        if (problem == null)
        {
            // A store.json that is a link keeps being one: the file it points at is replaced.
            var target = Target();
            var tmp = target + ".tmp";
            byte[] bytes = [];
            try
            {
                bytes = Serialize();
                using (var fs = _createFile(tmp))
                {
                    fs.Write(bytes);
                    if (fs is FileStream file) file.Flush(flushToDisk: true); else fs.Flush();
                }
                File.Move(tmp, target, overwrite: true);
            }
            catch (Exception ex)
            {
                problem = $"Saving '{_path}' failed: {ex.Message}";
                // Half a temporary file is of no use to anyone, and on a full disk it holds the space.
                try { File.Delete(tmp); }
                catch (Exception e) when (e is IOException or UnauthorizedAccessException) { }
            }
            if (problem == null)
            {
                if (FolderSync.Sync(Path.GetDirectoryName(target)!) is { } notSynced)
                    _log.Warning($"Saved '{_path}', but {notSynced}: a power cut now could lose this save.");
                if (_lastSaveError != null) _log.Info($"Saving '{_path}' works again.");
                else _log.Info($"Saved the game ({bytes.Length} bytes)");
                _lastSaveError = null;
                return;
            }
        }
        _dirty = true;
        // A retry every few seconds on a full disk must not fill the log with the same line.
        if (problem != _lastSaveError) _log.Error(problem);
        _lastSaveError = problem;
    }

    string Target()
    {
        try
        {
            var link = new FileInfo(_path!).ResolveLinkTarget(returnFinalTarget: true);
            return link?.FullName ?? _path!;
        }
        catch (IOException)
        {
            // A link loop: write where the game would have without one, and let that fail loudly.
            return _path!;
        }
    }

    // A save the player made read-only is their choice; replacing it would undo that silently.
    string? ReadOnlyProblem()
    {
        if (_path == null) return null;
        try
        {
            var info = new FileInfo(Target());
            if (!info.Exists) return null;
            bool readOnly = OperatingSystem.IsWindows()
                ? info.IsReadOnly
                : (info.UnixFileMode & UnixFileMode.UserWrite) == 0;
            return readOnly ? $"Saved data '{_path}' is read-only; make it writable for the game to save." : null;
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            return null;
        }
    }

    public byte[] Serialize()
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("format", Format);
            var sorted = _values.OrderBy(p => p.Key, StringComparer.Ordinal).ToList();
            w.WriteStartObject("ints");
            foreach (var (k, e) in sorted) if (e.Kind == Kind.Int) w.WriteNumber(k, e.Int);
            w.WriteEndObject();
            w.WriteStartObject("floats");
            foreach (var (k, e) in sorted) if (e.Kind == Kind.Float) w.WriteNumber(k, e.Float);
            w.WriteEndObject();
            w.WriteStartObject("texts");
            foreach (var (k, e) in sorted) if (e.Kind == Kind.Text) w.WriteString(k, e.Text);
            w.WriteEndObject();
            w.WriteEndObject();
        }
        return ms.ToArray();
    }

    /// <summary>Every key and value as one JSON object (for --print-store).</summary>
    public string ToJson()
    {
        var sb = new StringBuilder("{");
        bool first = true;
        foreach (var (k, e) in _values.OrderBy(p => p.Key, StringComparer.Ordinal))
        {
            if (!first) sb.Append(", ");
            first = false;
            sb.Append(JsonSerializer.Serialize(k, EngineJsonContext.Default.String)).Append(": ");
            sb.Append(e.Kind switch
            {
                Kind.Float => e.Float.ToString("R", CultureInfo.InvariantCulture),
                Kind.Text => JsonSerializer.Serialize(e.Text, EngineJsonContext.Default.String),
                _ => e.Int.ToString(CultureInfo.InvariantCulture),
            });
        }
        return sb.Append('}').ToString();
    }

    void Load()
    {
        if (_path == null || (!File.Exists(_path) && !Directory.Exists(_path))) return;
        try
        {
            byte[] bytes;
            try { bytes = SafeFile.ReadAll(_path, MaxFileBytes); }
            catch (FileNotFoundException) { return; } // a link to nothing: the first save makes its file
            int format = Parse(bytes, _values, out var dropped);
            // One bad value (a hand edit) goes alone, said by name; the rest plays on.
            foreach (var problem in dropped) _log.Warning($"Saved data '{_path}': {problem}");
            if (format > Format) KeepNewerAside(format);
        }
        catch (Exception ex) when (ex is JsonException or FormatException or InvalidDataException or InvalidOperationException)
        {
            _values.Clear();
            var aside = $"{_path}.unreadable-{DateTime.UtcNow:yyyyMMddTHHmmss}";
            try
            {
                if (Directory.Exists(_path)) Directory.Move(_path, aside); else File.Move(_path, aside);
                _log.Error($"Saved data '{_path}' could not be read ({ex.Message}); it was kept as '{aside}' and the game starts with fresh data.");
            }
            catch (Exception e) when (e is IOException or UnauthorizedAccessException)
            {
                // It stays where it is, so it must not be saved over: the player may still mend it.
                _saveBlocked = $"Saved data '{_path}' could not be read ({ex.Message}) nor kept aside ({e.Message}); the game starts with fresh data and saves nothing over it.";
                _log.Error(_saveBlocked);
            }
        }
    }

    // A newer game wrote this file: what it holds beyond the keys and values would be lost by the
    // next save, so the file is kept as it is under a new name and this run goes on with the keys.
    void KeepNewerAside(int format)
    {
        var aside = $"{_path}.format{format}-{DateTime.UtcNow:yyyyMMddTHHmmss}";
        try
        {
            File.Move(_path!, aside);
            _log.Error($"Saved data '{_path}' was written by a newer version of the game (format {format}); it was kept as '{aside}' and this version goes on with the keys it knows.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            _saveBlocked = $"Saved data '{_path}' was written by a newer version of the game (format {format}) and could not be kept aside ({e.Message}); nothing is saved over it.";
            _log.Error(_saveBlocked);
        }
    }

    static readonly byte[] Utf8Bom = { 0xEF, 0xBB, 0xBF };

    /// <summary>Reads the keys into <paramref name="into"/>; returns the file's format number.</summary>
    /// <param name="dropped">values that could not be taken and keys given twice, each with what was done</param>
    static int Parse(byte[] bytes, Dictionary<string, Entry> into, out List<string> dropped)
    {
        dropped = new List<string>();
        // Editors that save "UTF-8 with BOM" put three bytes the JSON reader does not take.
        var json = bytes.AsMemory();
        if (json.Span.StartsWith(Utf8Bom)) json = json[Utf8Bom.Length..];
        JsonDocument doc;
        try { doc = JsonDocument.Parse(json); }
        catch (JsonException) when (QuoteNamedNumbers(json.Span) is { } mended)
        {
            // A hand-typed NaN or Infinity is not JSON; as a text it is one bad value, not a bad file.
            doc = JsonDocument.Parse(mended);
        }
        using var _ = doc;
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new InvalidDataException("the file is not a JSON object");
        int format = Format;
        if (root.TryGetProperty("format", out var f) && (!f.TryGetInt32(out format) || format < 1))
            throw new InvalidDataException("'format' is not a format number");
        // No version wrote anything else beside its sections (a newer one is kept aside below): a
        // file of keys without them is not one this game wrote, and reading it as empty would save
        // over what it holds.
        if (format <= Format)
            foreach (var p in root.EnumerateObject())
                if (p.Name is not ("format" or "ints" or "floats" or "texts"))
                    throw new InvalidDataException($"'{p.Name}' is not a part of saved data");

        // Sections and keys are read in the order the file gives them; the later of two values for
        // one key is kept, except that a number always wins over a text.
        var seen = new HashSet<string>(StringComparer.Ordinal);
        var where = new Dictionary<string, string>(StringComparer.Ordinal);
        foreach (var section in root.EnumerateObject())
        {
            var name = section.Name;
            if (name is not ("ints" or "floats" or "texts")) continue;
            var kind = name switch { "ints" => Kind.Int, "floats" => Kind.Float, _ => Kind.Text };
            if (!seen.Add(name))
                dropped.Add($"\"{name}\" appears twice; the keys of both are read, and a key in both keeps its value from the later one.");
            if (section.Value.ValueKind != JsonValueKind.Object)
            {
                // A text is the least precious thing kept (a ghost, say): its section can go. Numbers
                // hold the progress, and saving over them would lose it.
                if (kind != Kind.Text) throw new InvalidDataException($"'{name}' is not an object");
                dropped.Add("'texts' is not an object; its text values were dropped.");
                continue;
            }
            foreach (var p in section.Value.EnumerateObject())
            {
                if (Read(kind, p.Value) is not { } entry)
                {
                    dropped.Add(kind == Kind.Text
                        ? $"the text value '{p.Name}' is {Shown(p.Value)}; it was dropped."
                        : $"'{p.Name}' in \"{name}\" is {Shown(p.Value)}, not {(kind == Kind.Int ? "a 32-bit whole number" : "a finite number")}; it was dropped and every other key is kept.");
                    continue;
                }
                if (into.TryGetValue(p.Name, out var had))
                {
                    if ((had.Kind == Kind.Text) == (kind == Kind.Text))
                    {
                        var before = where[p.Name];
                        dropped.Add(before == name
                            ? $"'{p.Name}' appears twice in \"{name}\"; the later value ({Shown(p.Value)}) is kept."
                            : $"'{p.Name}' is in both \"{before}\" and \"{name}\"; the later one in the file ({Shown(p.Value)} in \"{name}\") is kept.");
                    }
                    else
                    {
                        dropped.Add($"'{p.Name}' is a number and a text; the text was dropped.");
                        if (kind == Kind.Text) continue;
                    }
                }
                into[p.Name] = entry;
                where[p.Name] = name;
            }
        }
        return format;
    }

    static Entry? Read(Kind kind, JsonElement v)
    {
        switch (kind)
        {
            case Kind.Int:
                return v.ValueKind == JsonValueKind.Number && v.TryGetInt32(out var i) ? new Entry(Kind.Int, i, 0) : null;
            case Kind.Float:
                return v.ValueKind == JsonValueKind.Number && v.TryGetSingle(out var x) && float.IsFinite(x) ? new Entry(Kind.Float, 0, x) : null;
            default:
                if (v.ValueKind != JsonValueKind.String || IsNamedNumber(v)) return null;
                try { return new Entry(Kind.Text, 0, 0, v.GetString()!); }
                catch (InvalidOperationException) { return null; } // escapes that make no real characters (a lone surrogate)
        }
    }

    // A value as the message shows it: numbers as written, a text quoted and short, the rest by kind.
    static string Shown(JsonElement v) => v.ValueKind switch
    {
        JsonValueKind.Number => v.GetRawText(),
        JsonValueKind.String when IsNamedNumber(v) => v.GetRawText()[7..^1],
        JsonValueKind.String => v.GetRawText().Length <= 40 ? "the text " + v.GetRawText() : "a text",
        JsonValueKind.Null => "null",
        JsonValueKind.True or JsonValueKind.False => v.GetRawText(),
        JsonValueKind.Array => "a list",
        JsonValueKind.Object => "an object",
        _ => v.ValueKind.ToString(),
    };

    static readonly string[] NamedNumbers = { "-Infinity", "Infinity", "NaN" };

    // A mended NaN is a text no game wrote: it starts with a NUL.
    static bool IsNamedNumber(JsonElement v) =>
        v.ValueKind == JsonValueKind.String && v.GetRawText() is "\"\\u0000NaN\"" or "\"\\u0000Infinity\"" or "\"\\u0000-Infinity\"";

    /// <summary>The file with bare NaN, Infinity and -Infinity outside texts made marked texts; null when it has none.</summary>
    static byte[]? QuoteNamedNumbers(ReadOnlySpan<byte> json)
    {
        var output = new List<byte>(json.Length + 16);
        bool inText = false, changed = false;
        for (int i = 0; i < json.Length; i++)
        {
            byte b = json[i];
            if (inText)
            {
                output.Add(b);
                if (b == (byte)'\\' && i + 1 < json.Length) output.Add(json[++i]);
                else if (b == (byte)'"') inText = false;
                continue;
            }
            if (b == (byte)'"') { inText = true; output.Add(b); continue; }
            string? word = null;
            foreach (var w in NamedNumbers)
                if (json[i..].StartsWith(System.Text.Encoding.ASCII.GetBytes(w))) { word = w; break; }
            if (word == null) { output.Add(b); continue; }
            output.AddRange(System.Text.Encoding.ASCII.GetBytes("\"\\u0000" + word + '"'));
            i += word.Length - 1;
            changed = true;
        }
        return changed ? output.ToArray() : null;
    }

    public void Dispose()
    {
        SaveIfDirty();
        _lock?.Dispose();
        _lock = null;
    }
}
