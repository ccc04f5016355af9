using CubeCarrier.Engine;

namespace Morvane.Sdk;

/// <summary>
/// The store review stand-in: a request fails with PlayStoreNotFound when the setting "Rating.StoreInstalled" is
/// false; a launch opens the thank-you prompt (without a screen it fails with ErrorLaunchingFlow). Every request
/// is logged and written to store.jsonl.
/// </summary>
public sealed class LocalStoreReview : IStoreReview
{
    public const string StoreSetting = "Rating.StoreInstalled";
    private const string Journal = "store.jsonl";

    private readonly bool _storeInstalled;
    private readonly RatingPromptOverlay _prompt = new();
    private int _requests;

    public LocalStoreReview(bool storeInstalled) => _storeInstalled = storeInstalled;

    public RatingPromptOverlay Prompt => _prompt;

    public static LocalStoreReview FromSettings(Settings settings) => new(StandInSettings.Flag(settings, StoreSetting, true));

    public void RequestReviewFlow(Action<ReviewErrorCode, ReviewInfo?> onDone)
    {
        ArgumentNullException.ThrowIfNull(onDone);
        _requests++;
        Log.Info("[MorvaneSDK] -> The store was asked for a review flow");
        VendorJournal.Write(Journal, "requestReviewFlow", ("storeInstalled", _storeInstalled));
        var info = _storeInstalled ? new ReviewInfo("local-review-" + _requests.ToString(System.Globalization.CultureInfo.InvariantCulture)) : null;
        MainThread.Post(() => onDone(info == null ? ReviewErrorCode.PlayStoreNotFound : ReviewErrorCode.NoError, info));
    }

    public void LaunchReviewFlow(ReviewInfo info, Action<ReviewErrorCode> onDone)
    {
        ArgumentNullException.ThrowIfNull(info);
        ArgumentNullException.ThrowIfNull(onDone);
        var shown = VendorOverlays.HasScreen;
        VendorJournal.Write(Journal, "launchReviewFlow", ("reviewInfo", info.Id), ("shown", shown));
        if (shown)
        {
            _prompt.Open();
        }

        MainThread.Post(() => onDone(shown ? ReviewErrorCode.NoError : ReviewErrorCode.ErrorLaunchingFlow));
    }
}
