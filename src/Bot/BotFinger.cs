using System.Numerics;
using CubeCarrier.Engine;

namespace CubeCarrier.Bot;

/// <summary>The bot's one finger on the scene's input: down, moves (only when the point changed), up.</summary>
internal sealed class BotFinger(Scene scene)
{
    /// <summary>Pointer ids of the bot, apart from a window's mouse (0) and touch points (100 and up).</summary>
    private const int FirstId = 1_000_000;

    private int _nextId = FirstId;
    private int _id;
    private Vector2 _last;
    private bool _pressed;

    /// <summary>
    /// The finger is on the screen as the game sees it: false once lifted, and also when the press never landed or
    /// was taken away (an advertisement owned the touches), as a player whose drag does nothing lifts and presses
    /// again.
    /// </summary>
    public bool IsDown
    {
        get
        {
            if (_pressed && !scene.Input.IsPointerDown(_id))
            {
                _pressed = false;
            }

            return _pressed;
        }
    }

    /// <summary>The finger went down on the interface (a button press), so the steering ignores it.</summary>
    public bool OnInterface { get; private set; }

    /// <summary>Frames since the finger went down.</summary>
    public int Age { get; private set; }

    public void Down(Vector2 screen)
    {
        if (IsDown)
        {
            return;
        }

        _id = _nextId++;
        OnInterface = scene.Input.IsPointerOverUi(screen);
        scene.Input.PointerDown(_id, screen);
        _last = screen;
        _pressed = true;
        Age = 0;
    }

    /// <summary>Moves the finger; false when the point is the one already sent (steering only reacts to motion).</summary>
    public bool Move(Vector2 screen)
    {
        if (!IsDown)
        {
            return false;
        }

        Age++;
        if ((screen - _last).LengthSquared() < 1e-8f)
        {
            return false;
        }

        scene.Input.PointerMove(_id, screen);
        _last = screen;
        return true;
    }

    public void Up()
    {
        if (!IsDown)
        {
            return;
        }

        scene.Input.PointerUp(_id, _last);
        _pressed = false;
    }
}
