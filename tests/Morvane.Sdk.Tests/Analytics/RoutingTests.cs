/*
 * Checks the way of an analytics event from SendAnalyticEvent to the platform senders. The router
 * copies the caller's map, adds game progress if WithGameProgress asks for it, and emits either
 * one event for all platforms or one for each name in SelectedPlatforms. The senders then add
 * their own keys to that copy and convert the values for their service. The tests boot the
 * analytics, wait until it is ready, register a FixedProgress where a level is needed, and compare
 * what GameAnalytics and the Firebase journal received.
 */
using System.Numerics;
using static Morvane.Sdk.MorvaneSDK;

namespace Morvane.Sdk.Tests.Analytics;

public class RoutingTests : AnalyticsTest
{
    private static readonly Dictionary<string, object> WithProgress = new() { ["WithGameProgress"] = true };

    private static Dictionary<string, object> Platforms(params string[] names) => new() { ["SelectedPlatforms"] = names };

    /// <summary>The Firebase journal line of an event, as "key:Kind=value" parts.</summary>
    private string FirebaseEvent(string name) =>
        Assert.Single(Analytics.Calls, c => c.StartsWith("event " + name + " ", StringComparison.Ordinal) || c == "event " + name);

    /// <summary>
    /// The provider's tag is "A6", but the caller's "mine" wins, because progress fills in just the
    /// keys that are missing. The index reaches GameAnalytics as the number 7 and Firebase as text.
    /// </summary>
    [Fact]
    public void WithGameProgressEveryPlatformGetsTheProgressAndTheCallersMapIsLeftAlone()
    {
        BootAnalytics();
        WaitUntilReady();
        InGameAnalyticsProvider.Register(new FixedProgress { Index = 7, Tag = "A6" });
        var callers = new Dictionary<string, object> { ["score"] = 3, ["LevelTag"] = "mine" };

        SendAnalyticEvent("E", callers, WithProgress);

        // The caller still holds its two entries, so the additions went into a copy and the same
        // map can be sent again.
        Assert.Equal(new Dictionary<string, object> { ["score"] = 3, ["LevelTag"] = "mine" }, callers);
        var fields = GameAnalytics.Single("E");
        Assert.Equal(7, fields["LevelIndex"]);
        Assert.Equal("mine", fields["LevelTag"]);
        // No interstitial has been requested yet, so there is no earlier level to report and -1
        // stands in.
        Assert.Equal(-1, fields["PrevOppLevelIndex"]);
        Assert.Equal("[NO_CLICKS_YET]", fields["TriggerAction"]);
        Assert.Equal("E", fields["event_name"]);
        Assert.Equal(3, fields["score"]);
        Assert.Contains("LevelIndex:Text=7", FirebaseEvent("E"), StringComparison.Ordinal);
        Assert.Contains("event_name:Text=E", FirebaseEvent("E"), StringComparison.Ordinal);
    }

    [Fact]
    public void OneCopyGoesToEverySenderSoLaterSendersSeeTheAdditionsButCallersNever()
    {
        BootAnalytics();
        WaitUntilReady();
        var seen = new List<Dictionary<string, object>>();
        // The payload is a boxed tuple of name and map. The pattern matches any such tuple, so it
        // serves to pull out the map, and the null branch is not taken.
        AddListener(MorvaneEvent.InternalAnalytic.EVENT_OCCURED_FOR_ALL_PLATFORMS, d => seen.Add(((string, Dictionary<string, object>))d is var (_, p) ? p : null!));
        var callers = new Dictionary<string, object> { ["a"] = 1 };

        SendAnalyticEvent("E", callers);
        SendAnalyticEvent("E", callers);

        Assert.Equal(2, seen.Count);
        Assert.NotSame(seen[0], seen[1]);
        Assert.NotSame(callers, seen[0]);
        // The listener kept a reference, not a snapshot, so the name a sender put into the map
        // shows up here. The two sends still have separate maps.
        Assert.Equal("E", seen[0]["event_name"]);
        Assert.Single(callers);
    }

