/*
 * Edits a level through the session's editor and reads the session's issues straight afterwards,
 * with no save or explicit check in between. Each case starts from a level without issues, applies
 * one edit and expects exactly one issue, matched by rule, item kind and index. A separate test
 * goes over the cube limit and back under it.
 */
using CubeCarrier.Game;

namespace CubeCarrier.Editor.Tests;

/// <summary>The rules show as the level is edited, on the items that break them.</summary>
public sealed class LiveCheckTests
{
    /// <summary>
    /// The index is the item's place among its kind, and -1 stands for the level as a whole. In the
    /// first case 5.75 + 9.75 = 15.5 lies beyond 12.5. For the crossed bars only the second, just
    /// placed, is rotated, yet the single issue names obstacle 0.
    /// </summary>
    public static TheoryData<string, Action<LevelEditor>, string, LevelItemKind, int> Cases => new()
    {
        // The far corners are cut off along |x| + z = 12.5: cell (23, 41) is at x 5.75, z 9.75.
        { "cube in a cut-off corner", e => e.Paint(new GridCell(23, 41)), LevelRules.OutsideField, LevelItemKind.Cube, 0 },
        { "cube on the carrier's start", e => e.Paint(new GridCell(12, 4)), LevelRules.CarrierStart, LevelItemKind.Cube, 0 },
        { "cube inside a bar", e => { e.Place(ObstacleKind.Bar, new(0f, 0f)); e.Paint(new GridCell(12, 22)); }, LevelRules.InsideObstacle, LevelItemKind.Cube, 0 },
        { "bar dragged off the field", e => { e.Place(ObstacleKind.Bar, new(0f, 0f)); e.MoveTo(new(7.5f, 0f)); }, LevelRules.OutsideField, LevelItemKind.Obstacle, 0 },
        { "two bars crossed", e => { e.Place(ObstacleKind.Bar, new(0f, 0f)); e.Place(ObstacleKind.Bar, new(0f, 0f)); e.Rotate(90f); }, EditorChecks.ObstacleOverlap, LevelItemKind.Obstacle, 0 },
        { "slider running into a post", e => { e.Place(ObstacleKind.Slider, new(0f, 0f)); e.Place(ObstacleKind.Post, new(3f, 0f)); }, EditorChecks.ObstacleOverlap, LevelItemKind.Obstacle, 0 },
        { "magnet walled off", e => { e.Place(ObstacleKind.Bar, new(-4.5f, 4f)); e.Resize(6, 0); e.Place(ObstacleKind.Bar, new(4.5f, 4f)); e.Resize(6, 0); e.Place(ObstacleKind.Bar, new(0f, 4f)); e.Resize(6, 0); }, EditorChecks.NoPath, LevelItemKind.Level, -1 },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void TheBrokenRuleIsNamedOnItsItem(string name, Action<LevelEditor> edit, string rule, LevelItemKind kind, int index)
    {
        using var temp = new TempFolder();
        var session = EditorSession.New(temp.Path, "1.0.0", temp.File("live.json"));
        session.Editor.Paint(new GridCell(4, 20)); // a good cube, so a level with cubes is checked
        var before = session.Issues;
        // A clean start proves that the issue found later comes from the edit.
        Assert.Empty(before);
        var shift = kind == LevelItemKind.Cube ? 1 : 0; // the good cube is cube 0

        edit(session.Editor);

        var issue = Assert.Single(session.Issues);
        Assert.True(issue.Rule == rule && issue.Kind == kind && issue.Index == index + shift, $"{name}: {issue}");
    }

    [Fact]
    public void TooManyCubesIsNamedAndGoesWhenCubesAreErased()
    {
        using var temp = new TempFolder();
        var session = EditorSession.New(temp.Path, "1.0.0", temp.File("full.json"));
        var e = session.Editor;
        e.StackHeight = 2;
        e.FillRect(new GridRect(new GridCell(0, 10), new GridCell(23, 25))); // 24 x 16 x 2 = 768 cubes

        Assert.Contains(session.Issues, i => i.Rule == LevelRules.TooManyCubes && i.Kind == LevelItemKind.Level);
        // Clears one row of 24 cells, two cubes high, so 48 cubes go; the limit therefore lies
        // from 720 up to 767.
        e.ClearRect(new GridRect(new GridCell(0, 10), new GridCell(23, 10)));   // 720 left
        Assert.DoesNotContain(session.Issues, i => i.Rule == LevelRules.TooManyCubes);
    }
}
