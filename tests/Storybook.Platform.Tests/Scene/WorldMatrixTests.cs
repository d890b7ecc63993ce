/*
 * Compares the world matrices a Transform keeps with ones worked out afresh from local values.
 * Each test builds a Tree, reads matrices so that there is something to go stale, changes a
 * transform or its parent, and reads again. FromScratch is the yardstick and AssertNear the
 * comparison; the remaining tests cover siblings, copies and transforms that cannot be inverted.
 */
using System.Numerics;
using Storybook.Platform.Scene;

namespace Storybook.Platform.Tests.Scene;

/// <summary>World matrices are kept between reads; every change above or at a transform must still show.</summary>
public class WorldMatrixTests
{
    /// <summary>Page → Panel → Star, and a Shelf beside the page to move things to.</summary>
    private sealed class Tree
    {
        /// <summary>
        /// The values mix a turn, offsets and uneven scales, so a skipped ancestor or a wrong order
        /// of multiplication changes the result instead of cancelling out.
        /// </summary>
        public Tree()
        {
            World = new World();
            Page = World.CreateObject("Page").Transform;
            Panel = World.CreateObject("Panel", Page).Transform;
            Star = World.CreateObject("Star", Panel).Transform;
            Shelf = World.CreateObject("Shelf").Transform;
            Page.LocalPosition = new Vector3(1, 2, 0);
            Page.LocalEulerAngles = new Vector3(0, 0, 30);
            Panel.LocalPosition = new Vector3(-3, 0.5f, 1);
            Panel.LocalScale = new Vector3(2, 2, 1);
            Star.LocalPosition = new Vector3(0.25f, -1, 0);
            Shelf.LocalPosition = new Vector3(10, -4, 0);
            Shelf.LocalScale = new Vector3(0.5f, 3, 1);
        }

        public World World { get; }

        public Transform Page { get; }

        public Transform Panel { get; }

        public Transform Star { get; }

        public Transform Shelf { get; }
    }

    /// <summary>The world matrix worked out from the local values alone, walking up the parents.</summary>
    private static Matrix4x4 FromScratch(Transform t)
    {
        var m = Matrix4x4.Identity;
        // System.Numerics multiplies row vectors, so the leftmost matrix acts first: scale, turn,
        // move, and then the same for the parent. For the star, (0.25, -1, 0) is doubled by the
        // panel to (0.5, -2, 0) and moved by (-3, 0.5, 1) to (-2.5, -1.5, 1), which the page then
        // turns and shifts by (1, 2, 0).
        for (var p = t; p != null; p = p.Parent)
        {
            m *= Matrix4x4.CreateScale(p.LocalScale) * Matrix4x4.CreateFromQuaternion(p.LocalRotation) * Matrix4x4.CreateTranslation(p.LocalPosition);
        }

        return m;
    }

    private static void AssertNear(Matrix4x4 expected, Matrix4x4 actual)
    {
        for (var r = 0; r < 4; r++)
        {
            for (var c = 0; c < 4; c++)
            {
                // Compared to four decimals, because the two ways of multiplying may round their
                // floats differently.
                Assert.Equal(expected[r, c], actual[r, c], 4);
            }
        }
    }

    /// <summary>
    /// Each text is both the test's name and the key that Apply switches on. A text added here
    /// without a case there ends in an ArgumentException.
    /// </summary>
    public static TheoryData<string> Changes() =>
    [
        "the page moves",
        "the panel turns",
        "the page is scaled",
        "the star's own scale changes",
        "the star moves to the shelf",
        "the panel moves to the shelf",
        "the panel is unparented",
        "the panel moves to the shelf keeping its place",
        "the star is placed in world space",
        "the shelf takes the page as a child",
    ];

    private static void Apply(Tree t, string change)
    {
        switch (change)
        {
            case "the page moves": t.Page.LocalPosition += new Vector3(4, -1, 0); break;
            case "the panel turns": t.Panel.LocalEulerAngles = new Vector3(0, 0, -75); break;
            case "the page is scaled": t.Page.LocalScale = new Vector3(3, 0.5f, 1); break;
            case "the star's own scale changes": t.Star.LocalScale = new Vector3(4, 4, 1); break;
            case "the star moves to the shelf": t.Star.SetParent(t.Shelf); break;
            case "the panel moves to the shelf": t.Panel.SetParent(t.Shelf); break;
            case "the panel is unparented": t.Panel.SetParent(null); break;
            case "the panel moves to the shelf keeping its place": t.Panel.SetParent(t.Shelf, worldPositionStays: true); break;
            case "the star is placed in world space": t.Star.Position = new Vector3(-7, 8, 2); break;
            case "the shelf takes the page as a child": t.Page.SetParent(t.Shelf); break;
            default: throw new ArgumentException(change);
        }
    }

