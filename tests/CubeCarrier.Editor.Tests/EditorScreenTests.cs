/*
 * Drives the level editor's screen through the headless host the way a maker would: taps on named
 * tool buttons, drags between floor points projected to the screen, and key presses. xUnit makes a
 * new instance for each test, so the constructor boots a whole game with its own content folder
 * and Dispose takes it down again. The small private helpers aim or step the host, and the asserts
 * then read the editor, the session and the scene. Proof runs come from a scripted player, so a
 * level is proven here without the bot playing it.
 */
using System.Numerics;
using CubeCarrier.Bot;
using CubeCarrier.Engine;
using CubeCarrier.Game;
using Morvane.Sdk;

namespace CubeCarrier.Editor.Tests;

/// <summary>The editor's screen over the real game on the headless host, driven by presses, drags and keys as a maker drives it.</summary>
public sealed class EditorScreenTests : IDisposable
{
    private readonly TempFolder _content = new();
    private readonly HeadlessHost _host;
    private readonly LevelEditorScreen _screen;
    /// <summary>
    /// Answers seeds 1 to 5 with completed runs of 21 to 25 seconds, so the save that follows needs
    /// no confirmation.
    /// </summary>
    private readonly EditorScript.ScriptedPlayer _prover = new(seed => new ProofRun(seed, true, 20f + seed, 0, 1));

    public EditorScreenTests()
    {
        // The SDK keeps static state that outlives a test, so it is reset before the game boots
        // and again in Dispose.
        MorvaneSDK.ResetForTests();
        Directory.CreateDirectory(Path.Combine(_content.Path, LevelPacks.NormalFolder));
        var session = EditorSession.New(_content.Path, "1.0.0");
        LevelEditorScreen? screen = null;
        _host = ShippedGame.Headless(new GameOptions
        {
            Seed = 3,
            AddToScene = scene =>
            {
                SystemDialogAnswers.Attach(scene); // as in the window: the fresh data folder's privacy dialog answered
                screen = LevelEditorScreen.Attach(scene, session, () => _prover);
            },
        });
        // Relies on AddToScene having run before Headless returns; a later callback would leave
        // null in this field.
        _screen = screen!;
        _host.StepSeconds(1f);
        Assert.False(VendorOverlays.AnyModalVisible);
    }

    public void Dispose()
    {
        _host.Dispose();
        MorvaneSDK.ResetForTests();
        _content.Dispose();
    }

    private void Press(string button) => _host.TapWidget($"LevelEditor/Tools/{button}");

    /// <summary>
    /// Fails at once if no handler took the key, then steps a frame. In expressions inside this
    /// class the name Key means this method, which is why callers write Engine.Key.Z.
    /// </summary>
    private void Key(Key key, KeyModifiers modifiers = KeyModifiers.None)
    {
        Assert.True(_host.Input.PressKey(key, modifiers), $"{key} was not taken");
        _host.Step();
    }

    private Vector2 At(GridCell cell) => _screen.ScreenOf(EditGrid.Centre(cell));

