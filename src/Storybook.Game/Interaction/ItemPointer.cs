namespace Storybook;

/// <summary>How the draggable items read the primary pointer: a press on an object by name, and where it is now.</summary>
internal static class ItemPointer
{
    /// <summary>
    /// True when the pointer went down this frame and the first collider under it (every layer but 2) belongs to
    /// an object named <paramref name="name"/>; every item of that name answers to the same press.
    /// </summary>
    public static bool PressedOn(World world, Camera camera, string name, out RaycastHit hit)
    {
        hit = default;
        var pointer = world.Pointer;
        return pointer.PrimaryDown
            && world.Physics.Raycast(camera.ScreenPointToRay(pointer.Position), out hit, LayerMask.AllBut(LayerMask.IgnoreRaycast))
            && hit.Collider?.SceneObject.Name == name;
    }

    /// <summary>The pointer's world point on the camera's plane.</summary>
    public static Vector3 WorldPoint(World world, Camera camera) =>
        camera.ScreenToWorldPoint(new Vector3(world.Pointer.Position, 0));

    /// <summary>Moves an item to the pointer in the x-y plane, keeping its own depth.</summary>
    public static Vector3 Follow(World world, Camera camera, Transform item)
    {
        var p = WorldPoint(world, camera);
        item.Position = new Vector3(p.X, p.Y, item.Position.Z);
        return p;
    }
}
