using System.Globalization;
using System.Text.Json;
using System.Text.Json.Serialization;

namespace Pinwhistle.Platform.Notifications;

/// <summary>What notifications.json holds: the next id to hand out, the channels, and every reminder not yet forgotten.</summary>
internal sealed record NotificationRecord(int NextId, List<ChannelEntry> Channels, List<NotificationEntry> Notifications)
{
    public const string Scheduled = "scheduled", Delivered = "delivered";
    const string FireTimeFormat = "yyyy-MM-dd'T'HH:mm:ss";

    /// <summary>A reminder this far past its fire time and never shown is missed: it is dropped, not shown late.</summary>
    public static readonly TimeSpan MissedAfter = TimeSpan.FromHours(12);
    /// <summary>Shown reminders are remembered this long, so the next start can still tell them from pending ones.</summary>
    static readonly TimeSpan DeliveredKept = TimeSpan.FromDays(30);

    [JsonPropertyOrder(-1)]
    public int NextId { get; set; } = NextId;

    public static NotificationRecord Empty() => new(1, [], []);

    public static string FormatFireTime(DateTime local) => local.ToString(FireTimeFormat, CultureInfo.InvariantCulture);

    public static DateTime ParseFireTime(string text) => DateTime.ParseExact(text, FireTimeFormat, CultureInfo.InvariantCulture);

    public NotificationEntry? Find(int id) => Notifications.Find(n => n.Id == id);

    /// <summary>Whether a reminder never shown is so far past its time that no pass will show it any more.</summary>
    public static bool IsMissed(NotificationEntry n, DateTime now) => n.FireTimeValue < now - MissedAfter;

    /// <summary>Reminders whose time has come and that are not yet missed, oldest first.</summary>
    public List<NotificationEntry> Due(DateTime now) =>
        [.. Notifications.Where(n => n.State == Scheduled && n.FireTimeValue <= now && !IsMissed(n, now)).OrderBy(n => n.FireTimeValue)];

    /// <summary>Forgets missed reminders and long-shown ones, so the file does not grow with every start.</summary>
    public void Prune(DateTime now) => Notifications.RemoveAll(n =>
        n.State == Scheduled ? IsMissed(n, now) : n.FireTimeValue < now - DeliveredKept);

    public byte[] ToJson() => JsonSerializer.SerializeToUtf8Bytes(this, NotificationJsonContext.Default.NotificationRecord);

    /// <summary>The record in <paramref name="bytes"/>, or null with the reason when it is not one we could have written.</summary>
    public static NotificationRecord? Parse(byte[] bytes, out string? problem)
    {
        NotificationRecord? record;
        try { record = JsonSerializer.Deserialize(bytes, NotificationJsonContext.Default.NotificationRecord); }
        catch (Exception e) when (e is JsonException or NotSupportedException or InvalidOperationException)
        {
            problem = e.Message;
            return null;
        }
        problem = record is null ? "null instead of an object" : record.Check();
        return problem is null ? record : null;
    }

    string? Check()
    {
        if (NextId < 1) return $"nextId {NextId} is below 1";
        var ids = new HashSet<int>();
        foreach (var n in Notifications)
        {
            if (n.Id < 1 || n.Id >= NextId) return $"notification id {n.Id} is outside 1 to {NextId - 1}";
            if (!ids.Add(n.Id)) return $"notification id {n.Id} appears twice";
            if (n.State is not (Scheduled or Delivered)) return $"notification {n.Id} has the state \"{n.State}\"";
            if (!DateTime.TryParseExact(n.FireTime, FireTimeFormat, CultureInfo.InvariantCulture, DateTimeStyles.None, out _))
                return $"notification {n.Id} has the fire time \"{n.FireTime}\"";
        }
        return null;
    }
}

internal sealed record ChannelEntry(string Id, string Name, string Description, int Importance);

internal sealed record NotificationEntry(int Id, string Channel, string Title, string Text, string SmallIcon, string LargeIcon, string FireTime, string State)
{
    public string State { get; set; } = State;

    [JsonIgnore]
    public DateTime FireTimeValue => NotificationRecord.ParseFireTime(FireTime);
}

[JsonSourceGenerationOptions(PropertyNamingPolicy = JsonKnownNamingPolicy.CamelCase, WriteIndented = true,
    RespectNullableAnnotations = true, RespectRequiredConstructorParameters = true)]
[JsonSerializable(typeof(NotificationRecord))]
internal sealed partial class NotificationJsonContext : JsonSerializerContext;
