/*
 * Tests where the player's country comes from and what a rating request does. The country cases
 * seed a saved file, script the web answer and the system region, boot, and compare the result,
 * what was stored and whether the web was asked. The rating cases vary whether the store is
 * installed and a screen attached, then read the store's journal and the log to see how far the
 * request got.
 */
using System.Text;
using CubeCarrier.Engine;
using static Morvane.Sdk.MorvaneSDK;

namespace Morvane.Sdk.Tests.Services;

public class LocationAndRatingTests : ServiceTest
{
    /// <summary>
    /// Answers inside Get itself, with no delay. A null answer becomes an error result, and Asked
    /// records each address so that lookups can be counted.
    /// </summary>
    private sealed class ScriptedWeb(string? answer) : IWebText
    {
        public List<string> Asked { get; } = new();

        public void Get(string address, TimeSpan timeout, int maxBytes, Action<WebTextResult> onDone)
        {
            Asked.Add(address);
            onDone(answer == null ? new WebTextResult(null, "unreachable") : new WebTextResult(answer, null));
        }
    }

    /// <summary>
    /// A stored "none" does not count as a country, so the endpoint is asked. "de\n" is trimmed and
    /// upper-cased to DE and saved, while "Deutschland" is refused in favour of the region FR,
    /// which is not saved. With no region either, the result is NOT-SET, and an empty endpoint
    /// means no request.
    /// </summary>
    public static TheoryData<string?, string, string?, string?, string, string?, bool> Lookups => new()
    {
        // stored, endpoint, answer (null: unreachable), OS region; country, stored after, asked
        { "TR", "https://geo.example:8443/country", "DE", "FR", "TR", "TR", false },
        { "none", "https://geo.example:8443/country", "de\n", "FR", "DE", "DE", true },
        { null, "https://geo.example:8443/country", "Deutschland", "FR", "FR", null, true },
        { null, "https://geo.example:8443/country", null, null, "NOT-SET", null, true },
        { null, "", null, "JP", "JP", null, false },
        { "NOT-SET", "", null, null, "NOT-SET", "NOT-SET", false },
    };

    [Theory]
    [MemberData(nameof(Lookups))]
    public void TheCountryComesFromTheStoreTheEndpointOrTheSystemRegion(string? stored, string endpoint, string? answer, string? region,
        string country, string? storedAfter, bool asked)
    {
        var folder = NewFolder();
        if (stored != null)
        {
            // Written before the boot so that the SDK finds it on loading. The text is UTF-16, and
            // GetBytes adds no byte order mark.
            File.WriteAllBytes(Path.Combine(folder, "playerData.bin"), Encoding.Unicode.GetBytes($"{{\"IPLocation_UserLocation\":\"{stored}\"}}"));
        }

        var web = new ScriptedWeb(answer);
        var host = BootServices(() =>
        {
            MorvaneVendors.Web = web;
            MorvaneVendors.Region = new FixedRegion(region);
        }, o => o.Settings[MorvaneLocation.EndpointSetting] = endpoint, folder);
        var obtained = new List<string>();
        // The callback must be given the country exactly once, and the same one the direct call
        // returns.
        GetCountry(c => obtained.Add(c));
        host.StepFrames(2);

        Assert.Equal(country, GetCountry());
        Assert.Equal(new[] { country }, obtained);
        Assert.Equal(storedAfter, UserData.Load<string?>(MorvaneLocation.StoreKey, null));
        Assert.Equal(asked ? 1 : 0, web.Asked.Count);
        // One error is due when the answer is unusable or when a request was made and failed. The
        // last two cases also have a null answer but ask nothing, so they log none. "ountry"
        // matches with either a capital or a small c.
        Assert.Equal(answer == "Deutschland" || (asked && answer == null) ? 1 : 0, Errors.Count(e => e.Contains("ountry lookup", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The journal shows how far the flow went: without the store it ends at the request, and
    /// without a screen it still reaches the launch, which then fails.
    /// </summary>
    [Theory]
    [InlineData(true, true, null, "requestReviewFlow launchReviewFlow")]
    [InlineData(false, true, "PlayStoreNotFound", "requestReviewFlow")]
    [InlineData(true, false, "ErrorLaunchingFlow", "requestReviewFlow launchReviewFlow")]
    public void ARateRequestOpensTheThankYouPromptOrLogsWhy(bool storeInstalled, bool screen, string? logged, string journal)
    {
        var review = new LocalStoreReview(storeInstalled);
        var host = BootServices(() => MorvaneVendors.StoreReview = review);
        var overlay = screen ? HeadlessOverlayScreen.Attach(host) : null;

        ShowRateUs();
        host.StepFrames(4);

        Assert.Equal(storeInstalled && screen, review.Prompt.IsVisible);
        var lines = VendorJournal.Read(host.DataFolder, "store.jsonl");
        Assert.Equal(journal, string.Join(' ', lines.Select(l => System.Text.Json.JsonDocument.Parse(l).RootElement.GetProperty("call").GetString())));
        Assert.Contains(LogLines, e => e.Message == "[MorvaneSDK] -> The store was asked for a review flow");
        if (logged != null)
        {
            // Logged as information, not as an error, because a missing prompt is an expected
            // outcome.
            Assert.Contains(LogLines, e => e.Level == LogLevel.Info && e.Message == "[MorvaneSDK] - [RatingSystem] -> " + logged);
        }

        if (review.Prompt.IsVisible)
        {
            Assert.False(host.Scene.Input.Enabled);
            // A visible prompt implies that a screen was attached, so overlay cannot be null here.
            // Pressing OK must also give input back to the scene.
            overlay!.Press(RatingPromptOverlay.OkButton);
            Assert.False(review.Prompt.IsVisible);
            Assert.True(host.Scene.Input.Enabled);
        }
    }
}
