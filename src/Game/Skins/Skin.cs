using System.Numerics;
using CubeCarrier.Engine;
using Morvane.Sdk;

namespace CubeCarrier.Game;

/// <summary>
/// One cell of the shop: shows its entry's look, whether it is owned and selected, unlocks (and selects) it,
/// and selects it when pressed.
/// </summary>
public sealed class Skin : Behaviour
{
    /// <summary>The options of the cell's analytics events.</summary>
    private static readonly Dictionary<string, object> ProgressOptions = new() { ["WithGameProgress"] = true };

    /// <summary>The icon (its group fades it: alpha 1 owned, 0 locked).</summary>
    public SkinIcon skinIcon = null!;

    public Image selectedStroke = null!;
    public Button SkinButton = null!;

    /// <summary>The cell background.</summary>
    public Image SkinImage = null!;

    /// <summary>Shown while the entry is locked.</summary>
    public GameObject LockMark = null!;

    public SkinData SkinData = null!;

    private bool _bound;

    public void Initialize(SkinData data)
    {
        SkinData = data;
        skinIcon.Show(data);
        if (!_bound)
        {
            _bound = true;
            SkinButton.OnClick.AddListener(OnPressed);
        }

        Refresh();
    }

    /// <summary>An owned entry shows its icon, and its stroke while selected; a locked one shows neither.</summary>
    public void Refresh()
    {
        var enabled = IsEnable();
        skinIcon.Alpha = enabled ? 1f : 0f;
        selectedStroke.Alpha = enabled && IsSelected() ? 1f : 0f;
        LockMark.SetActive(!enabled);
    }

    /// <summary>Themes and carriers sit on their family's background.</summary>
    public void ChangeLockedSprite()
    {
        if (SkinData.LockedSprite != null)
        {
            SkinImage.Sprite = SkinData.LockedSprite;
        }
    }

    /// <summary>Owned; an entry with index 0 is owned from the start (and its key written on the first look).</summary>
    public bool IsEnable()
    {
        var key = SkinFamilies.UnlockKey(SkinData.SkinType, SkinData.Index);
        if (SkinData.Index == 0)
        {
            DataManager.SetInt(key, 1);
            return true;
        }

        return DataManager.GetInt(key, 0) == 1;
    }

    public bool IsSelected() => SkinData.SkinType == SkinType.Other
        ? SkinData.Index == 0
        : SkinData.Index == SkinData.SkinType.SelectedIndex();

    /// <summary>Owns and selects the entry, pops its icon in and refreshes the shop.</summary>
    public void UnlockSkin()
    {
        skinIcon.Transform.LocalScale = Vector3.Zero;
        var type = SkinData.SkinType;
        if (type != SkinType.Other)
        {
            Select(type);
            DataManager.SetInt(SkinFamilies.UnlockKey(type, SkinData.Index), 1);
            Raise(type);
        }

        skinIcon.Alpha = 1f;
        skinIcon.Transform.ScaleTo(Vector3.One, 0.3f).SetUpdate(true);
        selectedStroke.Alpha = 1f;
        SkinScreen.Instance?.UpdateScreen();
    }

    private void OnPressed()
    {
        if (IsSelected())
        {
            SkinScreen.Instance?.CloseSkinPage();
            return;
        }

        if (!IsEnable())
        {
            return;
        }

        var type = SkinData.SkinType;
        if (type != SkinType.Other)
        {
            Select(type);
            Raise(type);
            var (eventName, key) = type switch
            {
                SkinType.Theme => ("SKINS_THEME_GET", "ThemeIndex"),
                SkinType.Carrier => ("SKINS_CARRIER_GET", "CarrierIndex"),
                _ => ("SKINS_SCOOP_GET", "ScoopIndex"),
            };
            MorvaneSDK.SendAnalyticEvent(eventName, new Dictionary<string, object> { [key] = SkinData.Index }, ProgressOptions);
        }

        selectedStroke.Alpha = 1f;
        SkinScreen.Instance?.UpdateScreen();
    }

    private void Select(SkinType type)
    {
        switch (type)
        {
            case SkinType.Theme:
                DataManager.SelectedThemeIndex = SkinData.Index;
                break;
            case SkinType.Carrier:
                DataManager.SelectedCarrierIndex = SkinData.Index;
                break;
            default:
                DataManager.SelectedSkinIndex = SkinData.Index;
                break;
        }
    }

    private static void Raise(SkinType type)
    {
        var manager = SkinManager.Instance;
        switch (type)
        {
            case SkinType.Theme:
                manager?.ThemeChanged();
                break;
            case SkinType.Carrier:
                manager?.CarrierChanged();
                break;
            default:
                manager?.SkinChanged();
                break;
        }
    }
}
