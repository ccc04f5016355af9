/*
 * Checks the binder that maps a key to a function, and the SDK facade whose calls are answered
 * through it. What a test binds decides what a facade call such as RC_GetInt returns; with nothing
 * bound, the call gives a neutral answer and the tests look for the logged error. The facade
 * methods are called by bare name through the static import. Further tests cover the payload of
 * analytic events, the splitting of quoted CSV text, and pipelines that turn conditions into
 * success or fail callbacks.
 */
using static Morvane.Sdk.MorvaneSDK;

namespace Morvane.Sdk.Tests.Core;

public class BinderTests : SdkTest
{
    [Fact]
    public void EachShapeHasItsOwnTableAndTheLastBindingWins()
    {
        var ran = new List<string>();
        // The same key is bound for zero to three arguments, and each lambda writes its argument
        // count first, so the joined text shows which binding ran: "2:12" is the two-argument one
        // with 1 and 2.
        FunctionBinder.Bind("k", () => ran.Add("0"));
        FunctionBinder.Bind("k", (object? a) => ran.Add("1:" + a));
        FunctionBinder.Bind("k", (object? a, object? b) => ran.Add($"2:{a}{b}"));
        FunctionBinder.Bind("k", (object? a, object? b, object? c) => ran.Add($"3:{a}{b}{c}"));
        FunctionBinder.Bind("f", () => (object?)"first");
        // Replaces the binding above, as both take no arguments. The next one takes an argument
        // and so lives beside it: Get with 5 reaches it and gets 5 back.
        FunctionBinder.Bind("f", () => (object?)"second");
        FunctionBinder.Bind("f", (object? a) => (object?)a);

        FunctionBinder.Run("k");
        FunctionBinder.Run("k", 1);
        FunctionBinder.Run("k", 1, 2);
        FunctionBinder.Run("k", 1, 2, 3);

        Assert.Equal("0 1:1 2:12 3:123", string.Join(' ', ran));
        Assert.Equal("second", FunctionBinder.Get<string>("f"));
        Assert.Equal(5, FunctionBinder.Get<int>("f", 5));
        Assert.True(FunctionBinder.ContainsKey("f"));
        Assert.False(FunctionBinder.ContainsKey("missing"));
    }

    /// <summary>
    /// The rows hold lambdas, so nothing runs until the test has bound k0, text and null. The k0
    /// row fails because that key is bound without arguments only and is called with one.
    /// </summary>
    public static TheoryData<Action, Type> Failures => new()
    {
        { () => FunctionBinder.Run("missing"), typeof(KeyNotFoundException) },
        { () => FunctionBinder.Run("k0", 1), typeof(KeyNotFoundException) },
        { () => FunctionBinder.Get<int>("missing"), typeof(KeyNotFoundException) },
        { () => FunctionBinder.Get<int>("text"), typeof(InvalidCastException) },
        { () => FunctionBinder.Get<bool>("null"), typeof(InvalidCastException) },
    };

    [Theory]
    [MemberData(nameof(Failures))]
    public void MissingKeysAndWrongResultsReachTheCaller(Action call, Type failure)
    {
        FunctionBinder.Bind("k0", () => { });
        FunctionBinder.Bind("text", () => (object?)"x");
        FunctionBinder.Bind("null", () => null);

        // Assert.Throws wants exactly this type, not a derived one. A null result is an
        // InvalidCastException only where the type cannot hold null: bool throws, while string and
        // int? return null below.
        Assert.Throws(failure, call);
        Assert.Null(FunctionBinder.Get<string>("null"));
        Assert.Null(FunctionBinder.Get<int?>("null"));
    }

    [Fact]
    public void SafeRunAnswersWhetherTheKeyIsBound()
    {
        // The key counts as bound although its action is null, so SafeRun without arguments
        // answers true. With one argument it looks among the one-argument bindings and answers
        // false.
        FunctionBinder.Bind("null", (Action?)null);

        Assert.False(FunctionBinder.SafeRun("missing"));
        Assert.False(FunctionBinder.SafeRun("null", 1));
        Assert.True(FunctionBinder.SafeRun("null"));
    }

    [Fact]
    public void WithoutMediationAdRequestsAnswerThroughTheBus()
    {
        var heard = new List<object>();
        // Both events write to one list, so the final comparison also fixes the order of the
        // answers.
        AddListener(MorvaneEvent.RewardHandling.ON_REWARDED_RESULTED, heard.Add);
        AddListener(MorvaneEvent.InterstitialAd.ON_AD_HIDDEN_EVENT, heard.Add);

        ShowRewardedAd("SkipLevel");
        ShowInterstitialAd();
        ShowInterstitialAdGapless("menu");

        // With no mediation bound, a rewarded request is answered with its source and false, and
        // both interstitial forms report the ad as hidden with empty text.
        Assert.Equal(new object[] { ("SkipLevel", false), "", "" }, heard);
    }

