namespace Morvane.Sdk;

/// <summary>The error codes of the in-app review library.</summary>
public enum ReviewErrorCode
{
    NoError = 0,
    ErrorRequestingFlow = 1,
    ErrorLaunchingFlow = 2,
    PlayStoreNotFound = 3,
}

/// <summary>What a review-flow request hands back for the launch.</summary>
public sealed record ReviewInfo(string Id);

/// <summary>The store's in-app review: request a flow, then launch it. Completions run on the main thread.</summary>
public interface IStoreReview
{
    void RequestReviewFlow(Action<ReviewErrorCode, ReviewInfo?> onDone);

    void LaunchReviewFlow(ReviewInfo info, Action<ReviewErrorCode> onDone);
}
