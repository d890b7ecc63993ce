namespace Storybook;

/// <summary>Turns its object about its own z axis, in degrees per second.</summary>
public class AutoRotate : Behaviour
{
    public float Speed;

    protected override void Update()
    {
        var angle = Speed * World.Clock.DeltaTime * MathF.PI / 180;
        Transform.LocalRotation *= Quaternion.CreateFromAxisAngle(Vector3.UnitZ, angle);
    }
}
