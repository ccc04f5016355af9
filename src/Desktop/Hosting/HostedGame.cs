using System.Reflection;
using CubeCarrier.Engine;

namespace CubeCarrier.Desktop.Hosting;

/// <summary>
/// What the composition root hands the window host: how to build the scene, the assemblies scanned for load
/// entries, what is shown over the game, and what to do once the first frame has run.
/// </summary>
internal sealed record HostedGame(
    Action<Scene> Build,
    IReadOnlyList<Assembly> Assemblies,
    IScreenOverlay? Overlay = null,
    Action<Scene>? AfterFirstFrame = null);
