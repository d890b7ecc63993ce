namespace Storybook;

/// <summary>Walks a cow back and forth for as long as it exists: 4 s each way between local x -5 and -1, 8 s of grazing at each end.</summary>
public class CowController : Behaviour
{
    public Animator? anim;

    protected override void Start() => StartRoutine(StartAnimation());

    private IEnumerator StartAnimation()
    {
        Transform.LocalScale = Vector3.One;
        anim?.SetTrigger("Walk");
        World.Tweens.MoveLocalXTo(Transform, -5, 4).SetEase(Ease.Linear);
        yield return new WaitForSeconds(4);

        anim?.SetTrigger("Ideal");
        yield return new WaitForSeconds(8);

        Transform.LocalScale = new Vector3(-1, 1, 1);
        anim?.SetTrigger("Walk");
        World.Tweens.MoveLocalXTo(Transform, -1, 4).SetEase(Ease.Linear);
        yield return new WaitForSeconds(4);

        anim?.SetTrigger("Ideal");
        yield return new WaitForSeconds(8);

        StartRoutine(StartAnimation());
    }
}
