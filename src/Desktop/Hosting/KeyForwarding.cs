/*
 * Translates a raylib key into the engine's Key, adds the modifiers held, and offers both to the
 * scene's input, whose answer goes back to the caller.
 */
using CubeCarrier.Engine;
using Raylib_cs;

namespace CubeCarrier.Desktop.Hosting;

/// <summary>Passes the window's key presses on to the scene's key handlers (the level editor's), with the modifiers held.</summary>
internal static class KeyForwarding
{
    /// <summary>True when a handler of the scene took the key.</summary>
    public static bool Forward(Scene scene, KeyboardKey key)
    {
        // A key that Map does not list returns false here, before the modifiers are read or the
        // scene is asked.
        var mapped = Map(key);
        return mapped != Key.None && scene.Input.PressKey(mapped, Modifiers());
    }

    /// <summary>
    /// Left and right keys count alike, and the flags combine: Shift and Ctrl together give Shift |
    /// Control.
    /// </summary>
    private static KeyModifiers Modifiers() =>
        (Raylib.IsKeyDown(KeyboardKey.LeftShift) || Raylib.IsKeyDown(KeyboardKey.RightShift) ? KeyModifiers.Shift : 0)
        | (Raylib.IsKeyDown(KeyboardKey.LeftControl) || Raylib.IsKeyDown(KeyboardKey.RightControl) ? KeyModifiers.Control : 0)
        | (Raylib.IsKeyDown(KeyboardKey.LeftAlt) || Raylib.IsKeyDown(KeyboardKey.RightAlt) ? KeyModifiers.Alt : 0);

    /// <summary>
    /// Digits and letters map by offset, so Key must keep D0 to D9 and A to Z consecutive:
    /// KeyboardKey.C is A + 2 and gives Key.A + 2. Keypad digits fall through to None.
    /// </summary>
    private static Key Map(KeyboardKey key) => key switch
    {
        KeyboardKey.Escape => Key.Escape,
        KeyboardKey.Delete => Key.Delete,
        KeyboardKey.Left => Key.Left,
        KeyboardKey.Right => Key.Right,
        KeyboardKey.Up => Key.Up,
        KeyboardKey.Down => Key.Down,
        KeyboardKey.Equal or KeyboardKey.KpAdd => Key.Plus,
        KeyboardKey.Minus or KeyboardKey.KpSubtract => Key.Minus,
        KeyboardKey.Tab => Key.Tab,
        KeyboardKey.Space => Key.Space,
        KeyboardKey.PageUp => Key.PageUp,
        KeyboardKey.PageDown => Key.PageDown,
        >= KeyboardKey.Zero and <= KeyboardKey.Nine => Key.D0 + (key - KeyboardKey.Zero),
        >= KeyboardKey.A and <= KeyboardKey.Z => Key.A + (key - KeyboardKey.A),
        _ => Key.None,
    };
}
