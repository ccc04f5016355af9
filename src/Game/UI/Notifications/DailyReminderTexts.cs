/*
 * Builds the reminder texts that NotificationsSettings keeps as templates, picks by day and clones
 * before scheduling.
 */
using Morvane.Sdk;

namespace CubeCarrier.Game;

/// <summary>The texts of the daily reminder, one per day of the first five.</summary>
public static class DailyReminderTexts
{
    private const string Money = "\U0001F4B0";
    private const string MoneyFace = "\U0001F911";
    private const string Trophy = "\U0001F3C6";
    private const string Eyes = "\U0001F440";
    /// <summary>
    /// Tile of the second reminder's body, a grid of three rows by five with Trophy in the middle.
    /// </summary>
    private const string Yellow = "\U0001F7E8";
    private const string Scream = "\U0001F631";
    private const string Muscle = "\U0001F4AA";
    private const string Runner = "\U0001F3C3";

    /// <summary>
    /// Each identifier equals its array position, which is the NotificationDay value used to look
    /// it up. The interval counts from the start of today; SetDailyNotification replaces it on the
    /// clone with the time left from now.
    /// </summary>
    public static MorvaneNotification[] Templates(TimeSpan interval) =>
    [
        Make(0, $"Wanna make some quick money? {Money}{MoneyFace}{Money}", $"Don't forget to get today's rewards {Trophy}", interval),
        Make(1, $"{Eyes} Can you find today's reward? {Eyes}",
            $"{Yellow}{Yellow}{Yellow}{Yellow}{Yellow}\n{Yellow}{Yellow}{Trophy}{Yellow}{Yellow}\n{Yellow}{Yellow}{Yellow}{Yellow}{Yellow}", interval),
        Make(2, $"{Scream} IS THIS THE REAL LIFE?! {Scream}", $"{Trophy}What a big prize!{Trophy}", interval),
        Make(3, $"IT'S 5 DAYS ALREADY {Eyes}", $"Consistency is the key {Muscle}{Muscle}", interval),
        Make(4, $"{Trophy}NOW WE ARE TALKING! {Trophy}", $"{Runner}Get your prize before the others! {Runner}{Runner}{Runner}", interval),
    ];

    private static MorvaneNotification Make(int id, string title, string body, TimeSpan interval) =>
        new() { Identifier = id, Title = title, Body = body, TimeInterval = interval };
}
