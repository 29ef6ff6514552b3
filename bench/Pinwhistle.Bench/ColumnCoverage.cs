using Pinwhistle.Game.Screens;
using Pinwhistle.Platform.Images;
using Pinwhistle.Platform.UI;

namespace Pinwhistle.Bench;

/// <summary>
/// A measured run on screenshots (`coverage FILE...`): the share of each picture's columns in which a card
/// or panel shows between the top bar and the ad banner, that is a light card, a locked level's grey or an
/// answer button's colour, anywhere in the column.
/// </summary>
public static class ColumnCoverage
{
    /// <summary>The top bar's share of the window's height, left out of the count.</summary>
    const float TopBar = 0.17f;

    public static void Run(IEnumerable<string> files)
    {
        foreach (var file in files)
        {
            var image = new PngCodec().Decode(File.ReadAllBytes(file), out var error);
            Console.WriteLine(image is null ? $"{file}: {error}" : $"{Share(image) * 100,5:F1} %  {file}");
        }
    }

    static float Share(RgbaImage image)
    {
        var top = (int)(image.Height * TopBar);
        var bottom = (int)(image.Height * (1 - 160 / Canvas.ReferenceHeight));
        var covered = 0;
        for (var x = 0; x < image.Width; x++)
            for (var y = top; y < bottom; y += 2)
            {
                var i = (y * image.Width + x) * 4;
                if (!IsCard(image.Pixels[i], image.Pixels[i + 1], image.Pixels[i + 2])) continue;
                covered++;
                break;
            }
        return covered / (float)image.Width;
    }

    static bool IsCard(byte r, byte g, byte b) =>
        (r + g + b) / 3 > 150 || QuestionScreen.AnswerColors.Any(c => Near(r, c.R) && Near(g, c.G) && Near(b, c.B));

    static bool Near(byte value, float channel) => Math.Abs(value - channel * 255) < 14;
}
