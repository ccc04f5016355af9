/*
 * Drives the level editor through its public actions and checks the level or the file that comes
 * out. LevelEditor holds the current level, the selection and the undo history; EditorSession
 * wraps it with a target path and saving. The order of calls matters throughout: material and
 * stack height apply to later painting, obstacle edits act on the selected obstacle, and undo and
 * redo walk the steps in turn.
 */
using CubeCarrier.Game;

namespace CubeCarrier.Editor.Tests;

/// <summary>The editor's actions, driven as a maker drives them, leave the file a maker expects.</summary>
public sealed class EditorActionTests
{
    [Fact]
    public void PaintFillClearPlaceMoveUndoRedoSaveWritesTheExpectedFile()
    {
        using var temp = new TempFolder();
        var path = temp.File("made.json");
        var session = EditorSession.New(temp.Path, "1.0.0", path);
        var e = session.Editor;
        e.SetName("Test");

        e.Material = CubeMaterials.Red;
        e.Paint(new GridCell(2, 30));                                      // x -4.75, z 4.25
        e.Material = CubeMaterials.Blue;
        e.StackHeight = 2;
        e.Paint(new GridCell(3, 30));                                      // a stack of two at x -4.25
        e.Material = CubeMaterials.Green;
        e.StackHeight = 1;
        // The corners are given right to left, so the rectangle has to accept them in either
        // order. The next call clears the cell at x -0.25 again, leaving one green cube.
        e.FillRect(new GridRect(new GridCell(11, 20), new GridCell(10, 20))); // x -0.75 and -0.25, z -0.75
        e.ClearRect(new GridRect(new GridCell(11, 20), new GridCell(11, 20)));
        e.Place(ObstacleKind.Slider, EditorScript.Floor(1.1f, -3.9f));     // snaps to (1, -4)
        // The moves between BeginDrag and EndDrag form a single undo step, however many there are.
        e.BeginDrag();
        e.DragTo(EditorScript.Floor(2f, -3f));
        e.DragTo(EditorScript.Floor(2.3f, -2.6f));                         // snaps to (2.25, -2.5)
        e.EndDrag();
        e.Rotate(90f);
        e.Undo();                                                          // the turn
        e.Undo();                                                          // the whole drag at once
        Assert.Equal(new System.Numerics.Vector3(1f, 0.4f, -4f), e.Level.Obstacles[0].Position);
        // Only the drag is redone, not the turn, so the file has the moved position with a
        // rotation of 0.
        e.Redo();                                                          // the drag again
        // One red, two blue and one green cube are left, so the total is 4 * 0.5 = 2.
        e.SetShare(0.5);                                                   // half of the 4 cubes

        Assert.True(session.Save().Written, session.Status);

        // The blank last line gives the expected text its final newline. The literal's line
        // endings are turned into "\n", so the comparison does not depend on how this source was
        // checked out, while the saved file must use "\n".
        Assert.Equal(
            """
            {
              "Index": 0,
              "Name": "Test",
              "TotalCubeCount": 2,
              "IsInitiallyActive": false,
              "Cubes": [
                {"Position":[-4.75,0.25,4.25],"Rotation":[0,0,0],"Scale":[0.5,0.5,0.5],"Material":"Red"},
                {"Position":[-4.25,0.25,4.25],"Rotation":[0,0,0],"Scale":[0.5,0.5,0.5],"Material":"Blue"},
                {"Position":[-4.25,0.75,4.25],"Rotation":[0,0,0],"Scale":[0.5,0.5,0.5],"Material":"Blue"},
                {"Position":[-0.75,0.25,-0.75],"Rotation":[0,0,0],"Scale":[0.5,0.5,0.5],"Material":"Green"}
              ],
              "Obstacles": [
                {"Position":[2.25,0.4,-2.5],"Rotation":[0,0,0],"Scale":[2,0.8,0.5],"Shape":"Box","Motion":{"Kind":"Slide","Axis":[1,0,0],"Distance":4,"Period":4}}
              ]
            }

            """.ReplaceLineEndings("\n"),
            File.ReadAllText(path));
    }

