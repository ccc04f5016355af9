using System.Reflection;

namespace CubeCarrier.Engine;

/// <summary>
/// What a host is handed to run: how to build the scene, the assemblies scanned for load entries, what is shown
/// over the game, and what to do once the first frame has run.
/// </summary>
public sealed record HostedGame(
    Action<Scene> Build,
    IReadOnlyList<Assembly> Assemblies,
    IScreenOverlay? Overlay = null,
    Action<Scene>? AfterFirstFrame = null)
{
    /// <summary>A scene built by <paramref name="build"/> alone: no load entries, no overlay.</summary>
    public static HostedGame Bare(Action<Scene> build) => new(build, []);
}
