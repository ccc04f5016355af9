/*
 * Keeps one local manager and one push receiver, each built on first access and rebuilt once
 * destroyed; both getters go through Holder, so the two components share the object it caches.
 */
using CubeCarrier.Engine;

namespace Morvane.Sdk;

/// <summary>The local manager and the push receiver, made on first use as components of the persistent object "MorvaneNotificationManager".</summary>
public static partial class MorvaneNotificationManager
{
    public const string ObjectName = "MorvaneNotificationManager";

    private static GameObject? _object;
    private static AndroidNotificationManager? _local;
    private static FirebaseNotificationManager? _remote;

    public static INotificationManager LocalNotificationsInstance => Local;

    public static INotificationReceiver RemoteNotificationsInstance => Remote;

    /// <summary>
    /// A destroyed component fails the pattern, so the assignment stores and returns a new one; a
    /// reference kept by a caller can therefore go stale.
    /// </summary>
    internal static AndroidNotificationManager Local => _local is { IsDestroyed: false } ? _local : _local = Holder().AddComponent<AndroidNotificationManager>();

    internal static FirebaseNotificationManager Remote =>
        _remote is { IsDestroyed: false } ? _remote : _remote = Holder().AddComponent<FirebaseNotificationManager>();

    /// <summary>
    /// Drops the references without destroying anything, so the next access creates a new object.
    /// </summary>
    internal static void ResetForTests()
    {
        _object = null;
        _local = null;
        _remote = null;
    }

    private static GameObject Holder()
    {
        if (_object is { IsDestroyed: false })
        {
            return _object;
        }

        // Throws before any field is assigned, so a later access can succeed once a scene is
        // active.
        var scene = Scene.Active ?? throw new InvalidOperationException("The notification manager needs a running scene");
        _object = scene.CreateObject(ObjectName);
        return _object;
    }
}
