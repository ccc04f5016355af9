namespace Morvane.Sdk;

public static partial class MorvaneSDK
{
    /// <summary>
    /// From now on a remote number under <paramref name="key"/> is used only inside [min, max]; outside it the
    /// caller's default is used (and logged once), as for a value of the wrong type.
    /// </summary>
    public static void RC_SetAllowedRange(string key, double min, double max) => RemoteValueRules.SetRange(key, min, max);
}
