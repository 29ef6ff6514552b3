using Pinwhistle.Platform.Ads;
using Pinwhistle.Platform.UI;

namespace Pinwhistle.Tests.Support;

/// <summary>
/// Where a first start's consent form puts its Accept button on the canvas, read once from the same form built
/// headless. It is built before any test runs, as building it touches the game's run-wide state, which the
/// windowed tests, running beside the others, must leave alone.
/// </summary>
public sealed class ConsentFormLayout
{
    public ConsentFormLayout()
    {
        using var session = new GameSession(consentGiven: false);
        session.Host.Step(1);
        Accept = session.World.Find(ConsentForm.ObjectName + "/Card/Accept")!.RectTransform.WorldRect;
    }

    public Rect Accept { get; }
}
