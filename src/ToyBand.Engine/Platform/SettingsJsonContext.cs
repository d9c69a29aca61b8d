using System.Text.Json.Serialization;

namespace ToyBand.Engine.Platform;

/// <summary>
/// The settings file's JSON, written by generated code rather than by reflection, so the
/// trimmed release build keeps everything it needs and says so at compile time.
/// </summary>
[JsonSourceGenerationOptions(WriteIndented = true)]
[JsonSerializable(typeof(SortedDictionary<string, float>))]
internal sealed partial class SettingsJsonContext : JsonSerializerContext;
