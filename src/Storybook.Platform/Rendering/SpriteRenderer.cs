using System.Numerics;
using Storybook.Platform.Scene;
using Storybook.Platform.Tweening;

namespace Storybook.Platform.Rendering;

/// <summary>
/// Draws a sprite at its object's transform. Draw order in the world: <see cref="SortingLayerId"/>, then
/// <see cref="SortingOrder"/>, then farther first (higher world z).
/// </summary>
public sealed class SpriteRenderer : Renderer, IAlphaTarget
{
    public Sprite? Sprite;

    public Color Color = Color.White;

    /// <summary>Sorting layer; layers are drawn in increasing id.</summary>
    public int SortingLayerId;

    public int SortingOrder;

    public SpriteMaskInteraction MaskInteraction;

    public bool FlipX;

    public bool FlipY;

    // Draw-list bookkeeping, owned by the rendering system.
    internal long Sequence;
    internal float SortZ;
    internal bool Listed;

    public float Alpha
    {
        get => Color.A;
        set => Color = Color with { A = value };
    }

    protected override string DefaultShaderName => RenderingSystem.SpriteShader;

    /// <summary>The sprite's world rectangle (axis-aligned around its rotated corners); empty without a sprite.</summary>
    public (Vector2 Min, Vector2 Max) GetWorldBounds()
    {
        if (Sprite == null)
        {
            var p = Transform.Position;
            return (new Vector2(p.X, p.Y), new Vector2(p.X, p.Y));
        }

        var size = Sprite.Size;
        var lo = -Sprite.Pivot * size;
        var hi = lo + size;
        var m = Transform.LocalToWorld;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        for (var i = 0; i < 4; i++)
        {
            var corner = new Vector3((i & 1) == 0 ? lo.X : hi.X, (i & 2) == 0 ? lo.Y : hi.Y, 0);
            var w = Vector3.Transform(corner, m);
            min = Vector2.Min(min, new Vector2(w.X, w.Y));
            max = Vector2.Max(max, new Vector2(w.X, w.Y));
        }

        return (min, max);
    }

    protected internal override void OnCloned(Component source)
    {
        base.OnCloned(source);
        Listed = false;
        Sequence = 0;
    }

    protected internal override void OnEnable() => World.Rendering.AddSprite(this);

    protected internal override void OnDisable() => World.Rendering.RemoveSprite(this);
}
