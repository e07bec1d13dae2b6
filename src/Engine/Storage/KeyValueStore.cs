using System.Globalization;
using System.Text;
using System.Text.Json;

namespace TightSpot.Engine;

/// <summary>
/// The persistent key-value store: text keys holding an int or a float. Flush writes the whole map
/// atomically (temporary file, fsync, rename); writes not yet flushed are saved on a normal close
/// and, as a safety net, a couple of seconds after they happen.
/// </summary>
public sealed class KeyValueStore : IDisposable
{
    public const string FileName = "store.json";
    const string LockName = "store.lock";

    readonly Dictionary<string, Entry> _values = new(StringComparer.Ordinal);
    readonly EngineLog _log;
    readonly string? _path;
    FileStream? _lock;
    bool _dirty;
    double _dirtySince = -1;

    readonly record struct Entry(bool IsFloat, int Int, float Float);

    KeyValueStore(EngineLog log, string? path)
    {
        _log = log;
        _path = path;
    }

    public static KeyValueStore InMemory(EngineLog? log = null) => new(log ?? new EngineLog(), null);

    /// <summary>
    /// Opens the store in a data folder, taking its lock. A file that cannot be read is kept aside
    /// under a new name and the store starts empty.
    /// </summary>
    /// <exception cref="StoreLockedException">another running copy holds the folder</exception>
    public static KeyValueStore Open(string directory, EngineLog log)
    {
        Directory.CreateDirectory(directory);
        var store = new KeyValueStore(log, Path.Combine(directory, FileName));
        try
        {
            store._lock = new FileStream(Path.Combine(directory, LockName), FileMode.OpenOrCreate, FileAccess.ReadWrite, FileShare.None);
        }
        catch (IOException)
        {
            throw new StoreLockedException($"Another copy of the game is already using the data folder '{directory}'. Close it first, or pass a different --data-dir.");
        }
        store.Load();
        return store;
    }

    public string? FilePath => _path;
    public int FlushCount { get; private set; }
    public bool HasUnsavedWrites => _dirty;
    /// <summary>Real seconds after a write before it is saved without an explicit flush.</summary>
    public double AutoSaveDelay { get; set; } = 2.0;

    public void SetInt(string key, int value) => Set(key, new Entry(false, value, 0));
    public void SetFloat(string key, float value) => Set(key, new Entry(true, 0, value));

    public int GetInt(string key) => GetInt(key, 0);
    public int GetInt(string key, int defaultValue) =>
        _values.TryGetValue(key, out var e) ? (e.IsFloat ? (int)e.Float : e.Int) : defaultValue;

    public float GetFloat(string key) => GetFloat(key, 0f);
    public float GetFloat(string key, float defaultValue) =>
        _values.TryGetValue(key, out var e) ? (e.IsFloat ? e.Float : e.Int) : defaultValue;

    public bool HasKey(string key) => _values.ContainsKey(key);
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
        var tmp = _path + ".tmp";
        try
        {
            var bytes = Serialize();
            using (var fs = new FileStream(tmp, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                fs.Write(bytes);
                fs.Flush(flushToDisk: true);
            }
            File.Move(tmp, _path, overwrite: true);
        }
        catch (Exception ex)
        {
            _dirty = true;
            _log.Error($"Saving '{_path}' failed: {ex.Message}");
        }
    }

    public byte[] Serialize()
    {
        using var ms = new MemoryStream();
        using (var w = new Utf8JsonWriter(ms, new JsonWriterOptions { Indented = true }))
        {
            w.WriteStartObject();
            w.WriteNumber("format", 1);
            w.WriteStartObject("ints");
            foreach (var (k, e) in _values.OrderBy(p => p.Key, StringComparer.Ordinal)) if (!e.IsFloat) w.WriteNumber(k, e.Int);
            w.WriteEndObject();
            w.WriteStartObject("floats");
            foreach (var (k, e) in _values.OrderBy(p => p.Key, StringComparer.Ordinal)) if (e.IsFloat) w.WriteNumber(k, e.Float);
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
            sb.Append(JsonSerializer.Serialize(k)).Append(": ");
            sb.Append(e.IsFloat ? e.Float.ToString("R", CultureInfo.InvariantCulture) : e.Int.ToString(CultureInfo.InvariantCulture));
        }
        return sb.Append('}').ToString();
    }

    void Load()
    {
        if (_path == null || !File.Exists(_path)) return;
        try
        {
            var bytes = File.ReadAllBytes(_path);
            Parse(bytes, _values);
        }
        catch (Exception ex) when (ex is JsonException or FormatException or InvalidDataException or InvalidOperationException)
        {
            _values.Clear();
            var aside = $"{_path}.unreadable-{DateTime.UtcNow:yyyyMMddTHHmmss}";
            try { File.Move(_path, aside); }
            catch (IOException) { aside = "(could not be moved)"; }
            _log.Error($"Saved data '{_path}' could not be read ({ex.Message}); it was kept as '{aside}' and the game starts with fresh data.");
        }
    }

    static void Parse(byte[] bytes, Dictionary<string, Entry> into)
    {
        using var doc = JsonDocument.Parse(bytes);
        var root = doc.RootElement;
        if (root.ValueKind != JsonValueKind.Object) throw new InvalidDataException("the file is not a JSON object");
        if (root.TryGetProperty("ints", out var ints))
        {
            if (ints.ValueKind != JsonValueKind.Object) throw new InvalidDataException("'ints' is not an object");
            foreach (var p in ints.EnumerateObject())
            {
                if (!p.Value.TryGetInt32(out var v)) throw new InvalidDataException($"'{p.Name}' is not a 32-bit integer");
                into[p.Name] = new Entry(false, v, 0);
            }
        }
        if (root.TryGetProperty("floats", out var floats))
        {
            if (floats.ValueKind != JsonValueKind.Object) throw new InvalidDataException("'floats' is not an object");
            foreach (var p in floats.EnumerateObject())
            {
                if (!p.Value.TryGetSingle(out var v) || !float.IsFinite(v)) throw new InvalidDataException($"'{p.Name}' is not a number");
                into[p.Name] = new Entry(true, 0, v);
            }
        }
    }

    public void Dispose()
    {
        SaveIfDirty();
        _lock?.Dispose();
        _lock = null;
    }
}
