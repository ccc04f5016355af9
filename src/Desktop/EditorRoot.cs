using CubeCarrier.Desktop.Hosting;
using CubeCarrier.Bot;
using CubeCarrier.Editor;
using CubeCarrier.Engine;
using CubeCarrier.Game;
using Morvane.Sdk;

namespace CubeCarrier.Desktop;

/// <summary>
/// The shipped game (<see cref="ShippedGame"/>) with the level editor over it (<c>--edit [N]</c>), or with one level
/// file in its pack's slot (<c>--level FILE</c>). The editor saves into the source tree's content/ when the program
/// runs from one.
/// </summary>
internal static class EditorRoot
{
    /// <summary>The name <c>--open</c> takes for the editor (the same as <c>--edit</c> with a new level).</summary>
    public const string ScreenName = "editor";

    public static HostedGame Editor(int? index)
    {
        var content = SourceContentFolder() ?? AppInfo.FindContentFolder();
        var version = DesktopContext.VersionOf(typeof(DesktopContext).Assembly);
        var session = index is { } n ? EditorSession.OpenShipped(n, content, version) : EditorSession.New(content, version);
        return ShippedGame.Hosted(new GameOptions
        {
            // The game under the editor plays the level as it was opened; Play puts the edited one in its place.
            TryOut = session.OpenError == null && session.Level.Cubes.Length > 0 ? session.Level : null,
            AddToScene = scene =>
            {
                // The maker's throwaway data folder: the privacy dialog and notices are answered as in unattended runs.
                SystemDialogAnswers.Attach(scene);
                LevelEditorScreen.Attach(scene, session, ChildProcessProofPlayer.OfThisProcess);
            },
        });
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

        return ShippedGame.Hosted(new GameOptions
        {
            TryOut = level,
            AddToScene = demo ? scene => DemoPlayer.Attach(scene, VendorOverlays.Screen) : null,
        });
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
