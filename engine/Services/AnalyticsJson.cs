using System.Text.Json.Serialization;

namespace Tugbox.Engine;

// One record per kind of analytics line, its fields in the order they appear in the line.
internal sealed record LevelStartedLine(string Event, string Level, string Utc);
internal sealed record LevelFinishedLine(string Event, string Level, bool Completed, float? Score, string Utc);
internal sealed record CustomLine(string Event, string Name, float? Value, string Utc);

/// <summary>
/// The analytics lines' serialisers, generated at compile time: a trimmed build keeps no reflection
/// metadata for them to be found by at run time.
/// </summary>
[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase)]
[JsonSerializable(typeof(LevelStartedLine))]
[JsonSerializable(typeof(LevelFinishedLine))]
[JsonSerializable(typeof(CustomLine))]
internal sealed partial class AnalyticsJson : JsonSerializerContext;
