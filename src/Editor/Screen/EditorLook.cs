/*
 * Holds the fixed colours that the editor's drawing code shares, so a shade is changed in one
 * place. Panel colours are written out here, the active button takes the UI kit's accent, and the
 * field's parts come from the game's Palette, so the editor follows a change there. Nothing is
 * computed after the fields are first set.
 */
using CubeCarrier.Engine;
using CubeCarrier.Game;

namespace CubeCarrier.Editor;

/// <summary>The editor's colours: the field in the game's own colours, marks that stand out from all of them.</summary>
internal static class EditorLook
{
    public static readonly Color Background = Color.FromHex("#1E2030");
    public static readonly Color PanelFace = Color.FromHex("#2B2E45");
    public static readonly Color ButtonFace = Color.FromHex("#3D4263");
    public static readonly Color ButtonEdge = Color.FromHex("#23263A");
    /// <summary>
    /// EditorPanel.ShowTool swaps a tool button between this and ButtonFace, so the two must stay
    /// easy to tell apart.
    /// </summary>
    public static readonly Color ActiveFace = UiKit.Accent;
    public static readonly Color ActiveEdge = UiKit.AccentShadow;
    public static readonly Color Text = Color.FromHex("#ECEFF8");
    public static readonly Color TextSoft = Color.FromHex("#A9B0CC");
    public static readonly Color Mark = Color.FromHex("#FF2D55");
    public static readonly Color Warning = Color.FromHex("#FFB020");
    public static readonly Color Selection = Color.FromHex("#FFFFFF");
    /// <summary>
    /// From here to RectPreview the fourth value is opacity: at 0.12 the cubes and floor beneath
    /// still show through.
    /// </summary>
    public static readonly Color Grid = new(0.2f, 0.22f, 0.3f, 0.12f);
    public static readonly Color KeepOut = new(0.1f, 0.76f, 0.65f, 0.18f);
    public static readonly Color Carrier = new(0.17f, 0.18f, 0.26f, 0.75f);
    public static readonly Color Clearance = new(0.17f, 0.18f, 0.26f, 0.12f);
    public static readonly Color Path = new(0.18f, 0.2f, 0.28f, 0.22f);
    public static readonly Color Reach = new(0.18f, 0.2f, 0.28f, 0.16f);
    public static readonly Color RectPreview = new(1f, 1f, 1f, 0.3f);
    public static readonly Color Floor = Palette.Floor;
    public static readonly Color Wall = Palette.Wall;
    public static readonly Color Magnet = Palette.Magnet;
    public static readonly Color Obstacle = Palette.Obstacle;
    public static readonly Color Stripe = Palette.ObstacleStripe;
}
