using CubeCarrier.Engine;

namespace Morvane.Sdk;

public static partial class MorvaneAdjust
{
    /// <summary>
    /// Answers the device's advertising identifier on the next frame (main thread). On this platform it is the
    /// install's identifier, kept in the data folder. Also reached by name by the developer console.
    /// </summary>
    public static void GetGoogleAdId(Action<string> onDeviceIdsRead)
    {
        ArgumentNullException.ThrowIfNull(onDeviceIdsRead);
        var scene = Scene.Active;
        if (scene == null)
        {
            return;
        }

        var id = InstallIdentifier.Get(scene.App.DataFolder, scene.Outside);
        MainThread.Post(() => onDeviceIdsRead(id));
    }
}
