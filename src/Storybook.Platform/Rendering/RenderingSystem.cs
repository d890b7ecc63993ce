using System.Numerics;
using Storybook.Platform.Scene;

namespace Storybook.Platform.Rendering;

/// <summary>
/// The rendering model the host draws: sprite order, masks, particles, materials and shaders by name.
/// Renderers list themselves while enabled, so collecting the draw list walks no tree.
/// </summary>
public sealed class RenderingSystem
{
    public const string SpriteShader = "Sprites/Default";
    public const string ParticleShader = "Particles/Standard Unlit";
    public const string UnlitShader = "Unlit/Texture";

    private readonly List<SpriteRenderer> sprites = [];
    private readonly List<SpriteMask> masks = [];
    private readonly List<ParticleSystem> bursts = [];
    private readonly Dictionary<string, Shader> shaders = new(StringComparer.Ordinal);
    private readonly Dictionary<string, Material?> materials = new(StringComparer.Ordinal);
    private long nextSequence;

    public RenderingSystem(World world)
    {
        World = world;
        DeclareShader(SpriteShader);
        DeclareShader(ParticleShader);
        DeclareShader(UnlitShader);
    }

    internal World World { get; }

    /// <summary>
    /// Finds a content material by name (the host points this at <c>content/materials/NAME.yaml</c>).
    /// Null when there is no such material.
    /// </summary>
    public Func<string, Material?>? MaterialSource { get; set; }

    /// <summary>Enabled sprite renderers, in no particular order.</summary>
    public int SpriteCount => sprites.Count;

    /// <summary>Makes a shader name known, so <see cref="FindShader"/> finds it.</summary>
    public Shader DeclareShader(string name)
    {
        if (!shaders.TryGetValue(name, out var s))
        {
            s = new Shader(name);
            shaders.Add(name, s);
        }

        return s;
    }

    /// <summary>The shader of that name, when the runtime or the content declared it; null otherwise.</summary>
    public Shader? FindShader(string name) => shaders.GetValueOrDefault(name);

    /// <summary>Adds a material that <see cref="LoadMaterial"/> then finds by its name (content or code).</summary>
    public void RegisterMaterial(Material material)
    {
        Resolve(material);
        materials[material.Name] = material;
    }

    /// <summary>
    /// A material from the content by name, its shader resolved (a shader name in a material declares it).
    /// Loaded once; null with one log line when it does not exist.
    /// </summary>
    public Material? LoadMaterial(string name)
    {
        if (materials.TryGetValue(name, out var known))
        {
            return known;
        }

        var m = MaterialSource?.Invoke(name);
        if (m == null)
        {
            World.Log.Warning($"no material '{name}'");
        }
        else
        {
            if (m.Name.Length == 0)
            {
                m.Name = name;
            }

            Resolve(m);
        }

        materials[name] = m;
        return m;
    }

    internal Material DefaultMaterial(string shaderName) =>
        new() { Name = "Default", ShaderName = shaderName, Shader = FindShader(shaderName) };

    private void Resolve(Material m)
    {
        if (m.Shader == null && m.ShaderName.Length > 0)
        {
            m.Shader = DeclareShader(m.ShaderName);
        }
    }

    /// <summary>
    /// Fills <paramref name="into"/> with the sprites to draw, back to front: sorting layer, then order, then
    /// farther first; only enabled renderers on active objects with a sprite. Allocates nothing once the list
    /// has grown to size.
    /// </summary>
    public void CollectSprites(List<SpriteRenderer> into)
    {
        into.Clear();
        for (var i = 0; i < sprites.Count; i++)
        {
            var r = sprites[i];
            if (r.Sprite != null)
            {
                r.SortZ = r.Transform.Position.Z;
                into.Add(r);
            }
        }

        // A cached delegate: sorting through an IComparer makes a new delegate per call.
        into.Sort(DrawOrder.Compare);
    }

    /// <summary>The enabled masks on active objects.</summary>
    public void CollectMasks(List<SpriteMask> into)
    {
        into.Clear();
        into.AddRange(masks);
    }

    /// <summary>The particle systems with live particles.</summary>
    public void CollectParticles(List<ParticleSystem> into)
    {
        into.Clear();
        into.AddRange(bursts);
    }

    /// <summary>The first enabled mask that overlaps the sprite: the one that clips it when it is masked.</summary>
    public SpriteMask? MaskFor(SpriteRenderer r)
    {
        if (r.MaskInteraction == SpriteMaskInteraction.None)
        {
            return null;
        }

        var (min, max) = r.GetWorldBounds();
        for (var i = 0; i < masks.Count; i++)
        {
            var (mmin, mmax) = masks[i].GetWorldRect();
            if (Overlap(min, max, mmin, mmax))
            {
                return masks[i];
            }
        }

        return null;
    }

    /// <summary>Whether a world point of the sprite shows, given its mask interaction and the masks.</summary>
    public bool IsVisibleAt(SpriteRenderer r, Vector2 world)
    {
        if (r.MaskInteraction == SpriteMaskInteraction.None)
        {
            return true;
        }

        var inside = false;
        for (var i = 0; i < masks.Count && !inside; i++)
        {
            inside = masks[i].Contains(world);
        }

        return inside == (r.MaskInteraction == SpriteMaskInteraction.VisibleInsideMask);
    }

    private static bool Overlap(Vector2 amin, Vector2 amax, Vector2 bmin, Vector2 bmax) =>
        amin.X <= bmax.X && bmin.X <= amax.X && amin.Y <= bmax.Y && bmin.Y <= amax.Y;

    internal void AddSprite(SpriteRenderer r)
    {
        if (!r.Listed)
        {
            r.Listed = true;
            r.Sequence = ++nextSequence;
            sprites.Add(r);
        }
    }

    internal void RemoveSprite(SpriteRenderer r)
    {
        if (r.Listed)
        {
            r.Listed = false;
            sprites.Remove(r);
        }
    }

    internal void AddMask(SpriteMask m)
    {
        if (!m.Listed)
        {
            m.Listed = true;
            masks.Add(m);
        }
    }

    internal void RemoveMask(SpriteMask m)
    {
        if (m.Listed)
        {
            m.Listed = false;
            masks.Remove(m);
        }
    }

    internal void AddParticles(ParticleSystem p)
    {
        p.Listed = true;
        bursts.Add(p);
    }

    internal void RemoveParticles(ParticleSystem p)
    {
        p.Listed = false;
        bursts.Remove(p);
    }

    /// <summary>End of the frame: particles move, and canvas widgets put their transforms where they are shown.</summary>
    internal void Update(float dt)
    {
        for (var i = 0; i < bursts.Count; i++)
        {
            var p = bursts[i];
            if (p.IsDestroyed || !p.Simulate(dt))
            {
                p.Listed = false;
                bursts.RemoveAt(i);
                i--;
            }
        }

        World.Ui.Layout();
    }

    private static class DrawOrder
    {
        public static readonly Comparison<SpriteRenderer> Compare = CompareRenderers;

        private static int CompareRenderers(SpriteRenderer a, SpriteRenderer b)
        {
            var c = a.SortingLayerId.CompareTo(b.SortingLayerId);
            if (c != 0)
            {
                return c;
            }

            c = a.SortingOrder.CompareTo(b.SortingOrder);
            if (c != 0)
            {
                return c;
            }

            // Farther (higher z) first; then the older renderer, so equal keys never swap between frames.
            c = b.SortZ.CompareTo(a.SortZ);
            return c != 0 ? c : a.Sequence.CompareTo(b.Sequence);
        }
    }
}
