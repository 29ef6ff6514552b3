using System.Text.Json;
using Pinwhistle.Platform.Logging;
using Pinwhistle.Platform.Storage;

namespace Pinwhistle.Platform.Ads;

/// <summary>The player's recorded consent choice: personalised ads accepted or rejected.</summary>
internal sealed record ConsentRecord(bool Personalised, DateTimeOffset DecidedAt);

/// <summary>
/// Keeps the consent choice in the SDK's own file of the data directory. A file that does not read is
/// moved aside (never deleted) and the player is asked again. One that cannot even be opened (no
/// permission, not a regular file) may still hold the player's answer: it is left as it is and not
/// saved over this run, so a new answer holds in memory only.
/// </summary>
internal sealed class ConsentStore(string dataDirectory, IGameLog log, TimeProvider clock)
{
    public const string FileName = "ads-consent.json";
    const int MaxBytes = 16 * 1024;

    /// <summary>Set when the file there could not be opened: saving would replace what it may hold.</summary>
    bool _mustNotOverwrite;

    public string Path { get; } = System.IO.Path.Join(dataDirectory, FileName);

    /// <summary>The stored choice, or null when there is none or it could not be read.</summary>
    public ConsentRecord? Load()
    {
        try { AtomicFile.CleanStrayTemps(Path); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException) { log.LogError($"Ads consent: stray temp files could not be removed: {e.Message}"); }
        var file = DataFile.Read(Path, MaxBytes);
        switch (file.Outcome)
        {
            case DataFileOutcome.Missing:
                return null;
            case DataFileOutcome.CannotOpen:
                _mustNotOverwrite = true;
                log.LogError($"Ads consent file could not be opened ({file.Problem}); asking again, and the file is left as it is this run.");
                return null;
            case DataFileOutcome.TooLarge:
                return Unreadable("too large");
        }
        try
        {
            using var doc = JsonDocument.Parse(file.Bytes);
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
            _mustNotOverwrite = true;
            log.LogError($"Ads consent file was unreadable ({why}) and could not be moved aside: {e.Message}; it is left as it is this run.");
        }
        return null;
    }

    /// <summary>Writes the choice atomically; false (logged) when it could not be saved, so it holds for this run only.</summary>
    public bool Save(ConsentRecord record)
    {
        if (_mustNotOverwrite)
        {
            log.LogError("Ads consent not saved: the file there could not be read and is left as it is; the answer holds for this run only.");
            return false;
        }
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
