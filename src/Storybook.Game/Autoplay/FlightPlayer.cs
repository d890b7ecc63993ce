namespace Storybook;

/// <summary>
/// Flies the ship of the flying game as a child would, with short holds and releases anywhere on the screen:
/// it steers towards the next coin coming in, keeps out of the bottom band, and goes over or under an
/// obstacle that would meet it. It reads only what the screen shows: where the ship and the things are.
/// </summary>
public sealed class FlightPlayer : IPagePlayer
{
    /// <summary>Frames of one decision: a press or a release lasts at least this long.</summary>
    private const int FramesPerDecision = 2;

    /// <summary>The page's gravity, which the ship sets.</summary>
    private const float Gravity = 2;

    /// <summary>How far ahead, in seconds, the child judges where a sinking ship is going.</summary>
    private const float Lookahead = 0.12f;

    /// <summary>The band the ship keeps to: clear of the costly bottom and under the ceiling.</summary>
    private const float Lowest = SpaceShipControlller.Floor + 0.7f;
    private const float Highest = SpaceShipControlller.Ceiling - 0.2f;

    /// <summary>Where the ship waits when nothing is coming.</summary>
    private const float Cruise = 0.5f;

    /// <summary>Centre to centre in x at which an obstacle meets the ship (half of each, rounded up).</summary>
    private const float Reach = 2.2f;

    /// <summary>About how fast the ship changes height, in units a second, and the time kept in hand.</summary>
    private const float Climb = 1.5f;
    private const float Margin = 0.5f;

    /// <summary>Closer than this (centre to centre, in y) an obstacle would touch the ship.</summary>
    private const float Clearance = 1.55f;

    public bool TryPlay(World world, UIManager ui, PageManager page, ScriptedChild child)
    {
        if (page is not Page5 { Won: false } flight || page.GetComponentInChildren<SpaceShipControlller>() is not { } ship
            || ship.GetComponent<Rigidbody>() is not { } body || Camera.Main(world) is not { } camera)
        {
            return false;
        }

        // Heights are of the ship as it touches things: its collider's centre. The band is the ship's own.
        var at = ship.GetComponent<BoxCollider>()?.WorldBox.Center ?? ship.Transform.Position;
        var lift = at.Y - ship.Transform.Position.Y;
        var target = Math.Clamp(NextCoin(flight, at.X) ?? Cruise, Lowest + lift, Highest + lift);
        target = AroundObstacles(flight, at, target, lift);

        // Let go, a climbing ship coasts on to where gravity stops it; a hold stops a falling one at once.
        var v = body.Velocity.Y;
        var ahead = v > 0 ? at.Y + (v * v / (2 * Gravity)) : at.Y + (v * Lookahead);
        var press = camera.WorldToScreenPoint(new Vector3(0, 0.5f, 0));
        child.Frames(new Vector2(press.X, press.Y), ahead < target, FramesPerDecision);
        return true;
    }

    // Reused every decision, so a steady game allocates nothing for the child.
    private readonly List<BoxCollider> boxes = [];

    /// <summary>The height of the nearest coin not yet passed, if any is on its way.</summary>
    private float? NextCoin(Page5 page, float shipX)
    {
        float? y = null;
        var nearest = float.MaxValue;
        var things = page.Transform.Children;
        for (var i = 0; i < things.Count; i++)
        {
            var thing = things[i];
            if (thing.SceneObject.GetComponent<AutoMove>() == null)
            {
                continue;
            }

            boxes.Clear();
            thing.SceneObject.GetComponentsInChildren(boxes);
            for (var j = 0; j < boxes.Count; j++)
            {
                var box = boxes[j];
                var p = box.Transform.Position;
                if (box.Enabled && box.SceneObject.Tag == "star" && p.X > shipX - 1 && p.X < nearest)
                {
                    nearest = p.X;
                    y = p.Y;
                }
            }
        }

        return y;
    }

    /// <summary>
    /// The target moved over or under an obstacle that would meet the ship there, once the obstacle is so
    /// close that the ship must start moving now to be clear in time; until then the coins come first.
    /// </summary>
    private static float AroundObstacles(Page5 page, Vector3 ship, float target, float lift)
    {
        var things = page.Transform.Children;
        for (var i = 0; i < things.Count; i++)
        {
            var thing = things[i];
            var obj = thing.SceneObject;
            if (!obj.Name.Contains("obs", StringComparison.Ordinal) || obj.IsDestroyed || obj.GetComponent<AutoMove>() is not { } move)
            {
                continue;
            }

            var p = thing.Position;
            var gap = p.X - ship.X - Reach;
            if (p.X < ship.X - Reach || Math.Abs(p.Y - target) >= Clearance)
            {
                continue;
            }

            var over = Math.Min(p.Y + Clearance + 0.1f, Highest + lift);
            var under = Math.Max(p.Y - Clearance - 0.1f, Lowest + lift);
            var overClear = over - p.Y >= Clearance;
            var underClear = p.Y - under >= Clearance;
            if (!overClear && !underClear)
            {
                continue;
            }

            var escape = overClear && (!underClear || Math.Abs(over - ship.Y) <= Math.Abs(under - ship.Y)) ? over : under;
            var arrives = Math.Max(0, gap) / Math.Max(move.Speed, 0.1f);
            if (arrives <= (Math.Abs(escape - ship.Y) / Climb) + Margin)
            {
                target = escape;
            }
        }

        return target;
    }
}
