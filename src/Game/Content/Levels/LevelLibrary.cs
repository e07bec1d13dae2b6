using System.Text.Json;
using TightSpot.Engine;

namespace TightSpot.Game.Content.Levels;

/// <summary>
/// The level files ("levelNN.json"), parsed and validated. The game carries its own copies inside
/// it; a file of the same name in the Levels folder beside the game replaces the built-in one, and
/// a new name adds a level. A broken file is reported by name and field; one that replaces a
/// built-in file gives way to it. Levels are played by their number, so only the unbroken run
/// 1, 2, 3 … is offered and everything after a gap is held back.
/// </summary>
public sealed class LevelLibrary
{
    const string ResourcePrefix = "Levels/";

    static readonly Lazy<LevelLibrary> _shipped = new(() =>
    {
        var lib = LoadShipped(DefaultDirectory);
        // Whoever edited a level file needs to hear about it even with the game's log switched off.
        foreach (var error in lib.Errors) Console.Error.WriteLine("tight-spot: level file problem: " + error);
        return lib;
    });

    LevelLibrary(List<LevelData> levels, List<string> errors, string directory, int filesFound)
    {
        Levels = levels;
        Errors = errors;
        Directory = directory;
        FilesFound = filesFound;
    }

    /// <summary>Level files found, usable or not: the level selection shows a button for each.</summary>
    public int FilesFound { get; }

    /// <summary>Where the files were read from (for the built-in levels, the folder that can override them).</summary>
    public string Directory { get; }

    /// <summary>Why the game cannot start with these levels (not even level 1 loads), or null when it can.</summary>
    public string? NothingToPlay => Levels.Count > 0 ? null :
        $"no level can be played: level 1 could not be loaded from the level folder '{Directory}' " +
        "(see the level file problems above). Reinstall the game or restore its level files.";

    /// <summary>The folder beside the game whose level files replace or add to the built-in ones.</summary>
    public static string DefaultDirectory => Path.Combine(AppContext.BaseDirectory, "Levels");

    /// <summary>The built-in level files, overridden from <see cref="DefaultDirectory"/>; read once per run.</summary>
    public static LevelLibrary Shipped => _shipped.Value;

    /// <summary>Level 1, 2, … in order (entry i is level i + 1).</summary>
    public IReadOnlyList<LevelData> Levels { get; }
    /// <summary>One message per file that could not be used, naming the file and the field.</summary>
    public IReadOnlyList<string> Errors { get; }

    /// <summary>The names of the level files built into the game, in order.</summary>
    public static IReadOnlyList<string> BuiltInFileNames { get; } = typeof(LevelLibrary).Assembly.GetManifestResourceNames()
        .Where(n => n.StartsWith(ResourcePrefix, StringComparison.Ordinal))
        .Select(n => n[ResourcePrefix.Length..])
        .OrderBy(n => n, StringComparer.Ordinal)
        .ToArray();

    /// <summary>The text of one built-in level file.</summary>
    public static string ReadBuiltIn(string fileName)
    {
        using var stream = typeof(LevelLibrary).Assembly.GetManifestResourceStream(ResourcePrefix + fileName)
            ?? throw new FileNotFoundException($"{fileName} is not a built-in level file");
        using var reader = new StreamReader(stream);
        return reader.ReadToEnd();
    }

    /// <summary>The built-in levels with the files in <paramref name="overrideDirectory"/> (if it exists) replacing or adding by file name.</summary>
    public static LevelLibrary LoadShipped(string? overrideDirectory)
    {
        var files = new SortedDictionary<string, Func<string>>(StringComparer.Ordinal);
        foreach (var name in BuiltInFileNames) files[name] = () => ReadBuiltIn(name);
        var overrides = new Dictionary<string, string>(StringComparer.Ordinal);
        if (overrideDirectory != null && System.IO.Directory.Exists(overrideDirectory))
            foreach (var path in System.IO.Directory.GetFiles(overrideDirectory, "*.json"))
            {
                files[Path.GetFileName(path)] = () => ReadText(path);
                overrides[Path.GetFileName(path)] = path;
            }
        // A broken replacement must not cut the career short: the game's own file of that name stands in.
        return FromFiles(files, overrideDirectory ?? "(built in)",
            name => overrides.TryGetValue(name, out var path) && BuiltInFileNames.Contains(name) ? path : null);
    }

