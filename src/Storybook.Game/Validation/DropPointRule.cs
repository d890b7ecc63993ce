using System.Globalization;
using Storybook.Platform.SceneData;

namespace Storybook;

/// <summary>
/// A dragged item moves in its own plane, and the drop test measures in three dimensions, so a drop point
/// that lies a drop radius or more in front of or behind its item can never be reached.
/// </summary>
public sealed class DropPointRule : IContentRule
{
    public void Check(ContentSet content, ContentReport report)
    {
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
