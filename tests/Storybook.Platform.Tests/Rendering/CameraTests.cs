/*
 * Checks how an orthographic camera maps between window pixels and world units, and which camera
 * counts as the main one of a world. OrthographicSize is half the height of the view, half the
 * width is that times the window's aspect, and pixel (0, 0) is the lower left corner. MainCamera
 * sets up the window and a tagged camera, and AssertNear compares vectors by distance because the
 * conversions round.
 */
using System.Numerics;
using Storybook.Platform.Rendering;
using Storybook.Platform.Scene;
using Storybook.Platform.Tests.Scene;

namespace Storybook.Platform.Tests.Rendering;


public class CameraTests
{
    /// <summary>
    /// Also sets the window size of the whole world, since the pixel mapping depends on it as well
    /// as on the camera.
    /// </summary>
    private static Camera MainCamera(World world, int width, int height, float size, Vector3 at)
    {
        world.Screen.Width = width;
        world.Screen.Height = height;
        var obj = world.CreateObject("Main Camera");
        obj.Tag = Camera.MainCameraTag;
        obj.Transform.LocalPosition = at;
        var cam = obj.AddComponent<Camera>();
        cam.OrthographicSize = size;
        return cam;
    }

    /// <summary>
    /// Four window shapes times four views give 16 rows; the views mix a small and a large size
    /// with centred and shifted cameras.
    /// </summary>
    public static TheoryData<int, int, float, float, float> Views()
    {
        var data = new TheoryData<int, int, float, float, float>();
        foreach (var (w, h) in new[] { (1280, 720), (1920, 1080), (1024, 768), (2560, 1080) })
        {
            data.Add(w, h, 5, 0, 0);
            data.Add(w, h, 50, 0, 0);
            data.Add(w, h, 5, 12.5f, -3);
            data.Add(w, h, 50, -40, 7);
        }

        return data;
    }

    [Theory]
    [MemberData(nameof(Views))]
    public void Screen_and_world_points_round_trip(int width, int height, float size, float camX, float camY)
    {
        var world = new World();
        var cam = MainCamera(world, width, height, size, new Vector3(camX, camY, 0));
        // The cast comes first, as integer division would turn 1280 / 720 into 1. With size 5 the
        // true aspect of 1.778 gives a view reaching 8.889 units to each side and 5 up and down.
        var aspect = (float)width / height;
        // Float error grows with the numbers involved, so the tolerance follows the view: 0.00005
        // units at size 5 and 0.0005 at size 50.
        var tol = size * 1e-5f;

        // The corners and the centre of the window are the edges and the centre of the view.
        AssertNear(new Vector3(camX - (size * aspect), camY - size, 10), cam.ScreenToWorldPoint(new Vector3(0, 0, 10)), tol);
        AssertNear(new Vector3(camX + (size * aspect), camY + size, 0), cam.ScreenToWorldPoint(new Vector3(width, height, 0)), tol);
        AssertNear(new Vector3(camX, camY, 3), cam.ScreenToWorldPoint(new Vector3(width / 2f, height / 2f, 3)), tol);

        foreach (var screen in new[] { new Vector3(0, 0, 0), new Vector3(17, height - 3, 9), new Vector3(width * 0.73f, height * 0.21f, 10) })
        {
            // This tolerance is in pixels, a hundredth of one, so it does not scale with the size
            // of the view.
            AssertNear(screen, cam.WorldToScreenPoint(cam.ScreenToWorldPoint(screen)), 1e-2f);
        }

        foreach (var point in new[] { new Vector3(camX + 1.25f, camY - 2, 9), new Vector3(camX - (size * 0.9f), camY + (size * 0.5f), 10) })
        {
            // Two conversions, one of them through pixel values in the hundreds or thousands, add
            // up more rounding, hence ten times the tolerance.
            AssertNear(point, cam.ScreenToWorldPoint(cam.WorldToScreenPoint(point)), tol * 10);
        }
    }

    [Fact]
    public void The_ray_starts_on_the_camera_plane_and_looks_ahead()
    {
        var world = new World();
        var cam = MainCamera(world, 1920, 1080, 5, new Vector3(2, 1, -1));

        // This pixel is the middle of the right edge, so the ray starts half a view width to the
        // right, at x = 2 + 8.889 = 10.889, and at the camera's own y and z.
        var ray = cam.ScreenPointToRay(new Vector2(1920, 540));

        AssertNear(new Vector3(2 + (5 * 16f / 9f), 1, -1), ray.Origin, 1e-4f);
        Assert.Equal(Vector3.UnitZ, ray.Direction);
    }

    [Fact]
    public void A_growing_size_shows_more_of_the_world()
    {
        var world = new World();
        var cam = MainCamera(world, 1280, 720, 5, Vector3.Zero);
        // Size 5 shows 10 units in 720 pixels, which is 72 per unit, so y = 2.5 lands at 360 + 180
        // = 540.
        Assert.Equal(540, cam.WorldToScreenPoint(new Vector3(0, 2.5f, 0)).Y, 3);

        cam.OrthographicSize = 10;
        // Twice the size halves the scale to 36 pixels per unit: 360 + 90 = 450.
        Assert.Equal(450, cam.WorldToScreenPoint(new Vector3(0, 2.5f, 0)).Y, 3);
        var (min, max) = cam.ViewRect;
        AssertNear(new Vector3(-10 * 16f / 9f, -10, 0), new Vector3(min, 0), 1e-4f);
        AssertNear(new Vector3(10 * 16f / 9f, 10, 0), new Vector3(max, 0), 1e-4f);
    }

    [Fact]
    public void The_main_camera_is_the_active_one_tagged_main_camera()
    {
        var world = new World();
        Assert.Null(Camera.Main(world));

        // Being the only camera in the world is not enough without the tag.
        var spare = world.CreateObject("Spare").AddComponent<Camera>();
        Assert.Null(Camera.Main(world));

        var holder = world.CreateObject("Holder");
        var main = MainCamera(world, 1280, 720, 5, Vector3.Zero);
        main.Transform.SetParent(holder.Transform);
        Assert.Same(main, Camera.Main(world));

        main.Enabled = false;
        Assert.Null(Camera.Main(world));
        main.Enabled = true;
        // The camera's own Enabled stays true here, so the lookup has to take the state of its
        // parents into account.
        holder.SetActive(false);
        Assert.Null(Camera.Main(world));
        holder.SetActive(true);
        Assert.Same(main, Camera.Main(world));

        spare.SceneObject.Tag = Camera.MainCameraTag;
        // Destroying the holder takes its child, the main camera, with it. The lookup is checked
        // after a step, when the spare is the only tagged camera left.
        world.Destroy(holder);
        world.StepFrames(1);
        Assert.Same(spare, Camera.Main(world));

        // Each world has its own.
        Assert.Null(Camera.Main(new World()));
    }

    private static void AssertNear(Vector3 expected, Vector3 actual, float tolerance)
    {
        var d = Vector3.Distance(expected, actual);
        // A NaN distance fails as well, because comparing it with the tolerance gives false.
        Assert.True(d <= tolerance, $"expected {expected}, got {actual} (off by {d})");
    }
}
