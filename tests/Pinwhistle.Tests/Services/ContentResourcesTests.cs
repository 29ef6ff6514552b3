/*
 * Checks that resources are read by plain name, with ".json" added, from one folder, and that
 * every other name or a failed read gives null rather than an exception.
 */
using Pinwhistle.Platform.Storage;

namespace Pinwhistle.Tests.Services;

public sealed class ContentResourcesTests : IDisposable
{
    readonly ScratchDirectory _dir = new();

    public void Dispose() => _dir.Dispose();

    [Theory]
    [InlineData("LevelData", "{\"riddles\": []}")]
    [InlineData("level-data_2", "other")]
    [InlineData("Missing", null)]
    [InlineData("../secret", null)]
    [InlineData("content/LevelData", null)]
    [InlineData("/tmp/LevelData", null)]
    [InlineData("LevelData.json", null)]
    [InlineData("LevelData\n", null)]
    [InlineData("", null)]
    public void Reads_plain_names_from_the_content_folder_only(string name, string? expected)
    {
        var content = Directory.CreateDirectory(_dir.File("content")).FullName;
        File.WriteAllText(Path.Join(content, "LevelData.json"), "{\"riddles\": []}");
        File.WriteAllText(Path.Join(content, "level-data_2.json"), "other");
        // Lies one level above the content folder, where "../secret" would lead if the name were
        // simply joined to the path. A null therefore shows that the name was refused, not that
        // the file was missing.
        File.WriteAllText(_dir.File("secret.json"), "outside");

        Assert.Equal(expected, new ContentResources(content).Read(name));
    }

    [Fact]
    public void An_unreadable_resource_gives_null()
    {
        // A folder with the file's name makes the read fail for any user, root included, which
        // permissions would not.
        Directory.CreateDirectory(_dir.File("LevelData.json"));

        Assert.Null(new ContentResources(_dir.Path).Read("LevelData"));
    }
}
