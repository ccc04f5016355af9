/*
 * Checks how skins, themes and carriers become owned and selected, through the store keys, the
 * SkinManager events and the analytics. Families feeds two theories: one presses a cell in the
 * open shop, the other calls UnlockSkin with the shop closed. Normal, Special and Reward entries
 * share one selection key, while Theme and Carrier have their own. The catalogue-order test starts
 * a GameRig on an edited copy of the content instead of a ShopRig, because the order must be in
 * the file before the game loads it.
 */
using CubeCarrier.Engine;

namespace CubeCarrier.Game.Tests.Skins;

public class SelectionTests
{
    /// <summary>Per family: an owned entry, its unlock key, its selection key, the event it raises and the analytics it sends.</summary>
    public static TheoryData<SkinType, int, string, string, string, string> Families => new()
    {
        { SkinType.Normal, 4, "Skin_Index_4", "SelectedSkinIndex", "SKINS_SCOOP_GET", "ScoopIndex" },
        { SkinType.Special, 12, "Skin_Index_12", "SelectedSkinIndex", "SKINS_SCOOP_GET", "ScoopIndex" },
        { SkinType.Reward, 17, "Skin_Index_17", "SelectedSkinIndex", "SKINS_SCOOP_GET", "ScoopIndex" },
        { SkinType.Theme, 2, "Theme_Index_2", "SelectedThemeIndex", "SKINS_THEME_GET", "ThemeIndex" },
        { SkinType.Carrier, 3, "Carrier_Index_3", "SelectedCarrierIndex", "SKINS_CARRIER_GET", "CarrierIndex" },
    };

    [Theory]
    [MemberData(nameof(Families))]
    public void PressingAnOwnedCellSelectsItInItsFamilyOnly(SkinType type, int index, string unlockKey, string selectionKey,
        string analytics, string dataKey)
    {
        // The entry must be owned beforehand, since pressing a locked cell selects nothing.
        using var rig = new ShopRig(s => s.SetInt(unlockKey, 1));
        // Handlers for the three families write to one list, so an event from the wrong family or
        // a repeated one breaks the exact comparison below.
        var raised = new List<string>();
        SkinManager.OnSkinChanged += () => raised.Add("skin");
        SkinManager.OnThemeChanged += () => raised.Add("theme");
        SkinManager.OnCarrierChanged += () => raised.Add("carrier");
        rig.OpenShop();

        rig.TapCell(type, index);

        var store = rig.Scene.Store;
        Assert.Equal(index, store.GetInt(selectionKey, 0));
        string[] others = ["SelectedSkinIndex", "SelectedThemeIndex", "SelectedCarrierIndex"];
        // The other two families must still hold 0, their starting selection.
        Assert.All(others.Where(k => k != selectionKey), k => Assert.Equal(0, store.GetInt(k, 0)));
        // The expected event name comes from the key: "SelectedCarrierIndex" loses "Selected" and
        // "Index" and becomes "carrier".
        Assert.Equal([selectionKey.Replace("Selected", "").Replace("Index", "").ToLowerInvariant()], raised);
        var sent = Assert.Single(rig.Ui.Events, e => e.Name == analytics);
        Assert.Equal(index, sent.Data![dataKey]);
        Assert.Equal(true, sent.Options!["WithGameProgress"]);
        Assert.True(rig.Entry(type, index).selectedStroke.Alpha > 0.99f);
        Assert.True(rig.Shop.GameObject.ActiveSelf, "selecting keeps the shop open");
    }

    [Theory]
    [MemberData(nameof(Families))]
    public void UnlockingAnEntryOwnsAndSelectsIt(SkinType type, int index, string unlockKey, string selectionKey, string analytics, string dataKey)
    {
        using var rig = new ShopRig();
        // Both theories share the Families rows, so this one must accept all six values; the
        // discard marks the two it does not need.
        _ = (analytics, dataKey);
        Assert.Equal(0, rig.Scene.Store.GetInt(unlockKey, 0));

        rig.Entry(type, index).UnlockSkin();

        Assert.Equal(1, rig.Scene.Store.GetInt(unlockKey, 0));
        Assert.Equal(index, rig.Scene.Store.GetInt(selectionKey, 0));
        Assert.True(rig.Entry(type, index).IsEnable());
    }

    [Fact]
    public void OnAFreshInstallTheStartingEntriesAreOwnedAndSelected()
    {
        using var rig = new ShopRig();
        rig.OpenShop();

        var store = rig.Scene.Store;
        Assert.Equal([1, 1, 1], new[] { store.GetInt("Skin_Index_0", 0), store.GetInt("Theme_Index_0", 0), store.GetInt("Carrier_Index_0", 0) });
        // Exactly one stroke is lit across the three skin kinds, because they share a selection.
        // IsSkin leaves out the theme and carrier entries, which have lit strokes of their own.
        Assert.Equal(1, rig.Manager.SkinList.Count(s => s.selectedStroke.Alpha > 0.99f && s.SkinData.SkinType.IsSkin()));
        Assert.True(rig.Entry(SkinType.Theme, 0).IsSelected());
        Assert.True(rig.Entry(SkinType.Carrier, 0).IsSelected());
        Assert.True(rig.Entry(SkinType.Normal, 0).IsSelected());
        Assert.True(rig.Entry(SkinType.Normal, 1).LockMark.ActiveSelf, "a locked cell shows its lock");
    }

