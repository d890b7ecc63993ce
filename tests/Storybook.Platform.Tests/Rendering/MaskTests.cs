/*
 * Checks how a rectangular mask limits a sprite, both point by point through IsVisibleAt and for
 * the sprite as a whole through MaskFor. Make builds a world with one mask and one sprite that
 * carries the interaction under test; the tests then vary the point, the sprite's position or the
 * mask's Enabled flag.
 */
using System.Numerics;
using Storybook.Platform.Rendering;
using Storybook.Platform.Scene;

namespace Storybook.Platform.Tests.Rendering;

public class MaskTests
{
    private static (World World, SpriteRenderer Item, SpriteMask Mask) Make(SpriteMaskInteraction interaction)
    {
        var world = new World();
        var mask = world.CreateObject("ListWindow").AddComponent<SpriteMask>();
        mask.Transform.LocalPosition = new Vector3(2, 0, 0);
        mask.Size = new Vector2(2, 4); // x 1..3, y -2..2
        var item = world.CreateObject("Dress").AddComponent<SpriteRenderer>();
        item.Sprite = new Sprite("art/dress.svg", new Vector2(100, 100));
        item.MaskInteraction = interaction;
        return (world, item, mask);
    }

    /// <summary>
    /// The sprite stays at the origin, so most of these points lie off it; only the mask and the
    /// interaction decide. With the mask at x 1..3 and y -2..2, the point (2, 2.5) is above it and
    /// (0.5, 0) left of it.
    /// </summary>
    [Theory]
    [InlineData(SpriteMaskInteraction.None, 0, 0, true)]
    [InlineData(SpriteMaskInteraction.None, 2, 0, true)]
    [InlineData(SpriteMaskInteraction.VisibleInsideMask, 2, 1.5f, true)]
    [InlineData(SpriteMaskInteraction.VisibleInsideMask, 2, 2.5f, false)]
    [InlineData(SpriteMaskInteraction.VisibleInsideMask, 0.5f, 0, false)]
    [InlineData(SpriteMaskInteraction.VisibleOutsideMask, 2, 0, false)]
    [InlineData(SpriteMaskInteraction.VisibleOutsideMask, 4, 0, true)]
    public void A_point_of_a_sprite_shows_by_its_mask_interaction(SpriteMaskInteraction interaction, float x, float y, bool visible)
    {
        var (world, item, _) = Make(interaction);

        Assert.Equal(visible, world.Rendering.IsVisibleAt(item, new Vector2(x, y)));
    }

    [Fact]
    public void The_mask_that_clips_a_sprite_is_one_it_overlaps_and_a_switched_off_mask_clips_nothing()
    {
        var (world, item, mask) = Make(SpriteMaskInteraction.VisibleInsideMask);

        item.Transform.LocalPosition = new Vector3(1.2f, 0, 0); // the 1x1 sprite spans 0.7..1.7
        Assert.Same(mask, world.Rendering.MaskFor(item));
        // The sprite now spans -3.5..-2.5, well left of the mask's edge at 1.
        item.Transform.LocalPosition = new Vector3(-3, 0, 0);
        Assert.Null(world.Rendering.MaskFor(item));

        item.Transform.LocalPosition = new Vector3(2, 0, 0);
        mask.Enabled = false;
        Assert.Null(world.Rendering.MaskFor(item));
        // Without an active mask there is no inside, so such a sprite is hidden everywhere rather
        // than shown unclipped.
        Assert.False(world.Rendering.IsVisibleAt(item, new Vector2(2, 0)));
    }
}
