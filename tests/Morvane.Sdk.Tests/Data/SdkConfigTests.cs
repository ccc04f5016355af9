/*
 * Checks where SDKConfig values come from and how they are read, overridden, masked and parsed. A
 * value can come from a compiled default, the shipped settings file, a game setting with the
 * "Sdk." prefix, or SetConfig at run time. Most tests boot a host, since Boot loads these sources,
 * then read keys through GetConfig, which throws on an absent key, or GetConfigSafe, which falls
 * back. The masking tests compare Describe's output and the captured log lines with the secret
 * values.
 */
using System.Text.Json;
using System.Text.RegularExpressions;
using static Morvane.Sdk.SDKConfig;

namespace Morvane.Sdk.Tests.Data;

public class SdkConfigTests : SdkTest
{
    /// <summary>
    /// The patterns fix the length and alphabet of a value, not the value itself, so a key can be
    /// replaced by another of the same form without changing the test. The last row expects four
    /// pairs joined by "&amp;", each a six-character id with a fixed number.
    /// </summary>
    public static TheoryData<SDKConfigKeys, string> ShippedForms => new()
    {
        { SDKConfigKeys.STR_IRON_SRC_APP_KEY_IOS, "^[0-9a-f]{8}$" },
        { SDKConfigKeys.STR_IRON_SRC_APP_KEY_ANDROID, "^[0-9a-f]{8}$" },
        { SDKConfigKeys.STR_IRON_SRC_URL_PRIVACY_POLICY, "^https://" },
        { SDKConfigKeys.STR_ADJUST_APP_TOKEN, "^[0-9a-z]{12}$" },
        { SDKConfigKeys.STR_ADJUST_INTERSTITIAL_EVENT_ID, "^[0-9a-z]{6}$" },
        { SDKConfigKeys.STR_ADJUST_INTERSTITIAL_OPP_EVENT_ID, "^[0-9a-z]{6}$" },
        { SDKConfigKeys.STR_ADJUST_BANNER_EVENT_ID, "^[0-9a-z]{6}$" },
        { SDKConfigKeys.STR_ADJUST_REWARDED_EVENT_ID, "^[0-9a-z]{6}$" },
        { SDKConfigKeys.STR_ADJUST_REWARDED_OPP_EVENT_ID, "^[0-9a-z]{6}$" },
        { SDKConfigKeys.STR_ADJUST_UCS_ID, "^[0-9a-z]{6}$" },
        { SDKConfigKeys.STR_ADJUST_REMOTE_CONFIG_ID, "^[0-9a-z]{6}$" },
        { SDKConfigKeys.STR_APPLE_APP_ID, "^[0-9]{10}$" },
        { SDKConfigKeys.STR_FACEBOOK_APP_ID, "^[0-9]{15}$" },
        { SDKConfigKeys.STR_FACEBOOK_APP_NAME, "^Cube Carrier$" },
        { SDKConfigKeys.STR_FACEBOOK_CLIENT_TOKEN, "^[0-9a-f]{32}$" },
        { SDKConfigKeys.STR_GAMEANALYTICS_GAME_KEY_ANDROID, "^[0-9a-f]{32}$" },
        { SDKConfigKeys.STR_GAMEANALYTICS_SECRET_KEY_ANDROID, "^[0-9a-f]{40}$" },
        { SDKConfigKeys.STR_GAMEANALYTICS_GAME_KEY_IOS, "^[0-9a-f]{32}$" },
        { SDKConfigKeys.STR_GAMEANALYTICS_SECRET_KEY_IOS, "^[0-9a-f]{40}$" },
        { SDKConfigKeys.STR_ADMOB_APP_ID_ANDROID, "^ca-app-pub-[0-9]{16}~[0-9]{10}$" },
        { SDKConfigKeys.STR_ADMOB_APP_ID_IOS, "^ca-app-pub-[0-9]{16}~[0-9]{10}$" },
        { SDKConfigKeys.STR_APP_NAME_EN, "^Cube Carrier$" },
        { SDKConfigKeys.STR_APP_NAME_CH, "." },
        { SDKConfigKeys.STR_SPECIAL_FORMATTED_LEVEL_COMPLETE_GOAL_POINTS, "^[0-9a-z]{6}=20&[0-9a-z]{6}=30&[0-9a-z]{6}=40&[0-9a-z]{6}=60$" },
    };

