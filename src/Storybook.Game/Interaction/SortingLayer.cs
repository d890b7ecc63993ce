namespace Storybook;

/// <summary>Gives every sprite of its object (and active descendants) one sorting order.</summary>
public class SortingLayer : Behaviour
{
    public int sortingNumber;
    private SpriteRenderer[] allsprites = [];

    protected override void Start() => SetSoringOrder();

    public void SetSoringOrder() => SetAll(sortingNumber);

    public void ResetLayer() => SetAll(1);

    private void SetAll(int order)
    {
        // Gathered anew each time, so sprites added later are reached too.
        allsprites = [.. SceneObject.GetComponentsInChildren<SpriteRenderer>()];
        foreach (var sr in allsprites)
        {
            sr.SortingOrder = order;
        }
    }
}
