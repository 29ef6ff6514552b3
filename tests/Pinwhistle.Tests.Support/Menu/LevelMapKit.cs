using System.Globalization;
using System.Text.Json.Nodes;
using Pinwhistle.Game.Menu;
using Pinwhistle.Platform.UI;
using Pinwhistle.Tests.Support;

namespace Pinwhistle.Tests.Menu;

/// <summary>Seeds saved results before the menu loads, and reads the level map as the player sees it.</summary>
internal static class LevelMapKit
{
    /// <summary>
    /// A session whose levelProgress.json holds <paramref name="records"/>: "level:stars" pairs separated by
    /// spaces, where "a-b:stars" stands for every level from a to b ("" is a fresh install).
    /// </summary>
    public static GameSession Session(string records, bool consentGiven = true) =>
        new(consentGiven: consentGiven, prepare: game => WriteProgress(game.DataDirectory, records));

    public static void WriteProgress(string dataDirectory, string records)
    {
        if (records.Length == 0) return;
        var levels = new JsonArray();
        // The map reads only the level and its stars.
        foreach (var (level, stars) in Parse(records))
            levels.Add(new JsonObject { ["levelNumber"] = level, ["stars"] = stars, ["questionsCorrect"] = 10 });
        File.WriteAllText(Path.Join(dataDirectory, "levelProgress.json"), new JsonObject { ["levels"] = levels }.ToJsonString());
    }

    static IEnumerable<(int Level, float Stars)> Parse(string records)
    {
        foreach (var record in records.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var colon = record.LastIndexOf(':');
            var stars = float.Parse(record[(colon + 1)..], CultureInfo.InvariantCulture);
            // Look for the range dash after the first character, so "-2:1" stays level −2.
            var dash = record.IndexOf('-', 1, colon - 1);
            var first = int.Parse(record[..(dash < 0 ? colon : dash)], CultureInfo.InvariantCulture);
            var last = dash < 0 ? first : int.Parse(record[(dash + 1)..colon], CultureInfo.InvariantCulture);
            for (var level = first; level <= last; level++) yield return (level, stars);
        }
    }

    /// <summary>The live button that shows <paramref name="label"/>, found as a player finds it: by its text.</summary>
    public static Button ButtonWithText(Platform.Runtime.World world, string label) =>
        world.FindObjectsOfType<Button>().Single(b => b.GameObject.GetComponentInChildren<Text>()?.Value == label);

    public static LevelView Level(this MainScreenLoader map, int level) => new(map, map.levels[level - 1]);

    /// <summary>The filled stars of levels 1 to <paramref name="count"/>, each as three marks: ★ full, ½ half, · none.</summary>
    public static string StarsOf(this MainScreenLoader map, int count) =>
        string.Join(' ', Enumerable.Range(1, count).Select(level => map.Level(level).Stars));

    /// <summary>Levels 1 to <paramref name="open"/> take taps and look open; every later level is locked in full.</summary>
    public static void AssertOpenUpTo(this MainScreenLoader map, int open)
    {
        for (var level = 1; level <= map.levels.Length; level++)
        {
            var view = map.Level(level);
            if (level <= open) view.AssertOpen();
            else view.AssertLocked();
        }
    }

    /// <summary>The canvas distance from the top of the list's view down to the top of a level's button.</summary>
    public static float DepthInView(this MainScreenLoader map, int level) =>
        map.scrollRect.RectTransform.WorldRect.YMax - map.levels[level - 1].RectTransform.WorldRect.YMax;
}

/// <summary>One level button of the map: its background, button, star slots (children 1–3) and filled stars (4–6).</summary>
internal sealed record LevelView(MainScreenLoader Map, Platform.Runtime.GameObject Button)
{
    Image Child(int i) => Button.GetChild(i).GetComponent<Image>()!;

    public string Stars => string.Concat(Enumerable.Range(4, 3).Select(i =>
        !Button.GetChild(i).ActiveSelf ? '·' : Child(i).Sprite == Map.halfStar ? '½' : '★'));

    public bool Interactable => Button.GetComponent<Button>()!.Interactable;

    public void AssertOpen()
    {
        Assert.True(Interactable, $"{Button.Name} should take taps");
        Assert.NotEqual(MainScreenLoader.LockedBackground, Button.GetComponent<Image>()!.Color);
        for (var slot = 1; slot <= 3; slot++) Assert.NotEqual(Map.starEmptyGray, Child(slot).Sprite);
    }

    public void AssertLocked()
    {
        Assert.False(Interactable, $"{Button.Name} should be locked");
        Assert.Equal(new Color(0.78f, 0.78f, 0.71f, 1), Button.GetComponent<Image>()!.Color);
        for (var slot = 1; slot <= 3; slot++)
        {
            Assert.Equal(Map.starEmptyGray, Child(slot).Sprite);
            Assert.Equal(new Color(0.219f, 0.219f, 0.219f, 0.14f), Child(slot).Color);
        }
        Assert.Equal("···", Stars);
    }
}
