/*
 * Runs one configurable tween on its object, started by Start when IsPlayOnStart is set or by a
 * caller through StartEffect. StartEffect reads the public fields at the moment of the call, so
 * target values must be set before it. The helpers below build on this: some overwrite MoveValue
 * or EndValue and then call StartEffect, while the routines add waits around it. Those overwritten
 * values stay in the fields and apply to later starts too.
 */
namespace Storybook;

/// <summary>
/// A reusable tween on its own object: which property (by <see cref="effectType"/>), to which value, for how
/// long, with which ease, delay and loops. Callers may set the target values just before a start.
/// </summary>
public class TweenEffect : Behaviour
{
    public bool IsPlayOnStart;
    public EffectType effectType;
    public Vector3 MoveValue;
    /// <summary>
    /// Read according to effectType: a uniform scale, an alpha or a camera's orthographic size.
    /// Move uses MoveValue instead.
    /// </summary>
    public float EndValue;
    public float EffectTime;
    public float DelayTime;
    public Ease ease;
    public int LoopNo;
    public LoopType loop;

    protected override void Start()
    {
        if (ease == Ease.Unset)
        {
            ease = Ease.Linear;
        }

        if (IsPlayOnStart)
        {
            StartEffect();
        }
    }

    /// <summary>
    /// Anything below -1 is raised to -1, so -5 gives -1, while 0 or 3 passes through unchanged.
    /// </summary>
    private int Loops => LoopNo < -1 ? -1 : LoopNo;

    public void StartEffect()
    {
        var tweens = World.Tweens;
        switch (effectType)
        {
            case EffectType.None:
                World.Log.Write("Please Select Effect Type");
                break;
            case EffectType.Move:
                // An object with a RectTransform moves by its anchored position, which drops
                // MoveValue.Z; others move in local space.
                if (GetComponent<RectTransform>() != null)
                {
                    RectAnimation(new Vector2(MoveValue.X, MoveValue.Y));
                    break;
                }

                tweens.MoveLocalTo(Transform, MoveValue, EffectTime).SetEase(ease).SetDelay(DelayTime).SetLoops(Loops, loop);
                break;
            case EffectType.Scale:
                tweens.ScaleTo(Transform, new Vector3(EndValue, EndValue, EndValue), EffectTime)
                    .SetEase(ease).SetDelay(DelayTime).SetLoops(Loops, loop);
                break;
            case EffectType.Rotate:
                break;
            case EffectType.Fade:
                // The sprite is preferred and the Image is only a fallback; with neither, nothing
                // fades.
                IAlphaTarget? target = GetComponent<SpriteRenderer>();
                target ??= GetComponent<Image>();
                if (target != null)
                {
                    tweens.AlphaTo(target, EndValue, EffectTime).SetEase(ease).SetDelay(DelayTime).SetLoops(Loops, loop);
                }

                break;
            case EffectType.CamSize:
                var camera = GetComponent<Camera>();
                if (camera != null)
                {
                    // A camera-size effect always plays once.
                    tweens.OrthoSizeTo(camera, EndValue, EffectTime).SetEase(ease).SetDelay(DelayTime);
                }

                break;
            default:
                break;
        }
    }

    public void RectAnimation(Vector2 value)
    {
        var rect = GetComponent<RectTransform>();
        if (rect != null)
        {
            World.Tweens.AnchoredTo(rect, value, EffectTime).SetEase(ease).SetDelay(DelayTime).SetLoops(Loops, loop);
        }
    }

    /// <summary>
    /// Ignores effectType and treats MoveValue as a world position, unlike the local move in
    /// StartEffect.
    /// </summary>
    public void DragAnimation() =>
        World.Tweens.MoveTo(Transform, MoveValue, EffectTime).SetEase(ease).SetDelay(DelayTime).SetLoops(Loops, loop);

    public void hayStackAnimation()
    {
        // Put back to the same spot first, so each piece of hay on Page10 replays the whole
        // movement.
        Transform.LocalPosition = new Vector3(-3, -1.36f, 1);
        StartEffect();
    }

    public void WheatInBoriEffect(int count)
    {
        // Page10 passes 0 for a sack's first piece, moving the grain to y -0.2, and 1 for its
        // second, moving it to 0.
        MoveValue = count != 0 ? Vector3.Zero : new Vector3(0, -0.2f, 0);
        StartEffect();
    }

    public void StartChatBubble(float CTime) => StartRoutine(IeStartChatBubble(CTime));

    /// <summary>Show, stay <paramref name="cTime"/> seconds, hide: EffectTime + cTime + EffectTime in all.</summary>
    public IEnumerator IeStartChatBubble(float cTime)
    {
        StartEffect();
        yield return new WaitForSeconds(EffectTime);
        yield return new WaitForSeconds(cTime);
        if (effectType == EffectType.Scale)
        {
            // Only a scale has a hidden value to go to; EndValue remains 0, so set it again before
            // showing the bubble another time.
            EndValue = 0;
        }

        StartEffect();
        yield return new WaitForSeconds(EffectTime);
    }

    public void ReturnToPos(float etime) => StartRoutine(IeReturntoBase(etime));

    private IEnumerator IeReturntoBase(float etime)
    {
        yield return new WaitForSeconds(etime);
        // Only Y changes, so X and Z keep their targets; the object is switched off once
        // EffectTime has passed.
        MoveValue.Y = -300;
        StartEffect();
        yield return new WaitForSeconds(EffectTime);
        SceneObject.SetActive(false);
    }
}
