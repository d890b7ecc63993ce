namespace Storybook.Platform.Timing;

/// <summary>
/// The one shared seeded generator (xorshift64*), so a run is the same for the same seed and input.
/// </summary>
public sealed class SharedRandom
{
    private ulong state;

    public SharedRandom(int seed = 1) => Reseed(seed);

    public void Reseed(int seed)
    {
        // splitmix64 of the seed; never zero.
        var z = (ulong)(uint)seed + 0x9E3779B97F4A7C15UL;
        z = (z ^ (z >> 30)) * 0xBF58476D1CE4E5B9UL;
        z = (z ^ (z >> 27)) * 0x94D049BB133111EBUL;
        state = (z ^ (z >> 31)) | 1;
    }

    private ulong Next()
    {
        state ^= state >> 12;
        state ^= state << 25;
        state ^= state >> 27;
        return state * 2685821657736338717UL;
    }

    /// <summary>Uniform in [0, 1).</summary>
    public double NextDouble() => (Next() >> 11) * (1.0 / (1UL << 53));

    /// <summary>Uniform integer in the half-open range [min, max); min when the range is empty.</summary>
    public int Range(int min, int max)
    {
        if (max <= min)
        {
            return min;
        }

        return min + (int)(NextDouble() * (max - min));
    }

    /// <summary>Uniform float between two bounds (both included, up to rounding).</summary>
    public float Range(float min, float max) => min + ((float)NextDouble() * (max - min));
}
