/*
 * Checks how engine callbacks reach listeners on the MorvaneSDK event bus, and when the SDK
 * reports itself ready. The tests register listeners, boot a headless host with an optional seed,
 * then step frames or change focus and pause by hand. What the listeners hear goes into a journal
 * or a list of frame numbers, which is compared with the exact expected sequence. Listeners for
 * events raised during boot must be added before Boot is called.
 */
using CubeCarrier.Engine;

namespace Morvane.Sdk.Tests.Core;

public class RuntimeTests : SdkTest
{
    public static TheoryData<int?> Seeds => new() { null, 1, 2, 3, 7, 42 };

    [Theory]
    [MemberData(nameof(Seeds))]
    public void EngineCallbacksBecomeBusEventsWhateverTheOrderWithinEachStage(int? seed)
    {
        var journal = new List<string>();
        // Drops the "Vantor_" prefix so the journal reads as short names, and takes the name as a
        // parameter so that each listener keeps its own.
        void Record(string name) => MorvaneSDK.AddListener(name, () => journal.Add(name.Replace("Vantor_", "", StringComparison.Ordinal)));
        foreach (var e in new[]
                 {
                     MorvaneEvent.ON_AWAKE, MorvaneEvent.ON_START, MorvaneEvent.ON_UPDATE, MorvaneEvent.ON_LATE_UPDATE,
                     MorvaneEvent.ON_APPLICATION_FOCUS_FALSE, MorvaneEvent.ON_APPLICATION_FOCUS_TRUE,
                     MorvaneEvent.ON_APPLICATION_PAUSE_TRUE, MorvaneEvent.ON_APPLICATION_PAUSE_FALSE,
                     MorvaneEvent.ON_APPLICATION_RESUME, MorvaneEvent.ON_APPLICATION_QUIT, MorvaneEvent.ON_COROUTINE_RUNNER_READY,
                 })
        {
            Record(e);
        }

        var host = Boot(seed);
        // Sorted before comparing, because the seed may change which of these two comes first. The
        // start event is not here yet: it waits for the first frame.
        Assert.Equal(new[] { "CoroutineRunner_OnReady", "OnAwake" }, journal.Order(StringComparer.Ordinal));
        Assert.NotNull(host.Scene.Find(MorvaneRuntime.ObjectName));
        Assert.NotNull(host.Scene.Find(MorvaneCoroutineRunner.ObjectName));
        Assert.NotNull(host.Scene.Find(TouchTrackingUtility.ObjectName));
        Assert.False(MorvaneSDK.IsEventEmitted(MorvaneEvent.ON_APPLICATION_QUIT));
        // These names count as emitted although the journal shows that no listener has heard them
        // yet.
        Assert.True(MorvaneSDK.IsEventEmitted(MorvaneEvent.ON_UPDATE, MorvaneEvent.ON_LATE_UPDATE, MorvaneEvent.ON_APPLICATION_RESUME));
        journal.Clear();

        host.StepFrames(2);
        host.SetFocus(false);
        host.SetFocus(true);
        host.SetPaused(true);
        host.SetPaused(false);
        Shutdown(host);

        // Two frames give one OnStart and two update pairs. Ending the pause raises two events,
        // PauseFalse and then Resume, and Shutdown raises the quit event.
        Assert.Equal(
            "OnStart OnUpdate OnLateUpdate OnUpdate OnLateUpdate OnApplicationFocusFalse OnApplicationFocusTrue " +
            "OnApplicationPauseTrue OnApplicationPauseFalse OnApplicationResume OnApplicationQuit",
            string.Join(' ', journal));
    }

    [Fact]
    public void TheLateTickRunsAfterEveryOtherBehavioursLateHook()
    {
        var host = Boot();
        var journal = new List<string>();
        MorvaneSDK.AddListener(MorvaneEvent.ON_LATE_UPDATE, () => journal.Add("tick"));
        // The probe is added after boot, so creation order alone would put its late hook behind
        // the SDK's. The expected "probe tick" in both frames shows that the SDK's tick still
        // comes last.
        host.Scene.CreateObject("late").AddComponent<LateProbe>().Journal = journal;

        host.StepFrames(2);

        Assert.Equal("probe tick probe tick", string.Join(' ', journal));
    }

