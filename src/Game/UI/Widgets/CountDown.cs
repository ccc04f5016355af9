using CubeCarrier.Engine;

namespace CubeCarrier.Game;

/// <summary>
/// A named countdown whose only state is its finish time in the key-value store ("{name}_FinisTimeAsSeconds"):
/// whole seconds of the local wall clock since 1970. A countdown that was never set counts as finished.
/// The finish time is stored as decimal text, so it keeps working past 2038 (a 32-bit int left by an older
/// version is still read).
/// </summary>
public sealed class CountDown
{
    public const string KeySuffix = "_FinisTimeAsSeconds";

    private readonly string _key;

    public CountDown(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        Name = name;
        _key = name + KeySuffix;
    }

    public string Name { get; }

    public string StoreKey => _key;

    /// <summary>The stored finish time (0: never set).</summary>
    public long FinishTimeSeconds
    {
        get
        {
            var text = DataManager.GetString(_key, "");
            if (text.Length == 0)
            {
                return DataManager.GetInt(_key, 0);
            }

            if (long.TryParse(text, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out var seconds))
            {
                return seconds;
            }

            Log.Warning($"The countdown \"{Name}\" holds \"{text}\", not a time; it counts as finished");
            return 0;
        }
    }

    public bool IsTimeFinished => RemainingSecondsSigned <= 0;

    /// <summary>Whole seconds until the finish, 0 once it has passed.</summary>
    public long RemainingSeconds => Math.Max(0L, RemainingSecondsSigned);

    /// <summary>Finishes <paramref name="secondsFromNow"/> seconds from now (0: now).</summary>
    public void SetTime(int secondsFromNow)
    {
        var finish = NowSeconds + secondsFromNow;
        DataManager.SetString(_key, finish.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    /// <summary>The time left (zero once finished).</summary>
    public TimeSpan GetRemainingTime() => TimeSpan.FromSeconds(RemainingSeconds);

    private long RemainingSecondsSigned => FinishTimeSeconds - NowSeconds;

    private static long NowSeconds
    {
        get
        {
            var scene = Scene.Active ?? throw new InvalidOperationException("No active scene");
            return Utilities.GetDateAsSeconds(scene.Clock.GetLocalNow().DateTime);
        }
    }
}
