namespace Storybook;

/// <summary>Walks Uncle Didu off towards the wall.</summary>
public class DiduController : Behaviour
{
    public void MoveTowardsWall()
    {
        var s = Transform.LocalScale;
        Transform.LocalScale = new Vector3(-s.X, s.Y, s.Z);
        World.Tweens.MoveLocalXTo(Transform, 10, 2).SetEase(Ease.Linear);
    }
}
