using System.Text.Json;
using System.Text.Json.Serialization;

namespace TightSpot.Game.Content;

/// <summary>
/// Settings the game leaves to the build: web links, ad ids and ad simulation timing. Defaults live
/// in the repo's settings.json; a broken file is reported and the defaults are used.
/// Each subsystem keeps its own part of this class in its own file.
/// </summary>
public sealed partial class GameSettings
{
    public const string FileName = "settings.json";

    static readonly JsonSerializerOptions Json = new()
    {
        PropertyNameCaseInsensitive = true,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = true,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
    };

    /// <summary>Reads settings; on a file that is missing returns the defaults, on one that is bad or unreadable the defaults and the reason.</summary>
    public static GameSettings Load(string path, out string? problem)
    {
        problem = null;
        string text;
        try
        {
            text = File.ReadAllText(path);
        }
        catch (Exception ex) when (ex is FileNotFoundException or DirectoryNotFoundException)
        {
            return new GameSettings();
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException or NotSupportedException or System.Security.SecurityException)
        {
            problem = $"Settings file '{path}' cannot be read ({ex.Message}); using the built-in settings.";
            return new GameSettings();
        }
        try
        {
            return JsonSerializer.Deserialize<GameSettings>(text, Json) ?? new GameSettings();
        }
        catch (Exception ex) when (ex is JsonException or NotSupportedException or InvalidOperationException)
        {
            problem = $"Settings file '{path}' is not valid ({ex.Message}); using the built-in settings.";
            return new GameSettings();
        }
    }

    /// <summary>The settings file shipped beside the game, or the defaults.</summary>
    public static GameSettings LoadDefault(out string? problem) =>
        Load(Path.Combine(AppContext.BaseDirectory, FileName), out problem);
}
