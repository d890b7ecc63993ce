using System.Numerics;
using Storybook.Platform.Scene;

namespace Storybook.Platform.Rendering;

/// <summary>
/// A short burst: <see cref="Play()"/> emits <see cref="Count"/> particles at once, each flying off in the
/// plane with a speed and a lifetime drawn from the world's shared random generator, growing or shrinking
/// and changing colour over its life. The rendering system moves them every frame; the host draws them.
/// </summary>
public sealed class ParticleSystem : Component
{
    public int Count = 16;

    /// <summary>Longest life of a particle, in seconds.</summary>
    public float Lifetime = 0.8f;

    /// <summary>Up to this fraction of <see cref="Lifetime"/> is taken off each particle at random.</summary>
    public float LifetimeRandomness = 0.3f;

    public float StartSpeedMin = 1f;

    public float StartSpeedMax = 3f;

    /// <summary>Diameter at birth and at death, in world units.</summary>
    public float StartSize = 0.3f;

    public float EndSize;

    public Color StartColor = Color.White;

    public Color EndColor = Color.White.WithAlpha(0);

    /// <summary>Downward pull in world units per second squared.</summary>
    public float Gravity;

    /// <summary>Centre of the emission directions in degrees (90 is up) and their spread around it.</summary>
    public float Direction = 90f;

    public float Spread = 360f;

    /// <summary>Particles start anywhere within this radius of the emission point.</summary>
    public float EmitRadius;

    /// <summary>The picture of one particle; the host draws a soft dot without one.</summary>
    public Sprite? Sprite;

    public int SortingLayerId;

    public int SortingOrder;

    /// <summary>Drawn over the canvas (a sparkle on a screen widget) instead of among the world's sprites.</summary>
    public bool OverCanvas;

    public bool PlayOnAwake;

    /// <summary>A burst that only decorates (a touch sparkle) draws from its own generator, so it never shifts the world's.</summary>
    public bool Cosmetic;

    private Storybook.Platform.Timing.SharedRandom? ownRandom;

    private Particle[] particles = [];
    private int count;
    internal bool Listed;

    public int ParticleCount => count;

    /// <summary>The live particles, valid until the next frame.</summary>
    public ReadOnlySpan<Particle> Particles => particles.AsSpan(0, count);

    /// <summary>Some particle of a burst is still alive.</summary>
    public bool IsPlaying => count > 0;

    /// <summary>A burst at the object's position.</summary>
    public void Play() => Play(Transform.Position);

    /// <summary>A burst at a world position (the object stays where it is). Adds to a burst still flying.</summary>
    public void Play(Vector3 at)
    {
        if (Count <= 0)
        {
            return;
        }

        if (particles.Length < count + Count)
        {
            Array.Resize(ref particles, count + Count);
        }

        var random = Cosmetic ? ownRandom ??= new Storybook.Platform.Timing.SharedRandom(0x5EED) : World.Random;
        for (var i = 0; i < Count; i++)
        {
            var angle = (Direction + random.Range(-Spread / 2, Spread / 2)) * (MathF.PI / 180f);
            var speed = random.Range(StartSpeedMin, StartSpeedMax);
            var life = Lifetime * (1f - (LifetimeRandomness * (float)random.NextDouble()));
            var offset = Vector3.Zero;
            if (EmitRadius > 0)
            {
                var a = random.Range(0f, MathF.Tau);
                var r = EmitRadius * MathF.Sqrt((float)random.NextDouble());
                offset = new Vector3(MathF.Cos(a) * r, MathF.Sin(a) * r, 0);
            }

            particles[count++] = new Particle
            {
                Position = at + offset,
                Velocity = new Vector3(MathF.Cos(angle), MathF.Sin(angle), 0) * speed,
                Lifetime = MathF.Max(life, 1e-3f),
                Size = StartSize,
                Color = StartColor,
            };
        }

        if (!Listed)
        {
            World.Rendering.AddParticles(this);
        }
    }

    /// <summary>Removes every live particle at once.</summary>
    public void Stop()
    {
        count = 0;
        if (Listed)
        {
            World.Rendering.RemoveParticles(this);
        }
    }

    /// <summary>Moves the burst on by one frame; false once the last particle has died.</summary>
    internal bool Simulate(float dt)
    {
        var fall = new Vector3(0, -Gravity * dt, 0);
        for (var i = 0; i < count; i++)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // Swap-remove: order among particles of one burst does not matter.
                particles[i] = particles[--count];
                i--;
                continue;
            }

            p.Velocity += fall;
            p.Position += p.Velocity * dt;
            var t = p.Age / p.Lifetime;
            p.Size = StartSize + ((EndSize - StartSize) * t);
            p.Color = Color.Lerp(StartColor, EndColor, t);
        }

        return count > 0;
    }

    protected internal override void OnCloned(Component source)
    {
        particles = [];
        count = 0;
        Listed = false;
    }

    protected internal override void OnEnable()
    {
        if (PlayOnAwake)
        {
            Play();
        }
    }

    protected internal override void OnDisable() => Stop();
}
