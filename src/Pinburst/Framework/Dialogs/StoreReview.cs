using System.Collections;
using Engine;
using Engine.Platform;

namespace Norva;

/// <summary>
/// Runs the platform's in-app review flow: request it, then launch it with what the request returned.
/// Errors are logged with the service's code; the flow always ends normally, so the caller counts
/// the request as made either way.
/// </summary>
public static class StoreReview
{
    public static IEnumerator CoRequestReview() => CoRequestReview(null);

    public static IEnumerator CoRequestReview(Action? onComplete)
    {
        yield return CoReviewFlow(StoreReviewService.Current);
        onComplete?.Invoke();
    }

    /// <summary>Starts the flow on <paramref name="runner"/>; <paramref name="onComplete"/> runs after it.</summary>
    public static Routine RequestReview(Component runner, Action? onComplete) => runner.StartRoutine(CoRequestReview(onComplete));

    static IEnumerator CoReviewFlow(IStoreReviewService service)
    {
        StoreReviewRequest request;
        try { request = service.RequestReviewFlow(); }
        catch (Exception e)
        {
            Log.Exception(e, nameof(StoreReview));
            yield break;
        }
        while (!request.IsDone) yield return null;
        Log.Info("CoAndroidReview: RequestReviewFlow()");
        if (request.Error != StoreReviewError.NoError || request.Result == null)
        {
            Log.Error("RequestReviewFlow Error: " + request.Error);
            yield break;
        }

        StoreReviewRequest launch;
        try { launch = service.LaunchReviewFlow(request.Result); }
        catch (Exception e)
        {
            Log.Exception(e, nameof(StoreReview));
            yield break;
        }
        Log.Info("CoAndroidReview: LauncheReviewFlow()");
        while (!launch.IsDone) yield return null;
        if (launch.Error != StoreReviewError.NoError) Log.Error("LaunchReviewFlow Error: " + launch.Error);
        Log.Info("CoAndroidReview end : " + launch.Error);
    }
}
