using CubeCarrier.Engine;

namespace Morvane.Sdk;

/// <summary>
/// Opens a web address in the player's browser; when no browser could be started (or it gave up on the address),
/// the player is told in the window, with the address, above any dialog that is up.
/// </summary>
public static class WebAddresses
{
    public const int NoticeLayer = 450;
    public const string NoticeTitle = "No browser";
    public const string OkButton = "OK";

    private static readonly string[] Buttons = [OkButton];
    private static AlertDialogOverlay? _notice;

    /// <summary>The notice, once one was shown.</summary>
    public static AlertDialogOverlay? Notice => _notice;

    /// <param name="what">What the address shows, for the notice ("privacy policy").</param>
    /// <returns>False when no browser could be started at once; a browser that gives up later is told about then.</returns>
    public static bool Open(string url, string what)
    {
        var scene = Scene.Active;
        if (scene == null)
        {
            return false;
        }

        var started = true;
        scene.Context.UrlOpener.Open(url, () =>
        {
            started = false;
            Tell(url, what);
        });
        return started;
    }

    /// <summary>The notice's text.</summary>
    public static string Message(string url, string what) => $"No web browser could be started to show the {what}. You can read it at:\n{url}";

    internal static void ResetForTests() => _notice = null;

    private static void Tell(string url, string what)
    {
        // A machine without a browser is the player's situation, not a fault: a warning, and the notice says what to do.
        Log.Warning($"[MorvaneSDK] -> The {what} could not be opened: no browser could be started");
        if (!VendorOverlays.HasScreen)
        {
            return;
        }

        _notice ??= new AlertDialogOverlay("BrowserNotice", NoticeLayer);
        _notice.Open(NoticeTitle, Message(url, what), Buttons, static _ => { });
    }
}
