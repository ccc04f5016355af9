using CubeCarrier.Desktop.Rendering;
using Raylib_cs;
using EngineColor = CubeCarrier.Engine.Color;

namespace CubeCarrier.Desktop.Ui;

internal sealed partial class UiPainter
{
    /// <summary>A rendered model picture fitted into the rectangle (keeping its shape), tinted; turned upright from the render texture.</summary>
    public void Picture(RenderedIcon icon, Engine.UiRect r, EngineColor tint)
    {
        var texture = icon.Target.Texture;
        if (texture.Height <= 0 || r.Width <= 0f || r.Height <= 0f || tint.A <= 0f)
        {
            return;
        }

        var w = ToWindow(Fit(r, (float)texture.Width / texture.Height));
        Raylib.DrawTexturePro(texture, new Rectangle(0, 0, texture.Width, -texture.Height), w, System.Numerics.Vector2.Zero, 0f, ToRaylib(tint));
    }
}
