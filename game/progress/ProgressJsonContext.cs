using System.Text.Json.Serialization;

namespace Pinwhistle.Game.Progress;

/// <summary>The progress file's JSON shape: the records' public fields in declaration order, pretty-printed.</summary>
[JsonSourceGenerationOptions(IncludeFields = true, WriteIndented = true)]
[JsonSerializable(typeof(LevelProgress))]
internal sealed partial class ProgressJsonContext : JsonSerializerContext;
