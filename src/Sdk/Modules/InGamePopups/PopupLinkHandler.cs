using System.Numerics;
using CubeCarrier.Engine;

namespace Morvane.Sdk;

/// <summary>
/// Opens the address of a link tapped in this object's rich text. Only absolute http and https addresses are
/// opened; anything else (a file, a script, an app's own scheme, a relative path) is refused with a log line.
/// Without a browser the player is told the address in the window.
/// </summary>
public sealed class PopupLinkHandler : Behaviour
{
    /// <summary>What a link shows, for the notice when no browser could be started.</summary>
    public const string LinkWhat = "page";

    private Button? _button;

    /// <summary>A tap at a screen point (pixels, origin top-left); true when an address was opened.</summary>
    public bool OnPointerClick(Vector2 screenPosition)
    {
        var text = GetComponent<Text>();
        if (text == null)
        {
            return false;
        }

        var link = RichTextHit.LinkAt(text, screenPosition);
        if (link == null)
        {
            return false;
        }

        if (!UrlPolicy.IsWebAddress(link))
        {
            MorvaneSDK.LogError($"The link \"{link}\" is not an http or https address; not opened");
            return false;
        }

        return WebAddresses.Open(link, LinkWhat);
    }

    protected override void Awake()
    {
        _button = GetComponent<Button>() ?? GameObject.AddComponent<Button>();
        _button.Transition = SelectionTransition.None;
        _button.OnClick.AddListener(OnTapped);
    }

    protected override void OnDestroy() => _button?.OnClick.RemoveListener(OnTapped);

    private void OnTapped()
    {
        // A click runs as its finger is lifted: that finger is where the tap ended.
        var fingers = Scene.Input.Fingers;
        for (var i = 0; i < fingers.Count; i++)
        {
            if (fingers[i].Up)
            {
                OnPointerClick(fingers[i].ScreenPosition);
                return;
            }
        }
    }
}
