/*
 * Awake either takes an already emitted fetch event at once or listens for it, while SlowFill
 * creeps the bar forward. Update watches the outcome and calls Release once, after arrival or
 * timeout; Release fills the bar and then destroys the object.
 */
using System.Collections;
using CubeCarrier.Engine;
using Morvane.Sdk;

namespace CubeCarrier.Game;

/// <summary>
/// The loading overlay: covers the running game until remote configuration has arrived (or the wait limit
/// has passed), then fills its bar and destroys itself.
/// </summary>
public sealed class LoadingScreenController : Behaviour
{
    public Image _fillingBar = null!;
    private bool _gameLoaded;
    /// <summary>
    /// Null while waiting, true once the event has come, false when the wait limit passed first.
    /// </summary>
    private bool? _fetchComplete;
    private bool _mainSceneLoaded;
    /// <summary>
    /// A late event after a timeout turns _fetchComplete to true and would meet the release
    /// condition again; this flag stops a second release.
    /// </summary>
    private bool runOnce = true;
    private float _startTime;
    private readonly float _fetchWaitDuration = 12f;
    private Action? _handler;

    public bool IsReleasing => _gameLoaded;

    public bool? FetchComplete => _fetchComplete;

    protected override void Awake()
    {
        // Assigned before the check because OnFetchCompleted uses it to unsubscribe.
        _handler = OnFetchCompleted;
        if (MorvaneSDK.IsEventEmitted(LevelManager.FetchCompletedEvent))
        {
            OnFetchCompleted();
        }
        else
        {
            MorvaneSDK.AddListener(LevelManager.FetchCompletedEvent, _handler);
        }

        Scene.Sequences.Start(SlowFill());
        _startTime = Time.UnscaledTime;
    }

    protected override void OnDestroy()
    {
        if (_handler != null)
        {
            MorvaneSDK.RemoveListener(LevelManager.FetchCompletedEvent, _handler);
        }
    }

    protected override void Update()
    {
        if (_fetchComplete.HasValue && runOnce && (_mainSceneLoaded || _fetchComplete == false))
        {
            // The wait limit releases the overlay too (once, from here): remote values may still come later.
            runOnce = false;
            Release();
        }

        // Checked after the release test, so a timeout set here releases the overlay on the next
        // Update.
        if (Time.UnscaledTime - _startTime > _fetchWaitDuration && !_fetchComplete.HasValue)
        {
            Log.Warning("Remote configuration did not arrive in time; releasing the loading overlay");
            _fetchComplete = false;
        }
    }

    private void OnFetchCompleted()
    {
        if (_handler != null)
        {
            MorvaneSDK.RemoveListener(LevelManager.FetchCompletedEvent, _handler);
        }

        _mainSceneLoaded = true;
        _fetchComplete = true;
    }

    private IEnumerator SlowFill()
    {
        yield return new WaitForSecondsRealtime(3f);
        var step = new WaitForSecondsRealtime(0.001f);
        // From an empty bar, 15 steps of 0.064 end at 0.96. Stopping on _gameLoaded leaves the bar
        // to the release tween.
        while (_fillingBar.FillAmount < 0.9f && !_gameLoaded)
        {
            _fillingBar.FillAmount += 0.064f;
            yield return step;
        }
    }

    private void Release()
    {
        // Set first so SlowFill stops; the bar is full about 1.75 s later, delay included.
        _gameLoaded = true;
        Scene.Tweens.To(() => _fillingBar.FillAmount, v => _fillingBar.FillAmount = v, 1f, 0.75f)
            .SetDelay(1f)
            .SetEase(Ease.Linear)
            .OnComplete(() => Scene.Sequences.Start(DestroyAtEndOfFrame()));
    }

    private IEnumerator DestroyAtEndOfFrame()
    {
        yield return WaitForEndOfFrame.Instance;
        Scene.Destroy(GameObject);
    }
}
