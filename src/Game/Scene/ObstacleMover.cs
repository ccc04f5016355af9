using CubeCarrier.Engine;

namespace CubeCarrier.Game;

/// <summary>Moves an obstacle along its motion while its level is active, as a kinematic body so it pushes cubes.</summary>
public sealed class ObstacleMover : Behaviour
{
    public ObstacleData Data = null!;
    public Rigidbody Body = null!;
    private double _started;

    protected override void OnEnable()
    {
        _started = Time.TimeSinceStart;
        var (position, rotation) = Data.PoseAt(0);
        Transform.SetPositionAndRotation(position, rotation);
    }

    protected override void FixedUpdate()
    {
        var (position, rotation) = Data.PoseAt(Time.FixedTime - _started);
        Body.MovePosition(position);
        Body.MoveRotation(rotation);
    }
}
