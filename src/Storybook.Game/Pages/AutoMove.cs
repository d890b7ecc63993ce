namespace Storybook;

/// <summary>Drifts its object to the left along its own x axis and removes it when its life is over.</summary>
public class AutoMove : Behaviour
{
    public float Speed;
    public float LifeTime;

    /// <summary>The burst shown where the ship hits this object.</summary>
    public SceneObject? Particle;

    protected override void Start() => World.Destroy(SceneObject, LifeTime);

    protected override void Update()
    {
        var step = new Vector3(-Speed * World.Clock.DeltaTime, 0, 0);
        Transform.Position += Vector3.Transform(step, Transform.Rotation);
    }
}
