using System.Collections;
using CubeCarrier.Engine;

namespace Morvane.Sdk;

/// <summary>
/// Answers the game's rate request ("AppRating_OnRateEvent") with the store's in-app review flow: request,
/// then launch. The store decides whether a dialog appears; errors are logged with the label "RatingSystem".
/// </summary>
public static class RatingSystem
{
    public const string EventPumpObjectName = "PlayCoreEventHandler";
    public const string LogLabel = "RatingSystem";

    private static readonly Action RateCallback = OnRate;
    private static IStoreReview? _reviewManager;

    [LoadEntry(LoadStage.BeforeSceneLoad)]
    internal static void RatingSystemInit(Scene scene)
    {
        if (_reviewManager != null)
        {
            return;
        }

        _reviewManager = MorvaneVendors.StoreReview;
        scene.CreateObject(EventPumpObjectName).AddComponent<ReviewEventPump>();
        MorvaneSDK.AddListener(MorvaneEvent.AppRating.ON_RATE, RateCallback);
    }

    /// <summary>Opens the store page of the application (nothing calls it; only web addresses are opened here, so it is refused and logged).</summary>
    public static void OpenStorePage()
    {
        var scene = Scene.Active;
        var url = $"market://details?id={scene?.App.Identifier}&reviewId=0";
        if (scene?.Context.UrlOpener.Open(url) != true)
        {
            MorvaneSDK.Log(LogLabel, "The store page cannot be opened here: " + url);
        }
    }

    internal static void ResetForTests() => _reviewManager = null;

    private static void OnRate()
    {
        if (_reviewManager != null)
        {
            MorvaneSDK.CoroutineRunner.StartCoroutine(ReviewFlow(_reviewManager));
        }
    }

    private static IEnumerator ReviewFlow(IStoreReview review)
    {
        ReviewErrorCode? requested = null;
        ReviewInfo? info = null;
        review.RequestReviewFlow((code, i) =>
        {
            requested = code;
            info = i;
        });
        while (requested == null)
        {
            yield return null;
        }

        if (requested != ReviewErrorCode.NoError || info == null)
        {
            MorvaneSDK.Log(LogLabel, (requested == ReviewErrorCode.NoError ? ReviewErrorCode.ErrorRequestingFlow : requested.Value).ToString());
            yield break;
        }

        ReviewErrorCode? launched = null;
        review.LaunchReviewFlow(info, code => launched = code);
        while (launched == null)
        {
            yield return null;
        }

        if (launched != ReviewErrorCode.NoError)
        {
            MorvaneSDK.Log(LogLabel, launched.Value.ToString());
        }
    }

    /// <summary>The review library's event pump on its persistent object.</summary>
    private sealed class ReviewEventPump : Behaviour
    {
    }
}
