namespace Storybook;

/// <summary>
/// Passes on the finger events that concern its own object (a press or tap whose ray first hits it or a
/// descendant, the further frames of that press, and every finger movement) as event lists bound in data.
/// </summary>
public class CommonTouchEvents : Behaviour
{
    /// <summary>A list of listeners that each take a finger record.</summary>
    public class FingerEvent : EventList<Finger>
    {
    }

    /// <summary>A list of listeners that each take a scene object.</summary>
    public class CommonEvent : EventList<SceneObject>
    {
    }

    public int LayerMask = Storybook.Platform.Physics.LayerMask.AllBut(Storybook.Platform.Physics.LayerMask.IgnoreRaycast);
    public Finger? SelectingFinger;
    public SceneObject? obj;
    public FingerEvent OnTouchDown = new();
    public FingerEvent OnTouchUp = new();
    public FingerEvent OnTouchDrag = new();
    public FingerEvent OnTouchTap = new();
    public FingerEvent OnTouchSet = new();
    public CommonEvent OnTouchObject = new();
    public CommonEvent OnTouchTapObject = new();

    protected override void OnEnable()
    {
        var g = World.Gestures;
        g.FingerDown += HandleFingerDown;
        g.FingerUp += HandleFingerUp;
        g.FingerDrag += HandleFingerDrag;
        g.FingerTap += HandleFingerTap;
        g.FingerSwipe += HandleFingerSwipe;
        g.FingerSet += HandleFingerSet;
    }

    protected override void OnDisable()
    {
        var g = World.Gestures;
        g.FingerDown -= HandleFingerDown;
        g.FingerUp -= HandleFingerUp;
        g.FingerDrag -= HandleFingerDrag;
        g.FingerTap -= HandleFingerTap;
        g.FingerSwipe -= HandleFingerSwipe;
        g.FingerSet -= HandleFingerSet;
    }

    /// <summary>True when <paramref name="target"/> is this object's transform or lies below it.</summary>
    public bool IsChildOf(Transform? target)
    {
        for (var t = target; t != null; t = t.Parent)
        {
            if (t == Transform)
            {
                return true;
            }
        }

        return false;
    }

    private bool HitTest(Finger finger, out RaycastHit hit)
    {
        hit = default;
        var camera = Camera.Main(World);
        if (camera == null)
        {
            return false;
        }

        var ray = camera.ScreenPointToRay(finger.ScreenPosition);
        return World.Physics.Raycast(ray, out hit, LayerMask) && IsChildOf(hit.Transform);
    }

    private void HandleFingerDown(Finger finger)
    {
        if (HitTest(finger, out _))
        {
            SelectingFinger = finger;
            OnTouchDown.Invoke(finger);
        }
    }

    private void HandleFingerSet(Finger finger)
    {
        if (finger == SelectingFinger)
        {
            OnTouchSet.Invoke(finger);
        }
    }

    private void HandleFingerUp(Finger finger)
    {
        if (finger == SelectingFinger)
        {
            SelectingFinger = null;
            OnTouchUp.Invoke(null);
        }
    }

    private void HandleFingerTap(Finger finger)
    {
        if (HitTest(finger, out var hit))
        {
            OnTouchTapObject.Invoke(hit.Collider?.SceneObject);
        }
    }

    private void HandleFingerDrag(Finger finger) => OnTouchDrag.Invoke(finger);

    private void HandleFingerSwipe(Finger finger)
    {
    }
}
