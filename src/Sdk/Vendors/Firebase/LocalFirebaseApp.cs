using CubeCarrier.Engine;

namespace Morvane.Sdk;

/// <summary>
/// The dependency check of the local stand-in: answers the status of the setting "Firebase.DependencyStatus"
/// (a <see cref="DependencyStatus"/> name, default Available) at the start of the next frame.
/// </summary>
public sealed class LocalFirebaseApp : IFirebaseApp
{
    public const string StatusSetting = "Firebase.DependencyStatus";

    private readonly DependencyStatus _status;

    public LocalFirebaseApp(DependencyStatus status) => _status = status;

    public static LocalFirebaseApp FromSettings(Settings settings)
    {
        var text = settings.GetString(StatusSetting, nameof(DependencyStatus.Available));
        if (!Enum.TryParse<DependencyStatus>(text, true, out var status) || !Enum.IsDefined(status))
        {
            Log.Warning($"[MorvaneSDK] -> Setting {StatusSetting} = \"{text}\" is not a dependency status; using Available");
            status = DependencyStatus.Available;
        }

        return new LocalFirebaseApp(status);
    }

    public void CheckAndFixDependencies(Action<DependencyStatus> onResult)
    {
        ArgumentNullException.ThrowIfNull(onResult);
        var status = _status;
        VendorJournal.Write("firebase.jsonl", "checkAndFixDependencies", ("status", status.ToString()));
        MainThread.Post(() => onResult(status));
    }
}
