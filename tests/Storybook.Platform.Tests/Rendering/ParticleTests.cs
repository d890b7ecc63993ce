/*
 * Checks particle bursts: movement, lifetime, fading, repeatability by seed, and clearing. Make
 * gives each test its own world with one system of known settings; Play emits the burst at once,
 * and stepping the world moves and ages the particles until none are left. The expected ranges are
 * worked out from the settings in Make and the fixed step.
 */
using System.Numerics;
using Storybook.Platform.Rendering;
using Storybook.Platform.Scene;
using Storybook.Platform.Tests.Scene;
using Storybook.Platform.Timing;

namespace Storybook.Platform.Tests.Rendering;

public class ParticleTests
{
    private static (World World, ParticleSystem Sparkle) Make(int seed = 7)
    {
        var world = new World(seed: seed);
        var p = world.CreateObject("StarEffect").AddComponent<ParticleSystem>();
        p.Count = 12;
        p.Lifetime = 0.5f;
        // Randomness shortens a life by up to this share: 0.5 s becomes anything from 0.3 to 0.5
        // s.
        p.LifetimeRandomness = 0.4f;
        p.StartSpeedMin = 2;
        p.StartSpeedMax = 4;
        p.StartSize = 0.4f;
        p.EndSize = 0;
        p.StartColor = new Color(1, 1, 0, 1);
        // From opaque yellow to clear white only blue and alpha change, blue rising with age and
        // alpha falling.
        p.EndColor = new Color(1, 1, 1, 0);
        return (world, p);
    }

    private static Vector3[] Positions(ParticleSystem p) => p.Particles.ToArray().Select(x => x.Position).ToArray();

    [Fact]
    public void A_burst_flies_out_from_where_it_was_played_and_is_gone_after_its_lifetime()
    {
        var (world, p) = Make();
        var at = new Vector3(3, -2, 1);

        p.Play(at);
        Assert.Equal(12, p.ParticleCount);
        Assert.All(p.Particles.ToArray(), x => Assert.Equal(at, x.Position));
        world.StepFrames(6); // 0.1 s: at 2..4 units/s every particle is 0.2..0.4 away
        // The bounds allow 0.01 for rounding. The shortest life is 0.3 s, so no particle has gone
        // yet.
        Assert.All(p.Particles.ToArray(), x => Assert.InRange(Vector3.Distance(x.Position, at), 0.19f, 0.41f));
        Assert.True(p.IsPlaying);

        var gone = world.StepUntil(() => !p.IsPlaying);
        // The clock started at zero with the burst, so its time is the age of the last particle.
        // Time moves in whole steps, so the end may be noticed up to one step late.
        Assert.InRange(world.Clock.Time, 0.29, 0.5 + Clock.FixedStep); // lifetimes 0.3..0.5 s
        // StepUntil returns -1 when it runs out of frames, which would mean the burst never ended.
        Assert.NotEqual(-1, gone);
        Assert.Equal(Vector3.Zero, p.Transform.Position); // the object itself did not move
    }

    [Fact]
    public void Size_and_colour_follow_each_particle_over_its_life()
    {
        var (world, p) = Make();
        // With equal lives of 0.5 s, 15 steps bring every particle to half its life: size 0.2,
        // alpha 0.5 and blue 0.5.
        p.LifetimeRandomness = 0;
        p.Play();
        world.StepFrames(15); // 0.25 s of 0.5

        foreach (var x in p.Particles)
        {
            var t = x.LifeFraction;
            Assert.Equal(0.4f * (1 - t), x.Size, 4);
            Assert.Equal(1 - t, x.Color.A, 4);
            Assert.Equal(t, x.Color.B, 4);
        }

        // The checks in the loop hold for any age, so this one pins down that the age is really
        // about half.
        Assert.InRange(p.Particles[0].LifeFraction, 0.49f, 0.51f);
    }

    [Fact]
    public void The_same_seed_gives_the_same_burst_and_another_seed_another()
    {
        // The seed belongs to the world, so each burst needs a world of its own; a shared one
        // would let one burst use up random numbers of the next.
        var (w1, a) = Make(seed: 3);
        var (w2, b) = Make(seed: 3);
        var (w3, c) = Make(seed: 4);
        a.Play();
        b.Play();
        c.Play();
        w1.StepFrames(5);
        w2.StepFrames(5);
        w3.StepFrames(5);

        // Compared without tolerance: the same seed and the same steps must give identical floats.
        Assert.Equal(Positions(a), Positions(b));
        Assert.NotEqual(Positions(a), Positions(c));
    }

    [Fact]
    public void Stop_and_switching_off_clear_it_and_a_copy_starts_empty()
    {
        var (world, p) = Make();
        p.Play();
        var copy = world.Instantiate(p.SceneObject).GetComponent<ParticleSystem>()!;
        Assert.Equal(0, copy.ParticleCount);

        var list = new List<ParticleSystem>();
        world.Rendering.CollectParticles(list);
        // The copy is active too but has no particles, so only the playing system is collected.
        Assert.Equal([p], list);

        p.Stop();
        Assert.False(p.IsPlaying);
        // Played again so that there are particles for switching off to clear.
        p.Play();
        p.SceneObject.SetActive(false);
        Assert.Equal(0, p.ParticleCount);
        world.Rendering.CollectParticles(list);
        Assert.Empty(list);
    }
}
