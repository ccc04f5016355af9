using CubeCarrier.Engine;

namespace CubeCarrier.Game;

/// <summary>The coin label: shows the total and, after each change, counts to the new total once the coins have flown in.</summary>
public sealed class MoneyCounter : Behaviour
{
    public Text _text = null!;
    public float _coinGainDelay = 1.2f;
    public float CountSeconds = 1f;

    private Action<int, int>? _onCoinGained;
    private Action<float>? _show;
    private Tween? _count;
    private float _shown;

    protected override void Awake()
    {
        Show(DataManager.Coin);
        _onCoinGained = OnCoinGained;
        _show = Show;
        DataManager.OnCoinGained += _onCoinGained;
    }

    protected override void OnDestroy() => DataManager.OnCoinGained -= _onCoinGained;

    private void OnCoinGained(int oldCoin, int newCoin)
    {
        // A change while the previous count still runs continues from what the label shows.
        var from = _count is { IsActive: true } ? _shown : oldCoin;
        _count?.Kill();
        _count = Scene.Tweens.Value(from, newCoin, CountSeconds, _show!)
            .SetDelay(_coinGainDelay).SetUpdate(true).SetTarget(_text).SetLink(GameObject);
    }

    private void Show(float value)
    {
        var counting = _count is { IsActive: true } && Math.Round(value) != Math.Round(_shown);
        _shown = value;
        _text.SetNumber(Math.Round(value)); // halves to even
        if (counting)
        {
            GameSounds.CoinCounted(Scene.Time.UnscaledTimeSinceStart);
        }
    }
}
