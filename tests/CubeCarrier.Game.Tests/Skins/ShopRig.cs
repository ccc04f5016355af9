using CubeCarrier.Engine;
using CubeCarrier.Game.Tests.UI;

namespace CubeCarrier.Game.Tests.Skins;

/// <summary>The game on the headless host with the menu up, and ways into the shop and the gift.</summary>
internal sealed class ShopRig : IDisposable
{
    public const string Pages = "Canvas/SkinScreen/Panel/Pager/Content/Page";
    public const string Back = "Canvas/SkinScreen/Panel/BackButton";

    public ShopRig(Action<KeyValueStore>? seed = null, Action<HeadlessOptions>? configure = null)
    {
        Ui = new UiRig(s =>
        {
            KeyValueStoreSeed.Level(s, 3);
            seed?.Invoke(s);
        }, configure: configure);
        Ui.Host.StepSeconds(0.5f);
        Ui.DeclineOffer(); // the cube rush's offer at this level start: the player goes to the shop instead
    }

    public UiRig Ui { get; }

    public Scene Scene => Ui.Scene;

    public SkinManager Manager => SkinManager.Instance!;

    public SkinScreen Shop => UIManager.Instance.SkinScreen.GetComponent<SkinScreen>()!;

    public GiftOpeningScreen Gift => UIManager.Instance.GiftOpeningScreen.GetComponent<GiftOpeningScreen>()!;

    public int Coins => DataManager.Coin;

    /// <summary>Opens the shop from the menu bar and waits until it has popped in.</summary>
    public void OpenShop()
    {
        Ui.Tap(UiRig.SkinsButton);
        Ui.Host.StepSeconds(0.5f);
        Assert.True(Shop.GameObject.ActiveInHierarchy);
    }

    public void GoToPage(int page)
    {
        Shop.Pager.GoToPage(page);
        Ui.Host.StepSeconds(0.5f);
    }

    /// <summary>The path of an entry's cell, e.g. Cell(SkinType.Theme, 2).</summary>
    public static string Cell(SkinType type, int index) =>
        Pages + PageOf(type) + "/Cells/" + type + index.ToString(System.Globalization.CultureInfo.InvariantCulture);

    public static int PageOf(SkinType type) => (int)type;

    public void TapCell(SkinType type, int index)
    {
        GoToPage(PageOf(type));
        Ui.Tap(Cell(type, index));
        Ui.Host.StepSeconds(0.2f);
    }

    public Skin Entry(SkinType type, int index) =>
        Manager.SkinList.Single(s => s.SkinData.SkinType == type && s.SkinData.Index == index);

    public int OwnedCount(SkinType type) => Manager.SkinList.Count(s => s.SkinData.SkinType == type && s.IsEnable());

    public int EventCount(string name) => Ui.EventNames.Count(n => n == name);

    /// <summary>Opens the gift opening (as a watched gift advertisement does) and waits until the card is up.</summary>
    public void OpenGift(double draw)
    {
        Gift.RandomSource = new FixedRandom(draw);
        UIManager.Instance.OpenGiftOpeningScreen();
        Ui.Host.StepSeconds(0.5f);
    }

    public void Dispose() => Ui.Dispose();

    /// <summary>Owns every entry of the shipped catalogue, with the flags the shop writes.</summary>
    public static void OwnEverything(KeyValueStore store)
    {
        foreach (var data in SkinCatalogFile.Load(Path.Combine(AppContext.BaseDirectory, "content")).Skins)
        {
            store.SetInt(SkinFamilies.UnlockKey(data.SkinType, data.Index), 1);
        }

        store.SetInt("AllSkinsUnlocked", 1);
        store.SetInt("AllOriginalSkinsUnlocked", 1);
        store.SetInt("AllSpecialSkinsUnlocked", 1);
    }

    /// <summary>The catalogue entries of a type, as the shipped file lists them.</summary>
    public static SkinData[] Shipped(SkinType type) =>
        SkinCatalogFile.Load(Path.Combine(AppContext.BaseDirectory, "content")).Skins.Where(s => s.SkinType == type).ToArray();
}

/// <summary>A draw that always gives the same fraction and the first position.</summary>
internal sealed class FixedRandom(double fraction) : Random
{
    public override double NextDouble() => fraction;

    public override int Next(int maxValue) => 0;
}

/// <summary>Draws positions from a list, in turn.</summary>
internal sealed class SequenceRandom(params int[] values) : Random
{
    private int _at;

    public override int Next(int maxValue) => values[_at++ % values.Length];
}
