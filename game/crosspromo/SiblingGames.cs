using System.Globalization;
using System.Text;

namespace Pinwhistle.Game.CrossPromo;

/// <summary>The studio's other games as the game ships them, and the rules for names and links of any sibling game.</summary>
public static class SiblingGames
{
    /// <summary>The four built-in panel entries, in panel order.</summary>
    public static readonly IReadOnlyList<string> PackageIds =
        ["com.varnhollow.tidepool", "com.varnhollow.lanternpath", "com.varnhollow.wordorchard", "com.varnhollow.starloom"];

    public static readonly IReadOnlyList<string> Names = ["Tidepool Match", "Lantern Path", "Word Orchard", "Starloom"];

    /// <summary>The interstitial promotes the panel's second entry until the studio's settings say otherwise.</summary>
    public static string DefaultInterstitialGame => PackageIds[1];

    public const int MaxNameLength = 40;

    /// <summary>
    /// The name a game goes by: its entry in the panel's list (<paramref name="panelGames"/> with
    /// <paramref name="panelNames"/> beside it), else the built-in one; null when neither knows the game.
    /// </summary>
    public static string? NameOf(string packageId, IReadOnlyList<string> panelGames, IReadOnlyList<string> panelNames)
    {
        for (var i = 0; i < panelGames.Count && i < panelNames.Count; i++)
            if (panelGames[i] == packageId && CleanName(panelNames[i]) is { } listed) return listed;
        for (var i = 0; i < PackageIds.Count; i++)
            if (PackageIds[i] == packageId) return Names[i];
        return null;
    }

    /// <summary>
    /// A display name fit for the screen: control and format characters (direction marks, zero-width
    /// characters) and line breaks removed, trimmed, at most 40 characters (never splitting a surrogate
    /// pair); null when nothing is left.
    /// </summary>
    public static string? CleanName(string? name)
    {
        if (name is null) return null;
        var clean = new StringBuilder(Math.Min(name.Length, MaxNameLength * 2));
        // Runes, so that a lone surrogate (read as U+FFFD) goes too.
        foreach (var rune in name.EnumerateRunes())
            if (Shown(rune)) clean.Append(rune.ToString());
        var text = clean.ToString().Trim();
        if (text.Length > MaxNameLength) text = text[..(char.IsHighSurrogate(text[MaxNameLength - 1]) ? MaxNameLength - 1 : MaxNameLength)].TrimEnd();
        return text.Length == 0 ? null : text;
    }

    static bool Shown(Rune rune) => rune != Rune.ReplacementChar && Rune.GetUnicodeCategory(rune) is not
        (UnicodeCategory.Control or UnicodeCategory.Format or UnicodeCategory.LineSeparator or UnicodeCategory.ParagraphSeparator);

    /// <summary>The store page of a game, telling the store which game sent the player.</summary>
    public static string StoreLink(string packageId, string referrer) =>
        "market://details?id=" + packageId + "&referrer=utm_source%3D" + referrer;

    /// <summary>A value from outside quoted for the log: control characters escaped and long values cut.</summary>
    public static string ForLog(string? value)
    {
        if (value is null) return "(none)";
        var shown = new StringBuilder("\"");
        foreach (var c in value.Length > 60 ? value[..60] : value)
            shown.Append(char.IsControl(c) ? $"\\u{(int)c:x4}" : c.ToString());
        return shown.Append(value.Length > 60 ? "\"…" : "\"").ToString();
    }
}
