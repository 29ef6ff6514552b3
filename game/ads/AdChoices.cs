using Pinwhistle.Platform.Runtime;

namespace Pinwhistle.Game.Ads;

/// <summary>The ads question asked again at the player's request, so the earlier answer can change as easily as it was given.</summary>
public static class AdChoices
{
    /// <summary>Shows the consent form over everything; the SDK keeps the new answer, and the next ad request follows it.</summary>
    public static void AskAgain(World world) => world.Services.Ads.ShowConsentForm(error =>
    {
        if (error is not null) world.Services.Log.LogError("Ad choices: the consent form could not be shown: " + error);
    });
}
