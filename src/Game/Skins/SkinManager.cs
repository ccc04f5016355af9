using CubeCarrier.Engine;

namespace CubeCarrier.Game;

/// <summary>
/// Owns the catalogue: the cells in store order, the random unlocks of the shop and the gift, the grant of the
/// daily rewards, and the current selection the character reads. The cells are made when the object is created,
/// so the catalogue is ready before any first-frame hook asks for it.
/// </summary>
public sealed class SkinManager : Behaviour
{
    /// <summary>Candidate positions the shop's random draw never lands on.</summary>
    private static readonly int[] ExcludedPositions = [1, 2, 13];

    private readonly List<Skin> _candidates = new();

    public SkinStore SkinStore = new();

    /// <summary>The cell copied for every entry.</summary>
    public Skin SkinTemplate = null!;

    public SkinScreen SkinScreen = null!;

    public readonly List<Skin> SkinList = new();

    /// <summary>The draws of the random unlocks; null: the scene's randomness.</summary>
    public Random? RandomSource;

    private Random Random => RandomSource ?? Scene.Random;

    public static SkinManager? Instance { get; private set; }

    public static event Action? OnSkinChanged;
    public static event Action? OnThemeChanged;
    public static event Action? OnCarrierChanged;

    protected override void Awake()
    {
        Instance = this;
        SkinScreen.InsertSkins(SkinStore, SkinTemplate);
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    public void SkinChanged() => OnSkinChanged?.Invoke();

    public void ThemeChanged() => OnThemeChanged?.Invoke();

    public void CarrierChanged() => OnCarrierChanged?.Invoke();

    /// <summary>Unlocks a random locked normal skin (nothing when none is left); true if one was unlocked.</summary>
    public bool UnlockRandomOriginalSkin() => UnlockRandom(SkinType.Normal);

    public bool UnlockRandomSpecialSkin() => UnlockRandom(SkinType.Special);

    /// <summary>Whether a locked entry of the type is left.</summary>
    public bool AnyLocked(SkinType type)
    {
        foreach (var skin in SkinList)
        {
            if (skin.SkinData.SkinType == type && !skin.IsEnable())
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>A uniform position in [0, count), drawn again while it is 1, 2 or 13.</summary>
    public int RandomRangeExcept(int skinCount)
    {
        while (true)
        {
            var position = Random.Next(skinCount);
            if (Array.IndexOf(ExcludedPositions, position) < 0)
            {
                return position;
            }
        }
    }

    /// <summary>The daily rewards' grant: unlocks the entry at a position of <see cref="SkinList"/> while anything is locked.</summary>
    public void GetSkinByIndex(int index)
    {
        if ((uint)index >= (uint)SkinList.Count)
        {
            Log.Error($"No catalogue entry at position {index} (the catalogue has {SkinList.Count}); nothing granted");
            return;
        }

        if (!AnyLocked())
        {
            return;
        }

        SkinList[index].UnlockSkin();
    }

    /// <summary>
    /// The gift's skin: any locked entry, or on a player's first skin a locked special one while there is one.
    /// Unlocks and returns it; null when nothing is locked.
    /// </summary>
    public Skin? GetRandomSkin()
    {
        var first = !DataManager.FirstSkinUnlocked;
        if (first)
        {
            DataManager.FirstSkinUnlocked = true;
            CollectLocked(SkinType.Special);
        }

        if (!first || _candidates.Count == 0)
        {
            CollectLocked(null);
        }

        if (_candidates.Count == 0)
        {
            return null;
        }

        var skin = _candidates[Random.Next(_candidates.Count)];
        skin.UnlockSkin();
        return skin;
    }

    /// <summary>The selected skin, looked up among skins only (a theme or carrier sharing its index is not a skin).</summary>
    public Skin? GetCurrentSkin()
    {
        var selected = DataManager.SelectedSkinIndex;
        foreach (var skin in SkinList)
        {
            if (skin.SkinData.SkinType.IsSkin() && skin.SkinData.Index == selected)
            {
                return skin;
            }
        }

        return null;
    }

    public int GetCurrentThemeIndex() => Present(SkinType.Theme, DataManager.SelectedThemeIndex);

    public int GetCurrentCarrierIndex() => Present(SkinType.Carrier, DataManager.SelectedCarrierIndex);

    private int Present(SkinType type, int index)
    {
        foreach (var skin in SkinList)
        {
            if (skin.SkinData.SkinType == type && skin.SkinData.Index == index)
            {
                return index;
            }
        }

        return -1;
    }

    private bool AnyLocked()
    {
        foreach (var skin in SkinList)
        {
            if (!skin.IsEnable())
            {
                return true;
            }
        }

        return false;
    }

    private bool UnlockRandom(SkinType type)
    {
        CollectLocked(type);
        if (_candidates.Count == 0)
        {
            return false;
        }

        _candidates[RandomRangeExcept(_candidates.Count)].UnlockSkin();
        return true;
    }

    /// <summary>The locked entries of a type (null: of any type) in store order.</summary>
    private void CollectLocked(SkinType? type)
    {
        _candidates.Clear();
        foreach (var skin in SkinList)
        {
            if ((type == null || skin.SkinData.SkinType == type) && !skin.IsEnable())
            {
                _candidates.Add(skin);
            }
        }
    }

    internal static void ResetStatics()
    {
        OnSkinChanged = null;
        OnThemeChanged = null;
        OnCarrierChanged = null;
        Instance = null;
    }
}
