using System.Text.Json;
using System.Text.Json.Serialization;
using TightSpot.Engine;

namespace TightSpot.Game.Content;

/// <summary>
/// Settings the game leaves to the build: web links, ad ids and ad simulation timing. Defaults live
/// in the repo's settings.json, built into the game; a broken file is reported and the defaults are used.
/// Each subsystem keeps its own part of this class in its own file.
/// </summary>
public sealed partial class GameSettings
{
    public const string FileName = "settings.json";
    /// <summary>Largest settings file read; the built-in one is under 2 KB.</summary>
    public const long MaxFileBytes = 256 * 1024;


    /// <summary>Reads settings; on a file that is missing returns the defaults, on one that is bad or unreadable the defaults and the reason.</summary>
    public static GameSettings Load(string path, out string? problem)
    {
        problem = null;
        string text;
        try
        {
            text = SafeFile.ReadAllText(path, MaxFileBytes);
        }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
        {
            return new GameSettings();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or System.Security.SecurityException or InvalidDataException)
        {
            problem = $"Settings file '{path}' cannot be read ({ex.Message}); using the built-in settings.";
            return new GameSettings();
        }
        try
        {
            return Parse(text);
        }
        catch (Exception ex) when (ex is JsonException or NotSupportedException or InvalidOperationException)
        {
            problem = $"Settings file '{path}' is not valid ({ex.Message}); using the built-in settings.";
            return new GameSettings();
        }
    }

    static GameSettings Parse(string text) =>
        JsonSerializer.Deserialize(text, GameSettingsJsonContext.Default.GameSettings) ?? new GameSettings();

    /// <summary>The settings built into the game (the repo's settings.json).</summary>
    public static GameSettings BuiltIn => _builtIn.Value;

    static readonly Lazy<GameSettings> _builtIn = new(() =>
    {
        using var stream = typeof(GameSettings).Assembly.GetManifestResourceStream(FileName)
            ?? throw new InvalidOperationException($"{FileName} is not built into the game");
        using var reader = new StreamReader(stream);
        return Parse(reader.ReadToEnd());
    });

    /// <summary>
    /// The built-in settings, or a settings.json in <paramref name="folder"/> in their place (for
    /// modders); one that cannot be used is reported and the built-in settings are used.
    /// </summary>
    public static GameSettings LoadFrom(string folder, out string? problem)
    {
        problem = null;
        var path = Path.Combine(folder, FileName);
        if (!File.Exists(path) && !Directory.Exists(path)) return BuiltIn;
        var settings = Load(path, out problem);
        return problem == null ? settings : BuiltIn;
    }

    /// <summary>The built-in settings, or the settings.json beside the game in their place.</summary>
    public static GameSettings LoadDefault(out string? problem) => LoadFrom(AppContext.BaseDirectory, out problem);
}

[JsonSourceGenerationOptions(
    PropertyNameCaseInsensitive = true,
    ReadCommentHandling = JsonCommentHandling.Skip,
    AllowTrailingCommas = true,
    UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow)]
[JsonSerializable(typeof(GameSettings))]
internal sealed partial class GameSettingsJsonContext : JsonSerializerContext;
