using System.Text.Json;
using Pinwhistle.Platform.Services;

namespace Pinwhistle.Platform.Ads;

/// <summary>The player's recorded consent choice: personalised ads accepted or rejected.</summary>
internal sealed record ConsentRecord(bool Personalised, DateTimeOffset DecidedAt);

/// <summary>
/// Keeps the consent choice in the SDK's own file of the data directory. A file that does not read is
/// moved aside (never deleted) and the player is asked again.
/// </summary>
internal sealed class ConsentStore(string dataDirectory, IGameLog log, TimeProvider clock)
{
    public const string FileName = "ads-consent.json";
    const int MaxBytes = 16 * 1024;

    public string Path { get; } = System.IO.Path.Join(dataDirectory, FileName);

    /// <summary>The stored choice, or null when there is none or it could not be read.</summary>
    public ConsentRecord? Load()
    {
        try
        {
            AtomicFile.CleanStrayTemps(Path);
            if (!File.Exists(Path)) return null;
            var info = new FileInfo(Path);
            if (info.Length > MaxBytes) return Unreadable("too large");
            using var doc = JsonDocument.Parse(File.ReadAllBytes(Path));
            var root = doc.RootElement;
            if (root.ValueKind == JsonValueKind.Object
                && root.TryGetProperty("personalised", out var p) && p.ValueKind is JsonValueKind.True or JsonValueKind.False
                && root.TryGetProperty("decidedAt", out var d) && d.TryGetDateTimeOffset(out var decidedAt))
                return new ConsentRecord(p.GetBoolean(), decidedAt);
            return Unreadable("unexpected content");
        }
        catch (JsonException e)
        {
            return Unreadable(e.Message);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.LogError($"Ads consent file could not be read, asking again: {e.Message}");
            return null;
        }
    }

    ConsentRecord? Unreadable(string why)
    {
        try
        {
            var aside = AtomicFile.MoveAside(Path, clock.GetUtcNow());
            log.LogError($"Ads consent file was unreadable ({why}); kept as {aside} and asking again.");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.LogError($"Ads consent file was unreadable ({why}) and could not be moved aside: {e.Message}");
        }
        return null;
    }

    /// <summary>Writes the choice atomically; false (logged) when it could not be saved, so it holds for this run only.</summary>
    public bool Save(ConsentRecord record)
    {
        var buffer = new MemoryStream();
        using (var json = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            json.WriteStartObject();
            json.WriteBoolean("personalised", record.Personalised);
            json.WriteString("decidedAt", record.DecidedAt.ToUniversalTime());
            json.WriteEndObject();
        }
        try
        {
            AtomicFile.Write(Path, buffer.ToArray());
            return true;
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log.LogError($"Ads consent could not be saved, it holds for this run only: {e.Message}");
            return false;
        }
    }
}
