using System.Globalization;
using System.Text;
using CubeCarrier.Engine;
using Morvane.InGameConsole;

namespace Morvane.Sdk;

/// <summary>
/// The SDK's developer commands, offered by the in-game console on the installs where it opens: resolution
/// steps, the configuration pages (secrets masked), the mediation checks and ad switches, a live window of the
/// analytics events, the Firebase log level, a test crash and a test notification. Main thread.
/// </summary>
public static partial class Debugging
{
    public const string GroupResolution = "RESOLUTION";
    public const string GroupConfig = "SDK CONFIG";
    public const string GroupMediation = "MEDIATION DEBUGGING";
    public const string GroupAnalytics = "ANALYTICS DEBUGGING";
    public const string GroupNotifications = "NOTIFICATION DEBUGGING";

    public const string FakeCrashMessage = "[IGNORE] CRASHLYTICS FAKE EXCEPTION";
    public const int EntriesPerConfigPage = 4;

    /// <summary>The test notification's own identifier, apart from every reminder the game schedules.</summary>
    public const int TestNotificationIdentifier = 917_017;

    private static bool _mediationDebugSession;

    public static bool IsMediationDebugSession => _mediationDebugSession;

    /// <summary>The display's current resolution as "W x H".</summary>
    [InGameConsoleBindProperty("CurrentResolution", GroupResolution)]
    public static string Resolution
    {
        get
        {
            var screen = Scene.Active?.Screen;
            return screen == null ? string.Empty : string.Create(CultureInfo.InvariantCulture, $"{screen.Width} x {screen.Height}");
        }
    }

    [InGameConsoleBindMethod("Incr Res", GroupResolution)]
    public static void IncrResolution() => StepResolution(1.25);

    [InGameConsoleBindMethod("Decr Res", GroupResolution)]
    public static void DecrResolution() => StepResolution(0.75);

    /// <summary>Opens the first of the configuration pages.</summary>
    [InGameConsoleBindMethod("Show Config Values", GroupConfig)]
    public static void ShowConfigValues()
    {
        var pages = ConfigPages();
        ShowConfigPage(pages, 0);
    }

    [InGameConsoleBindMethod("Copy User Id", GroupMediation)]
    public static string CopyUserId()
    {
        var id = UserData.Load(MorvaneIronSource.UserIdKey, string.Empty);
        var scene = Scene.Active;
        if (scene != null)
        {
            scene.Context.Clipboard.Text = id;
        }

        return id;
    }

    [InGameConsoleBindMethod("IronSource Validator", GroupMediation)]
    public static void ValidateIronSource() => MorvaneVendors.Mediation.ValidateIntegration();

    [InGameConsoleBindProperty("AreBannerAdsEnabled", GroupMediation)]
    public static bool AreBannerAdsEnabled
    {
        get => !MorvaneSDK.AreBannerAdsDisabled();
        set
        {
            if (value)
            {
                MorvaneSDK.EnableBanner();
            }
            else
            {
                MorvaneSDK.DisableBanner();
            }
        }
    }

    [InGameConsoleBindProperty("AreInterstitialAdsEnabled", GroupMediation)]
    public static bool AreInterstitialAdsEnabled
    {
        get => !MorvaneSDK.AreInterstitialAdsDisabled();
        set
        {
            if (value)
            {
                MorvaneSDK.EnableInterstitial();
            }
            else
            {
                MorvaneSDK.DisableInterstitial();
            }
        }
    }

    [InGameConsoleBindMethod("Firebase Log Level", GroupAnalytics)]
    public static void SetFirebaseLogLevel(FirebaseLogLevel logLevel)
    {
        FirebaseLogLevelSetting = logLevel;
        VendorJournal.Write("firebase.jsonl", "setLogLevel", ("level", logLevel.ToString()));
    }

    /// <summary>The Firebase log level last set.</summary>
    public static FirebaseLogLevel FirebaseLogLevelSetting { get; private set; } = FirebaseLogLevel.Info;

