namespace Storybook;

/// <summary>
/// Stacks the world objects under a scroll list's content in rows, top to bottom, and makes the content as tall
/// as the rows, so the list scrolls over all of them. Children that share a row (a dress and its shelf board)
/// are placed at the row's line plus their own offset; x and depth are left as they are. Runs again whenever
/// the number of children or the camera's size changes.
/// </summary>
public class ListRows : Behaviour
{
    /// <summary>Children that share one row, in order.</summary>
    public int PerRow = 1;

    /// <summary>Height above the row's line of each child of a row, by its place in the row (0 when missing).</summary>
    public float[] RowOffsets = [];

    /// <summary>World units from one row to the next.</summary>
    public float RowHeight = 2;

    /// <summary>World units from the content's top edge down to the first row.</summary>
    public float Top = 1;

    /// <summary>World units left under the last row.</summary>
    public float Bottom = 0.5f;

    private int laidOut = -1;
    private float laidOutSize;

    protected override void Start() => Layout();

    protected override void Update()
    {
        if (Transform.ChildCount != laidOut || (Camera.Main(World)?.OrthographicSize ?? 0) != laidOutSize)
        {
            Layout();
        }
    }

    private void Layout()
    {
        var t = Transform;
        var perRow = Math.Max(PerRow, 1);
        for (var i = 0; i < t.ChildCount; i++)
        {
            var child = t.GetChild(i);
            var p = child.LocalPosition;
            var offset = i % perRow < RowOffsets.Length ? RowOffsets[i % perRow] : 0;
            child.LocalPosition = new Vector3(p.X, offset - (Top + (i / perRow * RowHeight)), p.Z);
        }

        laidOut = t.ChildCount;
        laidOutSize = Camera.Main(World)?.OrthographicSize ?? 0;
        var rows = (t.ChildCount + perRow - 1) / perRow;
        if (GetComponent<RectTransform>() is { } rect && Camera.Main(World) is { OrthographicSize: > 0 } camera)
        {
            // Reference pixels per world unit at the camera's size now.
            var perUnit = Canvas.ReferenceHeight / (2 * camera.OrthographicSize);
            var height = rows == 0 ? 0 : Top + ((rows - 1) * RowHeight) + Bottom;
            rect.SizeDelta = new Vector2(rect.SizeDelta.X, height * perUnit);
        }
    }
}
