/*
 * Defines the boundary to the analytics service: callers build typed parameters through the Of
 * overloads and pass them in a list with an event name, and an implementation reads each one back
 * by its kind.
 */
namespace Morvane.Sdk;

public enum AnalyticsParameterKind
{
    Text = 0,
    Integer = 1,
    FloatingPoint = 2,
}

/// <summary>One typed event parameter as the analytics service takes it.</summary>
public readonly record struct AnalyticsParameter(string Name, AnalyticsParameterKind Kind, string Text, long Integer, double FloatingPoint)
{
    /// <summary>
    /// The overload fixes the kind and fills the unused slots with neutral values. An int argument
    /// binds to the long overload, so 3 becomes Integer, while 3f becomes FloatingPoint.
    /// </summary>
    public static AnalyticsParameter Of(string name, string text) => new(name, AnalyticsParameterKind.Text, text, 0, 0);

    public static AnalyticsParameter Of(string name, long value) => new(name, AnalyticsParameterKind.Integer, string.Empty, value, 0);

    public static AnalyticsParameter Of(string name, double value) => new(name, AnalyticsParameterKind.FloatingPoint, string.Empty, 0, value);

    /// <summary>
    /// Returns the one slot that the kind selects, boxed if it is a number; a kind outside the
    /// named ones falls back to the text.
    /// </summary>
    public object Value => Kind switch
    {
        AnalyticsParameterKind.Integer => Integer,
        AnalyticsParameterKind.FloatingPoint => FloatingPoint,
        _ => Text,
    };
}

/// <summary>Firebase analytics: user properties, typed events, collection on or off.</summary>
public interface IFirebaseAnalytics
{
    /// <summary>The vendor's parameter names of an ad impression and its personalisation property.</summary>
    public const string ParameterAdPlatform = "ad_platform";
    public const string ParameterAdSource = "ad_source";
    public const string ParameterAdUnitName = "ad_unit_name";
    public const string ParameterAdFormat = "ad_format";
    public const string ParameterValue = "value";
    public const string ParameterCurrency = "currency";
    public const string UserPropertyAllowAdPersonalizationSignals = "allow_personalized_ads";

    void SetUserProperty(string name, string value);

    void LogEvent(string name, IReadOnlyList<AnalyticsParameter> parameters);

    void SetAnalyticsCollectionEnabled(bool enabled);
}
