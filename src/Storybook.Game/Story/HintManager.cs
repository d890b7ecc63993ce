/*
 * Counts idle time and then points the child at what to do. StartWaitTime stores the kind of hint,
 * its positions and its text and starts the count; Update adds frame time and calls ShowHint once
 * WaitTime is passed. HideHint ends the cycle by clearing the flags, count, text and positions,
 * and is needed before a new prompt is accepted while a hint is showing.
 */
namespace Storybook;

/// <summary>
/// The idle-time hint: once a prompt arms it, counts the time the child does nothing and then shows a tapping
/// hand, or a hand moving from an item to its target, with a line of text.
/// </summary>
public class HintManager : Behaviour
{
    /// <summary>Frame times summed in a float overshoot whole seconds (300 × 1/60 s is 5.00001 s).</summary>
    private const float CountSlack = 1e-4f;

    public static HintManager? Instance;

    public SceneObject? HintTapGO;
    public SceneObject? HintDragGO;
    public SceneObject? HintTextGO;
    public TextLabel? tHintText;
    private Transform? Origin;
    private Transform? Target;
    public HintType type;
    public float WaitTime = 5;
    public float InputTime;
    private bool IsWaitingForInput;
    public bool IsShowingHint;

    public bool IsWaiting => IsWaitingForInput;

    public Transform? HintOrigin => Origin;

    public Transform? HintTarget => Target;

    protected override void Awake()
    {
        if (!IsAlive(Instance))
        {
            Instance = this;
        }
    }

    public void SetHintText(string? HintText)
    {
        if (!string.IsNullOrEmpty(HintText) && tHintText != null)
        {
            tHintText.Text = HintText;
        }
    }

    /// <summary>
    /// Arming again during a count replaces the prompt but lets InputTime run on; HideHint is what
    /// sets it back to zero.
    /// </summary>
    public void StartWaitTime(HintType htype, Transform? TapPos, Transform? DropPos, string? HintText)
    {
        if (IsShowingHint)
        {
            return;
        }

        SetHintText(HintText);
        Origin = TapPos;
        type = htype;
        if (htype == HintType.Drag)
        {
            Target = DropPos;
        }

        IsWaitingForInput = true;
    }

    protected override void Update()
    {
        if (IsWaitingForInput)
        {
            InputTime += World.Clock.DeltaTime;
            // With a wait of 5, 300 frames of 1/60 s do not yet pass the limit; the 301st, at
            // about 5.017 s, does.
            if (InputTime > WaitTime + CountSlack)
            {
                IsWaitingForInput = false;
                ShowHint();
            }
        }

        // For this prompt a press of either button counts as the answer, even before the hint
        // appears. HideHint empties the label, so the check then stops matching.
        if (tHintText != null && tHintText.Text == CommonUtils.FlyShip)
        {
            if (World.Pointer.PrimaryDown)
            {
                HideHint();
            }

            if (World.Pointer.SecondaryDown)
            {
                HideHint();
            }
        }
    }

    public void ShowHint()
    {
        IsShowingHint = true;
        var text = tHintText?.Text ?? "";
        HintTextGO?.SetActive(text.Length > 0);
        if (type == HintType.Drag && Origin != null && Target != null)
        {
            if (HintDragGO == null)
            {
                return;
            }

            var o = Origin.Position;
            var t = Target.Position;
            HintDragGO.Transform.Position = new Vector3(o.X, o.Y, 1);
            World.Log.Write($"{HintDragGO.Transform.Position}..{o}");
            var effect = HintDragGO.GetComponent<TweenEffect>();
            if (effect != null)
            {
                // The target must be set before DragAnimation starts the move; both ends use z 1,
                // so the hand stays at one depth.
                effect.MoveValue = new Vector3(t.X, t.Y, 1);
            }

            HintDragGO.SetActive(true);
            effect?.DragAnimation();
        }
        else if (type == HintType.Tap && Origin != null)
        {
            if (HintTapGO == null)
            {
                return;
            }

            var o = Origin.Position;
            // The hand sits one unit right of and below the item: an origin of (2, 3) puts it at
            // (3, 2).
            HintTapGO.Transform.Position = new Vector3(o.X + 1, o.Y - 1, 1);
            HintTapGO.SetActive(true);
            HintTapGO.GetComponent<Animator>()?.SetTrigger("Tap");
        }
    }

    public void HideHint()
    {
        IsWaitingForInput = false;
        IsShowingHint = false;
        InputTime = 0;
        HintTapGO?.SetActive(false);
        if (HintDragGO != null)
        {
            HintDragGO.SetActive(false);
            // Stops tweens on the hand's transform, so an old move cannot pull it away when the
            // next hint places it.
            World.Tweens.Kill(HintDragGO.Transform);
        }

        HintTextGO?.SetActive(false);
        if (tHintText != null)
        {
            tHintText.Text = "";
        }

        Origin = null;
        Target = null;
    }
}
