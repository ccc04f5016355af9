using System.Collections;
using CubeCarrier.Engine;
using Morvane.Sdk;

namespace CubeCarrier.Game;

/// <summary>
/// Until the remote-configuration module is in, the start-up announces "RConf_FetchingCompleted" itself, a
/// moment after the first scene has loaded, so everything that waits for remote values goes on with defaults.
/// </summary>
public static class RemoteConfigStandIn
{
    public static float Delay { get; set; } = 0.5f;

    [LoadEntry(LoadStage.AfterSceneLoad)]
    private static void Start(Scene scene) => scene.Sequences.Start(EmitLater());

    private static IEnumerator EmitLater()
    {
        yield return new WaitForSecondsRealtime(Delay);
        MorvaneSDK.SendSDKEvent(LevelManager.FetchCompletedEvent);
    }
}
