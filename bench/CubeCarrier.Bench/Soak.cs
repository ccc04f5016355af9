using System.Diagnostics;
using System.Globalization;
using CubeCarrier.Bot;
using CubeCarrier.Engine;
using CubeCarrier.Game;
using Morvane.Sdk;

namespace CubeCarrier.Bench;

/// <summary>
/// The bot plays level after level on one headless host, through completions, deaths (driving into an obstacle),
/// restarts (the retry button), skips (the rewarded "SkipLevel" result) and bonus series (the clock runs out, one
/// paid continue, then the next-level button). It fails on a logged exception, on a pool that is not whole after a
/// level, or on managed memory that keeps growing.
/// </summary>
internal sealed class Soak : IDisposable
{
    private const float PlaySeconds = 100f;
    private const float Dt = HeadlessHost.DefaultDelta;

    private readonly GameSession _session;
    private readonly Action<LogEntry> _onLog;
    private readonly List<double> _memory = new();
    private readonly List<string> _problems = new();
    private int _exceptions;
    private string? _firstException;
    private int _completed, _skipped, _timedOut, _deaths, _restarts, _bonusSeries, _bonusCleared, _continues;

    public Soak()
    {
        _session = new GameSession(1);
        _onLog = OnLog;
        Log.MessageReceivedThreaded += _onLog;
    }

    /// <summary>One line per level when set.</summary>
    public TextWriter? Verbose { get; set; }

    private HeadlessHost Host => _session.Host;

    private LevelBot Bot => _session.Bot;

    private static LevelManager Flow => LevelManager.Instance;

