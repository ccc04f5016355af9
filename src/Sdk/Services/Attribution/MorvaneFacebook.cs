using CubeCarrier.Engine;

namespace Morvane.Sdk;

/// <summary>The social network's SDK is configured outside the code; its start-up step has nothing to do.</summary>
public static class MorvaneFacebook
{
    [LoadEntry(LoadStage.BeforeSceneLoad)]
    internal static void Initialize()
    {
    }
}
