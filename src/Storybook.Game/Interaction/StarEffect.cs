namespace Storybook;

/// <summary>Makes the stars under its object twinkle at random for as long as it is active.</summary>
public class StarEffect : Behaviour
{
    public List<SceneObject> Stars = [];

    protected override void Start()
    {
        foreach (var child in Transform.Children)
        {
            Stars.Add(child.SceneObject);
        }

        StartRoutine(Effect());
    }

    private IEnumerator Effect()
    {
        if (Stars.Count == 0)
        {
            yield break;
        }

        Stars[World.Random.Range(0, Stars.Count)].SetActive(false);
        yield return new WaitForSeconds(1);
        Stars[World.Random.Range(0, Stars.Count)].SetActive(true);
        yield return new WaitForSeconds(1);
        StartRoutine(Effect());
    }
}
