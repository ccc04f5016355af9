using System.Numerics;
using CubeCarrier.Engine;
using CubeCarrier.Game.Tests.Kit;

namespace CubeCarrier.Game.Tests.UI;

/// <summary>What the interface puts up around a level leaves the field in sight: nothing of it over the floor or the walls.</summary>
public class FieldClearOfInterfaceTests
{
    /// <summary>Window sizes: the default, and the tallest phone shape the window keeps (9:21) with one between.</summary>
    public static TheoryData<int, int> PhoneShapes => new() { { 540, 960 }, { 540, 1260 }, { 540, 1170 } };

    /// <summary>True when a screen point shows the field (its floor or its walls' tops) rather than the sky around it.</summary>
    private static bool ShowsField(GameRig rig, Vector2 screen)
    {
        foreach (var y in new[] { FieldLayout.FloorY, FieldLayout.WallHeight })
        {
            var p = rig.Scene.Input.ScreenToWorld(screen, new Plane(Vector3.UnitY, -y));
            if (p is { } w && MathF.Abs(w.X) <= FieldLayout.MaxX + 0.35f && w.Z >= FieldLayout.MinZ - 0.35f && w.Z <= FieldLayout.MaxZ + 0.35f)
            {
                return true;
            }
        }

        return false;
    }

    private static void AssertClearOfField(GameRig rig, string path)
    {
        var rect = rig.Scene.Find(path)!.GetComponent<RectTransform>()!.ScreenRect;
        for (var i = 0; i <= 6; i++)
        {
            for (var j = 0; j <= 6; j++)
            {
                var p = new Vector2(rect.X + rect.Width * i / 6f, rect.Y + rect.Height * j / 6f);
                Assert.False(ShowsField(rig, p), $"{path} covers the field at {p} (its rect {rect})");
            }
        }
    }

    [Theory]
    [MemberData(nameof(PhoneShapes))]
    public void TheTitleAndItsHintStayOffTheFieldOnTheFirstMenu(int width, int height)
    {
        using var rig = new GameRig(o => { o.ScreenWidth = width; o.ScreenHeight = height; });
        rig.WaitForOverlay();
        rig.Host.StepSeconds(1f);

        AssertClearOfField(rig, "Canvas/GameScreen/TitleIcon/Name");
        AssertClearOfField(rig, "Canvas/GameScreen/TitleIcon/Hint");
    }

    [Theory]
    [MemberData(nameof(PhoneShapes))]
    public void TheSkipAndRetryButtonsOfALevelInPlayStayOffTheField(int width, int height)
    {
        using var rig = new GameRig(o => { o.ScreenWidth = width; o.ScreenHeight = height; });
        rig.WaitForOverlay();
        var from = rig.ScreenOf(rig.Carrier.Transform.Position);
        rig.Host.Drag(from, from + new Vector2(0f, -60f), 0.3f);
        rig.Host.StepSeconds(6f);
        Assert.True(GameScreen.IsButtonShown(rig.Scene.Find("Canvas/GameScreen/SkipLevelButton")!.GetComponent<RectTransform>()!));

        AssertClearOfField(rig, "Canvas/GameScreen/SkipLevelButton");
        AssertClearOfField(rig, "Canvas/GameScreen/RetryButton");
    }
}
