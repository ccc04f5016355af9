using System.Diagnostics.CodeAnalysis;

// The names the SDK's documentation gives (the popup's and the no-touch ad's fields, the notification handler's
// flag) and the attribution event's vendor-shaped calls (setRevenue, addCallbackParameter, ...) keep their
// spelling. Each is listed here by name; everything else follows the naming rules of .editorconfig.
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Morvane.Sdk.AppTrackingEvent.addCallbackParameter(System.String,System.String)", Justification = "Documented name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Morvane.Sdk.AppTrackingEvent.addCallbackParameters(System.Collections.Generic.IEnumerable{System.Collections.Generic.KeyValuePair{System.String,System.String}})", Justification = "Documented name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Morvane.Sdk.AppTrackingEvent.addPartnerParameter(System.String,System.String)", Justification = "Documented name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Morvane.Sdk.AppTrackingEvent.setCallbackId(System.String)", Justification = "Documented name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Morvane.Sdk.AppTrackingEvent.setRevenue(System.Double,System.String)", Justification = "Documented name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~M:Morvane.Sdk.AppTrackingEvent.setTransactionId(System.String)", Justification = "Documented name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Morvane.Sdk.InGamePopup.ButtonInfo.__ClosesPopup", Justification = "Documented name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Morvane.Sdk.InGamePopup._bgBlocker", Justification = "Documented name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Morvane.Sdk.InGamePopup._buttonsField", Justification = "Documented name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Morvane.Sdk.InGamePopup._canvas", Justification = "Documented name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Morvane.Sdk.InGamePopup._contentText", Justification = "Documented name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Morvane.Sdk.InGamePopup._exampleButtonObject", Justification = "Documented name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Morvane.Sdk.InGamePopup._popupWindowBG", Justification = "Documented name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Morvane.Sdk.InGamePopup._popupWindowRT", Justification = "Documented name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Morvane.Sdk.InGamePopup._titleText", Justification = "Documented name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Morvane.Sdk.MorvaneInternalNotificationsHandler.isPermissionGranted", Justification = "Documented name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Morvane.Sdk.NoTouchInterstitialController._animation", Justification = "Documented name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Morvane.Sdk.NoTouchInterstitialController._animationDuration", Justification = "Documented name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Morvane.Sdk.NoTouchInterstitialController._animationStartTime", Justification = "Documented name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~F:Morvane.Sdk.NoTouchInterstitialManager._controller", Justification = "Documented name")]
[assembly: SuppressMessage("Style", "IDE1006", Scope = "member", Target = "~P:Morvane.Sdk.SDKConfig._configs", Justification = "Documented name")]
