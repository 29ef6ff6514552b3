using Pinwhistle.Platform.Runtime;
using Pinwhistle.Platform.Storage;

namespace Pinwhistle.Game.Menu;

/// <summary>
/// The menu's privacy panel: the privacy button opens it, a tap beside it closes it, the policy link opens
/// the privacy policy and closes it, and "Ad choices" brings the ads question back so the answer can change.
/// </summary>
public sealed class PrivacyPolicy : Component
{
    /// <summary>The page the policy link opens: the one that ships in the game's content folder.</summary>
    public static string DefaultPrivacyPolicyAddress { get; } =
        new Uri(Path.Join(ContentResources.DefaultDirectory, "privacy", "privacy-policy.html")).AbsoluteUri;

    public GameObject privacyPolicyPanel = null!;
    /// <summary>The privacy-policy address.</summary>
    public string privacyPolicyAddress = DefaultPrivacyPolicyAddress;

    public void OpenMenu() => privacyPolicyPanel.SetActive(true);

    public void OpenPrivacyPolicy()
    {
        World.Services.Links.Open(privacyPolicyAddress);
        privacyPolicyPanel.SetActive(false);
    }

    public void ClickOutside() => privacyPolicyPanel.SetActive(false);

    /// <summary>Shows the consent form again over the panel; the SDK keeps the new answer for the next ad request.</summary>
    public void AdChoices() => Ads.AdChoices.AskAgain(World);
}
