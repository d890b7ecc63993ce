using System.Globalization;

namespace Storybook;

/// <summary>One scripted step of a page; the children of the page's action root carry one each, in order.</summary>
public class PageAction : Behaviour
{
    public ActionType actionType;
    public AudioClip? clip;
    public string NarrationName = "";
    public Animator? animator;
    public string animationTrigger = "";
    public CommonTouchEvents? touchObject;
    public SceneObject? Gameobject;
    public bool IsActive;
    public float WaitTime;
    public string MethodName = "";
    public TweenEffect? ChatbubbleGO;
    public bool IsStarAction;
    public bool EarnStarAction;
    public bool WaitNextAction = true;
    private AudioSource? myAudiosource;

    protected override void Awake()
    {
        if (actionType == ActionType.Narration)
        {
            myAudiosource = SceneObject.AddComponent<AudioSource>();
            myAudiosource.PlayOnAwake = false;
        }
    }

    /// <summary>The narration routine: text at once, the clip after <see cref="WaitTime"/>, then its length.</summary>
    public IEnumerator PlayAudio()
    {
        if (clip == null || myAudiosource == null)
        {
            World.Log.Error($"{SceneObject.Path}: a narration step without a clip");
            yield break;
        }

        if (!string.IsNullOrEmpty(NarrationName))
        {
            World.Log.Write("nn >>" + NarrationName);
            World.Log.Write("cl >>" + clip.Length.ToString(CultureInfo.InvariantCulture));
            World.Log.Write("cn >>" + clip.Name);
            // The text waits for the voice, which starts WaitTime after it shows, so it stays up to the last word.
            UIManager.Instance?.ShowNarration(WaitTime + clip.Length, NarrationName);
        }

        myAudiosource.Clip = clip;
        yield return new WaitForSeconds(WaitTime);

        // Muted narration still plays, silently, so the page keeps its timing. Any value but 0 is off, as the
        // grown-up settings show it and as the effects and music read it.
        if (World.Prefs.GetInt("Narration") != 0)
        {
            myAudiosource.Volume = 0;
        }

        myAudiosource.Play();
        if (!string.IsNullOrEmpty(NarrationName))
        {
            UIManager.Instance?.FollowNarration(NarrationName, myAudiosource);
        }

        yield return WaitNextAction ? new WaitForSeconds(clip.Length) : null;
    }

    /// <summary>The animation routine: fire the trigger, then last as long as the state it reaches, plus 1 s.</summary>
    public IEnumerator PlayAnimation()
    {
        animator?.SetTrigger(animationTrigger);
        if (!WaitNextAction)
        {
            yield return null;
            yield break;
        }

        yield return new WaitForSeconds(2);
        var length = animator?.CurrentStateLength ?? 0f;
        World.Log.Write(length.ToString(CultureInfo.InvariantCulture));
        var rest = length - 1f;
        yield return rest > 0 ? new WaitForSeconds(rest) : null;
    }
}
