using System.Collections;
using Pinwhistle.Game.Screens;
using Pinwhistle.Platform.Review;
using Pinwhistle.Platform.Runtime;

namespace Pinwhistle.Game.Menu;

/// <summary>
/// The rating panel: asks the store for its review flow when the panel first shows, then offers rate, later
/// and never. Rating launches the store's review dialog, or opens this game's store page when the flow cannot
/// be had; rate and never both mean "do not ask again".
/// </summary>
public sealed class RatingScript : Component
{
    /// <summary>The preference key of the rating decision, shared with the menu's intermediate-panel choice.</summary>
    public const string RateKey = "Rate";
    /// <summary>"Rate" once the player has rated or declined.</summary>
    public const int NeverAgain = -1;
    /// <summary>"Rate" while the panel may ask again.</summary>
    public const int AskAgain = 1;

    /// <summary>This game's page in the store.</summary>
    public static string StorePage => "market://details?id=" + MainScreen.OwnPackageId;

    IReviewService? _reviewManager;
    ReviewInfo? _playReviewInfo;

    protected override void Start()
    {
        _reviewManager = World.Services.Review;
        StartRoutine(SetupRatingAndroid());
    }

    IEnumerator SetupRatingAndroid()
    {
        _reviewManager ??= World.Services.Review;
        var request = _reviewManager.RequestReviewFlow();
        yield return request;
        if (request.Error != ReviewErrorCode.NoError)
        {
            World.Services.Log.Log($"Review flow not available: {request.Error}");
            yield break;
        }
        _playReviewInfo = request.Result;
    }

    public void RateUs()
    {
        // Two taps in one frame (a click and Enter) must not start a second launch on a panel already closed.
        if (!GameObject.ActiveSelf) return;
        LastingRoutine.Start(World, "Review Launch", LaunchReviewAndroid());
        World.Services.Preferences.SetInt(RateKey, NeverAgain);
        GameObject.SetActive(false);
    }

    public void Never()
    {
        World.Services.Preferences.SetInt(RateKey, NeverAgain);
        GameObject.SetActive(false);
    }

    public void Later() => GameObject.SetActive(false);

    /// <summary>Runs on its own object, so the panel closing (or the menu going) does not cut it short.</summary>
    IEnumerator LaunchReviewAndroid()
    {
        if (_playReviewInfo is null || _reviewManager is null)
        {
            DirectlyOpen();
            yield break;
        }
        var launch = _reviewManager.LaunchReviewFlow(_playReviewInfo);
        yield return launch;
        _playReviewInfo = null;
        if (launch.Error != ReviewErrorCode.NoError)
        {
            World.Services.Log.Log($"Review flow failed: {launch.Error}");
            DirectlyOpen();
        }
    }

    void DirectlyOpen() => World.Services.Links.Open(StorePage);
}
