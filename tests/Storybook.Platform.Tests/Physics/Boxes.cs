using System.Numerics;
using Storybook.Platform.Physics;
using Storybook.Platform.Scene;

namespace Storybook.Platform.Tests.Physics;

/// <summary>Small builders for physics scenes.</summary>
internal static class Boxes
{
    public static BoxCollider Box(this World world, string name, Vector3 position, Vector3? size = null, Transform? parent = null)
    {
        var obj = world.CreateObject(name, parent);
        obj.Transform.LocalPosition = position;
        var box = obj.AddComponent<BoxCollider>();
        box.Size = size ?? Vector3.One;
        return box;
    }

    /// <summary>A ray from the camera plane at (x, y) straight ahead, as the main camera casts them.</summary>
    public static Ray Ahead(float x, float y) => new(new Vector3(x, y, 0), Vector3.UnitZ);
}
