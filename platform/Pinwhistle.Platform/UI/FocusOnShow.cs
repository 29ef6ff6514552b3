using Pinwhistle.Platform.Runtime;

namespace Pinwhistle.Platform.UI;

/// <summary>
/// Hands the keyboard focus to its object's control each time the object is shown, so the control a screen
/// offers next (its "Next" button) is what Enter presses, wherever a Tab had left the focus.
/// </summary>
public sealed class FocusOnShow : Component
{
    protected internal override void OnEnable()
    {
        if (GameObject.GetComponent<Selectable>() is { } control)
            World.Events.SetFocus(control, visible: World.Events.FocusVisible, follow: false);
    }
}
