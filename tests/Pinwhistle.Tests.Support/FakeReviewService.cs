using Pinwhistle.Platform.Review;

namespace Pinwhistle.Tests.Support;

/// <summary>A review service whose operations finish when the test says, with the error code it chooses.</summary>
public sealed class FakeReviewService : IReviewService
{
    public List<ReviewOperation<ReviewInfo>> Requests { get; } = [];
    public List<(ReviewInfo Info, ReviewOperation Operation)> Launches { get; } = [];

    public ReviewOperation<ReviewInfo> RequestReviewFlow()
    {
        var operation = new ReviewOperation<ReviewInfo>();
        Requests.Add(operation);
        return operation;
    }

    public ReviewOperation LaunchReviewFlow(ReviewInfo info)
    {
        var operation = new ReviewOperation();
        Launches.Add((info, operation));
        return operation;
    }

    /// <summary>Ends the latest request: with a flow for <see cref="ReviewErrorCode.NoError"/>, otherwise with the error.</summary>
    public void FinishRequest(ReviewErrorCode error = ReviewErrorCode.NoError)
    {
        var request = Requests[^1];
        if (error == ReviewErrorCode.NoError) request.Succeed(new ReviewInfo());
        else request.Complete(error);
    }
}
