using System.Text.Json.Serialization;

namespace Tugbox.Game;

/// <summary>
/// Serialisers, generated at compile time, for what the game writes as JSON: the simulator's attempts
/// and summary, the bench's report, and quoted texts in settings messages. A trimmed build keeps no
/// reflection metadata to find them by at run time. The reports are name-to-value tables, so every kind
/// of value they hold is listed here; a value of another kind fails loudly when the report is written.
/// </summary>
[JsonSerializable(typeof(AttemptReport))]
[JsonSerializable(typeof(Dictionary<string, object>))]
[JsonSerializable(typeof(Dictionary<string, double>))]
[JsonSerializable(typeof(Dictionary<string, long>))]
[JsonSerializable(typeof(Dictionary<string, int>))]
[JsonSerializable(typeof(string))]
[JsonSerializable(typeof(bool))]
[JsonSerializable(typeof(int))]
[JsonSerializable(typeof(long))]
[JsonSerializable(typeof(float))]
[JsonSerializable(typeof(double))]
internal sealed partial class GameJson : JsonSerializerContext;
