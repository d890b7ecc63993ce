namespace Storybook;

/// <summary>
/// A child who presses anywhere: taps, holds, drags, double presses and pauses at random screen points, fed
/// through the same pointer input as the mouse. It never presses inside the screen rectangles it is told to
/// avoid (a button that would end the run, the parental gate's digits). One event is one whole gesture.
/// </summary>
public sealed class RandomChild(int seed)
{
    private readonly Random random = new(seed);
    private readonly Queue<PointerState> planned = new();
    private Vector2 last = new(10, 10);

    /// <summary>Gestures begun so far.</summary>
    public long Events { get; private set; }

    /// <summary>A gesture is still being fed.</summary>
    public bool Busy => planned.Count > 0;

    /// <summary>The pointer for the next frame; a new gesture is planned when the last one is done.</summary>
    public PointerState NextInput(World world, IReadOnlyList<ScreenRect> avoid)
    {
        if (planned.Count == 0)
        {
            Plan(world.Screen.Width, world.Screen.Height, avoid);
        }

        var s = planned.Dequeue();
        last = s.Position;
        return s;
    }

    /// <summary>Lets go where the pointer is (a gesture cut short when the run moves on).</summary>
    public PointerState Release()
    {
        planned.Clear();
        return new PointerState(last, false);
    }

    private void Plan(int width, int height, IReadOnlyList<ScreenRect> avoid)
    {
        Events++;
        var at = Point(width, height, avoid);
        switch (random.Next(6))
        {
            case 0:
                Press(at, random.Next(1, 4));
                break;
            case 1:
                Press(at, random.Next(20, 120));
                break;
            case 2:
                {
                    var to = Point(width, height, avoid);
                    var frames = random.Next(5, 60);
                    for (var i = 0; i <= frames; i++)
                    {
                        planned.Enqueue(new PointerState(Vector2.Lerp(at, to, (float)i / frames), true));
                    }

                    planned.Enqueue(new PointerState(to, false));
                    break;
                }

            case 3:
                Press(at, random.Next(1, 4));
                Idle(at, random.Next(2, 10));
                Press(at + new Vector2(random.Next(-3, 4), random.Next(-3, 4)), random.Next(1, 4));
                break;
            case 4:
                // A press that slides a little, as small fingers do, then lets go.
                Press(at, 2);
                planned.Enqueue(new PointerState(at + new Vector2(random.Next(-30, 31), random.Next(-30, 31)), true));
                planned.Enqueue(new PointerState(at, false));
                break;
            default:
                Idle(last, random.Next(1, 40));
                break;
        }
    }

    private void Press(Vector2 at, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            planned.Enqueue(new PointerState(at, true));
        }

        planned.Enqueue(new PointerState(at, false));
    }

    private void Idle(Vector2 at, int frames)
    {
        for (var i = 0; i < frames; i++)
        {
            planned.Enqueue(new PointerState(at, false));
        }
    }

    /// <summary>A point on the screen outside every rectangle to avoid (a corner if none is found).</summary>
    private Vector2 Point(int width, int height, IReadOnlyList<ScreenRect> avoid)
    {
        for (var tries = 0; tries < 50; tries++)
        {
            var p = new Vector2((float)(random.NextDouble() * width), (float)(random.NextDouble() * height));
            if (!avoid.Any(r => p.X >= r.X - 20 && p.X <= r.X + r.Width + 20 && p.Y >= r.Y - 20 && p.Y <= r.Y + r.Height + 20))
            {
                return p;
            }
        }

        return new Vector2(1, 1);
    }
}
