using System.Text.Json.Serialization;

namespace TightSpot.Engine;

/// <summary>One line of the analytics file.</summary>
internal sealed record AnalyticsEvent(
    [property: JsonPropertyName("event")] string Event,
    [property: JsonPropertyName("time")] string Time,
    [property: JsonPropertyName("data")] IReadOnlyDictionary<string, object?>? Data);

/// <summary>
/// The engine's JSON, generated at build time: the published game is trimmed and has no reflection
/// serializer to fall back on.
/// </summary>
[JsonSerializable(typeof(AnalyticsEvent))]
[JsonSerializable(typeof(string))]
[JsonSerializable(typeof(bool))]
[JsonSerializable(typeof(int))]
[JsonSerializable(typeof(long))]
[JsonSerializable(typeof(float))]
[JsonSerializable(typeof(double))]
internal sealed partial class EngineJsonContext : JsonSerializerContext;
