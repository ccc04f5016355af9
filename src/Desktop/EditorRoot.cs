using CubeCarrier.Desktop.Hosting;
using CubeCarrier.Editor;
using CubeCarrier.Engine;
using CubeCarrier.Game;
using Morvane.Sdk;

namespace CubeCarrier.Desktop;

/// <summary>
/// The game with the level editor over it (<c>--edit [N]</c>), or with one level file in its pack's slot
/// (<c>--level FILE</c>). The editor saves into the source tree's content/ when the program runs from one.
/// </summary>
internal static class EditorRoot
{
    /// <summary>The name <c>--open</c> takes for the editor (the same as <c>--edit</c> with a new level).</summary>
    public const string ScreenName = "editor";

    public static HostedGame Editor(int? index)
    {
        return new HostedGame(
            scene =>
            {
                var content = SourceContentFolder() ?? scene.Content.Root;
                var version = scene.Context.App.Version;
                var session = index is { } n ? EditorSession.OpenShipped(n, content, version) : EditorSession.New(content, version);
                var playable = session.OpenError == null && session.Level.Cubes.Length > 0;
                GameSceneBuilder.Build(scene, playable ? session.Level : null);
                LevelEditorScreen.Attach(scene, session, ChildProcessProofPlayer.OfThisProcess, VendorOverlays.Screen);
            },
            GameRoot.Assemblies,
            VendorOverlays.Screen);
    }

    /// <summary>The game playing a level file; null with one line on <paramref name="errors"/> when the file is no level.</summary>
    public static HostedGame? PlayFile(string path, bool demo, TextWriter errors)
    {
        ArgumentNullException.ThrowIfNull(errors);
        LevelData level;
        try
        {
            level = LevelFile.Load(path);
        }
        catch (LevelValidationException e)
        {
            errors.WriteLine($"--level: {e.Message}");
            return null;
        }

        return new HostedGame(
            scene =>
            {
                GameSceneBuilder.Build(scene, level);
                if (demo)
                {
                    DemoPlayer.Attach(scene, VendorOverlays.Screen);
                }
            },
            GameRoot.Assemblies,
            VendorOverlays.Screen);
    }

    /// <summary>The repository's content/ above the program (a build in the source tree), or null for an installed game.</summary>
    private static string? SourceContentFolder()
    {
        for (var dir = new DirectoryInfo(AppContext.BaseDirectory); dir != null; dir = dir.Parent)
        {
            if (File.Exists(Path.Combine(dir.FullName, "CubeCarrier.sln")) && Directory.Exists(Path.Combine(dir.FullName, "content", "levels")))
            {
                return Path.Combine(dir.FullName, "content");
            }
        }

        return null;
    }
}
