namespace Pinwhistle.Platform.Desktop;

/// <summary>
/// The application-id form of a game's package id: two or more dot-separated segments, each a letter
/// followed by letters, digits or underscores, at most 150 characters. Only ids of this form may reach a
/// file name, a preference key, a URL or a link, since none of its characters can escape any of them.
/// </summary>
public static class PackageId
{
    public const int MaxLength = 150;

    /// <summary>
    /// The form \A[A-Za-z][A-Za-z0-9_]*(\.[A-Za-z][A-Za-z0-9_]*)+\z, checked by hand: ASCII classes only (not any
    /// Unicode letter) and nothing after the last segment (not even a newline). The menu checks ids from its
    /// first frame on, and a pattern engine would be loaded for this alone.
    /// </summary>
    public static bool IsValid(string? id)
    {
        if (id is not { Length: > 0 and <= MaxLength }) return false;
        var segments = 0;
        var atSegmentStart = true;
        foreach (var c in id)
        {
            if (c == '.')
            {
                if (atSegmentStart) return false;
                atSegmentStart = true;
            }
            else if (atSegmentStart)
            {
                if (!char.IsAsciiLetter(c)) return false;
                segments++;
                atSegmentStart = false;
            }
            else if (!char.IsAsciiLetterOrDigit(c) && c != '_') return false;
        }
        return !atSegmentStart && segments >= 2;
    }
}