    [Fact]
    public void BoundOperationsReceiveTheFacadeArguments()
    {
        var sources = new List<object?>();
        FunctionBinder.Bind(SDKQuery.Mediation.SHOW_INTERSTITIAL_AD, (object? s) => sources.Add(s));
        // Answers 45 only for "gap" and otherwise hands back the default it received, so the two
        // RC_GetInt checks show that both key and default arrive.
        FunctionBinder.Bind(SDKQuery.RemoteConfig.GET_INT, (object? key, object? def) => (object?)((string)key! == "gap" ? 45 : def));
        FunctionBinder.Bind(SDKQuery.Mediation.IS_REWARDED_AD_READY, () => (object?)true);

        ShowInterstitialAd();
        ShowInterstitialAd("level");

        // A call without a source reaches the binding as "NOT-SET", not as null.
        Assert.Equal(new object?[] { "NOT-SET", "level" }, sources);
        Assert.Equal(45, RC_GetInt("gap", 30));
        Assert.Equal(7, RC_GetInt("other", 7));
        Assert.True(IsRewardedAdReady());
    }

    [Fact]
    public void UnboundQueriesAnswerNeutrallyAndLogWhatWasMissing()
    {
        // Nothing is bound in this test. Calls with a default return it, the others give false, -1
        // or empty text, and those without a result just return.
        Assert.Equal(30, RC_GetInt("InterstitialShowGap", 30));
        Assert.Equal("d", RC_GetString("s", "d"));
        Assert.False(IsRewardedAdReady());
        Assert.Equal(-1f, GetBannerHeight(true));
        Assert.Equal(string.Empty, GetCountry());
        DisableBanner();
        UpdateUserProperty("p", 1);

        // Remote config calls are logged with their own wording and the key after the name; the
        // other calls carry only the method name.
        Assert.Contains("[MorvaneSDK] -> Called Before RC Callback : RC_GetInt:InterstitialShowGap", Errors);
        Assert.Contains("[MorvaneSDK] -> Called Before SDK Initialization : IsRewardedAdReady", Errors);
        Assert.Contains("[MorvaneSDK] -> Called Before SDK Initialization : UpdateUserProperty", Errors);
    }

    [Fact]
    public void AnalyticEventsTravelAsTriples()
    {
        object? heard = null;
        AddListener(MorvaneEvent.InternalAnalytic.EVENT_OCCURED, d => heard = d);
        var data = new Dictionary<string, object> { ["LevelIndex"] = 3 };

        SendAnalyticEvent("GD_LevelComplete", data);

        // IsType compares the exact tuple type, so a change to the element types of the payload
        // fails here even if the values still match.
        var (name, parameters, options) = Assert.IsType<(string, Dictionary<string, object>?, Dictionary<string, object>?)>(heard);
        Assert.Equal("GD_LevelComplete", name);
        Assert.Same(data, parameters);
        Assert.Null(options);
    }

    /// <summary>
    /// The last row shows that a comma inside quotes does not split. An empty quoted text gives one
    /// empty part, not an empty array.
    /// </summary>
    [Theory]
    [InlineData("\"a\",\"b\",\"\"", new[] { "a", "b", "" })]
    [InlineData("\"one\"", new[] { "one" })]
    [InlineData("\"\"", new[] { "" })]
    [InlineData("\"x,y\",\"z\"", new[] { "x,y", "z" })]
    public void CsvToStringArraySplitsQuotedParts(string text, string[] parts) => Assert.Equal(parts, CsvToStringArray(text));

    /// <summary>
    /// The last two columns are the callbacks heard after one and after three evaluations. The last
    /// row fails through an unmet success condition instead of a fail condition.
    /// </summary>
    [Theory]
    [InlineData(true, false, true, "F", "F F F")]
    [InlineData(false, false, true, "F", "F")]
    [InlineData(true, true, true, "S", "S S S")]
    [InlineData(false, true, true, "S", "S")]
    [InlineData(true, false, false, "F", "F F F")]
    public void PipelinesEvaluateFailThenSuccessConditions(bool repeatedly, bool succeed, bool failFirst, string once, string thrice)
    {
        var heard = new List<string>();
        var failCondition = !succeed;
        // The condition that takes a string returns false, yet the "S" rows succeed, so Evaluate
        // without an argument does not count it. The null callback is accepted and adds nothing.
        var p = Pipeline.Create()
            .AddSuccessCondition(() => true)
            .AddSuccessCondition((string _) => false)
            .AddSuccessCallback(() => heard.Add("S"))
            .AddSuccessCallback(null)
            .AddFailCallback(() => heard.Add("F"));
        p = failFirst ? p.AddFailCondition(() => failCondition) : p.AddSuccessCondition(() => !failCondition);
        p = repeatedly ? p.SetRunRepeatedly() : p.SetRunOnce();

        p.Evaluate();
        Assert.Equal(once, string.Join(' ', heard));
        p.Evaluate();
        p.Evaluate();
        Assert.Equal(thrice, string.Join(' ', heard));
    }

    [Fact]
    public void ABoundPipelineIsEvaluatedEveryFrameUntilUnbound()
    {
        using var host = Boot();
        var evaluations = 0;
        // The condition counts its own evaluations and is true each time, as the counter is raised
        // before it is compared.
        var p = Pipeline.Create().AddSuccessCondition(() => ++evaluations > 0).SetRunRepeatedly();

        // Bound twice on purpose: three frames must still give 3 evaluations, not 6, and the
        // single unbind below must end them.
        p.BindEvaluationToVantorUpdate().BindEvaluationToVantorUpdate();
        host.StepFrames(3);
        p.UnbindEvaluationFromVantorUpdate();
        host.StepFrames(3);

        Assert.Equal(3, evaluations);
        Assert.False(p.IsBound);
    }
}
