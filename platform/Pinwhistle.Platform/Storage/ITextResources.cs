namespace Pinwhistle.Platform.Storage;

/// <summary>Text resources packaged with the game, by name ("LevelData" is content/LevelData.json).</summary>
public interface ITextResources
{
    /// <summary>The resource's text, or null when it is missing or unreadable.</summary>
    string? Read(string name);
}