    [Theory]
    [MemberData(nameof(ShippedForms))]
    public void PerTitleValuesComeFromTheShippedSettingsFile(SDKConfigKeys key, string form)
    {
        using var host = Boot();

        Assert.Matches(form, GetConfig<string>(key));
        // An empty error list means that the load reported no missing or invalid value.
        Assert.Empty(Errors);
    }

    [Fact]
    public void CompiledDefaultsAndAbsentKeys()
    {
        using var host = Boot();

        // This key has no value of its own, so the safe getter returns the caller's fallback, or
        // null when none is given, and the plain getter throws.
        Assert.True(GetConfigSafe(SDKConfigKeys.BOOL_SHOW_BANNER_AUTOMATICALLY, true));
        Assert.Throws<KeyNotFoundException>(() => GetConfig(SDKConfigKeys.BOOL_SHOW_BANNER_AUTOMATICALLY));
        Assert.Null(GetConfigSafe(SDKConfigKeys.STR_BANNER_CUSTOM_POSITION));
        Assert.Equal(30, GetConfig<int>(SDKConfigKeys.INT_INTERSTITIAL_SHOW_GAP));
        Assert.Equal(new[] { 1, 2, 4, 8, 16, 32, 64 }, GetConfig<int[]>(SDKConfigKeys.ARRAY_INT_AD_REQUEST_GAPS));
        Assert.Equal(new CubeCarrier.Engine.Color(1, 1, 1, 1), GetConfig(SDKConfigKeys.COLOR_BANNER_BACKGROUND_COLOR));
        // An empty text is a present value: the plain getter returns it and does not throw.
        Assert.Equal(string.Empty, GetConfig(SDKConfigKeys.STR_ADJUST_FACEBOOK_ILRD_EVENT_ID));
        // The typed getter casts and does not convert, so asking for a number as a string fails.
        Assert.Throws<InvalidCastException>(() => GetConfig<string>(SDKConfigKeys.INT_INTERSTITIAL_SHOW_GAP));

        SetConfig(SDKConfigKeys.INT_INTERSTITIAL_SHOW_GAP, 45);
        Assert.Equal(45, GetConfig(SDKConfigKeys.INT_INTERSTITIAL_SHOW_GAP));
    }

    [Fact]
    public void TheGamesSettingsOverrideTheShippedValues()
    {
        using var host = Boot(configure: o =>
        {
            // Overrides arrive as text and are parsed by the key's type: an array in brackets, a
            // colour as three comma-separated numbers with the alpha left out.
            o.Settings["Sdk.STR_ADJUST_APP_TOKEN"] = "override00000";
            o.Settings["Sdk.INT_INTERSTITIAL_SHOW_GAP"] = "12";
            o.Settings["Sdk.ARRAY_INT_AD_REQUEST_GAPS"] = "[3,5]";
            o.Settings["Sdk.BOOL_SHOW_BANNER_AUTOMATICALLY"] = "false";
            o.Settings["Sdk.COLOR_BANNER_BACKGROUND_COLOR"] = "0,0.5,1";
            // This name merely begins like a real key. The 12 expected below shows that its 1 does
            // not reach that key.
            o.Settings["Sdk.INT_INTERSTITIAL_SHOW_GAP_TYPO"] = "1";
        });

        Assert.Equal("override00000", GetConfig(SDKConfigKeys.STR_ADJUST_APP_TOKEN));
        Assert.Equal(12, GetConfig(SDKConfigKeys.INT_INTERSTITIAL_SHOW_GAP));
        Assert.Equal(new[] { 3, 5 }, GetConfig(SDKConfigKeys.ARRAY_INT_AD_REQUEST_GAPS));
        // The fallback is true, so false can come from the override alone, even though the key has
        // no default.
        Assert.False(GetConfigSafe(SDKConfigKeys.BOOL_SHOW_BANNER_AUTOMATICALLY, true));
        Assert.Equal(new CubeCarrier.Engine.Color(0, 0.5f, 1), GetConfig(SDKConfigKeys.COLOR_BANNER_BACKGROUND_COLOR));
    }

    [Fact]
    public void AnInvalidOverrideIsIgnoredWithAnErrorThatDoesNotShowIt()
    {
        using var host = Boot(configure: o => o.Settings["Sdk.INT_INTERSTITIAL_SHOW_GAP"] = "soon");

        // The default of 30 stays in force. The single error must not repeat the rejected text,
        // since an override may hold a secret.
        Assert.Equal(30, GetConfig(SDKConfigKeys.INT_INTERSTITIAL_SHOW_GAP));
        var error = Assert.Single(Errors);
        Assert.DoesNotContain("soon", error, StringComparison.Ordinal);
    }

