namespace Pinwhistle.Platform.Runtime;

/// <summary>The one seedable generator behind every draw of the game; all ranges are uniform.</summary>
public sealed class SharedRandom(int seed)
{
    Random _random = new(seed);

    public int Seed { get; private set; } = seed;

    public void Reseed(int seed)
    {
        Seed = seed;
        _random = new Random(seed);
    }

    /// <summary>A whole number with min ≤ n &lt; maxExclusive (min when the range is empty).</summary>
    public int Range(int min, int maxExclusive) => maxExclusive <= min ? min : _random.Next(min, maxExclusive);

    /// <summary>A float with min ≤ x &lt; max.</summary>
    public float Range(float min, float max) => min + (float)_random.NextDouble() * (max - min);

    /// <summary>A float with 0 ≤ x &lt; 1.</summary>
    public float Value => (float)_random.NextDouble();
}
