using CubeCarrier.Engine;

namespace CubeCarrier.Game;

public static class ExtensionMethods
{
    /// <summary>Sets the alpha of the image's colour, keeping red, green and blue.</summary>
    public static void ChangeAlpha(this Image image, float alpha)
    {
        ArgumentNullException.ThrowIfNull(image);
        image.Color = image.Color.WithAlpha(alpha);
    }
}
