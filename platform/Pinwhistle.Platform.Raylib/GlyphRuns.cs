using System.Text;

namespace Pinwhistle.Platform.Raylib;

/// <summary>
/// A text cut into runs the font's atlases can draw and single characters they cannot: the window library
/// would draw each of those as "?", which reads as part of the text, so the renderer draws a box instead.
/// </summary>
internal static class GlyphRuns
{
    /// <summary>Whether every character of <paramref name="text"/> is in <paramref name="drawable"/> (the common case, checked without allocating).</summary>
    public static bool AllDrawable(string text, HashSet<int> drawable)
    {
        foreach (var rune in text.EnumerateRunes())
            if (!drawable.Contains(rune.Value)) return false;
        return true;
    }

    /// <summary>The runs in order: drawable stretches whole, and each character the atlases lack on its own.</summary>
    public static List<(string Text, bool Drawable)> Split(string text, HashSet<int> drawable)
    {
        var runs = new List<(string, bool)>();
        var run = new StringBuilder();
        foreach (var rune in text.EnumerateRunes())
        {
            if (drawable.Contains(rune.Value))
            {
                run.Append(rune.ToString());
                continue;
            }
            if (run.Length > 0) runs.Add((run.ToString(), true));
            run.Clear();
            runs.Add((rune.ToString(), false));
        }
        if (run.Length > 0) runs.Add((run.ToString(), true));
        return runs;
    }
}
