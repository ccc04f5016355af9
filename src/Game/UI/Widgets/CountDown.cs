using CubeCarrier.Engine;

namespace CubeCarrier.Game;

/// <summary>
/// A named countdown whose only state is its finish time in the key-value store ("{name}_FinisTimeAsSeconds"):
/// whole seconds of the local wall clock since 1970. A countdown that was never set counts as finished.
/// Arithmetic is 64-bit; the stored value is the store's 32-bit int.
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
    public int FinishTimeSeconds => DataManager.GetInt(_key, 0);

    public bool IsTimeFinished => RemainingSecondsSigned <= 0;

    /// <summary>Whole seconds until the finish, 0 once it has passed.</summary>
    public long RemainingSeconds => Math.Max(0L, RemainingSecondsSigned);

    /// <summary>Finishes <paramref name="secondsFromNow"/> seconds from now (0: now).</summary>
    public void SetTime(int secondsFromNow)
    {
        var finish = NowSeconds + secondsFromNow;

        // The store keeps an int: that lasts until 2038; past it the countdown would read as finished.
        DataManager.SetInt(_key, (int)Math.Clamp(finish, int.MinValue, int.MaxValue));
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
