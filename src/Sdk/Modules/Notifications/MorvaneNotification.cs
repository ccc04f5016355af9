using System.Globalization;

namespace Morvane.Sdk;

/// <summary>A local notification as the game and the SDK pass it around. <see cref="TimeInterval"/> is the delay from scheduling and the repeat period.</summary>
public sealed class MorvaneNotification
{
    public int Identifier;
    public string Title = string.Empty;
    public string Body = string.Empty;

    /// <summary>Not passed to the device.</summary>
    public string Subtitle = string.Empty;

    public TimeSpan TimeInterval;

    /// <summary>Not passed to the device.</summary>
    public bool ShowInForeground;

    public bool Repeating;

    public MorvaneNotification Clone() => new()
    {
        Identifier = Identifier,
        Title = Title,
        Body = Body,
        Subtitle = Subtitle,
        TimeInterval = TimeInterval,
        ShowInForeground = ShowInForeground,
        Repeating = Repeating,
    };

    public override string ToString() =>
        string.Format(CultureInfo.InvariantCulture, "Identifier: {0} Title: {1} TimeInterval {2} ShowInForeground {3} Repeating {4}",
            Identifier, Title, Span(TimeInterval), ShowInForeground, Repeating);

    /// <summary>[d.]hh:mm:ss, whole seconds.</summary>
    private static string Span(TimeSpan t) =>
        t.ToString(t.Days != 0 ? @"d\.hh\:mm\:ss" : @"hh\:mm\:ss", CultureInfo.InvariantCulture);
}
