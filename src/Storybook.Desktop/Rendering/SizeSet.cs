namespace Storybook.Desktop.Rendering;

/// <summary>
/// A small set of raster sizes (multiples of <see cref="SpriteTextures.BucketStep"/>) packed into one long, so it
/// can be handed between threads as one value: eight slots of one byte each; a ninth size makes the set "all".
/// </summary>
public static class SizeSet
{
    public const long All = -1;

    private const int Slots = 8;

    public static long Add(long set, int bucket)
    {
        var (found, free) = Find(set, bucket);
        return set == All || found ? set : free < Slots ? set | (Code(bucket) << (free * 8)) : All;
    }

    public static bool Has(long set, int bucket) => set == All || Find(set, bucket).Found;

    private static long Code(int bucket) => bucket / SpriteTextures.BucketStep;

    /// <summary>Whether the size is in the set, and the first free slot (<see cref="Slots"/> when none is).</summary>
    private static (bool Found, int Free) Find(long set, int bucket)
    {
        var code = Code(bucket);
        for (var i = 0; i < Slots; i++)
        {
            var slot = (set >> (i * 8)) & 0xFF;
            if (slot == code)
            {
                return (true, i);
            }

            if (slot == 0)
            {
                return (false, i);
            }
        }

        return (false, Slots);
    }
}
