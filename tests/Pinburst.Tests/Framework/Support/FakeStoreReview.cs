/*
 * Plays the review service without any waiting: both flow methods count the call and return a
 * request already completed with the error set beforehand.
 */
using Engine.Platform;

namespace Pinburst.Tests.Framework.Support;

/// <summary>A review service double: answers at once, with errors of the test's choosing; counts launches.</summary>
public sealed class FakeStoreReview : IStoreReviewService
{
    public StoreReviewError RequestError { get; set; }
    public StoreReviewError LaunchError { get; set; }
    public int Requests { get; private set; }
    public int Launches { get; private set; }

    public StoreReviewRequest RequestReviewFlow()
    {
        Requests++;
        var r = new StoreReviewRequest();
        // Review info accompanies NoError only; with any other error the caller gets null.
        r.Complete(RequestError, RequestError == StoreReviewError.NoError ? new StoreReviewInfo() : null);
        return r;
    }

    public StoreReviewRequest LaunchReviewFlow(StoreReviewInfo info)
    {
        Launches++;
        var r = new StoreReviewRequest();
        r.Complete(LaunchError);
        return r;
    }
}