    public int Run(int levels, TextWriter output)
    {
        var wall = Stopwatch.StartNew();
        var gameStart = _session.Scene.Time.UnscaledTimeSinceStart;
        if (!_session.WaitForOverlay())
        {
            _problems.Add("the loading overlay did not lift");
        }

        for (var i = 0; i < levels && _problems.Count == 0; i++)
        {
            PlayOne(i);
            SampleMemory();
            Verbose?.WriteLine(string.Create(CultureInfo.InvariantCulture, $"  managed memory {_memory[^1]:0.00} MB (level {Flow.CurrentLevelIndex} next)"));
        }

        var growth = MemoryGrowth();
        var failed = _problems.Count > 0 || _exceptions > 0 || growth.Growing;
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"soak: {levels} levels, {_session.Scene.Time.UnscaledTimeSinceStart - gameStart:0} s of play in {wall.Elapsed.TotalSeconds:0.0} s: " +
            $"{_completed} completed, {_skipped} skipped ({_timedOut} at the time limit), {_deaths} deaths, {_restarts} restarts, " +
            $"{_bonusSeries} bonus series ({_bonusCleared} bonus levels cleared, {_continues} continues); " +
            $"{_exceptions} exceptions{(_firstException == null ? "" : " (first: " + _firstException + ")")}; " +
            $"{(_problems.Count == 0 ? "pool whole after every level" : string.Join("; ", _problems))}; " +
            $"managed memory {growth.First:0.0} -> {growth.Last:0.0} MB{(growth.Growing ? " (keeps growing)" : growth.Judged ? "" : " (too short a run to judge slow growth)")}: {(failed ? "FAIL" : "PASS")}"));
        return failed ? 1 : 0;
    }

    public void Dispose()
    {
        Log.MessageReceivedThreaded -= _onLog;
        _session.Dispose();
    }

    /// <summary>One normal level in the way its number picks, then the bonus series if one follows.</summary>
    private void PlayOne(int i)
    {
        var level = Flow.CurrentLevel;
        var before = (_completed, _skipped, _deaths, _restarts, Flow.CurrentLevelIndex, Score: Flow.LevelScore);
        // The level before a bonus series is always played out, so the series comes.
        var scenario = Flow.CurrentLevelIndex % GameSetting.bonusLevelGap == GameSetting.bonusLevelGap - 1 ? 0 : i % 6;
        switch (scenario)
        {
            case 1 when level is { obstacles.Count: > 0 }:
                Crash();
                break;
            case 1:
            case 3:
                Play(2.5f);
                Retry();
                break;
            case 5:
                Play(2f);
                Skip();
                break;
        }

        if (ReferenceEquals(Flow.CurrentLevel, level) && Flow.State != LevelManager.FlowState.Completing)
        {
            var completions = Bot.Completions;
            Play(PlaySeconds, () => Bot.Completions > completions);
            if (Bot.Completions > completions)
            {
                _completed++;
            }
            else
            {
                _timedOut++;
                Verbose?.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"  level {Flow.CurrentLevelIndex} at the time limit: {Flow.LevelScore:0} of {level!.LevelData.TotalCubeCount} cubes{LooseCubes(level)}"));
                Skip();
            }
        }
        else
        {
            _completed += Flow.State == LevelManager.FlowState.Completing ? 1 : 0;
        }

        // The next level starts 1.5 s after a completion; after every fifth a bonus series runs first.
        StepUntil(() => !ReferenceEquals(Flow.CurrentLevel, level) || Flow.isBonusLevel, 4f, "the next level to start");
        if (Flow.isBonusLevel)
        {
            Bonus();
        }

        // Playable once the completed banner has given way to the game: a press made under the banner never steers.
        StepUntil(() => Flow.State == LevelManager.FlowState.Playing && GameManager.Instance.GameState == GameState.Play, 6f,
            "the next level to be playable");
        Verbose?.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"level {before.CurrentLevelIndex}: completed {_completed - before._completed}, skipped {_skipped - before._skipped}, deaths {_deaths - before._deaths}, restarts {_restarts - before._restarts}, now {Flow.CurrentLevelIndex} at {_session.Scene.Time.UnscaledTimeSinceStart:0} s"));
        var pool = PoolAudit.Check(_session.Scene);
        if (pool != null)
        {
            _problems.Add($"after level {i + 1}: {pool}");
        }
    }

    /// <summary>Drives the carrier into the level's first obstacle, a drag as a player would make it.</summary>
    private void Crash()
    {
        Bot.Release();
        var deaths = Bot.Deaths;
        var camera = _session.Scene.Rendering.MainCamera!;
        var carrier = Character.Instance!.Transform.Position;
        var target = Flow.CurrentLevel!.obstacles[0].Transform.Position;
        var from = camera.WorldToScreenPoint(carrier);
        var to = camera.WorldToScreenPoint(target);
        Host.Drag(new(from.X, from.Y), new(to.X, to.Y), 0.6f, release: false);
        StepUntil(() => Bot.Deaths > deaths, 4f, null);
        Host.Input.ReleaseAll();
        Host.Step();
        if (Bot.Deaths > deaths)
        {
            _deaths++;
            StepUntil(() => Flow.State == LevelManager.FlowState.Playing && GameManager.Instance.GameState == GameState.Play, 4f, "the level to come back after a death");
        }
    }

    private void Retry()
    {
        Bot.Release();
        Host.Step();
        var restarts = 0;
        void Count() => restarts++;
        LevelManager.OnRestart += Count;
        try
        {
            var screen = UIManager.Instance.GameScreen.GetComponent<GameScreen>()!;
            try
            {
                Host.TapWidget(screen.retryButton.RectTransform);
            }
            catch (InvalidOperationException)
            {
                Flow.RestartFast(); // the button is not up (yet): what it would do
            }
        }
        finally
        {
            LevelManager.OnRestart -= Count;
        }

        _restarts += restarts > 0 ? 1 : 0;
        if (restarts == 0)
        {
            Flow.RestartFast();
            _restarts++;
        }
    }

    private void Skip()
    {
        Bot.Release();
        if (Flow.State != LevelManager.FlowState.Playing)
        {
            StepUntil(() => Flow.State is LevelManager.FlowState.Playing or LevelManager.FlowState.Completing, 4f, "a level to skip");
        }

        if (Flow.State == LevelManager.FlowState.Playing)
        {
            MorvaneSDK.SendSDKEvent(LevelManager.RewardedResultEvent, (nameof(AdUtility.Rewarded.SkipLevel), true));
            _skipped++;
        }
    }

    /// <summary>Bonus levels until the clock runs out, one paid continue, the clock again, then the next level.</summary>
    private void Bonus()
    {
        _bonusSeries++;
        var cleared = Bot.Completions;
        var continued = false;
        var limit = _session.Scene.Time.UnscaledTimeSinceStart + 3 * (GameSetting.bonusLevelDuration + 10);
        while (Flow.isBonusLevel && _session.Scene.Time.UnscaledTimeSinceStart < limit)
        {
            if (Flow.State == LevelManager.FlowState.BonusTimeEnded)
            {
                Verbose?.WriteLine(string.Create(CultureInfo.InvariantCulture,
                    $"  bonus level {Flow.CurrentLevel?.LevelData.Index} when the clock stopped: {Flow.LevelScore:0} of {Flow.CurrentLevel?.LevelData.TotalCubeCount} cubes{(continued ? "" : ", continued")}"));
                Bot.Release();
                Host.Step();
                if (!continued)
                {
                    continued = true;
                    _continues++;
                    MorvaneSDK.SendSDKEvent(LevelManager.RewardedResultEvent, (nameof(AdUtility.Rewarded.BonusContinue), true));
                }
                else
                {
                    NextLevel();
                }

                continue;
            }

            Frame();
        }

        _bonusCleared += Bot.Completions - cleared;
        if (Flow.isBonusLevel)
        {
            _problems.Add("the bonus series did not end");
        }
    }

    private void NextLevel()
    {
        var screen = UIManager.Instance.BonusEndScreen.GetComponent<BonusEndScreen>()!;
        // The tally counts up for a second first; the button works at once, as a player's early tap would.
        StepUntil(() => screen.GameObject.ActiveInHierarchy, 2f, "the bonus end screen");
        try
        {
            Host.TapWidget(screen.nextLevelButton.RectTransform);
        }
        catch (InvalidOperationException)
        {
            Flow.BonusEnd();
        }

        Host.Step();
    }

    /// <summary>The bot plays for up to <paramref name="seconds"/>, or until <paramref name="until"/> holds.</summary>
    private void Play(float seconds, Func<bool>? until = null)
    {
        var end = _session.Scene.Time.UnscaledTimeSinceStart + seconds;
        while (_session.Scene.Time.UnscaledTimeSinceStart < end && !(until?.Invoke() ?? false))
        {
            Frame();
        }
    }

    private void Frame()
    {
        ClosePopups();
        Bot.Update();
        Host.Step(Dt);
    }

    /// <summary>Screens that wait for a press (the rating request at level 10) are closed with their button.</summary>
    private void ClosePopups()
    {
        if (GameManager.Instance.GameState != GameState.Pause || Flow.State == LevelManager.FlowState.BonusTimeEnded)
        {
            return;
        }

        var rate = UIManager.Instance.RateUsScreen.GetComponent<RateUsScreen>();
        if (rate != null && rate.GameObject.ActiveInHierarchy && !rate.isClosing)
        {
            Bot.Release();
            try
            {
                Host.TapWidget(rate.Close.RectTransform);
            }
            catch (InvalidOperationException)
            {
                rate.Close.OnClick.Invoke(); // covered for a moment (its card is still growing in)
            }
        }
    }

    private void StepUntil(Func<bool> condition, float seconds, string? what)
    {
        var end = _session.Scene.Time.UnscaledTimeSinceStart + seconds;
        while (!condition())
        {
            if (_session.Scene.Time.UnscaledTimeSinceStart >= end)
            {
                if (what != null)
                {
                    _problems.Add($"timed out waiting for {what} (level {Flow.CurrentLevelIndex}, {Flow.State})");
                }

                return;
            }

            ClosePopups();
            Host.Step(Dt);
        }
    }

    /// <summary>Where the loose cubes of a level lie (for the trace of a level left at the time limit).</summary>
    private static string LooseCubes(Level level)
    {
        var text = new System.Text.StringBuilder();
        foreach (var c in level.collectibles)
        {
            if (c != null && c.Owner == CollectibleOwner.None)
            {
                var p = c.Transform.Position;
                text.Append(CultureInfo.InvariantCulture, $" ({p.X:0.0},{p.Z:0.0})");
            }
        }

        return text.Length == 0 ? "" : "; loose at" + text;
    }

    private void SampleMemory()
    {
        System.Runtime.GCSettings.LargeObjectHeapCompactionMode = System.Runtime.GCLargeObjectHeapCompactionMode.CompactOnce;
        GC.Collect();
        GC.WaitForPendingFinalizers();
        GC.Collect();
        _memory.Add(GC.GetTotalMemory(true) / (1024.0 * 1024.0));
    }

    /// <summary>
    /// Growing: the heap at the same level of the pack is larger in the last round than in the round before by more
    /// than half a megabyte on average. Comparing a level with itself keeps level size out of the judgement (a round
    /// rises from the small first levels to the largest). With only two rounds the first still grows its pools (the
    /// cubes' animator bindings, the physics world's contact and island buffers) up to the largest level, so only the
    /// last level of each round is compared, where both have seen the largest. A shorter soak only catches gross
    /// leaks: more than 4 MB and a half over its second half.
    /// </summary>
    private (double First, double Last, bool Growing, bool Judged) MemoryGrowth()
    {
        if (_memory.Count == 0)
        {
            return (0, 0, false, false);
        }

        var round = LevelManager.Instance.LevelPack.Length;
        var rounds = _memory.Count / round;
        if (rounds >= 2)
        {
            var last = (rounds - 1) * round;
            var previous = last - round;
            var growth = rounds >= 3
                ? MeanDifference(previous, last, round)
                : _memory[last + round - 1] - _memory[previous + round - 1];
            return (_memory[0], _memory[^1], growth > 0.5, true);
        }

        var half = _memory.Count / 2;
        var middle = _memory[half];
        var growing = _memory.Count >= 8 && _memory[^1] - middle > Math.Max(4.0, middle * 0.5);
        return (_memory[0], _memory[^1], growing, false);
    }

    private double MeanDifference(int previous, int last, int count)
    {
        double sum = 0;
        for (var i = 0; i < count; i++)
        {
            sum += _memory[last + i] - _memory[previous + i];
        }

        return sum / count;
    }

    private void OnLog(LogEntry entry)
    {
        if (entry.Level is LogLevel.Exception or LogLevel.Assert)
        {
            Interlocked.Increment(ref _exceptions);
            _firstException ??= entry.Message;
        }
    }
}