    /// <summary>The level files of one folder alone.</summary>
    public static LevelLibrary Load(string directory)
    {
        if (!System.IO.Directory.Exists(directory))
            return new LevelLibrary(new(), new() { $"{directory}: the level folder is missing" }, directory, 0);
        var files = new SortedDictionary<string, Func<string>>(StringComparer.Ordinal);
        foreach (var path in System.IO.Directory.GetFiles(directory, "*.json")) files[Path.GetFileName(path)] = () => ReadText(path);
        return FromFiles(files, directory);
    }

    static LevelLibrary FromFiles(SortedDictionary<string, Func<string>> files, string directory, Func<string, string?>? replacedBuiltIn = null)
    {
        var errors = new List<string>();
        var byNumber = new SortedDictionary<int, LevelData>();
        if (files.Count == 0) errors.Add($"{directory}: the level folder holds no level files");
        foreach (var (name, read) in files)
        {
            try
            {
                LevelData level;
                try { level = Parse(name, read()); }
                catch (InvalidDataException e) when (replacedBuiltIn?.Invoke(name) is { } overridePath)
                {
                    level = Parse(name, ReadBuiltIn(name));
                    var why = e.Message.StartsWith(name + ": ", StringComparison.Ordinal) ? e.Message[(name.Length + 2)..] : e.Message;
                    errors.Add($"{overridePath}: {why}; the built-in {name} is played instead");
                }
                if (byNumber.TryGetValue(level.Number!.Value, out var other))
                    errors.Add($"{level.FileName}: number: {level.Number} is already used by {other.FileName}");
                else
                    byNumber[level.Number.Value] = level;
            }
            catch (InvalidDataException e)
            {
                errors.Add(e.Message);
            }
        }

        var levels = new List<LevelData>();
        foreach (var (number, level) in byNumber)
        {
            if (number != levels.Count + 1)
            {
                errors.Add($"level {levels.Count + 1} is missing or its file is broken, so {level.FileName} and the levels after it are left out");
                break;
            }
            levels.Add(level);
        }
        return new LevelLibrary(levels, errors, directory, files.Count);
    }

    public static LevelData LoadFile(string path) => Parse(Path.GetFileName(path), ReadText(path));

    /// <summary>Largest level file read: the biggest built-in one is about 10 KB.</summary>
    public const long MaxFileBytes = 1024 * 1024;

    static string ReadText(string path)
    {
        try
        {
            return SafeFile.ReadAllText(path, MaxFileBytes);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException or InvalidDataException)
        {
            throw new InvalidDataException($"{Path.GetFileName(path)}: the file cannot be read ({e.Message})", e);
        }
    }

    /// <summary>Parses and validates one level; throws <see cref="InvalidDataException"/> naming the file and field.</summary>
    public static LevelData Parse(string fileName, string json)
    {
        LevelData? level;
        try
        {
            level = JsonSerializer.Deserialize(json, LevelJsonContext.Default.LevelData);
        }
        catch (JsonException e)
        {
            throw new InvalidDataException($"{fileName}: {Describe(e)}", e);
        }
        if (level == null) throw new InvalidDataException($"{fileName}: the file holds no level (null)");
        level.FileName = fileName;
        LevelValidator.Validate(level, fileName);
        return level;
    }

    static string Describe(JsonException e)
    {
        string field = string.IsNullOrEmpty(e.Path) || e.Path == "$" ? "(top level)" : e.Path.StartsWith("$.", StringComparison.Ordinal) ? e.Path[2..] : e.Path;
        string where = e.LineNumber is { } line ? $" (line {line + 1})" : "";
        // The serializer's own wording names the .NET type; say what the file needs instead.
        string problem = e.Message.Contains("could not be mapped", StringComparison.Ordinal)
            ? "is not a field of a level file"
            : e.Message.Contains("could not be converted", StringComparison.Ordinal)
                ? "has the wrong type of value"
                : "is not valid JSON";
        return $"{field}: {problem}{where}";
    }
}
