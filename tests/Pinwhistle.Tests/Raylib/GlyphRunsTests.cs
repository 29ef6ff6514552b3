/*
 * Checks how GlyphRuns cuts a string into stretches the atlases can draw and single characters
 * they cannot, with the latter written in brackets so that one string describes the split.
 */
using Pinwhistle.Platform.Raylib;

namespace Pinwhistle.Tests.Raylib;

public sealed class GlyphRunsTests
{
    [Theory]
    [InlineData("Riddle “me” – café…", "Riddle “me” – café…")]
    [InlineData("Ab中😀c", "Ab|[中]|[😀]|c")]
    [InlineData("Ж", "[Ж]")]
    public void Characters_the_atlases_lack_are_set_apart_one_by_one(string text, string runs)
    {
        var split = GlyphRuns.Split(text, FontSet.Drawable);

        Assert.Equal(runs, string.Join('|', split.Select(r => r.Drawable ? r.Text : $"[{r.Text}]")));
        // A bracket in the expected text means something cannot be drawn, so AllDrawable must then
        // be false.
        Assert.Equal(!runs.Contains('['), GlyphRuns.AllDrawable(text, FontSet.Drawable));
    }
}
