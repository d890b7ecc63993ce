namespace Storybook;

/// <summary>
/// A picture that fills the camera's whole view while the camera is out beyond its resting size (the story's
/// opening zoom), so the page comes in over a scene instead of an empty field. It keeps one screen's size
/// however far out the camera is, so its raster never grows, and it switches itself off at rest, where the
/// page's own background covers the view.
/// </summary>
public sealed class ViewBackdrop : Behaviour
{
    /// <summary>The picture's height in world units at scale 1.</summary>
    public float Height = 10.8f;

    /// <summary>The camera's resting orthographic size.</summary>
    public float RestSize = 5f;

    private float placedFor = -1;

    protected override void Update()
    {
        if (Camera.Main(World) is not { } camera)
        {
            return;
        }

        var size = camera.OrthographicSize;
        if (size <= RestSize + 1e-3f)
        {
            SceneObject.SetActive(false);
            return;
        }

        if (size == placedFor)
        {
            return;
        }

        placedFor = size;
        var k = 2 * size / Height;
        Transform.LocalScale = new Vector3(k, k, 1);
        var at = camera.Transform.Position;
        Transform.Position = new Vector3(at.X, at.Y, Transform.Position.Z);
    }
}
