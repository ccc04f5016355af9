using System.Numerics;
using CubeCarrier.Engine;

namespace CubeCarrier.Game;

/// <summary>The bot's one finger on the headless host: down, moves (only when the point changed), up.</summary>
internal sealed class BotFinger(HeadlessHost host)
{
    private int _id;
    private Vector2 _last;

    public bool IsDown { get; private set; }

    /// <summary>Frames since the finger went down.</summary>
    public int Age { get; private set; }

    public void Down(Vector2 screen)
    {
        if (IsDown)
        {
            return;
        }

        _id = host.TouchDown(screen);
        _last = screen;
        IsDown = true;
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

        host.TouchMove(_id, screen);
        _last = screen;
        return true;
    }

    public void Up()
    {
        if (!IsDown)
        {
            return;
        }

        host.TouchUp(_id, _last);
        IsDown = false;
    }
}
