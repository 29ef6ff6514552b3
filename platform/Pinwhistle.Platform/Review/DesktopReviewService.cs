using Pinwhistle.Platform.Ads;
using Pinwhistle.Platform.Runtime;
using Pinwhistle.Platform.UI;

namespace Pinwhistle.Platform.Review;

/// <summary>
/// The desktop stand-in for the store's in-app review flow. A request hands out a flow after a short delay of
/// game time; launching it shows the review card over everything and completes when the card closes. As in
/// the real flow, the game learns nothing of what the player chose: the card keeps the rating in its own file
/// on this machine. <see cref="Mode"/> makes each failure the game handles happen on purpose.
/// </summary>
public sealed class DesktopReviewService(ReviewMode mode = ReviewMode.Ok, Look? look = null) : IReviewService, IWorldBound
{
    /// <summary>Game seconds a request, and a launch that fails, take to answer.</summary>
    internal const double AnswerSeconds = 0.3;

    readonly HashSet<ReviewInfo> _handedOut = [];
    World? _world;
    DelayedCalls? _calls;
    AdWidgets? _widgets;

    /// <summary>How the service behaves from the next call on; see <see cref="ReviewMode"/>.</summary>
    public ReviewMode Mode { get; set; } = mode;

    void IWorldBound.Bind(World world)
    {
        _world = world;
        _widgets = new AdWidgets(world, look ?? Look.Plain);
        _calls = DelayedCalls.Create(world, "Review Service");
    }

    DelayedCalls Calls => _calls ?? throw new InvalidOperationException("The review service is used outside a world: give it to the world's services.");

    public ReviewOperation<ReviewInfo> RequestReviewFlow()
    {
        var operation = new ReviewOperation<ReviewInfo>();
        var mode = Mode;
        Calls.After(AnswerSeconds, () =>
        {
            switch (mode)
            {
                case ReviewMode.Unavailable: operation.Complete(ReviewErrorCode.ServiceUnavailable); break;
                case ReviewMode.RequestFail: operation.Complete(ReviewErrorCode.InternalError); break;
                default:
                    var info = new ReviewInfo();
                    _handedOut.Add(info);
                    operation.Succeed(info);
                    break;
            }
        });
        return operation;
    }

    public ReviewOperation LaunchReviewFlow(ReviewInfo info)
    {
        var operation = new ReviewOperation();
        // A flow is good for one launch, and only one this service handed out.
        var error = Mode == ReviewMode.Unavailable ? ReviewErrorCode.ServiceUnavailable
            : !_handedOut.Remove(info) ? ReviewErrorCode.InvalidRequest
            : Mode == ReviewMode.LaunchFail ? ReviewErrorCode.InternalError
            : ReviewErrorCode.NoError;
        if (error != ReviewErrorCode.NoError) Calls.After(AnswerSeconds, () => operation.Complete(error));
        else ReviewCard.Open(_widgets!, _world!.Services.App.Name, new ReviewRecord(_world!.Services.DataDirectory, _world.Services.Log, _world.Clock),
            () => operation.Complete(ReviewErrorCode.NoError));
        return operation;
    }
}
