using System.Text.RegularExpressions;

namespace Pinwhistle.Platform.Desktop;

/// <summary>
/// The application-id form of a game's package id: two or more dot-separated segments, each a letter
/// followed by letters, digits or underscores, at most 150 characters. Only ids of this form may reach a
/// file name, a preference key, a URL or a link, since none of its characters can escape any of them.
/// </summary>
public static partial class PackageId
{
    public const int MaxLength = 150;

    public static bool IsValid(string? id) => id is { Length: > 0 and <= MaxLength } && Form().IsMatch(id);

    // ASCII classes rather than \w (any Unicode letter), and \z rather than $ (which also matches before a final newline).
    [GeneratedRegex(@"\A[A-Za-z][A-Za-z0-9_]*(\.[A-Za-z][A-Za-z0-9_]*)+\z", RegexOptions.CultureInvariant)]
    private static partial Regex Form();
}
