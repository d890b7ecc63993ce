namespace Storybook;

/// <summary>Removes its object a fixed time after it first runs (a burst that cleans up after itself).</summary>
public class AutoDestroy : Behaviour
{
    public float time;

    protected override void Start() => World.Destroy(SceneObject, time);
}