    /// <summary>
    /// The expected number is the frame in which the last missing condition is first seen. In "B M
    /// R cM F T F F A F" three frames pass before A arrives, so the answer is 4, and consuming M
    /// does not take its condition back. In "M B R T F A" the script ends before the second frame,
    /// which the test itself steps.
    /// </summary>
    public static TheoryData<int?, string, int> ReadinessScripts => new()
    {
        // M mediation, R remote config, T attribution, A analytics, F a frame, cX consume X, B boot.
        { null, "M R T A B F F", 1 },
        { 3, "B F M F R F T F A F F F", 5 },
        { 7, "B A F T F R F M F F", 4 },
        { 42, "B M R cM F T F F A F", 4 },
        { 1, "B M R T F F A A F F R F", 3 },
        { 2, "M B R T F A", 2 },
    };

    [Theory]
    [MemberData(nameof(ReadinessScripts))]
    public void SdkReadyIsEmittedOnceInTheFirstFrameWithAllFourConditions(int? seed, string script, int expectedFrame)
    {
        var readyFrames = new List<long>();
        HeadlessHost? host = null;
        // Registered before the script runs, as some scripts send events before B. The host is
        // still null here and is read when the event fires, so readiness must not be raised inside
        // Boot.
        MorvaneSDK.AddListener(MorvaneEvent.ON_SDK_READY, () => readyFrames.Add(host!.Scene.Time.FrameCount));
        var names = new Dictionary<char, string>
        {
            ['M'] = MorvaneEvent.ON_SDK_INITIALIZED_EVENT,
            ['R'] = MorvaneEvent.RemoteConfig.FETCHING_COMPLETED,
            ['T'] = MorvaneEvent.InternalAppTracking.APP_TRACKER_INITIALIZED,
            ['A'] = MorvaneEvent.Analytics.ANALYTICS_INITIALIZED,
        };

        foreach (var step in script.Split(' '))
        {
            switch (step)
            {
                case "B": host = BootWithSilentServices(seed); break;
                case "F": host!.Step(); break;
                // Matches a two-letter step such as "cM" and binds its second letter. It must
                // stand before the default case, which would look up 'c' and fail.
                case ['c', var c]: MorvaneSDK.ConsumeIfEmitted(names[c]); break;
                default: MorvaneSDK.SendSDKEvent(names[step[0]]); break;
            }
        }

        // Gives a condition sent at the end of a script its frame, and leaves room for a wrong
        // second emission to show up in the list.
        host!.StepFrames(3);
        Assert.Equal(new long[] { expectedFrame }, readyFrames);
    }

    /// <summary>Boots with analytics and attribution that never start, so only the script's events count.</summary>
    private HeadlessHost BootWithSilentServices(int? seed) => Boot(seed, configure: o =>
    {
        o.Settings[LocalFirebaseApp.StatusSetting] = nameof(DependencyStatus.UnavailableOther);
        MorvaneVendors.Attribution = new SilentAttribution();
    });

    /// <summary>
    /// Start does nothing, GetAdvertisingId leaves its callback uncalled and Attribution stays
    /// null, so the vendor gives the SDK no sign of having started.
    /// </summary>
    private sealed class SilentAttribution : IAttributionVendor
    {
        public VendorAttribution? Attribution => null;

        public void Start(AttributionConfig config)
        {
        }

        public void GetAdvertisingId(Action<string?> onAnswer)
        {
        }

        public void TrackEvent(VendorTrackingEvent trackingEvent)
        {
        }

        public void TrackAdRevenue(VendorAdRevenue revenue)
        {
        }
    }

    private sealed class LateProbe : Behaviour
    {
        /// <summary>
        /// Starts as a list of its own, so a late hook that ran before the test assigns the shared
        /// journal would still have somewhere to write.
        /// </summary>
        public List<string> Journal { get; set; } = new();

        protected override void LateUpdate() => Journal.Add("probe");
    }
}