    [Fact]
    public void WithoutTheOptionTheRouterAddsNoProgressAndGameAnalyticsAddsItsOwn()
    {
        BootAnalytics();
        WaitUntilReady();
        InGameAnalyticsProvider.Register(new FixedProgress { Index = 4, Tag = "B2" });
        List<string>? keysAtRouting = null;
        // The keys are copied at once, because the senders go on adding to the same map and a
        // later look would show their keys too.
        AddListener(MorvaneEvent.InternalAnalytic.EVENT_OCCURED_FOR_ALL_PLATFORMS, d => keysAtRouting = ((string, Dictionary<string, object>))d is var (_, p) ? p.Keys.ToList() : null, 0);

        SendAnalyticEvent("E", new Dictionary<string, object> { ["x"] = 1 }, new Dictionary<string, object> { ["WithGameProgress"] = false });

        Assert.Equal(["x"], keysAtRouting);
        // An option of false acts like a missing one at the router, so the progress keys here come
        // from the GameAnalytics sender. The comparison is ordered and also pins the sequence in
        // which keys are added.
        Assert.Equal(["x", "TriggerAction", "LevelIndex", "PrevOppLevelIndex", "LevelTag", "event_name", "AppliedConfig", "Country"],
            GameAnalytics.Single("E").Keys);
    }

    /// <summary>
    /// With no map and no registered game, LevelIndex is left out altogether, while LevelTag falls
    /// back to the text "-1". The Firebase line shows the remaining defaults, with numbers turned
    /// into text.
    /// </summary>
    [Fact]
    public void ANullEventReachesBothPlatformsWithTheAddedKeysAndNoGameGivesNoIndexAndTheFailedTag()
    {
        BootAnalytics();
        WaitUntilReady();

        SendAnalyticEvent("E", null, null);

        var fields = GameAnalytics.Single("E");
        Assert.False(fields.ContainsKey("LevelIndex"));
        Assert.Equal("-1", fields["LevelTag"]);
        Assert.Equal("NOT-SET-YET", fields["AppliedConfig"]);
        Assert.Equal(
            "event E TriggerAction:Text=[NO_CLICKS_YET] PrevOppLevelIndex:Text=-1 LevelTag:Text=-1 event_name:Text=E AppliedConfig:Text=NOT-SET-YET Country:Text=NOT-SET",
            FirebaseEvent("E"));
    }

    /// <summary>
    /// A provider that throws must not lose the event: it still goes out, with the same progress
    /// values as when no game is registered.
    /// </summary>
    [Fact]
    public void AFailingGameSourceIsAbsorbed()
    {
        BootAnalytics();
        WaitUntilReady();
        InGameAnalyticsProvider.Register(new FixedProgress { Throws = true });

        SendAnalyticEvent("E", null, WithProgress);

        var fields = GameAnalytics.Single("E");
        Assert.False(fields.ContainsKey("LevelIndex"));
        Assert.Equal("-1", fields["LevelTag"]);
    }

    /// <summary>
    /// An empty selection means no platform, not all of them. The event for all platforms must stay
    /// silent whenever a selection is given.
    /// </summary>
    [Theory]
    [InlineData(new[] { "FIREBASE" }, true, false)]
    [InlineData(new[] { "GAME_ANALYTICS" }, false, true)]
    [InlineData(new[] { "GAME_ANALYTICS", "FIREBASE" }, true, true)]
    [InlineData(new string[0], false, false)]
    public void SelectedPlatformsAloneGetTheEvent(string[] platforms, bool firebase, bool gameAnalytics)
    {
        BootAnalytics();
        WaitUntilReady();
        var emitted = new List<string>();
        foreach (var name in new[] { "InternalAnalytic_EventOccuredForAllPlatforms", "InternalAnalytic_EventOccuredForPlatform_FIREBASE", "InternalAnalytic_EventOccuredForPlatform_GAME_ANALYTICS" })
        {
            AddListener(name, _ => emitted.Add(name));
        }

        SendAnalyticEvent("Picked", null, Platforms(platforms));

        // Compares the order too: platform events are emitted in the order the caller listed them.
        Assert.Equal(platforms.Select(p => "InternalAnalytic_EventOccuredForPlatform_" + p), emitted);
        Assert.Equal(firebase, Analytics.Calls.Any(c => c.StartsWith("event Picked", StringComparison.Ordinal)));
        Assert.Equal(gameAnalytics, GameAnalytics.Names.Contains("Picked"));
    }

