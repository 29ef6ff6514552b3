using Pinwhistle.Platform.Runtime;

namespace Pinwhistle.Platform.UI;

/// <summary>Alpha, interactable and blocks-input flags for an object and everything under it.</summary>
public sealed class InputGroup : Component
{
    float _alpha = 1;
    bool _interactable = true, _blocksRaycasts = true;

    /// <summary>Multiplies the alpha of everything drawn below.</summary>
    public float Alpha { get => _alpha; set => SetInteraction(ref _alpha, value); }

    /// <summary>When false, no control below reacts, though they still catch taps if they block input.</summary>
    public bool Interactable { get => _interactable; set => SetInteraction(ref _interactable, value); }

    /// <summary>When false, the pointer passes through this subtree to what lies under it.</summary>
    public bool BlocksRaycasts { get => _blocksRaycasts; set => SetInteraction(ref _blocksRaycasts, value); }

    /// <summary>Whether taps land on <paramref name="o"/>: no group on it or above it lets them through.</summary>
    public static bool BlocksRaycastsInHierarchy(GameObject o)
    {
        for (var g = o; g is not null; g = g.Parent)
            if (g.GetComponent<InputGroup>() is { IsActiveAndEnabled: true, BlocksRaycasts: false }) return false;
        return true;
    }
}
