using System.Text;
using System.Text.Json;

namespace Pinwhistle.Platform.Storage;

/// <summary>The preferences file format: one JSON object whose members are integers (JSON numbers) or strings.</summary>
static class PreferencesJson
{
    static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>
    /// The values in <paramref name="bytes"/>, or null with the reason when the file is not such an object.
    /// Members of other kinds are skipped and reported through <paramref name="skipped"/>.
    /// </summary>
    public static Dictionary<string, object>? Parse(byte[] bytes, Action<string> skipped, out string? error)
    {
        string text;
        try { text = StrictUtf8.GetString(bytes); }
        catch (DecoderFallbackException) { error = "not UTF-8 text"; return null; }
        if (text.StartsWith('\uFEFF')) text = text[1..];

        try
        {
            using var doc = JsonDocument.Parse(text);
            if (doc.RootElement.ValueKind != JsonValueKind.Object)
            {
                error = $"the top level is {doc.RootElement.ValueKind}, not an object";
                return null;
            }
            var values = new Dictionary<string, object>(StringComparer.Ordinal);
            foreach (var member in doc.RootElement.EnumerateObject())
            {
                var value = member.Value;
                if (value.ValueKind == JsonValueKind.String) values[member.Name] = value.GetString()!;
                else if (value.ValueKind == JsonValueKind.Number && value.TryGetInt32(out var i)) values[member.Name] = i;
                else skipped($"preference \"{member.Name}\" ignored: {value.ValueKind} {Shorten(value.GetRawText())} is neither a 32-bit integer nor a string");
            }
            error = null;
            return values;
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            // InvalidOperationException: text that parses but cannot become a string (a lone surrogate escape).
            error = e.Message;
            return null;
        }
    }

    /// <summary>The values as an indented JSON object, keys in ordinal order so the file diffs cleanly.</summary>
    public static byte[] Serialize(IReadOnlyDictionary<string, object> values)
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, new JsonWriterOptions { Indented = true }))
        {
            writer.WriteStartObject();
            foreach (var key in values.Keys.Order(StringComparer.Ordinal))
            {
                switch (values[key])
                {
                    case int i: writer.WriteNumber(key, i); break;
                    case string s: writer.WriteString(key, s); break;
                }
            }
            writer.WriteEndObject();
        }
        buffer.WriteByte((byte)'\n');
        return buffer.ToArray();
    }

    static string Shorten(string raw) => raw.Length <= 40 ? raw : raw[..40] + "…";
}
