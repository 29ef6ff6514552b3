using System.Text;

namespace Pinwhistle.Platform.Services;

/// <summary>The command-line names of a stand-in's test modes: each member's name in lower case, words joined by "-" (NoFill is "no-fill").</summary>
public sealed class ModeNames<T> where T : struct, Enum
{
    readonly (string Name, T Mode)[] _table = Array.ConvertAll(Enum.GetValues<T>(), m => (Dashed(m.ToString()), m));

    /// <summary>Every name, in the order of the enum (for help texts).</summary>
    public IReadOnlyList<string> All => Array.ConvertAll(_table, t => t.Name);

    /// <summary>The mode with this name (case and surrounding space ignored); null for an unknown name.</summary>
    public T? Parse(string? name)
    {
        var key = name?.Trim();
        foreach (var (n, mode) in _table)
            if (string.Equals(n, key, StringComparison.OrdinalIgnoreCase)) return mode;
        return null;
    }

    public string NameOf(T mode) => Array.Find(_table, t => t.Mode.Equals(mode)).Name ?? mode.ToString();

    static string Dashed(string member)
    {
        var name = new StringBuilder();
        foreach (var c in member)
        {
            if (char.IsUpper(c) && name.Length > 0) name.Append('-');
            name.Append(char.ToLowerInvariant(c));
        }
        return name.ToString();
    }
}
