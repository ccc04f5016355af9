using CubeCarrier.Engine;

namespace Morvane.Sdk;

/// <summary>
/// Modal message windows: each call makes a fresh copy of the current template, fills it and shows it; the copy
/// destroys itself when a closing button is pressed. Main thread.
/// </summary>
public static partial class InGamePopups
{
    public const string DefaultTemplatePath = "InGamePopups/InGamePopupTemplate";

    private static InGamePopup? _currentTemplate;

    /// <summary>The template copies are made from (the default one, built on first use, unless one was set).</summary>
    internal static InGamePopup? CurrentTemplate
    {
        get
        {
            if (_currentTemplate == null || _currentTemplate.IsDestroyed)
            {
                var scene = Scene.Active;
                if (scene == null)
                {
                    return null;
                }

                SetPopupTemplate(InGamePopupTemplate.Build(scene), true);
            }

            return _currentTemplate;
        }
    }

    /// <summary>Shows one popup; with no close button given, a plain "OK" closes it. Returns the copy (null without a scene).</summary>
    public static InGamePopup? ShowPopup(InGamePopup.TitleInfo title, InGamePopup.ContentInfo content,
        InGamePopup.ButtonInfo closeButton = default, params InGamePopup.ButtonInfo[] buttons)
    {
        var template = CurrentTemplate;
        if (template == null)
        {
            MorvaneSDK.LogError("A popup needs a running scene");
            return null;
        }

        var copy = template.Scene.Instantiate(template);
        copy.GameObject.Name = "InGamePopup";
        copy.ShowPopup(title, content, closeButton, buttons);
        copy.GameObject.SetActive(true);
        return copy;
    }

    /// <summary>
    /// Prepares a template; with <paramref name="forceAddChineseFallbackFontOfThePackage"/> it also becomes the
    /// current one. (The shipped font covers the scripts the popups show, so there is no fallback font to add.)
    /// </summary>
    public static void SetPopupTemplate(InGamePopup? template, bool forceAddChineseFallbackFontOfThePackage = false)
    {
        if (template == null)
        {
            MorvaneSDK.LogError("Popup Template is NULL!");
            return;
        }

        if (forceAddChineseFallbackFontOfThePackage)
        {
            _currentTemplate = template;
        }
    }

    internal static void ResetForTests() => _currentTemplate = null;
}
