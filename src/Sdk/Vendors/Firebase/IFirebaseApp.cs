namespace Morvane.Sdk;

/// <summary>The outcome of the Firebase dependency check.</summary>
public enum DependencyStatus
{
    Available = 0,
    UnavailableDisabled = 1,
    UnavailableInvalid = 2,
    UnavailableMissing = 3,
    UnavailablePermission = 4,
    UnavailableUpdating = 5,
    UnavailableUpdaterequired = 6,
    UnavailableOther = 7,
}

/// <summary>The Firebase application: the dependency check and fix that comes before every other service.</summary>
public interface IFirebaseApp
{
    /// <summary>Checks (and fixes) the dependencies; <paramref name="onResult"/> runs later on the main thread.</summary>
    void CheckAndFixDependencies(Action<DependencyStatus> onResult);
}
