/*
 * Draws the two vibration icons in code and registers them by name at load time, so that interface
 * code can ask for them like any other sprite. Both painters start from the same phone shape and
 * add their own marks.
 */
using CubeCarrier.Engine;

namespace CubeCarrier.Game;

/// <summary>The vibration icons of the settings panel, painted by name like the engine's own icons.</summary>
internal static class SettingsIcons
{
    [LoadEntry(LoadStage.AfterAssembliesLoaded)]
    internal static void Register()
    {
        SpritePainters.Register("vibration-on", VibrationOn);
        SpritePainters.Register("vibration-off", VibrationOff);
    }

    /// <summary>
    /// Coordinates are fractions of the icon's side. The body runs from 0.33 to 0.67 across, so it
    /// is centred on 0.5; the erased shapes cut the screen and a round button out of it.
    /// </summary>
    private static void Phone(SpriteCanvas c)
    {
        c.RoundedBox(0.33f, 0.14f, 0.34f, 0.72f, 0.07f, Color.White);
        c.Erase(e => e.RoundedBox(0.38f, 0.22f, 0.24f, 0.52f, 0.03f, Color.White));
        c.Erase(e => e.Circle(0.5f, 0.8f, 0.025f, Color.White));
    }

    private static void VibrationOn(SpriteCanvas c)
    {
        Phone(c);
        // The last two angles are start and sweep: 140 + 80 / 2 = 180, so this pair is centred on
        // one side and the next pair, around 0, on the other.
        c.Arc(0.5f, 0.5f, 0.26f, 0.05f, 140f, 80f, Color.White);
        c.Arc(0.5f, 0.5f, 0.38f, 0.05f, 145f, 70f, Color.White);
        c.Arc(0.5f, 0.5f, 0.26f, 0.05f, -40f, 80f, Color.White);
        c.Arc(0.5f, 0.5f, 0.38f, 0.05f, -35f, 70f, Color.White);
    }

    private static void VibrationOff(SpriteCanvas c)
    {
        Phone(c);
        // Erasing must come before drawing. The wider cut (0.13 against 0.06) leaves a clear gap
        // on both sides of the stroke.
        c.Erase(e => e.Line(0.16f, 0.2f, 0.84f, 0.8f, 0.13f, Color.White));
        c.Line(0.18f, 0.22f, 0.82f, 0.78f, 0.06f, Color.White);
    }
}
