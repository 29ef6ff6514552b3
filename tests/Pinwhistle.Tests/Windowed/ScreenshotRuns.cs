using System.Text.Json.Nodes;
using Pinwhistle.Platform.Images;
using Pinwhistle.Tests.Support;

namespace Pinwhistle.Tests.Windowed;

/// <summary>A data directory for short windowed runs of the game, each of which quits with a screenshot that tells the window's size.</summary>
public sealed class ScreenshotRuns : IDisposable
{
    public string Directory { get; } = System.IO.Directory.CreateTempSubdirectory("pinwhistle-window-").FullName;

    public void Dispose() => System.IO.Directory.Delete(Directory, recursive: true);

    public JsonObject Preferences => JsonNode.Parse(File.ReadAllText(Path.Join(Directory, "preferences.json")))!.AsObject();

    public void WritePreferences(string json) => File.WriteAllText(Path.Join(Directory, "preferences.json"), json);

    /// <summary>Runs the game on <paramref name="display"/> for half a second and returns the size of its last frame.</summary>
    public (int Width, int Height) Run(string display, params string[] args)
    {
        var shot = Path.Join(Directory, "shot.png");
        var run = AppProcess.Run(["--data-dir", Directory, "--quit-after", "0.5", "--screenshot", shot, .. args], display);
        Assert.True(run.ExitCode == 0, run.Error);
        var image = new PngCodec().Decode(File.ReadAllBytes(shot), out var error);
        Assert.True(image is not null, error);
        return (image.Width, image.Height);
    }
}
