using System.Buffers;

namespace Pinwhistle.Platform.Storage;

/// <summary>Text resources shipped in the content folder: "LevelData" is content/LevelData.json.</summary>
public sealed class ContentResources(string contentDirectory) : ITextResources
{
    /// <summary>The content folder beside the game's executable (worked out on each call, so asking for it builds none of the checks below).</summary>
    public static string DefaultDirectory => Path.Join(AppContext.BaseDirectory, "content");

    /// <summary>The riddle file is about 280 KB; a text resource beyond this is not one we ship.</summary>
    public const int MaxTextBytes = 8 * 1024 * 1024;

    public string? Read(string name)
    {
        // A plain name only, so no resource name can reach outside the content folder.
        if (name is not { Length: >= 1 and <= 100 } || name.AsSpan().ContainsAnyExcept(NameCharacters)) return null;
        var file = DataFile.Read(Path.Join(contentDirectory, name + ".json"), MaxTextBytes);
        return file.Outcome == DataFileOutcome.Read ? file.Text : null;
    }

    /// <summary>What a resource name may be made of (no pattern engine is needed, nor loaded, for the first read).</summary>
    static readonly SearchValues<char> NameCharacters = SearchValues.Create("ABCDEFGHIJKLMNOPQRSTUVWXYZabcdefghijklmnopqrstuvwxyz0123456789_-");
}
