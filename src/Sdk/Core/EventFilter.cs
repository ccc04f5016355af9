namespace Morvane.Sdk;

/// <summary>
/// The filter of an emission. A distinct type, so that an emission's data (which may be a text) can never be
/// taken for a filter: <c>SendSDKEvent(name, "")</c> always emits the empty text as data.
/// </summary>
public readonly record struct EventFilter(string Name)
{
    public static EventFilter None => new(MorvaneSDK.NO_FILTER_KEY);

    public override string ToString() => Name;
}
