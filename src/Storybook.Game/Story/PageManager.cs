namespace Storybook;

/// <summary>
/// Base of every page: gathers the page's steps from its action root and runs them one after another.
/// Self-completing steps call <see cref="ActionComplete"/> themselves; tap, drag and method-call steps wait
/// for the page's own code to call it.
/// </summary>
public class PageManager : Behaviour
{
    public int TotalStar;
    protected int CurrentAction;
    protected int EarnedStar;
    public Transform? PageActionTrans;
    public bool IsAutoLoadNextPage;
    private List<PageAction> AllAction = [];

    /// <summary>The step now running; none after the last.</summary>
    public PageAction? CurrentStep => CurrentAction < AllAction.Count ? AllAction[CurrentAction] : null;

    public void CreateListPageAction()
    {
        AllAction = [];
        if (PageActionTrans == null)
        {
            return;
        }

        foreach (var child in PageActionTrans.Children)
        {
            var action = child.SceneObject.GetComponent<PageAction>();
            if (action != null)
            {
                AllAction.Add(action);
            }
        }
    }

    public IEnumerator StartPageAction(bool IsFirst)
    {
        if (IsFirst)
        {
            yield return new WaitForSeconds(1);
        }

        var ui = UIManager.Instance;
        if (ui != null)
        {
            ui.IsCanTap = false;
        }

        if (CurrentAction >= AllAction.Count)
        {
            yield break;
        }

        var step = AllAction[CurrentAction];
        switch (step.actionType)
        {
            case ActionType.Narration:
                yield return StartRoutine(step.PlayAudio());
                ActionComplete();
                break;
            case ActionType.Animator:
                yield return StartRoutine(step.PlayAnimation());
                ActionComplete();
                break;
            case ActionType.Tap:
                if (ui != null)
                {
                    ui.IsCanTap = true;
                }

                if (step.touchObject != null)
                {
                    var collider = step.touchObject.SceneObject.GetComponent<BoxCollider>();
                    if (collider != null)
                    {
                        collider.Enabled = true;
                    }

                    HintManager.Instance?.StartWaitTime(HintType.Tap, step.touchObject.Transform, null, null);
                }

                break;
            case ActionType.Drag:
                if (ui != null)
                {
                    ui.IsCanTap = true;
                }

                break;
            case ActionType.GameObjectOnOff:
                yield return StartRoutine(GameObjectONOFF(step.Gameobject));
                ActionComplete();
                break;
            case ActionType.Wait:
                yield return new WaitForSeconds(step.WaitTime);
                ActionComplete();
                break;
            case ActionType.CallMethod:
                ui?.CallMethod(step.MethodName);
                break;
            case ActionType.ChatBubble:
                if (step.ChatbubbleGO != null)
                {
                    yield return StartRoutine(step.ChatbubbleGO.IeStartChatBubble(step.WaitTime));
                }

                ActionComplete();
                break;
            default:
                // A None step never completes by itself; the Next button leaves it.
                break;
        }
    }

    /// <summary>Completes the current step and starts the next one within this call.</summary>
    public void ActionComplete()
    {
        if (CurrentAction >= AllAction.Count)
        {
            return;
        }

        var step = AllAction[CurrentAction];
        if (step.actionType == ActionType.Tap)
        {
            HintManager.Instance?.HideHint();
        }

        if (step.IsStarAction)
        {
            EarnStar(step.EarnStarAction);
        }

        CurrentAction++;
        if (CurrentAction < AllAction.Count)
        {
            StartRoutine(StartPageAction(false));
            return;
        }

        HintManager.Instance?.HideHint();
        if (IsAutoLoadNextPage)
        {
            Invoke(nameof(PageComplete), 1);
        }
        else
        {
            UIManager.Instance?.NextBtnActive();
        }
    }

    public void EarnStar(bool IsStar)
    {
        EarnedStar++;
        UIManager.Instance?.EarnStarProgress(TotalStar == 0 ? 1f : (float)EarnedStar / TotalStar, IsStar);
    }

    private IEnumerator GameObjectONOFF(SceneObject? go)
    {
        go?.SetActive(true);
        yield return new WaitForSeconds(2);
    }

    /// <summary>
    /// A page's usual first run: gather its steps, give the story screen its star count, start the script (its
    /// first step begins a second later) and slide the progress bar in.
    /// </summary>
    protected void BeginPage()
    {
        CreateListPageAction();
        UIManager.Instance?.SetPageStar(TotalStar);
        StartRoutine(StartPageAction(true));
        UIManager.Instance?.ShowProgressBar();
    }

    /// <summary>Opens or closes the story screen to taps.</summary>
    protected static void SetCanTap(bool on)
    {
        if (UIManager.Instance is { } ui)
        {
            ui.IsCanTap = on;
        }
    }

    /// <summary>Switches an object's collider, when it has one and is still there.</summary>
    internal static void SetCollider(SceneObject? go, bool on)
    {
        if (go is { IsDestroyed: false } && go.GetComponent<BoxCollider>() is { } box)
        {
            box.Enabled = on;
        }
    }

    /// <summary>The delayed move-on; a page that is no longer the one shown (Next moved on first) asks nothing.</summary>
    protected void PageComplete()
    {
        if (UIManager.Instance is { } ui && (ui.CurrGO() is not { } shown || shown == SceneObject))
        {
            ui.PageComplete();
        }
    }

    // Read by the scripted child and the tests only; the story itself never asks.

    public int StepIndex => CurrentAction;

    public int StepCount => AllAction.Count;

    public int Earned => EarnedStar;
}