    [Fact]
    public void PressingTheSelectedCellClosesTheShopAndALockedOneDoesNothing()
    {
        using var rig = new ShopRig();
        rig.OpenShop();
        var coins = rig.Coins;

        // Nothing was seeded, so normal skin 5 is locked and the press must leave shop, selection
        // and analytics untouched.
        rig.TapCell(SkinType.Normal, 5);
        Assert.True(rig.Shop.GameObject.ActiveSelf);
        Assert.Equal(0, DataManager.SelectedSkinIndex);
        Assert.Equal(0, rig.EventCount("SKINS_SCOOP_GET"));

        rig.TapCell(SkinType.Normal, 0);
        // TapCell has already stepped 0.2 s, so the shop gets 0.5 s in all to close.
        rig.Ui.Host.StepSeconds(0.3f);
        Assert.False(rig.Shop.GameObject.ActiveSelf);
        var back = Assert.Single(rig.Ui.Events, e => e.Name == "UI_Button_SkinsBack");
        // Closing by the selected cell sends 1 here, while the Back button sends 0 with the same
        // event.
        Assert.Equal(1, back.Data!["ButtonClicked"]);
        Assert.Equal(coins, rig.Coins);
        Assert.Equal(GameState.Play, GameManager.Instance.GameState);
    }

    [Fact]
    public void TheCurrentSkinIsLookedUpAmongSkinsOnly()
    {
        // A catalogue whose first entry is a theme with the index of the selected skin.
        var folder = Directory.CreateTempSubdirectory("skins-order").FullName;
        try
        {
            // The edit is made on a copy, so the content that other tests read stays as shipped.
            CopyContent(Path.Combine(AppContext.BaseDirectory, "content"), folder);
            var path = Path.Combine(folder, SkinCatalogFile.FileName);
            var text = File.ReadAllText(path);
            // The search depends on the shipped file's layout, a line feed and three spaces before
            // the type, so reformatting the catalogue means changing this text too.
            var themeAt = text.IndexOf("{\n   \"type\": \"Theme\"", StringComparison.Ordinal);
            // The entry is taken up to the first closing brace, which works while a theme entry
            // holds no nested object.
            var themeEnd = text.IndexOf('}', themeAt) + 1;
            var theme = text[themeAt..themeEnd];
            // The extra character removed is the comma after the entry; leaving it would put two
            // commas in a row and break the JSON.
            var withoutTheme = text.Remove(themeAt, themeEnd - themeAt + 1);
            // Just past the first bracket is the start of the entries array, so the theme goes in
            // there followed by its own comma.
            var first = withoutTheme.IndexOf('[') + 1;
            File.WriteAllText(path, withoutTheme.Insert(first, theme + ","));

            using var game = new Kit.GameRig(configure: o => o.ContentFolder = folder);
            // Confirms the setup: without a theme in first place, the lookup below would prove
            // nothing.
            Assert.Equal(SkinType.Theme, SkinManager.Instance!.SkinList[0].SkinData.SkinType);
            var current = SkinManager.Instance.GetCurrentSkin();
            Assert.NotNull(current);
            Assert.Equal(SkinType.Normal, current.SkinData.SkinType);
        }
        finally
        {
            // The game is declared inside the try block, so it is disposed before its content
            // folder is deleted.
            Directory.Delete(folder, true);
        }
    }

    [Fact]
    public void AGrantOutsideTheCatalogueIsLoggedAndChangesNothing()
    {
        using var rig = new ShopRig();
        var errors = new List<string>();
        void Listen(LogEntry e)
        {
            if (e.Level == LogLevel.Error)
            {
                errors.Add(e.Message);
            }
        }

        Log.MessageReceivedThreaded += Listen;
        try
        {
            // The two positions just outside the list: one past the last entry, and one before the
            // first.
            rig.Manager.GetSkinByIndex(rig.Manager.SkinList.Count);
            rig.Manager.GetSkinByIndex(-1);
        }
        finally
        {
            // The log event is static and would keep calling this listener in later tests.
            Log.MessageReceivedThreaded -= Listen;
        }

        // Filtering by text keeps unrelated errors out of the count; each bad position must log
        // once.
        Assert.Equal(2, errors.Count(m => m.Contains("No catalogue entry at position")));
        Assert.Equal(0, DataManager.SelectedSkinIndex);
    }

    private static void CopyContent(string from, string to)
    {
        // Folders are created first because File.Copy does not create a missing target folder.
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
        {
            Directory.CreateDirectory(dir.Replace(from, to, StringComparison.Ordinal));
        }

        foreach (var file in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            File.Copy(file, file.Replace(from, to, StringComparison.Ordinal), true);
        }
    }
}
