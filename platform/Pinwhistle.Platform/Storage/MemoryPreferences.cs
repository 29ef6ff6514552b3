/*
 * Holds int and string values in one dictionary; setting or deleting marks it dirty only when
 * something really changes, and Flush clears the mark.
 */
namespace Pinwhistle.Platform.Storage;

/// <summary>A preference store kept in memory only (headless runs, tools); the file store builds on it.</summary>
public class MemoryPreferences : IPreferences
{
    protected readonly Dictionary<string, object> Values = new(StringComparer.Ordinal);
    protected bool Dirty { get; set; }

    public bool HasKey(string key) => Values.ContainsKey(key);

    /// <summary>
    /// A key that holds a string gives the default here, with no parsing and no error.
    /// </summary>
    public int GetInt(string key, int defaultValue = 0) => Values.TryGetValue(key, out var v) && v is int i ? i : defaultValue;

    public string GetString(string key, string defaultValue = "") => Values.TryGetValue(key, out var v) && v is string s ? s : defaultValue;

    public void SetInt(string key, int value) => Set(key, value);

    public void SetString(string key, string value) => Set(key, value ?? "");

    void Set(string key, object value)
    {
        // Equals on the boxed values compares type too: 1 over 1 returns early, 1 over "1"
        // replaces it.
        if (Values.TryGetValue(key, out var old) && old.Equals(value)) return;
        Values[key] = value;
        Dirty = true;
    }

    public void DeleteKey(string key)
    {
        if (Values.Remove(key)) Dirty = true;
    }

    public virtual void Flush() => Dirty = false;
}
