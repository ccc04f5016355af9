/*
 * Copies the content folder to a new temporary one and rewrites a single file there, so a test can
 * boot the game on altered content while the source stays untouched.
 */
using CubeCarrier.Engine;

namespace CubeCarrier.Game.Tests.Kit;

/// <summary>A copy of the shipped content folder with one file rewritten, deleted with the object.</summary>
internal sealed class ContentCopy : IDisposable
{
    private ContentCopy(string folder) => Folder = folder;

    public string Folder { get; }

    public string PathOf(string file) => Path.Combine(Folder, file);

    public static ContentCopy With(string file, Func<string, string> rewrite)
    {
        var from = AppInfo.FindContentFolder();
        var to = Directory.CreateTempSubdirectory("cubecarrier-content-").FullName;
        // Folders come first, because File.Copy does not create missing ones.
        foreach (var dir in Directory.GetDirectories(from, "*", SearchOption.AllDirectories))
        {
            Directory.CreateDirectory(Path.Combine(to, Path.GetRelativePath(from, dir)));
        }

        foreach (var source in Directory.GetFiles(from, "*", SearchOption.AllDirectories))
        {
            File.Copy(source, Path.Combine(to, Path.GetRelativePath(from, source)), true);
        }

        var target = Path.Combine(to, file);
        var before = File.ReadAllText(target);
        var after = rewrite(before);
        // Stops the test if the rewrite changed nothing, for instance when its search text is no
        // longer in the file.
        Assert.NotEqual(before, after);
        File.WriteAllText(target, after);
        return new ContentCopy(to);
    }

    /// <summary>
    /// Errors are not caught here, so dispose the game that reads the folder first.
    /// </summary>
    public void Dispose() => Directory.Delete(Folder, true);
}
