namespace Pinwhistle.Tests.Menu;

public sealed class ProgressGlanceTests
{
    [Theory]
    [InlineData("", "0 of 150 stars  ·  0 levels passed")]
    [InlineData("1:2", "2 of 150 stars  ·  1 level passed")]
    [InlineData("1:3 2:1.5 4:2.5", "7 of 150 stars  ·  3 levels passed")]
    [InlineData("1-50:3", "150 of 150 stars  ·  50 levels passed")]
    // A damaged file: a level twice counts once with its best stars; a level without a button counts not at all.
    [InlineData("1:3 1:2 60:3", "3 of 150 stars  ·  1 level passed")]
    [InlineData("3:1.5", "1.5 of 150 stars  ·  1 level passed")]
    public void The_title_line_counts_the_stars_won_and_the_levels_passed(string records, string expected)
    {
        using var s = LevelMapKit.Session(records);
        s.Host.Step(1.2);

        Assert.True(s.Host.Shows(expected), string.Join(" | ", s.Host.Texts.Take(6)));
    }
}
