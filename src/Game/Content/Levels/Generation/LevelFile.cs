using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace TightSpot.Game.Content.Levels.Generation;

/// <summary>Writes a level as a level file: the fields it has, in the format's order, the same bytes for the same level.</summary>
public static class LevelFile
{
    static readonly LevelJsonContext Context = new(new JsonSerializerOptions(LevelJsonContext.Default.Options)
    {
        DefaultIgnoreCondition = JsonIgnoreCondition.WhenWritingNull,
        WriteIndented = true,
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
        NewLine = "\n",
    });

    public static string Write(LevelData level) => JsonSerializer.Serialize(level, Context.LevelData) + "\n";
}
