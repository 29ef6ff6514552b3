using Pinwhistle.Platform.Runtime;

namespace Pinwhistle.Platform.Ads;

/// <summary>
/// The SDK's consent component, placed on the menu screen's camera object. It reads the consent status and
/// gathers consent through the SDK, which shows its form when the player has not chosen yet.
/// </summary>
public sealed class ConsentController : Component
{
    public ConsentStatus ConsentStatus => World.Services.Ads.ConsentStatus;

    /// <summary>Whether the status allows ad requests (consent obtained, or none needed).</summary>
    public bool CanRequestAds => ConsentStatus is ConsentStatus.Obtained or ConsentStatus.NotRequired;

    /// <summary>Calls back once on the main thread: null on success, an error text otherwise.</summary>
    public void GatherConsent(Action<string?> onComplete) => World.Services.Ads.GatherConsent(onComplete);
}