    /// <summary>
    /// Numbers and text keep their own type; a bool, vector or record is replaced by its ToString
    /// text, and null by an empty text. The first column doubles as the parameter name.
    /// </summary>
    public static TheoryData<string, object?, object?> Conversions => new()
    {
        { "int", 3, 3 },
        { "long", 3L, 3L },
        { "byte", (byte)3, (byte)3 },
        { "unsigned", 3u, 3u },
        { "double", 0.25, 0.25 },
        { "float", 0.5f, 0.5f },
        { "decimal", 1.5m, 1.5m },
        { "text", "x", "x" },
        { "bool", true, "True" },
        { "vector", new Vector3(1, 2, 3), "<1, 2, 3>" },
        { "record", new Probe("A", 2), "Probe { Name = A, Count = 2 }" },
        { "null", null, "" },
    };

    [Theory]
    [MemberData(nameof(Conversions))]
    public void GameAnalyticsTakesNumbersAndTextAsTheyAreAndEverythingElseAsText(string key, object? value, object? expected)
    {
        BootAnalytics();
        WaitUntilReady();

        SendAnalyticEvent("Typed", new Dictionary<string, object> { [key] = value! });

        Assert.Equal(expected, GameAnalytics.Single("Typed")[key]);
        // Checks the runtime type as well, so a value that was widened or boxed as another number
        // type on the way is caught.
        Assert.Equal(expected?.GetType(), GameAnalytics.Single("Typed")[key]?.GetType());
        // The row with the key "null" must log this error, and the other rows must not.
        Assert.Equal(value == null, Errors.Contains("[MorvaneSDK] -> [MorvaneGAnalytics] Value for parameter \"null\"is NULL!"));
    }

    /// <summary>
    /// The first request is made at level 3 and the second at level 5, which moves 3 into the
    /// previous place. The event then reports 3 as previous and 5 as current. The level starts in
    /// between must not disturb the remembered value.
    /// </summary>
    [Fact]
    public void PreviousOpportunityLevelIsTheLevelOfTheRequestBeforeTheLast()
    {
        BootAnalytics();
        WaitUntilReady();
        var progress = new FixedProgress { Index = 3, Tag = "A2" };
        InGameAnalyticsProvider.Register(progress);
        TrackLevelStart();

        SendSDKEvent(MorvaneEvent.InternalAnalytic.AD_INT_OPP);
        // The provider is asked again at each request, so changing the registered object is enough
        // to move the game on.
        progress.Index = 5;
        SendSDKEvent(MorvaneEvent.InternalAnalytic.AD_INT_OPP);
        TrackLevelStart();
        SendAnalyticEvent("After", null, WithProgress);

        Assert.Equal(3, GameAnalytics.Single("After")["PrevOppLevelIndex"]);
        Assert.Equal(5, GameAnalytics.Single("After")["LevelIndex"]);
    }

    [Fact]
    public void ReportedUserPropertiesAreMirroredIntoTheUserData()
    {
        BootAnalytics();
        WaitUntilReady();

        UpdateUserProperty("TL_Something", "value");

        Assert.Equal("value", UserData.Load("TL_Something", string.Empty));
    }

    /// <summary>
    /// A record, because its generated ToString lists the members, which gives the text expected in
    /// Conversions. It is public since public test data uses it.
    /// </summary>
    public sealed record Probe(string Name, int Count);
}
