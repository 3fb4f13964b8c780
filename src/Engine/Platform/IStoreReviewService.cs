namespace Engine.Platform;

/// <summary>
/// The platform's in-app review service: request a review flow, then launch it with the information
/// the request returned. Both run over several frames; their requests are done when
/// <see cref="StoreReviewRequest.IsDone"/> is true. <see cref="StoreReviewService"/> holds the one in use.
/// </summary>
public interface IStoreReviewService
{
    StoreReviewRequest RequestReviewFlow();

    StoreReviewRequest LaunchReviewFlow(StoreReviewInfo info);
}

/// <summary>The error code of a review step; <see cref="NoError"/> is success.</summary>
public enum StoreReviewError { NoError = 0, ServiceUnavailable, Unknown }

/// <summary>What a successful request returns for the launch.</summary>
public sealed class StoreReviewInfo { }

/// <summary>One step of the review flow; done once the service has answered.</summary>
public sealed class StoreReviewRequest
{
    public bool IsDone { get; private set; }
    public StoreReviewError Error { get; private set; }

    /// <summary>Set by a successful request step, for the launch.</summary>
    public StoreReviewInfo? Result { get; private set; }

    public void Complete(StoreReviewError error, StoreReviewInfo? result = null)
    {
        if (IsDone) return;
        Error = error;
        Result = result;
        IsDone = true;
    }
}

/// <summary>The review service in use: the desktop's rating dialog unless a test puts a double in.</summary>
public static class StoreReviewService
{
    static IStoreReviewService? _current;

    public static IStoreReviewService Current
    {
        get => _current ??= new DesktopStoreReview();
        set => _current = value;
    }

    public static void Reset() => _current = null;
}
