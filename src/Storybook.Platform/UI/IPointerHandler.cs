namespace Storybook.Platform.UI;

/// <summary>
/// A component that takes canvas pointer events. An event goes to the first object, from the one hit up
/// through its parents, with an enabled handler for that kind, and to every such handler on that object.
/// </summary>
public interface IPointerHandler
{
    bool Handles(PointerEventKind kind);

    void OnPointerEvent(PointerEventKind kind, in PointerEventData data);
}
