/*
 * Holds the fixed colours that the scene builders share, so a change here reaches each part built
 * with that colour.
 */
using CubeCarrier.Engine;

namespace CubeCarrier.Game;

/// <summary>The colours of the play field.</summary>
public static class Palette
{
    public static readonly Color Sky = Color.FromHex("#9ED8F5");
    public static readonly Color Floor = Color.FromHex("#EDE4D6");
    public static readonly Color FloorCentre = Color.FromHex("#F1EBE0");
    public static readonly Color Wall = Color.FromHex("#7C93B8");
    public static readonly Color Magnet = Color.FromHex("#19C3A6");
    public static readonly Color MagnetInner = Color.FromHex("#A8F0E2");
    public static readonly Color Obstacle = Color.FromHex("#2E3247");
    public static readonly Color ObstacleStripe = Color.FromHex("#FFB020");
    /// <summary>
    /// Also colours the bobbing marker and the largest break burst, not just the body.
    /// </summary>
    public static readonly Color CarrierBody = Color.FromHex("#FF9F1C");
    public static readonly Color CarrierBlade = Color.FromHex("#3A86FF");
    public static readonly Color CarrierMarker = Color.FromHex("#FFFFFF");
    /// <summary>
    /// CarrierBuilder uses this for the smallest break burst; the shapes themselves do not wear it.
    /// </summary>
    public static readonly Color CarrierDark = Color.FromHex("#2B2D42");
}
