using CubeCarrier.Engine;

namespace Morvane.InGameConsole;

/// <summary>Starts the console after the first scene has loaded: capture at once, the view only on an allowed install.</summary>
public static class InGameConsoleStart
{
    [LoadEntry(LoadStage.AfterSceneLoad)]
    internal static void Start()
    {
        var scene = Scene.Active;
        if (scene == null || InGameConsole.Instance != null)
        {
            return;
        }

        var console = new InGameConsole();
        InGameConsole.Instance = console;
        console.Attach();
        InGameConsoleConfigObject.Current = InGameConsoleConfigObject.Load(scene.Content);
        var go = scene.CreateObject(InGameConsoleViewManager.ObjectName);
        go.AddComponent<InGameConsoleViewManager>().Console = console;
    }

    /// <summary>Returns the console's static state to before start-up (tests only).</summary>
    public static void ResetForTests()
    {
        InGameConsole.ResetStatics();
        InGameConsoleViewManager.ResetStatics();
        InGameConsoleConfigObject.Current = InGameConsoleConfigObject.Empty;
    }
}
