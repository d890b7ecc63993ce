namespace Storybook;

/// <summary>
/// A character's little celebration when a page's last star pops: a hop with a turn, and a happy face for a
/// moment when it has one. The story screen starts it on every character of the page.
/// </summary>
public sealed class Cheer : Behaviour
{
    /// <summary>How high the hop goes (world units) and how long it takes up and down.</summary>
    public float Height = 0.8f;

    public float Time = 0.7f;

    /// <summary>Shown over the usual face during the cheer (optional).</summary>
    public SceneObject? HappyFace;

    private bool cheering;

    public bool IsCheering => cheering;

    /// <summary>Every character of a page cheers after <paramref name="delay"/> seconds.</summary>
    public static void Everyone(SceneObject? page, float delay)
    {
        if (page == null)
        {
            return;
        }

        var found = new List<Cheer>();
        page.GetComponentsInChildren(found);
        foreach (var c in found)
        {
            c.Play(delay);
        }
    }

    public void Play(float delay)
    {
        if (!cheering && SceneObject.ActiveInHierarchy)
        {
            StartRoutine(Hop(delay));
        }
    }

    private IEnumerator Hop(float delay)
    {
        cheering = true;
        if (delay > 0)
        {
            yield return new WaitForSeconds(delay);
        }

        // A bounce still going would leave its squash in the size read here.
        GetComponent<TapReaction>()?.Settle();
        var y = Transform.LocalPosition.Y;
        var scale = Transform.LocalScale;
        HappyFace?.SetActive(true);
        World.Tweens.MoveLocalYTo(Transform, y + Height, Time / 2).SetEase(Ease.OutQuad).SetLoops(2, LoopType.Yoyo);

        // A turn on the spot: squeeze to nothing and open out again, twice.
        World.Tweens.ScaleTo(Transform, scale with { X = -scale.X }, Time / 2).SetEase(Ease.InOutSine).SetLoops(2, LoopType.Yoyo);
        yield return new WaitForSeconds(Time + 0.6f);
        HappyFace?.SetActive(false);
        Transform.LocalScale = scale;
        cheering = false;
    }
}
