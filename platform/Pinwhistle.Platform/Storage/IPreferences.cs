namespace Pinwhistle.Platform.Storage;

/// <summary>The persistent key-value store of integers and strings.</summary>
public interface IPreferences
{
    bool HasKey(string key);
    int GetInt(string key, int defaultValue = 0);
    void SetInt(string key, int value);
    string GetString(string key, string defaultValue = "");
    void SetString(string key, string value);
    void DeleteKey(string key);
    /// <summary>Writes pending changes; the world calls it at the end of every frame.</summary>
    void Flush();
}
