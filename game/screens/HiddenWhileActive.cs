using Pinwhistle.Platform.Runtime;
using Pinwhistle.Platform.UI;

namespace Pinwhistle.Game.Screens;

/// <summary>
/// Keeps its object out of sight and out of reach (no taps, no keyboard focus) while another object is
/// active: the hard-mode cover while the answers are blocked, from a tap until the next question shows.
/// </summary>
public sealed class HiddenWhileActive : Component
{
    public GameObject other = null!;
    InputGroup group = null!;

    protected override void Awake() => group = GameObject.GetComponent<InputGroup>() ?? GameObject.AddComponent(new InputGroup());

    protected override void Update()
    {
        var hidden = other.ActiveInHierarchy;
        group.Alpha = hidden ? 0 : 1;
        group.BlocksRaycasts = group.Interactable = !hidden;
    }
}
