/*
 * Composes both icons from white shapes: Phone draws the shared body first, then On adds arcs and
 * Off cuts a diagonal band and draws a stroke in it.
 */
using CubeCarrier.Engine;

namespace CubeCarrier.Desktop.Ui;

/// <summary>The settings panel's vibration icons: a phone with waves beside it, and the phone struck through.</summary>
internal static class VibrationIcons
{
    public static void On(SpriteCanvas c)
    {
        Phone(c);
        c.Arc(0.5f, 0.5f, 0.26f, 0.05f, 140f, 80f, Color.White);
        c.Arc(0.5f, 0.5f, 0.38f, 0.05f, 145f, 70f, Color.White);
        c.Arc(0.5f, 0.5f, 0.26f, 0.05f, -40f, 80f, Color.White);
        c.Arc(0.5f, 0.5f, 0.38f, 0.05f, -35f, 70f, Color.White);
    }

    public static void Off(SpriteCanvas c)
    {
        Phone(c);
        // The cut is 0.13 wide and the stroke 0.06, which leaves a gap of 0.035 on either side.
        c.Erase(e => e.Line(0.16f, 0.2f, 0.84f, 0.8f, 0.13f, Color.White));
        c.Line(0.18f, 0.22f, 0.82f, 0.78f, 0.06f, Color.White);
    }

    private static void Phone(SpriteCanvas c)
    {
        c.RoundedBox(0.33f, 0.14f, 0.34f, 0.72f, 0.07f, Color.White);
        c.Erase(e => e.RoundedBox(0.38f, 0.22f, 0.24f, 0.52f, 0.03f, Color.White));
        c.Erase(e => e.Circle(0.5f, 0.8f, 0.025f, Color.White));
    }
}
