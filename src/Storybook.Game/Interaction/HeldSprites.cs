namespace Storybook;

/// <summary>
/// The sorting of a held item: lifted above every character and prop of a page (their orders stay below
/// <see cref="Above"/>), keeping the item's own layering, and given back its own orders when let go.
/// </summary>
internal sealed class HeldSprites
{
    /// <summary>The lowest order of a held item's sprites; page art stays below it.</summary>
    public const int Above = 100;

    private SpriteRenderer[] sprites = [];
    private int[] own = [];

    public bool IsLifted => sprites.Length > 0;

    /// <summary>Notes each sprite's order and lifts them all, the lowest to <see cref="Above"/>.</summary>
    public void Lift(IEnumerable<SpriteRenderer> renderers)
    {
        if (IsLifted)
        {
            return;
        }

        sprites = [.. renderers];
        own = [.. sprites.Select(r => r.SortingOrder)];
        if (own.Length == 0)
        {
            return;
        }

        var lowest = own.Min();
        for (var i = 0; i < sprites.Length; i++)
        {
            sprites[i].SortingOrder = Above + own[i] - lowest;
        }
    }

    /// <summary>Every lifted sprite that still exists gets the order it had before the lift.</summary>
    public void Restore()
    {
        for (var i = 0; i < sprites.Length; i++)
        {
            if (Component.IsAlive(sprites[i]))
            {
                sprites[i].SortingOrder = own[i];
            }
        }

        sprites = [];
        own = [];
    }
}