    [Fact]
    public void ALevelMadeFromNothingWithTheMouseAndKeysIsProvenSavedPlayedAndComesBack()
    {
        Press("Fill rect");
        _host.Drag(At(new GridCell(7, 22)), At(new GridCell(16, 25)), 0.3f);
        Press("Slider");
        // The placement snaps: a tap at (0.1, -3.6) puts the slider at (0, -3.5), where the later
        // tap finds it again.
        _host.Tap(_screen.ScreenOf(new Vector2(0.1f, -3.6f)));
        Key(Engine.Key.Z, KeyModifiers.Control);
        Assert.Empty(_screen.Editor.Level.Obstacles);
        Key(Engine.Key.Y, KeyModifiers.Control);
        _host.Tap(_screen.ScreenOf(new Vector2(0f, -3.5f)));     // selected again
        Key(Engine.Key.Right);                                   // nudged a quarter metre
        Assert.Equal(40, _screen.Editor.Level.Cubes.Length);
        Assert.Equal(new Vector3(0.25f, 0.4f, -3.5f), Assert.Single(_screen.Editor.Level.Obstacles).Position);

        Key(Engine.Key.S, KeyModifiers.Control);                 // into content/: not without a proof
        Assert.False(File.Exists(_screen.Session.Target));
        Press("Prove");
        Assert.True(_host.StepUntil(() => _screen.Session.IsProven, 5f), _screen.Session.Status);
        _host.Step();
        Assert.StartsWith("proof: completed 5 of 5", _screen.ProofLine, StringComparison.Ordinal);
        Key(Engine.Key.S, KeyModifiers.Control);

        var saved = LevelFile.Load(_screen.Session.Target);
        var expectedCubes = new GridRect(new GridCell(7, 22), new GridCell(16, 25)).Cells().Select(EditGrid.Centre).ToHashSet();
        Assert.Equal(expectedCubes, saved.Cubes.Select(c => new Vector2(c.Position.X, c.Position.Z)).ToHashSet());
        Assert.Equal([1, 2, 3, 4, 5], saved.Proof!.Runs.Select(r => r.Seed));

        // Playing must not count as an edit, so the version noted here has to be the same after
        // Escape.
        var version = _screen.Editor.Version;
        Key(Engine.Key.P);
        Assert.True(_screen.IsPlaying);
        Assert.Same(_screen.Editor.Level, LevelManager.Instance.CurrentLevel!.LevelData);
        Assert.False(_host.Scene.Find("LevelEditor")!.ActiveSelf);
        _host.StepSeconds(2f);
        Key(Engine.Key.Escape);
        Assert.False(_screen.IsPlaying);
        Assert.True(_host.Scene.Find("LevelEditor")!.ActiveSelf);
        Assert.Equal(version, _screen.Editor.Version);
    }

    [Fact]
    public void APaintStrokeColoursEachCellItCrossesOnceAndIsOneUndoStep()
    {
        _host.TapWidget("LevelEditor/Tools/SwatchBlue");
        Key(Engine.Key.D3);                                       // stacks of three
        // Columns 4 to 8 are five cells, which at three cubes each makes 15, in layers at heights
        // 0.25, 0.75 and 1.25.
        _host.Drag(At(new GridCell(4, 20)), At(new GridCell(8, 20)), 0.5f);

        var cubes = _screen.Editor.Level.Cubes;
        Assert.Equal(15, cubes.Length);
        Assert.All(cubes, c => Assert.Equal("Blue", c.Material));
        Assert.Equal([0.25f, 0.75f, 1.25f], cubes.Select(c => c.Position.Y).Distinct().Order());
        Key(Engine.Key.Z, KeyModifiers.Control);
        Assert.Empty(_screen.Editor.Level.Cubes);
    }

    [Fact]
    public void DragMovesTheSelectedObstacleAsOneUndoStepAndTheWheelZoomsAtThePointer()
    {
        Press("Bar");
        _host.Tap(_screen.ScreenOf(new Vector2(-2f, 0f)));
        // Starts on the bar's own centre, so the bar moves by the full (3, 2). Of the two undos
        // below, the first brings the deleted bar back and the second reverts the drag.
        _host.Drag(_screen.ScreenOf(new Vector2(-2f, 0f)), _screen.ScreenOf(new Vector2(1f, 2f)), 0.5f);
        Assert.Equal(new Vector3(1f, 0.4f, 2f), _screen.Editor.Level.Obstacles[0].Position);
        Key(Engine.Key.Delete);
        Assert.Empty(_screen.Editor.Level.Obstacles);
        Key(Engine.Key.Z, KeyModifiers.Control);
        Key(Engine.Key.Z, KeyModifiers.Control);                 // the whole drag at once
        Assert.Equal(new Vector3(-2f, 0.4f, 0f), _screen.Editor.Level.Obstacles[0].Position);

        // Floor point (3, 5) is projected before and after the zoom; it may shift by at most half
        // a unit on either axis.
        var pointer = _screen.ScreenOf(new Vector2(3f, 5f));
        _host.Input.Scroll(pointer, 2f);
        _host.Step();
        Assert.Equal(1.44f, _screen.Zoom, 1e-3f);
        Assert.Equal(pointer.X, _screen.ScreenOf(new Vector2(3f, 5f)).X, 0.5f);
        Assert.Equal(pointer.Y, _screen.ScreenOf(new Vector2(3f, 5f)).Y, 0.5f);
    }
}
