namespace Storybook;

/// <summary>
/// A page's listeners on the draggable items' class-wide events, held while the page is enabled: build it in
/// the page's constructor, call <see cref="Subscribe"/> from <c>OnEnable</c> and <see cref="Unsubscribe"/> from
/// <c>OnDisable</c>. Subscribing again while subscribed adds nothing, so each event reaches the page once.
/// </summary>
public sealed class ItemEvents
{
    private readonly Action<PickType>? down;
    private readonly Action<SceneObject>? drop;
    private readonly Action<SceneObject, int>? dropAt;
    private readonly Action<PickType>? up;
    private readonly Action<PickType>? moveOver;
    private bool subscribed;

    private ItemEvents(Action<PickType>? down, Action<SceneObject>? drop, Action<SceneObject, int>? dropAt, Action<PickType>? up, Action<PickType>? moveOver)
    {
        this.down = down;
        this.drop = drop;
        this.dropAt = dropAt;
        this.up = up;
        this.moveOver = moveOver;
    }

    /// <summary>Listeners on the single-target items (<see cref="PickAndDrop"/>); any may be null.</summary>
    public static ItemEvents Single(Action<PickType>? onDown, Action<SceneObject>? ondrop, Action<PickType>? onUp, Action<PickType>? onMoveOver = null) =>
        new(onDown, ondrop, null, onUp, onMoveOver);

    /// <summary>Listeners on the multi-target items (<see cref="PickAndDrops"/>), whose drop says which point.</summary>
    public static ItemEvents Multi(Action<PickType>? onDown, Action<SceneObject, int>? ondrop, Action<PickType>? onUp) =>
        new(onDown, null, ondrop, onUp, null);

    public bool IsSubscribed => subscribed;

    public void Subscribe()
    {
        if (subscribed)
        {
            return;
        }

        subscribed = true;
        if (dropAt != null)
        {
            PickAndDrops.onDown += down;
            PickAndDrops.ondrop += dropAt;
            PickAndDrops.onUp += up;
            return;
        }

        PickAndDrop.onDown += down;
        PickAndDrop.ondrop += drop;
        PickAndDrop.onUp += up;
        PickAndDrop.onMoveOver += moveOver;
    }

    public void Unsubscribe()
    {
        if (!subscribed)
        {
            return;
        }

        subscribed = false;
        if (dropAt != null)
        {
            PickAndDrops.onDown -= down;
            PickAndDrops.ondrop -= dropAt;
            PickAndDrops.onUp -= up;
            return;
        }

        PickAndDrop.onDown -= down;
        PickAndDrop.ondrop -= drop;
        PickAndDrop.onUp -= up;
        PickAndDrop.onMoveOver -= moveOver;
    }
}
