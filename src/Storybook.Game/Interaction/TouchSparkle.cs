namespace Storybook;

/// <summary>
/// Every press anywhere answers with a small sparkle where the finger landed, whatever it touched. It only
/// decorates: it reads the pointer and changes nothing the story reads.
/// </summary>
public sealed class TouchSparkle : Behaviour
{
    public ParticleSystem? Burst;

    protected override void Awake() => Burst ??= GetComponent<ParticleSystem>();

    protected override void Update()
    {
        if (Burst == null || !World.Pointer.PrimaryDown || Camera.Main(World) is not { } camera)
        {
            return;
        }

        var p = camera.ScreenToWorldPoint(new Vector3(World.Pointer.Position, 0));
        Burst.Play(new Vector3(p.X, p.Y, Burst.Transform.Position.Z));
    }
}