    [Theory]
    [MemberData(nameof(Changes))]
    public void A_change_anywhere_above_shows_in_the_next_read(string change)
    {
        var t = new Tree();

        // Read everything first, so each level holds a kept matrix that the change must replace.
        foreach (var x in new[] { t.Page, t.Panel, t.Star, t.Shelf })
        {
            AssertNear(FromScratch(x), x.LocalToWorld);
        }

        // Taken before the change, as the place the panel must still have if it is reparented with
        // worldPositionStays.
        var panelWorld = t.Panel.Position;
        Apply(t, change);

        foreach (var x in new[] { t.Page, t.Panel, t.Star, t.Shelf })
        {
            // FromScratch reads the local values as they are after the change, so this holds
            // whether the change wrote a local value, a parent or a world position. All four
            // transforms are checked, including those the change should leave alone.
            AssertNear(FromScratch(x), x.LocalToWorld);
            // The origin sent through the matrix gives its translation, which is what Position
            // must return.
            var expected = Vector3.Transform(Vector3.Zero, FromScratch(x));
            Assert.Equal(expected.X, x.Position.X, 4);
            Assert.Equal(expected.Y, x.Position.Y, 4);
            Assert.Equal(expected.Z, x.Position.Z, 4);
        }

        // The loop above only shows that matrix and local values agree, which would be true even
        // if the panel had jumped. Staying in place needs its own check.
        if (change == "the panel moves to the shelf keeping its place")
        {
            Assert.Equal(panelWorld.X, t.Panel.Position.X, 4);
            Assert.Equal(panelWorld.Y, t.Panel.Position.Y, 4);
        }

        // Here too the loop would pass with the star in the wrong place, so the requested
        // coordinates are compared directly.
        if (change == "the star is placed in world space")
        {
            Assert.Equal(-7, t.Star.Position.X, 4);
            Assert.Equal(8, t.Star.Position.Y, 4);
        }
    }

    [Fact]
    public void A_parent_read_through_one_child_is_seen_changed_by_its_other_child()
    {
        var t = new Tree();
        var moon = t.World.CreateObject("Moon", t.Panel).Transform;
        _ = t.Star.LocalToWorld;
        _ = moon.LocalToWorld;

        t.Page.LocalPosition = new Vector3(-5, -5, 0);
        _ = t.Star.LocalToWorld; // brings the panel up to date through the star
        t.Page.LocalPosition = new Vector3(6, 6, 0);
        _ = t.Star.LocalToWorld;

        // The moon was last read before both moves, while reads through the star have already
        // refreshed the panel they share. If the moon only asked whether its parent is out of
        // date, it would be told no and return its old matrix.
        AssertNear(FromScratch(moon), moon.LocalToWorld);
    }

    [Fact]
    public void A_copy_sits_where_its_original_does_and_moves_on_its_own()
    {
        var t = new Tree();
        // Read first, so the original already holds a kept matrix when it is copied.
        _ = t.Star.LocalToWorld;

        var copy = t.World.Instantiate(t.Page.SceneObject);
        var copiedStar = copy.Transform.Find("Panel/Star")!;
        AssertNear(t.Star.LocalToWorld, copiedStar.LocalToWorld);

        // Only the copy moves: its star must follow its own page, and the original star must not
        // notice.
        copy.Transform.LocalPosition += new Vector3(0, 9, 0);
        AssertNear(FromScratch(copiedStar), copiedStar.LocalToWorld);
        AssertNear(FromScratch(t.Star), t.Star.LocalToWorld);
    }

    [Fact]
    public void A_parent_scaled_to_nothing_has_no_inverse_and_gets_one_back_when_it_grows()
    {
        var t = new Tree();
        // Asked once while an inverse exists, so that a result wrongly kept from this call would
        // show up as true after the scale drops to zero.
        Assert.True(t.Panel.TryGetWorldToLocal(out _));

        // A zero scale flattens everything to a point; the matrix has determinant 0 and cannot be
        // inverted, so the method must return false.
        t.Panel.LocalScale = Vector3.Zero;
        Assert.False(t.Panel.TryGetWorldToLocal(out _));

        t.Panel.LocalScale = Vector3.One;
        Assert.True(t.Panel.TryGetWorldToLocal(out var inverse));
        // A matrix times its inverse is the identity, which shows that the inverse belongs to the
        // new scale and is not a leftover.
        AssertNear(Matrix4x4.Identity, FromScratch(t.Panel) * inverse);
    }
}
