using CubeCarrier.Desktop.Ui;
using CubeCarrier.Engine;
using CubeCarrier.Game;

namespace CubeCarrier.Desktop.Tests;

/// <summary>What the game's screens tint and what the window paints for them agree.</summary>
public sealed class TintedIconTests
{
    [Fact]
    public void EveryIconTheGameTintsHasNoColourOfItsOwnSoThatTheTintIsWhatShows()
    {
        using (var host = new HeadlessHost(new HeadlessOptions()))
        {
            host.Boot(HostedGame.Bare(scene => GameSceneBuilder.Build(scene, null))); // the screens as built, nothing run
            var images = new List<Image>();
            host.Scene.FindObjectsOfType(images, includeInactive: true);
            var tinted = images.Where(i => i.Sprite != null && SpritePainters.Contains(i.Sprite) && HasHue(i.Color)).ToList();
            Assert.NotEmpty(tinted); // the places' trophies among them

            // A tint multiplies the icon's own colours: gold over a gold trophy shows orange, silver over it gold.
            // (A greyish tint only dims an icon, as a locked or waiting one is dimmed.)
            var coloured = tinted.Where(i => !PaintsInGreysOnly(i.Sprite!)).Select(i => $"{Path(i.GameObject)} ({i.Sprite})").Distinct().ToList();
            Assert.Empty(coloured);
        }
    }

    [Theory]
    [InlineData("trophy-plain", true)]
    [InlineData("circle", true)]
    [InlineData("trophy", false)]
    [InlineData("coin", false)]
    public void AnIconPaintsInGreysOnlyOrInItsOwnColours(string sprite, bool greys) => Assert.Equal(greys, PaintsInGreysOnly(sprite));

    /// <summary>A tint with a colour of its own (its saturation over a quarter), not a grey that only dims.</summary>
    private static bool HasHue(Color c)
    {
        var max = MathF.Max(c.R, MathF.Max(c.G, c.B));
        var min = MathF.Min(c.R, MathF.Min(c.G, c.B));
        return max > 0f && (max - min) / max > 0.25f;
    }

    private static bool PaintsInGreysOnly(string sprite)
    {
        var rgba = SpritePainters.Paint(sprite, 48)!.ToRgba();
        for (var p = 0; p < rgba.Length; p += 4)
        {
            if (rgba[p + 3] > 32 && (Math.Abs(rgba[p] - rgba[p + 1]) > 6 || Math.Abs(rgba[p + 1] - rgba[p + 2]) > 6))
            {
                return false;
            }
        }

        return true;
    }

    private static string Path(GameObject go) => go.Transform.Parent is { } parent ? Path(parent.GameObject) + "/" + go.Name : go.Name;
}
