namespace Storybook.Platform.Physics;

/// <summary>Collision layers are numbers 0..31 on <see cref="Scene.SceneObject.Layer"/>; a mask has one bit per layer.</summary>
public static class LayerMask
{
    /// <summary>Every layer (rays still never hit <see cref="IgnoreRaycast"/>).</summary>
    public const int Everything = ~0;

    /// <summary>The layer number that rays never hit.</summary>
    public const int IgnoreRaycast = 2;

    /// <summary>What the story's rays use: every layer but <see cref="IgnoreRaycast"/>.</summary>
    public const int DefaultRaycastLayers = ~(1 << IgnoreRaycast);

    /// <summary>A mask of every layer except <paramref name="layer"/>.</summary>
    public static int AllBut(int layer) => ~Of(layer);

    /// <summary>A mask holding just <paramref name="layer"/>; empty for a number outside 0..31.</summary>
    public static int Of(int layer) => (uint)layer < 32 ? 1 << layer : 0;

    public static bool Contains(int mask, int layer) => (mask & Of(layer)) != 0;
}
