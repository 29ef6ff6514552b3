using System.Text;
using System.Text.Json;

namespace Pinwhistle.Platform.Services;

/// <summary>
/// A forgiving view of parsed JSON: index by key or position; a missing key or position gives an empty
/// node whose text is null and whose count is 0, so callers check values instead of catching.
/// </summary>
public readonly struct JsonTreeNode
{
    readonly JsonElement _element;
    readonly bool _exists;

    JsonTreeNode(JsonElement element)
    {
        _element = element;
        _exists = true;
    }

    /// <summary>Parses <paramref name="text"/> (comments and trailing commas allowed); null (with the reason) when it is not one JSON value.</summary>
    /// <remarks>
    /// The tree is parsed without the shared array pools: the riddle file's tree is dropped right after the
    /// start, and pooled buffers of its size would stay with the pool for the whole run.
    /// </remarks>
    public static JsonTreeNode? Parse(string text, out string? error)
    {
        try
        {
            var reader = new Utf8JsonReader(Encoding.UTF8.GetBytes(text), new JsonReaderOptions { AllowTrailingCommas = true, CommentHandling = JsonCommentHandling.Skip });
            var root = JsonElement.ParseValue(ref reader);
            if (reader.Read())
            {
                error = $"more follows the value at byte {reader.TokenStartIndex}";
                return null;
            }
            error = null;
            return new JsonTreeNode(root);
        }
        catch (JsonException e)
        {
            error = e.Message;
            return null;
        }
    }

    public bool Exists => _exists;
    public bool IsArray => _exists && _element.ValueKind == JsonValueKind.Array;
    public bool IsObject => _exists && _element.ValueKind == JsonValueKind.Object;

    public JsonTreeNode this[string key] =>
        IsObject && _element.TryGetProperty(key, out var v) ? new JsonTreeNode(v) : default;

    public JsonTreeNode this[int index] =>
        IsArray && index >= 0 && index < _element.GetArrayLength() ? new JsonTreeNode(_element[index]) : default;

    /// <summary>Entries of an array or members of an object; 0 for anything else or a missing node.</summary>
    public int Count => !_exists ? 0 : _element.ValueKind switch
    {
        JsonValueKind.Array => _element.GetArrayLength(),
        JsonValueKind.Object => _element.EnumerateObject().Count(),
        _ => 0,
    };

    /// <summary>The member names of an object, in file order (names that cannot be text are left out).</summary>
    public IEnumerable<string> Keys => IsObject ? _element.EnumerateObject().Select(static p => SafeName(p)).OfType<string>() : [];

    static string? SafeName(JsonProperty p)
    {
        try { return p.Name; }
        catch (InvalidOperationException) { return null; }
    }

    /// <summary>The node's value as text: strings as they are, numbers and booleans as written; null for a missing node, an object or an array.</summary>
    public string? Text => !_exists ? null : _element.ValueKind switch
    {
        JsonValueKind.String => SafeString(_element),
        JsonValueKind.Number or JsonValueKind.True or JsonValueKind.False => _element.GetRawText(),
        _ => null,
    };

    /// <summary>A string value, or null for one that cannot be text (a lone surrogate escape such as "\uD800").</summary>
    static string? SafeString(JsonElement e)
    {
        try { return e.GetString(); }
        catch (InvalidOperationException) { return null; }
    }
}
