using System.Globalization;
using Storybook.Platform.SceneData;

namespace Storybook;

/// <summary>
/// A dragged item moves in its own plane, and the drop test measures in three dimensions, so a drop point
/// that lies a drop radius or more in front of or behind its item can never be reached. Presses are rays from
/// the main camera's plane straight ahead, so an item whose collider lies wholly behind that plane cannot
/// even be picked up.
/// </summary>
public sealed class DropPointRule : IContentRule
{
    public void Check(ContentSet content, ContentReport report)
    {
        var cameras = content.Components<Camera>().Where(c => c.SceneObject.Tag == Camera.MainCameraTag).Select(c => c.Transform.Position.Z).ToList();
        foreach (var item in content.Components<PickAndDrop>().Cast<Component>().Concat(content.Components<PickAndDrops>()))
        {
            if (cameras.Count > 0 && item.GetComponent<BoxCollider>() is { } box && Front(box) < cameras.Min())
            {
                report.Add(item, string.Create(CultureInfo.InvariantCulture, $"the item lies behind the main camera (its collider ends at z {Front(box):0.##}, the camera is at z {cameras.Min():0.##}); no press can reach it"));
            }
        }

        foreach (var item in content.Components<PickAndDrop>())
        {
            if (item.Dropoint is { } point)
            {
                Check(report, item, nameof(PickAndDrop.Dropoint), point, PickAndDrop.RadiusFor(item.pickType));
            }
        }

        foreach (var item in content.Components<PickAndDrops>())
        {
            foreach (var point in item.Dropoint)
            {
                if (point != null)
                {
                    Check(report, item, nameof(PickAndDrops.Dropoint), point, PickAndDrops.Radius);
                }
            }
        }
    }

    /// <summary>The far side of a collider along the camera's view (+z), in world units.</summary>
    private static float Front(BoxCollider box)
    {
        var (center, x, y, z) = box.WorldBox;
        return center.Z + MathF.Abs(x.Z) + MathF.Abs(y.Z) + MathF.Abs(z.Z);
    }

    private static void Check(ContentReport report, Component item, string field, Transform point, float radius)
    {
        var depth = MathF.Abs(item.Transform.Position.Z - point.Position.Z);
        if (depth >= radius)
        {
            var c = CultureInfo.InvariantCulture;
            report.Add(item, field, string.Create(c, $"the drop point '{point.Name}' is {depth:0.##} units off the item's depth; dragged in its own plane the item never comes within {radius:0.##} of it"));
        }
    }
}
