namespace CubeCarrier.Engine;

/// <summary>
/// Words for an operation that may fail again and again (a full or failing disk): the first failure is one
/// line, later ones only a summary at the 10th, 100th, 1000th... in a row, and the first success after them
/// says how many there were. Thread-safe.
/// </summary>
public sealed class RepeatedFailure(string what, Action<string>? write = null)
{
    private readonly Action<string> _write = write ?? Log.Error;
    private readonly object _lock = new();
    private long _failures;
    private long _nextSummary = 10;

    /// <summary>Failures in a row since the last success.</summary>
    public long Failures
    {
        get
        {
            lock (_lock)
            {
                return _failures;
            }
        }
    }

    public void Failed(Exception e)
    {
        string? line = null;
        lock (_lock)
        {
            _failures++;
            if (_failures == 1)
            {
                line = $"{what} failed ({e.GetType().Name}: {e.Message}); it will be tried again";
            }
            else if (_failures == _nextSummary)
            {
                _nextSummary *= 10;
                line = $"{what} is still failing: {_failures} attempts in a row, the last with {e.GetType().Name}: {e.Message}";
            }
        }

        if (line != null)
        {
            _write(line);
        }
    }

    public void Succeeded()
    {
        long failures;
        lock (_lock)
        {
            failures = _failures;
            _failures = 0;
            _nextSummary = 10;
        }

        if (failures > 0)
        {
            Log.Warning($"{what} works again after {failures} failed attempt{(failures == 1 ? "" : "s")}");
        }
    }
}
