using System.Numerics;
using CubeCarrier.Game.Tests.Kit;

namespace CubeCarrier.Game.Tests.UI;

/// <summary>
/// After the retry (and the advertisement it may bring), after the carrier breaks and after a completed level, the
/// player's next press steers the carrier; the finger that was down when play stopped does not, until lifted.
/// </summary>
public class NewPressTests
{
    public static TheoryData<string, string> Cases => new()
    {
        // the flow; when the new press begins
        { "retry", "after" },
        { "carrier breaks", "after" },
        { "carrier breaks", "while broken" },
        { "level completed", "after" },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void ThePlayersNextPressSteers(string flow, string pressed)
    {
        using var rig = new UiRig(s => KeyValueStoreSeed.Level(s, 2), game: Offers.CubeRushOff());
        rig.DragCarrier(); // the level starts
        rig.Host.StepSeconds(30f); // long enough after the start's advertisement for the next to be shown
        var held = rig.StartDrag();
        int? early = null;
        switch (flow)
        {
            case "retry":
                rig.Tap(UiRig.RetryButton);
                Assert.False(rig.Scene.Input.Enabled, "the retry's advertisement holds the touches");
                break;
            case "carrier breaks":
                rig.Game.Carrier.Die();
                rig.Host.StepSeconds(0.5f);
                if (pressed == "while broken")
                {
                    rig.Host.TouchUp(held, rig.Game.ScreenOf(rig.Game.Carrier.Transform.Position));
                    early = rig.Host.TouchDown(rig.Game.ScreenOf(rig.Game.Carrier.startPos));
                }

                break;
            case "level completed":
                rig.Game.Flow.LevelScore = rig.Game.Flow.CurrentLevel!.LevelData.TotalCubeCount;
                rig.Game.StepUntil(() => DataManager.CurrentLevelIndex == 3 && !UIManager.Instance.LevelCompletedScreen.ActiveSelf, 4f, "the next level");
                break;
        }

        rig.Game.StepUntil(() => GameManager.Instance.GameState == GameState.Play && !rig.Game.Carrier.IsDead, 3f, "play again");
        rig.Host.Step();
        var start = rig.Game.Carrier.Transform.Position;
        var from = rig.Game.ScreenOf(start);

        // The finger held since before play stopped: dragged, it moves nothing (if the host still has it).
        Drag(rig, held, from, 0.3f);
        Assert.True(Vector3.Distance(start, rig.Game.Carrier.Transform.Position) < 0.05f, "the held finger steered");
        rig.Host.TouchUp(held, from);

        var finger = early ?? rig.Host.TouchDown(from);
        rig.Host.Step();
        Drag(rig, finger, from, 0.5f);
        var moved = Vector3.Distance(start, rig.Game.Carrier.Transform.Position);
        Assert.True(moved > 1f, $"the new press moved the carrier {moved:0.00} m");
    }

    /// <summary>Moves the finger 150 px up the screen over the given time, as a player's drag.</summary>
    private static void Drag(UiRig rig, int finger, Vector2 from, float seconds)
    {
        for (var t = 0f; t < seconds; t += 1f / 60f)
        {
            rig.Host.TouchMove(finger, from + new Vector2(0f, -150f * MathF.Min(1f, t / seconds)));
            rig.Host.Step();
        }
    }
}