    [Fact]
    public void SecretsAreMaskedInTheDescriptionAndNeverLogged()
    {
        // A content folder with a single SDK value makes the token known to the test and leaves
        // the other file-based keys missing, which is what the error checked below reports.
        var folder = NewFolder();
        File.WriteAllText(Path.Combine(folder, "settings.json"), "{}");
        File.WriteAllText(Path.Combine(folder, SettingsFile), "{\"Sdk.STR_ADJUST_APP_TOKEN\": \"abcdefabcdef\"}");
        using var host = Boot(configure: o => o.ContentFolder = folder);

        var text = Describe();
        // Without the override, Log could drop the line, and the check that the token is absent
        // would prove nothing.
        MorvaneSDK.InfoLoggingOverride = true;
        MorvaneSDK.Log(text);

        // The token has 12 characters and shows as 12 asterisks, while values that are not secret
        // appear in full.
        Assert.Contains("STR_ADJUST_APP_TOKEN :\n************\n", text, StringComparison.Ordinal);
        Assert.Contains("INT_INTERSTITIAL_SHOW_GAP :\n30\n", text, StringComparison.Ordinal);
        Assert.Contains("STR_IRON_SRC_ATT_DESCR_EN :\nPlease allow", text, StringComparison.Ordinal);
        Assert.DoesNotContain(LogLines, e => e.Message.Contains("abcdefabcdef", StringComparison.Ordinal));
        Assert.Contains(Errors, e => e.Contains("STR_IRON_SRC_APP_KEY_ANDROID is missing", StringComparison.Ordinal));
        // Describe writes " :\n" after each key's name, so this counts 41 described entries.
        // Adding or removing a described key changes the number.
        Assert.Equal(41, Regex.Matches(text, " :\n").Count);
    }

    [Fact]
    public void NoShippedSecretAppearsInAnyLogLine()
    {
        using var host = Boot();
        MorvaneSDK.InfoLoggingOverride = true;
        MorvaneSDK.Log(Describe());
        // Empty values are left out because every text contains the empty string, which would make
        // the check below fail for any log line.
        var secrets = Enum.GetValues<SDKConfigKeys>().Where(IsSecret).Select(k => GetConfigSafe(k) as string)
            .Where(v => !string.IsNullOrEmpty(v)).ToList();

        // Assert.All passes on an empty list, so this makes sure there is something to check.
        Assert.NotEmpty(secrets);
        Assert.All(secrets, s => Assert.DoesNotContain(LogLines, e => e.Message.Contains(s!, StringComparison.Ordinal)));
    }

    /// <summary>
    /// A piece without "=" is skipped, and a third part is ignored, so "c=3=4" reads as c with 3.
    /// Empty or blank text gives the caller's fallback pairs.
    /// </summary>
    [Theory]
    [InlineData("a=1&b=2", "a:1 b:2")]
    [InlineData("", "default")]
    [InlineData("  ", "default")]
    [InlineData("a=1&broken&c=3=4", "a:1 c:3")]
    public void SpecialFormattedValuesArePairs(string text, string expected)
    {
        using var host = Boot();
        SetConfig(SDKConfigKeys.STR_SPECIAL_FORMATTED_ROAS_GOAL_POINTS, text);

        var pairs = GetSpecialFormattedConfigSafe(SDKConfigKeys.STR_SPECIAL_FORMATTED_ROAS_GOAL_POINTS, [("default", "")]);

        // A pair with an empty value prints as its name alone, which is how the fallback pair
        // becomes "default".
        Assert.Equal(expected, string.Join(' ', pairs.Select(p => p.Value.Length == 0 ? p.Name : p.Name + ":" + p.Value)));
    }

    [Fact]
    public void TheShippedSettingsFileHoldsOnlySdkKeys()
    {
        // Reads the file directly and not through the SDK, so a misspelt or foreign name fails
        // here whatever the loader does with it.
        using var doc = JsonDocument.Parse(File.ReadAllText(Path.Combine(RepoContent, SettingsFile)));
        var names = Enum.GetNames<SDKConfigKeys>().Select(n => SettingsPrefix + n).ToHashSet();

        Assert.All(doc.RootElement.EnumerateObject(), p => Assert.Contains(p.Name, names));
    }
}
