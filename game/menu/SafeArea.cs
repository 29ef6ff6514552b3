using System.Numerics;
using Pinwhistle.Platform.Runtime;
using Pinwhistle.Platform.UI;

namespace Pinwhistle.Game.Menu;

/// <summary>
/// Fits the rect it sits on to the screen's safe area, by its anchors, once when it is created: a later change
/// of orientation or size does not move it again.
/// </summary>
public sealed class SafeArea : Component
{
    RectTransform rectTransform = null!;
    Rect safeArea;
    Vector2 minAnchor;
    Vector2 maxAnchor;

    protected override void Awake()
    {
        rectTransform = RectTransform;
        var screen = World.Services.Screen;
        safeArea = screen.SafeArea;
        minAnchor = new Vector2(safeArea.X, safeArea.Y);
        maxAnchor = new Vector2(safeArea.X + safeArea.Width, safeArea.Y + safeArea.Height);
        minAnchor.X /= screen.Width;
        minAnchor.Y /= screen.Height;
        maxAnchor.X /= screen.Width;
        maxAnchor.Y /= screen.Height;
        rectTransform.AnchorMin = minAnchor;
        rectTransform.AnchorMax = maxAnchor;
    }
}
