using System.Text.Json;
using System.Text.RegularExpressions;
using Pinwhistle.Platform.Storage;

namespace Pinwhistle.Game.Content;

/// <summary>
/// The house style's word lists and limits (content/house-style.json): stock phrases a pun may lean on
/// only once, the consoling phrases the whole bank may use a few times, American words with their British
/// ones, and the question endings that must not take over the bank.
/// </summary>
public sealed partial class HouseStyle
{
    public static string DefaultPath => Path.Join(ContentResources.DefaultDirectory, "house-style.json");

    public required IReadOnlyList<string> StockPhrases { get; init; }
    public required IReadOnlyList<string> ConsolingPhrases { get; init; }
    public required int MostConsolingPhrases { get; init; }
    /// <summary>Each American word or phrase with the British one to use instead.</summary>
    public required IReadOnlyDictionary<string, string> AmericanWords { get; init; }
    public required IReadOnlyList<string> QuestionEndings { get; init; }
    public required int MostQuestionEndings { get; init; }
    /// <summary>The level whose questions may all end so (its name asks for it); it is left out of the count.</summary>
    public required string EndingsUncountedIn { get; init; }

    /// <summary>The lists in <paramref name="json"/>; throws <see cref="FormatException"/> naming what is missing or malformed.</summary>
    public static HouseStyle Parse(string json)
    {
        try
        {
            using var doc = JsonDocument.Parse(json);
            var root = doc.RootElement;
            return new HouseStyle
            {
                StockPhrases = Texts(root, "stockPhrases"),
                ConsolingPhrases = Texts(root, "consolingPhrases"),
                MostConsolingPhrases = Count(root, "mostConsolingPhrases"),
                AmericanWords = Property(root, "americanWords", JsonValueKind.Object).EnumerateObject()
                    .ToDictionary(p => p.Name, p => p.Value.GetString() ?? throw new FormatException($"\"americanWords\": \"{p.Name}\" needs a British word")),
                QuestionEndings = Texts(root, "questionEndings"),
                MostQuestionEndings = Count(root, "mostQuestionEndings"),
                EndingsUncountedIn = Property(root, "endingsUncountedIn", JsonValueKind.String).GetString()!,
            };
        }
        catch (Exception e) when (e is JsonException or InvalidOperationException)
        {
            throw new FormatException($"not a house style file: {e.Message}", e);
        }
    }

    static JsonElement Property(JsonElement root, string name, JsonValueKind kind) =>
        root.ValueKind == JsonValueKind.Object && root.TryGetProperty(name, out var value) && value.ValueKind == kind
            ? value
            : throw new FormatException($"\"{name}\" is missing or not {(kind == JsonValueKind.Array ? "a list" : kind.ToString().ToLowerInvariant())}");

    static List<string> Texts(JsonElement root, string name) =>
        [.. Property(root, name, JsonValueKind.Array).EnumerateArray().Select(e => e.GetString() is { Length: > 0 } s ? s : throw new FormatException($"\"{name}\" holds an empty or non-text entry"))];

    static int Count(JsonElement root, string name) =>
        Property(root, name, JsonValueKind.Number).TryGetInt32(out var n) && n >= 0 ? n : throw new FormatException($"\"{name}\" must be a whole number");

    /// <summary>
    /// Whether <paramref name="text"/> holds <paramref name="phrase"/> as whole words, whatever the case,
    /// the apostrophes (’ or ') and the punctuation between words.
    /// </summary>
    public static bool Holds(string text, string phrase) => Words(text).Contains(Words(phrase), StringComparison.Ordinal);

    static string Words(string text) => " " + NotWord().Replace(text.ToLowerInvariant().Replace('’', '\'').Replace('‘', '\''), " ").Trim() + " ";

    [GeneratedRegex(@"[^\p{L}\p{N}']+")]
    private static partial Regex NotWord();
}
