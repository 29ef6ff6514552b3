using System.Text.Json;
using Pinwhistle.Platform.Logging;
using Pinwhistle.Platform.Storage;

namespace Pinwhistle.Platform.Review;

/// <summary>The review card's own file in the data directory: the last rating given, which never leaves this machine.</summary>
internal sealed class ReviewRecord(string dataDirectory, IGameLog log, TimeProvider clock)
{
    public const string FileName = "review.json";

    public string Path { get; } = System.IO.Path.Join(dataDirectory, FileName);

    /// <summary>Writes the rating atomically; a failure is logged and the rating is simply not kept.</summary>
    public void Save(int stars)
    {
        var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteNumber("stars", stars);
            json.WriteString("submittedAt", clock.GetUtcNow());
            json.WriteEndObject();
        }
        try
        {
            AtomicFile.Write(Path, buffer.ToArray());
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.LogError($"The review could not be kept: {e.Message}");
        }
    }
}