    [Fact]
    public void ObstacleEditsNudgeTurnResizeRetimeAndDelete()
    {
        var e = new LevelEditor(EditState.New(1, "Obstacles"));
        e.Place(ObstacleKind.Spinner, EditorScript.Floor(0f, 0f));
        // One nudge step is 0.25, and it acts on the spinner because placing an obstacle selects
        // it.
        e.Nudge(2, -1);           // +0.5 in x, -0.25 in z
        e.Rotate(-30f);
        e.Resize(2, 1);           // 0.5 longer, 0.25 wider
        e.ChangeSpin(30f);        // 60 -> 90 degrees a second
        e.Place(ObstacleKind.Slider, EditorScript.Floor(-3f, -4f));
        e.ChangeSlide(1f, -1.5f); // path 4 -> 5 m, round trip 4 -> 2.5 s
        e.TurnSlideAxis();

        var spinner = e.Level.Obstacles[0];
        Assert.Equal(new System.Numerics.Vector3(0.5f, 0.3f, -0.25f), spinner.Position);
        // The turn of -30 is stored as 330.
        Assert.Equal(330f, spinner.Rotation.Y);
        Assert.Equal(new System.Numerics.Vector3(4f, 0.6f, 0.65f), spinner.Scale);
        Assert.Equal(90f, spinner.Motion!.DegreesPerSecond);
        var slider = e.Level.Obstacles[1].Motion!;
        Assert.Equal((5f, 2.5f, System.Numerics.Vector3.UnitZ), (slider.Distance, slider.Period, slider.Axis));

        // The slider was placed last and is still selected, so it is the one deleted.
        e.DeleteSelected();
        Assert.Single(e.Level.Obstacles);
        e.Undo();
        Assert.Equal(2, e.Level.Obstacles.Count);
        // The point is 1.5 along the spinner's turned arm, at about (1.80, 0.50). The arm reaches
        // 2 from its centre, so it is a hit. Without the turn, the point would be 0.75 off the
        // axis, outside the half width of 0.325, so this shows that picking respects rotation.
        e.Select(e.ObstacleAt(EditorScript.Floor(0.5f + 1.5f * MathF.Cos(MathF.PI / 6), -0.25f + 1.5f * MathF.Sin(MathF.PI / 6))));
        Assert.Equal(0, e.Selected);
    }

    [Fact]
    public void UndoAndRedoWalkEveryStepBackAndForthAndANewEditDropsTheRedo()
    {
        var e = new LevelEditor(EditState.New(1, "History"));
        // Keeps the level object after each step. The checks below compare by reference, so undo
        // must bring back the same object, and an edit must make a new one.
        var versions = new List<LevelData> { e.Level };
        e.Paint(new GridCell(5, 25));
        versions.Add(e.Level);
        e.Erase(new GridCell(5, 25));
        versions.Add(e.Level);
        e.SetName("Renamed");
        versions.Add(e.Level);

        // The editor is at the last of the four versions, so the first undo leads to the one
        // before it, at index 2.
        for (var i = versions.Count - 2; i >= 0; i--)
        {
            e.Undo();
            Assert.Same(versions[i], e.Level);
        }

        Assert.False(e.CanUndo);
        e.Redo();
        // Stops one step short of the end, so the rename can still be redone and the paint below
        // has something to drop.
        e.Redo();
        Assert.Same(versions[2], e.Level);
        e.Paint(new GridCell(6, 25));
        Assert.False(e.CanRedo);
    }

    [Fact]
    public void TheTotalFollowsTheShareAsCubesArePaintedAndErased()
    {
        var e = new LevelEditor(EditState.New(1, "Share"));
        // The share is set while the level has no cubes, so it must be remembered and applied to
        // later edits.
        e.SetShare(0.75);

        e.FillRect(new GridRect(new GridCell(2, 24), new GridCell(9, 24))); // 8 cubes
        Assert.Equal(6, e.Level.TotalCubeCount);
        e.ClearRect(new GridRect(new GridCell(2, 24), new GridCell(5, 24))); // 4 left
        Assert.Equal(3, e.Level.TotalCubeCount);
        e.StackHeight = 3;
        // Cell 6 still holds a cube from the fill. The stack replaces it, leaving cells 7 to 9
        // with one cube each beside the new three.
        e.Paint(new GridCell(6, 24));                                          // 3 + 3 cubes
        // 6 * 0.75 is 4.5 and must become 5; rounding halves to the even number would give 4.
        Assert.Equal((6, 5), (e.Level.Cubes.Length, e.Level.TotalCubeCount));
    }
}

/// <summary>A new level goes where its pack's next file goes, and takes that file's number.</summary>
public sealed class NewLevelTargetTests
{
    [Fact]
    public void ANewLevelTakesTheNextNumberOfThePackItIsMovedTo()
    {
        using var temp = new TempFolder();
        Directory.CreateDirectory(Path.Combine(temp.Path, LevelPacks.NormalFolder));
        Directory.CreateDirectory(Path.Combine(temp.Path, LevelPacks.BonusFolder));
        // Files 0 to 2 exist, so the next normal level is number 3. Their empty objects are enough
        // for the count.
        for (var i = 0; i < 3; i++)
        {
            File.WriteAllText(Path.Combine(temp.Path, LevelPacks.NormalFolder, $"level-0{i}.json"), "{}");
        }

        File.WriteAllText(Path.Combine(temp.Path, LevelPacks.BonusFolder, "bonus-00.json"), "{}");
        // With no path given, the session chooses the target itself, starting in the normal pack.
        var session = EditorSession.New(temp.Path, "1.0.0");
        Assert.Equal((3, Path.Combine(temp.Path, LevelPacks.NormalFolder, "level-03.json")), (session.Level.Index, session.Target));

        session.SetBonus(true);

        Assert.Equal((1, Path.Combine(temp.Path, LevelPacks.BonusFolder, "bonus-01.json")), (session.Level.Index, session.Target));
        // Moving to the other pack is one undo step that restores both the number and the bonus
        // flag.
        session.Editor.Undo();
        Assert.Equal((3, false), (session.Level.Index, session.Editor.State.IsBonus));
    }
}
