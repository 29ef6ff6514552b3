/*
 * Damages valid progress, preference, picture and riddle data and passes it to the code that reads
 * it. Variants yields a seeded series of copies, each changed by Mutate. The three file readers
 * must return a value or null with a reason, and a value must also serialise again or, for
 * pictures, have the right pixel count. An exception there fails the test by itself. The riddle
 * bank goes through a running game, whose runtime catches exceptions from callbacks, so that test
 * searches the log instead.
 */
using System.Text;
using Pinwhistle.Game.Progress;
using Pinwhistle.Game.Quiz;
using Pinwhistle.Platform.Images;
using Pinwhistle.Platform.Storage;
using Pinwhistle.Tests.Quiz;

namespace Pinwhistle.Tests.Robustness;

/// <summary>
/// Files the game reads, damaged at random (bytes flipped, cut, doubled, stray JSON punctuation): every
/// reader must give an answer or a reason, never an exception. Fixed seeds keep each run the same.
/// </summary>
public sealed class MutatedInputTests
{
    /// <summary>
    /// Makes one to three edits on a copy, leaving the original intact for the next variant. The
    /// loop stops once nothing is left, as the edits need a byte to work on, so the result can be
    /// empty.
    /// </summary>
    static byte[] Mutate(byte[] original, Random random)
    {
        var bytes = new List<byte>(original);
        for (var edits = random.Next(1, 4); edits > 0 && bytes.Count > 0; edits--)
        {
            var at = random.Next(bytes.Count);
            switch (random.Next(5))
            {
                case 0: bytes[at] = (byte)random.Next(256); break;
                // The length is clamped to the end: 30 bytes from position 95 of 100 removes 5.
                case 1: bytes.RemoveRange(at, Math.Min(random.Next(1, 40), bytes.Count - at)); break;
                // Repeats a stretch in place: one byte at position 1 turns "abc" into "abbc".
                case 2: bytes.InsertRange(at, bytes.GetRange(at, Math.Min(random.Next(1, 40), bytes.Count - at))); break;
                case 3: bytes.RemoveRange(at, bytes.Count - at); break;
                // The literal is 12 bytes long once its escapes are read, which the bound must
                // match.
                default: bytes.Insert(at, "{}[]\",:\\0e-9"u8[random.Next(12)]); break;
            }
        }
        return [.. bytes];
    }

    /// <summary>
    /// One generator serves the whole series, so a variant depends on the seed and on the draws
    /// before it. Changing what Mutate draws changes the later variants too.
    /// </summary>
    static IEnumerable<byte[]> Variants(byte[] original, int seed, int count)
    {
        var random = new Random(seed);
        for (var i = 0; i < count; i++) yield return Mutate(original, random);
    }

    [Fact]
    public void Damaged_progress_files_read_as_a_store_that_can_be_saved_again_or_as_unreadable()
    {
        var good = Encoding.UTF8.GetBytes("""{"levels":[{"levelNumber":1,"stars":3.0,"questionsCorrect":10},{"levelNumber":2,"stars":1.5,"questionsCorrect":5}]}""");
        foreach (var bytes in Variants(good, seed: 11, count: 3000))
        {
            // GetString turns invalid UTF-8 into replacement characters instead of throwing, so
            // such damage reaches the reader as text.
            var progress = ProgressFile.FromJson(Encoding.UTF8.GetString(bytes), out var error);
            if (progress is null) Assert.False(string.IsNullOrEmpty(error));
            else ProgressFile.ToJson(progress); // whatever was read must be writable
        }
    }

    [Fact]
    public void Damaged_preference_files_read_as_values_or_as_unreadable()
    {
        var good = Encoding.UTF8.GetBytes("""{"Rate": 1, "hardModeOn": 0, "LastUpdatedDate": "22/12/2026", "NotificationTable": "0:0:0|1:1:1"}""");
        foreach (var bytes in Variants(good, seed: 12, count: 3000))
        {
            // Messages passed to the callback are dropped, as only the result and the error matter
            // here.
            var values = PreferencesJson.Parse(bytes, _ => { }, out var error);
            if (values is null) Assert.False(string.IsNullOrEmpty(error));
            else PreferencesJson.Serialize(values);
        }
    }

    [Fact]
    public void Damaged_pictures_decode_or_are_refused()
    {
        var codec = new PngCodec(maxSide: 256);
        var pixels = new byte[16 * 16 * 4];
        new Random(3).NextBytes(pixels);
        var good = codec.EncodePng(new RgbaImage(16, 16, pixels));
        foreach (var bytes in Variants(good, seed: 13, count: 2000))
        {
            var image = codec.Decode(bytes, out var error);
            // Damage may alter the picture's size, so the four bytes per pixel are checked against
            // the decoded width and height, not against 16 × 16.
            if (image is null) Assert.False(string.IsNullOrEmpty(error));
            else Assert.Equal(image.Width * image.Height * 4, image.Pixels.Length);
        }
    }

    [Fact]
    public void A_damaged_riddle_bank_loads_what_it_can_and_every_level_starts_without_a_fault()
    {
        var good = Encoding.UTF8.GetBytes(RiddleJson.Bank(3, 10).ToJsonString());
        foreach (var bytes in Variants(good, seed: 14, count: 150))
        {
            using var quiz = new QuizTestGame();
            // The damaged text must be in place before Main loads, so that the scene starts with
            // it.
            quiz.Game.Resources.Texts["LevelData"] = Encoding.UTF8.GetString(bytes);
            quiz.Load("Main");
            foreach (var category in LoadFile.categories)
            {
                LoadFile.setQuestions(category);
                // Passes for a category left with no questions, but any question that was kept
                // needs its four options.
                Assert.All(LoadFile.questions, q => Assert.Equal(4, q.options.Length));
            }
            // The runtime logs a throwing callback as "<object>/<component>.<callback> failed: <exception>".
            Assert.DoesNotContain(quiz.Log.Errors, e => e.Contains(" failed: System.", StringComparison.Ordinal));
        }
    }
}
