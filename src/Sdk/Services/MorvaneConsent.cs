using CubeCarrier.Engine;

namespace Morvane.Sdk;

/// <summary>
/// Asks for the player's agreement to the privacy policy the first time a module needs it, and holds back every
/// consent-requiring action until the player presses "Continue". Only "Continue" gives consent; "Privacy Policy"
/// opens the policy (https only) and shows the dialog again; closing the dialog any other way leaves consent
/// not given, the actions waiting, and the dialog comes back at the next request (or the next start).
/// </summary>
public static class MorvaneConsent
{
    public const string UserConsentKey = "USER_CONSENT";
    public const string Title = "Privacy Policy";
    public const string Message = "Please press \"CONTINUE\" to agree our Privacy Policy and start using the app.";
    public const string ContinueButton = "Continue";
    public const string PrivacyPolicyButton = "Privacy Policy";

    private static readonly string[] Buttons = [ContinueButton, PrivacyPolicyButton];
    private static readonly object _mutex = new();
    private static readonly List<Action> _waiting = new();
    private static bool _isPopupOpen;

    internal static bool IsPopupOpen => _isPopupOpen;

    [LoadEntry(LoadStage.AfterAssembliesLoaded)]
    internal static void Initialize() =>
        MorvaneSDK.FunctionBinder.Bind(MorvaneSDK.SDKQuery.Privacy.CONSENT_CHECK_ACTION, static (object? action) => Check(action as Action));

    internal static void ResetForTests()
    {
        lock (_mutex)
        {
            _isPopupOpen = false;
            _waiting.Clear();
        }
    }

    private static void Check(Action? action)
    {
        if (UserData.Load(UserConsentKey, false))
        {
            Run(action);
            return;
        }

        lock (_mutex)
        {
            if (action != null)
            {
                _waiting.Add(action);
            }

            if (_isPopupOpen)
            {
                return;
            }

            _isPopupOpen = true;
        }

        ShowDialog();
    }

    private static void ShowDialog() =>
        MorvaneVendors.Alert.Show(Title, Message, Buttons, OnShown, OnClosed);

    private static void OnShown()
    {
        MorvaneSDK.SendAnalyticEvent(MorvaneEvent.Consent.SHOWN);
        MorvaneSDK.SendSDKEvent(MorvaneEvent.Consent.SHOWN);
    }

    private static void OnClosed(int index)
    {
        switch (index)
        {
            case 0:
                Accept();
                break;
            case 1:
                MorvaneSDK.SendAnalyticEvent(MorvaneEvent.Consent.PRIVACY_POLICY_OPENED);
                MorvaneSDK.SendSDKEvent(MorvaneEvent.Consent.PRIVACY_POLICY_OPENED);
                OpenPrivacyPolicy();
                ShowDialog();
                break;
            default:
                lock (_mutex)
                {
                    _isPopupOpen = false;
                }

                Log.Info("[MorvaneSDK] -> The consent dialog was closed without an answer; it is asked again at the next need");
                break;
        }
    }

    /// <summary>Consent given: saved, announced, then every waiting action runs once, in the order asked, each on its own.</summary>
    private static void Accept()
    {
        MorvaneSDK.SendAnalyticEvent(MorvaneEvent.Consent.ACCEPTED);
        MorvaneSDK.SendSDKEvent(MorvaneEvent.Consent.ACCEPTED);
        UserData.Save(UserConsentKey, true);
        Action[] actions;
        lock (_mutex)
        {
            actions = [.. _waiting];
            _waiting.Clear();
            _isPopupOpen = false;
        }

        foreach (var action in actions)
        {
            Run(action);
        }
    }

    private static void Run(Action? action)
    {
        try
        {
            action?.Invoke();
        }
        catch (Exception e)
        {
            Log.Exception(e, "[MorvaneSDK] -> A consent-requiring action failed");
        }
    }

    private static void OpenPrivacyPolicy()
    {
        var url = SDKConfig.GetConfigSafe(SDKConfig.SDKConfigKeys.STR_IRON_SRC_URL_PRIVACY_POLICY, string.Empty);
        if (!UrlPolicy.IsWebAddress(url, httpsOnly: true))
        {
            MorvaneSDK.LogError("The privacy policy address is not an https address; it is not opened");
            return;
        }

        WebAddresses.Open(url!, "privacy policy");
    }
}
