using Pinwhistle.Platform.Runtime;

namespace Pinwhistle.Platform.Review;

/// <summary>
/// The store's in-app review flow: ask for a flow, then launch it. Both are operations a routine yields;
/// they complete later on the main thread with an error code.
/// </summary>
public interface IReviewService
{
    /// <summary>Asks the store for a review flow; on success the operation's result is the flow to launch.</summary>
    ReviewOperation<ReviewInfo> RequestReviewFlow();

    /// <summary>Shows the store's review dialog for a flow that a request returned.</summary>
    ReviewOperation LaunchReviewFlow(ReviewInfo info);
}

/// <summary>How a review operation ended; 0 means no error.</summary>
public enum ReviewErrorCode
{
    NoError = 0,
    /// <summary>No store or review service on this device.</summary>
    ServiceUnavailable = 1,
    /// <summary>The flow was not one the service handed out, or was used already.</summary>
    InvalidRequest = 2,
    /// <summary>The service failed on its side.</summary>
    InternalError = 3,
}

/// <summary>A review flow handed out by a request, good for one launch.</summary>
public sealed class ReviewInfo;

/// <summary>A review operation in flight: yield it from a routine, then read <see cref="Error"/>.</summary>
public class ReviewOperation : IPendingOperation
{
    volatile bool _done;

    public bool IsCompleted => _done;
    public ReviewErrorCode Error { get; private set; }

    public void Complete(ReviewErrorCode error)
    {
        Error = error;
        _done = true;
    }
}

/// <summary>A review operation that also gives back a result on success.</summary>
public sealed class ReviewOperation<T> : ReviewOperation where T : class
{
    /// <summary>Set when the operation ended with <see cref="ReviewErrorCode.NoError"/>.</summary>
    public T? Result { get; private set; }

    public void Succeed(T result)
    {
        Result = result;
        Complete(ReviewErrorCode.NoError);
    }
}

/// <summary>Stands in until the desktop review dialog exists: every request ends at once with "service unavailable".</summary>
public sealed class UnavailableReviewService : IReviewService
{
    public ReviewOperation<ReviewInfo> RequestReviewFlow()
    {
        var operation = new ReviewOperation<ReviewInfo>();
        operation.Complete(ReviewErrorCode.ServiceUnavailable);
        return operation;
    }

    public ReviewOperation LaunchReviewFlow(ReviewInfo info)
    {
        var operation = new ReviewOperation();
        operation.Complete(ReviewErrorCode.ServiceUnavailable);
        return operation;
    }
}
