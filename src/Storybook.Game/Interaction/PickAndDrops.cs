namespace Storybook;

/// <summary>
/// A draggable item with several acceptable drop points, tested in order; its class-wide events are its own,
/// apart from those of <see cref="PickAndDrop"/>. While held its sprites are drawn above the page.
/// </summary>
public class PickAndDrops : Behaviour
{
    private const float DropRadius = 2f;

    private RaycastHit hit;
    private string myName = "";
    private Transform? myTrans;
    public PickType pickType;
    public Transform[] Dropoint = [];
    private Vector3 StartPos;
    private readonly Vector3 StartAngle = Vector3.Zero; // nothing changes it: items always turn back upright
    private Vector3 StartScale;
    private bool IsPicked;

    // Lifted above the page while held; each sprite gets its own order back on release.
    private readonly HeldSprites held = new();

    public static event Action<SceneObject, int>? ondrop;

    public static event Action<PickType>? onDown;

    public static event Action<PickType>? onUp;

#pragma warning disable CS0067 // declared for pages to subscribe to; this item never rubs
    public static event Action<PickType>? onMoveOver;
#pragma warning restore CS0067

    public Animator? PickAnim;
    private int DropInt;

    /// <summary>Still to be dragged: alive, shown and not yet dropped (a dropped item vanishes or stays for good).</summary>
    public bool IsInPlay => !IsDropped && IsAlive(this) && SceneObject.ActiveInHierarchy;

    private bool IsDropped;

    /// <summary>How near its drop point an item must be let go.</summary>
    public static float Radius => DropRadius;

    protected override void Start()
    {
        myTrans = Transform;
        StartPos = myTrans.Position;
        StartScale = myTrans.LocalScale;
        myName = SceneObject.Name;
        World.Pointer.MultiTouchEnabled = false;
    }

    protected override void Update()
    {
        var ui = UIManager.Instance;
        if (ui == null || !ui.IsCanTap || myTrans == null)
        {
            return;
        }

        var pointer = World.Pointer;
        var camera = Camera.Main(World);
        if (camera != null && ItemPointer.PressedOn(World, camera, myName, out hit))
        {
            myTrans.Rotation = Quaternion.Identity;
            IsPicked = true;
            OnDownEvent();
        }

        if (pointer.PrimaryHeld && IsPicked && camera != null)
        {
            ItemPointer.Follow(World, camera, myTrans);
        }

        if (pointer.PrimaryUp && IsPicked)
        {
            SetCollider(false);
            IsPicked = false;
            if (CheckDropPlace())
            {
                IsDropped = true;
                ondrop?.Invoke(SceneObject, DropInt);
                if (pickType == PickType.Pancake)
                {
                    World.Destroy(SceneObject);
                }
            }
            else
            {
                World.Tweens.MoveTo(Transform, StartPos, 0.2f).SetEase(Ease.Linear);
                StartRoutine(ActiveCollider());
            }

            OnUpEvent();
        }
    }

    public void ReturnToBase()
    {
        World.Tweens.MoveTo(Transform, StartPos, 0.5f).SetEase(Ease.Linear);
        World.Tweens.RotateTo(Transform, StartAngle, 0.2f);
    }

    private bool CheckDropPlace()
    {
        for (var i = 0; i < Dropoint.Length; i++)
        {
            if (Dropoint[i] != null && Vector3.Distance(Transform.Position, Dropoint[i].Position) < DropRadius)
            {
                DropInt = i;
                return true;
            }
        }

        return false;
    }

    private IEnumerator ActiveCollider()
    {
        yield return new WaitForSeconds(0.5f);
        SetCollider(true);
    }

    private void OnDownEvent()
    {
        SoundManager.Instance?.PlaySXF(SFXType.Pick, 0);
        if (PickAnim != null)
        {
            PickAnim.Enabled = true;
        }

        held.Lift(SceneObject.GetComponentsInChildren<SpriteRenderer>());
        onDown?.Invoke(pickType);
    }

    private void OnUpEvent()
    {
        if (PickAnim != null)
        {
            PickAnim.Enabled = false;
            Transform.LocalScale = StartScale;
        }

        held.Restore();
        onUp?.Invoke(pickType);
    }

    private void SetCollider(bool on)
    {
        if (GetComponent<BoxCollider>() is { } box)
        {
            box.Enabled = on;
        }
    }
}