    /// <summary>Throws, uncaught, so that the crash reporter records it.</summary>
    [InGameConsoleBindMethod("Crashlytics-FakeCrash", GroupAnalytics)]
    public static void FakeCrash() => throw new InvalidOperationException(FakeCrashMessage);

    /// <summary>
    /// Schedules "Test Title" <paramref name="seconds"/> seconds from now under an identifier of its own, so it
    /// never replaces a reminder. The text argument does not change the notification.
    /// </summary>
    [InGameConsoleBindMethod("Test Notification", GroupNotifications)]
    public static void TestNotification(int seconds, string message)
    {
        _ = message;
        MorvaneSDK.ScheduleLocalNotification(new MorvaneNotification
        {
            Title = "Test Title",
            Subtitle = "Test SubTitle",
            Body = "Test Body",
            Identifier = TestNotificationIdentifier,
            ShowInForeground = true,
            Repeating = false,
            TimeInterval = TimeSpan.FromSeconds(Math.Max(0, seconds)),
        });
    }

    /// <summary>Start-up: a run whose stored flag asks for the mediation test suite becomes a debug session.</summary>
    [LoadEntry(LoadStage.AfterAssembliesLoaded)]
    internal static void HandleMediationDebug()
    {
        if (UserData.Load(UserSessionData.USER_MED_TEST_SUITE_STATUS, false))
        {
            _mediationDebugSession = true;
        }
    }

    internal static void ResetForTests()
    {
        _mediationDebugSession = false;
        FirebaseLogLevelSetting = FirebaseLogLevel.Info;
    }

    /// <summary>The configuration as pages of four "NAME :\nvalue" entries, secrets masked.</summary>
    internal static List<string> ConfigPages()
    {
        var pages = new List<string>();
        var text = new StringBuilder();
        var inPage = 0;
        foreach (var key in Enum.GetValues<SDKConfig.SDKConfigKeys>())
        {
            text.Append(key).Append(" :\n").Append(SDKConfig.DescribeValue(key));
            inPage++;
            if (inPage == EntriesPerConfigPage)
            {
                pages.Add(text.ToString());
                text.Clear();
                inPage = 0;
            }
            else
            {
                text.Append('\n');
            }
        }

        if (inPage > 0)
        {
            pages.Add(text.ToString());
        }

        return pages;
    }

    internal static InGamePopup? ShowConfigPage(IReadOnlyList<string> pages, int page)
    {
        var n = pages.Count;
        var buttons = new List<InGamePopup.ButtonInfo>(2);
        if (page < n - 1)
        {
            buttons.Add(new InGamePopup.ButtonInfo("Next", () => ShowConfigPage(pages, page + 1), closesPopup: true));
        }

        if (page > 0)
        {
            buttons.Add(new InGamePopup.ButtonInfo("Prev", () => ShowConfigPage(pages, page - 1), closesPopup: true));
        }

        return InGamePopups.ShowPopup(
            new InGamePopup.TitleInfo(string.Create(CultureInfo.InvariantCulture, $"SDK Configuration[{page + 1}/{n}]")),
            new InGamePopup.ContentInfo(pages[page], static t =>
            {
                t.WordWrap = true;
                t.RichText = false;
                t.FontSize = 20f;
            }),
            new InGamePopup.ButtonInfo("Close", null),
            [.. buttons]);
    }

    private static void StepResolution(double factor)
    {
        var screen = Scene.Active?.Screen;
        if (screen == null)
        {
            return;
        }

        screen.RequestResolution((int)(screen.Width * factor), (int)(screen.Height * factor));
    }
}

/// <summary>The Firebase log levels.</summary>
public enum FirebaseLogLevel
{
    Verbose = 0,
    Debug = 1,
    Info = 2,
    Warning = 3,
    Error = 4,
    Assert = 5,
}

