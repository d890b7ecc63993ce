namespace Storybook;

/// <summary>
/// A sound setting's switch shows its state by its look as well as its word: the ON picture while its label
/// says "ON", the OFF picture otherwise. It follows the label, so the menu's own code stays as it is.
/// </summary>
public sealed class ToggleLook : Behaviour
{
    public TextLabel? Label;
    public Image? Target;
    public Sprite? OnSprite;
    public Sprite? OffSprite;

    private string? shown;

    protected override void Update()
    {
        var text = Label?.Text;
        Target ??= GetComponent<Image>();
        if (Target == null || ReferenceEquals(text, shown))
        {
            return;
        }

        shown = text;
        var sprite = text == "ON" ? OnSprite : OffSprite;
        if (sprite != null && Target.Sprite != sprite)
        {
            Target.Sprite = sprite;
        }
    }
}
