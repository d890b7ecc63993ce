/*
 * Measures a ray that hits, a ray that misses and one physics step, all against one world that
 * Setup fills with 500 tilted boxes and a gravity-free trigger body. Setup casts both rays once
 * and throws if either gives the wrong answer, so a changed layout can't quietly turn the hit case
 * into a miss.
 */
using System.Numerics;
using BenchmarkDotNet.Attributes;
using Storybook.Platform.Physics;
using Storybook.Platform.Scene;

namespace Storybook.Bench;

/// <summary>Ray casts and one physics step against 500 box colliders on a page (run with `--filter '*Physics*'`).</summary>
[MemoryDiagnoser]
public class PhysicsBench
{
    private World world = null!;
    private Ray onABox;
    private Ray betweenBoxes;

    [GlobalSetup]
    public void Setup()
    {
        world = new World();
        var page = world.CreateObject("Page");
        page.Transform.LocalPosition = new Vector3(0.5f, 0, 0);
        for (var i = 0; i < 500; i++)
        {
            var item = world.CreateObject($"Item{i}", page.Transform);
            item.Transform.LocalPosition = new Vector3((i % 25) - 12, (i / 25) - 10, 5 + (i % 7));
            item.Transform.LocalEulerAngles = new Vector3(0, 0, i % 30);
            item.AddComponent<BoxCollider>().Size = new Vector3(0.6f, 0.6f, 0.2f);
            item.Layer = i % 3 == 0 ? LayerMask.IgnoreRaycast : 0;
        }

        // One moving body, as on the spaceship page, so the step looks for contacts.
        var ship = world.CreateObject("Ship");
        ship.Transform.LocalPosition = new Vector3(-4, 0, 8);
        ship.AddComponent<Rigidbody>().UseGravity = false;
        ship.AddComponent<BoxCollider>().IsTrigger = true;

        // With the page's 0.5 shift, this meets item 263 at x = 13 - 12 + 0.5 = 1.5, y = 0; 263 %
        // 3 is 2, so it isn't on the ignored layer.
        onABox = new Ray(new Vector3(1.5f, 0, 0), Vector3.UnitZ);
        // Midway between four centres, about 0.71 from each; a box's half diagonal is about 0.42,
        // so no tilt reaches it.
        betweenBoxes = new Ray(new Vector3(1f, 0.5f, 0), Vector3.UnitZ);
        if (!world.Physics.Raycast(onABox, out _) || world.Physics.Raycast(betweenBoxes, out _))
        {
            throw new InvalidOperationException("bench scene is not what the rays expect");
        }
    }

    [Benchmark]
    public bool RaycastHit500() => world.Physics.Raycast(onABox, out _);

    [Benchmark]
    public bool RaycastMiss500() => world.Physics.Raycast(betweenBoxes, out _);

    [Benchmark]
    public void ContactStep500() => world.Physics.Simulate(PhysicsWorld.FixedStep);
}
