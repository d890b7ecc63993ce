namespace Storybook.Platform.Physics;

/// <summary>
/// A component that wants to hear when a trigger contact begins. Every enabled listener on either object
/// of the contact is told once, with the other object's collider, until the two separate again.
/// </summary>
public interface ITriggerListener
{
    void OnTriggerEnter(BoxCollider other);
}
