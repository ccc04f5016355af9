/*
 * Checks that an image's draw item carries its texture only once that texture reports ready,
 * keeping the sprite name meanwhile, and that a fully transparent image leaves the draw order.
 */
using System.Numerics;
using CubeCarrier.Engine;

namespace CubeCarrier.Engine.Tests.UI;

public class ImageTextureTests
{
    private sealed class Picture : IconTexture
    {
        public void Finish() => IsReady = true;
    }

    [Fact]
    public void AnImageDrawsItsPictureOnceTheHostHasMadeIt()
    {
        using var host = UiFixture.Host();
        Image image = null!;
        host.Boot(scene =>
        {
            image = scene.CreateCanvas("Canvas").RectTransform.AddImage("Look", Vector2.Zero, new Vector2(100f, 100f));
            image.Sprite = "cube";
        });
        var picture = new Picture();
        // The texture is assigned before it is ready, and Finish flips the flag later, so the
        // image must look again when drawing the next frame.
        image.Texture = picture;
        host.Step();
        Assert.Null(host.Scene.DrawItemOf(image).Texture);
        Assert.Equal("cube", host.Scene.DrawItemOf(image).Sprite);

        picture.Finish();
        host.Step();
        Assert.Same(picture, host.Scene.DrawItemOf(image).Texture);

        image.Alpha = 0f;
        host.Step();
        Assert.DoesNotContain("Canvas/Look", host.Scene.DrawOrder());
    }
}
