/*
 * Boots the game for the daily reward tests on a temporary folder of its own and gives them short
 * ways to read the popup. The constructor first saves any prepared week into that folder, then
 * collects the remote values, and last creates the UiRig, which starts the game on the same
 * folder, clock and catalogue key. The readers look at the live scene and the sent events at the
 * moment they are used, so tests call them again after each step.
 */
using CubeCarrier.Engine;
using CubeCarrier.Game.Modes.Catalog;
using CubeCarrier.Game.Tests.Catalog;
using CubeCarrier.Game.Tests.UI;
using Morvane.Sdk;

namespace CubeCarrier.Game.Tests.DailyReward;

/// <summary>The real game with its own data folder (a saved week can be laid down first) and a local clock.</summary>
internal sealed class DailyRewardRig : IDisposable
{
    public const string Popup = "Canvas/GameScreen/DailyRewardPopup";
    public const string ClaimButton = Popup + "/Panel/ClaimButton";
    public const string CloseButton = Popup + "/Panel/CloseButton";
    public const string Rewards = Popup + "/Panel/Rewards";
    public const string Icon = "Canvas/GameScreen/DailyRewardIcon/Button";

    private readonly string _folder;

    public DailyRewardRig(int level, ManualClock clock, Action<DailyRewardCatalog>? savedWeek = null, Action<KeyValueStore>? seed = null,
        Dictionary<string, object>? remote = null, string? content = null)
    {
        // A new name for each rig, so tests running side by side do not share saves.
        _folder = Path.Combine(Path.GetTempPath(), "cubecarrier-dailyplay-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(_folder);
        Clock = clock;
        // This has to happen before the UiRig boots the game, which loads the week from this
        // folder. The key is the same one put into the settings below, so that the game can read
        // what is saved here.
        if (savedWeek != null)
        {
            var catalog = new DailyRewardCatalog(_folder, CatalogTestSupport.Key, () => 7);
            catalog.Initialize();
            savedWeek(catalog);
            catalog.SaveDailyRewards();
        }

        var game = new GameOptions();
        foreach (var (key, value) in remote ?? [])
        {
            game.Remote[key] = value;
        }

        Ui = new UiRig(s =>
            {
                // Level 0 writes nothing, which is how a test asks for a fresh install. The seed
                // runs afterwards, so it can overwrite the level.
                if (level > 0)
                {
                    KeyValueStoreSeed.Level(s, level);
                }

                seed?.Invoke(s);
            }, clock: clock, dataFolder: _folder, game: game,
            configure: o =>
            {
                o.Settings[CatalogKey.SettingName] = CatalogTestSupport.Key;
                o.ContentFolder = content;
            });
    }

    public UiRig Ui { get; }

    public ManualClock Clock { get; }

    public Scene Scene => Ui.Scene;

    public DailyRewardManager Manager => DailyRewardManager.Instance!;

    public DailyRewardCatalog Catalog => DailyRewardManager.Catalog!;

    public float PopupScaleX => Ui.Screen.DailyRewardContainer.Transform.LocalScale.X;

    /// <summary>
    /// Matches the whole name, so a longer name with the same beginning is not counted.
    /// </summary>
    public int Count(string eventName) => Ui.EventNames.Count(n => n == eventName);

    public IEnumerable<(string Name, Dictionary<string, object>? Data, Dictionary<string, object>? Options)> EventsNamed(string name) =>
        Ui.Events.Where(e => e.Name == name);

    public string[] DayTexts() => DailyRewardManager.Cells.Select(c => c._dayNumberText.Value).ToArray();

    public int[] RowCounts() => Manager.Rows.Select(r => r.Cells.Count).ToArray();

    /// <summary>
    /// Destroyed pictures are filtered out, as they can still be listed as children.
    /// </summary>
    public List<GameObject> ClaimVisuals() =>
        Scene.Find(Rewards)!.Transform.Children.Select(c => c.GameObject).Where(g => !g.IsDestroyed).ToList();

    /// <summary>The names of a day's visuals and plus signs, in order, with the number each shows.</summary>
    public string[] DayContent(int day)
    {
        var cell = DailyRewardManager.Cells[day];
        return cell._visualObjectParentTransform.Transform.Children.Select(c =>
        {
            var item = c.GameObject.GetComponent<DailyRewardItemUI>();
            // A child without an item component is taken to be the plus sign between two rewards.
            if (item == null)
            {
                return "+";
            }

            // The normal quantity text wins, and the longer one is marked with "long". With
            // neither active the text is empty and Trim leaves the bare name, such as GoldenSkin.
            var shown = item._quantityText.GameObject.ActiveSelf ? item._quantityText.Value
                : item._longerQuantityText.GameObject.ActiveSelf ? "long " + item._longerQuantityText.Value : "";
            // An object named GoldVisual(Clone) that shows 1000 in the longer text becomes "Gold
            // long 1000".
            return (c.GameObject.Name.Replace("Visual", "", StringComparison.Ordinal).Replace("(Clone)", "", StringComparison.Ordinal) + " " + shown).Trim();
        }).ToArray();
    }

    /// <summary>
    /// Gets to the next level start through the skip-level rewarded ad instead of playing, then
    /// runs one frame for it to take effect.
    /// </summary>
    public void NextLevelStart()
    {
        Ui.SendRewarded(AdUtility.Rewarded.SkipLevel, true);
        Ui.Host.Step();
    }

    public void Dispose()
    {
        // The game goes first, so that it no longer uses the folder when it is deleted. A folder
        // that cannot be deleted is left behind without failing the test.
        Ui.Dispose();
        try
        {
            Directory.Delete(_folder, true);
        }
        catch (IOException)
        {
        }
    }
}
