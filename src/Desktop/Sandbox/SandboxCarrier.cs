/*
 * Moves the sandbox's box towards a target point that it chases with a lag. Update sets the target
 * from the finger, and FixedUpdate moves the body after it on physics steps. Until the first
 * touch, Drive slides the same target along a route; after that it never runs again.
 */
using System.Numerics;
using CubeCarrier.Engine;

namespace CubeCarrier.Desktop.Sandbox;

/// <summary>
/// The kinematic box: follows the first finger over the floor with a short lag, turning to face where it goes,
/// moved by its rigidbody so it pushes the cubes. Until the first touch it drives itself up and down the field,
/// so an unattended run shows it at work.
/// </summary>
internal sealed class SandboxCarrier : Behaviour
{
    private const float Speed = 5f;
    private const float Follow = 12f;
    private const float Turn = 8f;
    private const float Margin = 0.8f;
    private const float MaxSpeed = 9f;
    /// <summary>
    /// Floor points as X and Z, so a Vector2's Y here is world Z; Drive goes round them in a loop.
    /// </summary>
    private static readonly Vector2[] Route = [new(0f, -5.3f), new(0f, 5.5f), new(-2.3f, 5.3f), new(-2.3f, -5f), new(2.3f, -5f), new(2.3f, 5.3f)];

    private Rigidbody _body = null!;
    private Vector3 _target;
    private int _leg = 1;
    private bool _touched;

    protected override void Awake() => _body = GetComponent<Rigidbody>()!;

    protected override void Start() => _target = Transform.Position;

    protected override void Update()
    {
        var finger = Scene.Input.FirstFinger;
        if (finger != null && !finger.StartedOverGui)
        {
            _touched = true;
            // A plane at the box's own height: points on it satisfy Y + D = 0, so a box at Y 0.5
            // needs D = -0.5.
            var floor = new Plane(Vector3.UnitY, -Transform.Position.Y);
            if (Scene.Input.ScreenToWorld(finger.ScreenPosition, floor) is { } hit)
            {
                _target = Clamp(hit);
            }
        }
    }

    protected override void FixedUpdate()
    {
        var dt = Time.FixedDeltaTime;
        if (!_touched)
        {
            Drive(dt);
        }

        var from = Transform.Position;
        // The exponential makes the lag independent of the step length; with a 0.02 s step it
        // covers 1 - exp(-0.24), about 21% of the remaining way.
        var to = Vector3.Lerp(from, _target, 1f - MathF.Exp(-Follow * dt));
        var move = to - from;
        if (move.Length() > MaxSpeed * dt)
        {
            to = from + Vector3.Normalize(move) * (MaxSpeed * dt);
        }

        _body.MovePosition(to);
        var step = new Vector3(to.X - from.X, 0f, to.Z - from.Z);
        // Below about 0.001 units the direction means little, so the box keeps its facing.
        if (step.LengthSquared() > 1e-6f)
        {
            var facing = MathUtil.LookRotation(step);
            _body.MoveRotation(Quaternion.Slerp(Transform.Rotation, facing, 1f - MathF.Exp(-Turn * dt)));
        }
    }

    private void Drive(float dt)
    {
        var goal = new Vector3(Route[_leg].X, Transform.Position.Y, Route[_leg].Y);
        var to = goal - _target;
        var step = Speed * dt;
        // Landing exactly on the goal when it is within one step prevents overshooting and
        // circling it.
        if (to.Length() <= step)
        {
            _target = goal;
            _leg = (_leg + 1) % Route.Length;
            return;
        }

        _target += Vector3.Normalize(to) * step;
    }

    /// <summary>
    /// Keeps the centre 0.8 inside the field's edges and replaces the height with the box's own.
    /// </summary>
    private Vector3 Clamp(Vector3 p) => new(
        Math.Clamp(p.X, -SandboxScene.HalfWidth + Margin, SandboxScene.HalfWidth - Margin),
        Transform.Position.Y,
        Math.Clamp(p.Z, SandboxScene.NearZ + Margin, SandboxScene.FarZ - Margin));
}
