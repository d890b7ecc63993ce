using Storybook.Platform.SceneData;

namespace Storybook;

/// <summary>
/// The flying game's things as the ship knows them: an obstacle by "obs" in its name, with a collider and a
/// burst that removes itself; a collectible by its coins, each tagged "star" with its own collider; and a ship
/// with a body and a collider deep enough to meet things spawned at depth 9 and 10. A thing that breaks these
/// would fly past the ship untouched, or leave its burst on screen for good.
/// </summary>
public sealed class FlightRule : IContentRule
{
    /// <summary>The depths the page spawns obstacles and collectibles at.</summary>
    private static readonly float[] SpawnDepths = [9, 10];

    public void Check(ContentSet content, ContentReport report)
    {
        foreach (var page in content.Components<Page5>())
        {
            CheckList(page, nameof(Page5.Obstacle), page.Obstacle, report, CheckObstacle);
            CheckList(page, nameof(Page5.Pancake), page.Pancake, report, CheckCollectible);
            CheckList(page, nameof(Page5.OtherStar), page.OtherStar, report, CheckCollectible);
        }

        foreach (var ship in content.Components<SpaceShipControlller>())
        {
            CheckShip(ship, report);
        }
    }

    private static void CheckList(Page5 page, string field, List<SceneObject> things, ContentReport report, Func<SceneObject, string?> check)
    {
        if (things.Count == 0)
        {
            report.Add(page, field, "the game needs at least one of these to spawn");
        }

        foreach (var thing in things)
        {
            if (thing == null)
            {
                report.Add(page, field, "every entry needs a template");
            }
            else if (check(thing) is { } problem)
            {
                report.Add(page, field, problem);
            }
        }
    }

    private static string? CheckObstacle(SceneObject obstacle)
    {
        if (!obstacle.Name.Contains("obs", StringComparison.Ordinal))
        {
            return $"the obstacle '{obstacle.Name}' needs \"obs\" in its name, or the ship takes it for something else";
        }

        if (obstacle.GetComponent<BoxCollider>() == null)
        {
            return $"the obstacle '{obstacle.Name}' needs a box collider on its root, where the ship looks for its burst";
        }

        if (obstacle.GetComponent<AutoMove>() is not { Particle: { } burst })
        {
            return $"the obstacle '{obstacle.Name}' needs an AutoMove whose Particle is the burst shown when it is hit";
        }

        return burst.GetComponent<AutoDestroy>() == null && burst.GetComponent<AutoMove>() == null
            ? $"the burst '{burst.Name}' of obstacle '{obstacle.Name}' never removes itself (give it an AutoDestroy)"
            : null;
    }

    private static string? CheckCollectible(SceneObject thing)
    {
        if (thing.GetComponent<AutoMove>() == null)
        {
            return $"the collectible '{thing.Name}' needs an AutoMove on its root, or it neither moves nor goes away";
        }

        var coins = 0;
        foreach (var t in Tree(thing.Transform))
        {
            if (t.SceneObject.Tag == "star")
            {
                if (t.SceneObject.GetComponent<BoxCollider>() == null)
                {
                    return $"the coin '{t.Name}' of '{thing.Name}' needs its own box collider";
                }

                coins++;
            }
        }

        return coins == 0 ? $"the collectible '{thing.Name}' has no coin: nothing in it is tagged star" : null;
    }

    private static void CheckShip(SpaceShipControlller ship, ContentReport report)
    {
        if (ship.page == null)
        {
            report.Add(ship, nameof(SpaceShipControlller.page), "the ship needs the page that counts its coins");
        }

        if (ship.GetComponent<Rigidbody>() == null)
        {
            report.Add(ship, "the ship needs a rigid body on its own object to be lifted and to fall");
        }

        if (ship.GetComponent<BoxCollider>() is not { } box)
        {
            report.Add(ship, "the ship needs a box collider on its own object to meet things");
            return;
        }

        // In the page's space: the ship's own depth, the box's centre and half its depth, scaled.
        var t = ship.Transform;
        var depth = t.LocalPosition.Z + (box.Center.Z * t.LocalScale.Z);
        var half = Math.Abs(box.Size.Z * t.LocalScale.Z) / 2;
        foreach (var z in SpawnDepths)
        {
            if (Math.Abs(z - depth) > half)
            {
                report.Add(box, nameof(BoxCollider.Size), $"the ship's collider reaches depth {depth - half:0.##} to {depth + half:0.##}; it must reach {z}, where things are spawned");
                return;
            }
        }
    }

    private static IEnumerable<Transform> Tree(Transform root)
    {
        yield return root;
        foreach (var child in root.Children)
        {
            foreach (var t in Tree(child))
            {
                yield return t;
            }
        }
    }
}
