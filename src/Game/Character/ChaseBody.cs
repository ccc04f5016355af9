using System.Numerics;
using CubeCarrier.Engine;

namespace CubeCarrier.Game;

/// <summary>Steers the carrier's body after the first finger, keeping the offset it had when the touch began.</summary>
public sealed class ChaseBody : Behaviour
{
    public bool IgnoreStartedOverGui = true;
    public bool IgnoreIsOverGui;
    /// <summary>
    /// Zero or less accepts any number of fingers; otherwise exactly this many must count, so with
    /// 2 a third finger stops the steering.
    /// </summary>
    public int RequiredFingerCount;
    /// <summary>
    /// Steer overwrites this with 10 on each call, so a value set beforehand does not last.
    /// </summary>
    public float Dampening = -1f;
    public float RotationDampening = -1f;

    /// <summary>The plane that screen points are projected on (the floor).</summary>
    public Plane ScreenDepth = new(Vector3.UnitY, 0f);

    public Rigidbody cachedRigidbody = null!;
    public bool firstClick;
    public bool dead;
    /// <summary>
    /// True while no move is announced; it pairs each MoveStarted(true) with a single
    /// MoveStarted(false).
    /// </summary>
    public bool playAnim = true;
    public bool centerTaken;
    /// <summary>
    /// World offset from body to touch point, valid only while centerTaken is true. A touch at x =
    /// 2 with the body at 0 stores 2, so a finger at 3 asks for x = 1.
    /// </summary>
    public Vector3 posDifference;
    public float maxVelocity = 1500f;

    /// <summary>Keeps the body inside this box on x and z (a last guard against tunnelling out of the field).</summary>
    public Vector2 FieldMin = new(-5.4f, -10.4f);
    /// <summary>
    /// The Y of both corners holds a z limit.
    /// </summary>
    public Vector2 FieldMax = new(5.4f, 10.4f);

    /// <summary>The far corners cut off along |x| + z = this; the body's footprint is kept on the field's side.</summary>
    public float CornerCut = FieldLayout.CornerCut;

    /// <summary>Half the width (x) and depth (z) of the body's footprint at scale 1.</summary>
    public Vector2 HalfFootprint = new(FieldLayout.CarrierSize.X / 2f, FieldLayout.CarrierSize.Z / 2f);

    /// <summary>
    /// Raised by the first accepted finger even if it has not moved yet, then not again until
    /// ResetSteering.
    /// </summary>
    public static event Action? OnFirstMove;

    // Presses up to this number began while play was paused (a screen over the game): they never steer nor count as
    // the first move, even once play resumes under them. A new press does.
    private long _pressesBeforePlay;

    // The pause is the carrier's break: only the presses up to the break are old ones.
    private bool _pausedByBreak;

    public static event Action<bool>? MoveStarted;

    /// <summary>1 − e^(−d·t) for d ≥ 0, else 1.</summary>
    public static float DampenFactor(float dampening, float deltaTime) =>
        dampening < 0f ? 1f : 1f - MathF.Exp(-dampening * deltaTime);

    /// <summary>
    /// While play is paused, every press made so far is one made before the next screen opened. While the carrier lies
    /// broken nothing is open to press on: a press made then is the player's next one and steers once it is back.
    /// </summary>
    protected override void Update()
    {
        if (GameManager.Instance == null || GameManager.Instance.GameState == GameState.Play)
        {
            _pausedByBreak = false;
            return;
        }

        if (!_pausedByBreak)
        {
            _pressesBeforePlay = Scene.Input.PressCount;
            _pausedByBreak = dead;
        }
    }

    protected override void FixedUpdate()
    {
        // Returning here changes neither the velocity nor the touch state.
        if (GameManager.Instance == null || GameManager.Instance.GameState != GameState.Play || dead)
        {
            return;
        }

        var finger = FirstFinger();
        if (finger == null)
        {
            // The next touch must take a fresh offset, or the body would head for a point relative
            // to the old one.
            centerTaken = false;
            if (!playAnim)
            {
                MoveStarted?.Invoke(false);
                playAnim = true;
            }

            return;
        }

        var t = Time.FixedDeltaTime;
        // A finger at rest issues no new velocity; the threshold is a squared distance.
        if ((finger.ScreenPosition - finger.LastScreenPosition).LengthSquared() >= 1e-10f)
        {
            var input = Scene.Input;
            var bodyPosition = cachedRigidbody.Position;
            if (!centerTaken)
            {
                var start = input.ScreenToWorld(finger.StartScreenPosition, ScreenDepth);
                // If the projection yields no point, centerTaken stays false and the next moving
                // step tries again.
                if (start.HasValue)
                {
                    posDifference = start.Value - bodyPosition;
                    centerTaken = true;
                }
            }

            var current = input.ScreenToWorld(finger.ScreenPosition, ScreenDepth);
            if (centerTaken && current.HasValue)
            {
                var move = current.Value - posDifference - bodyPosition;
                // A zero vector has no direction for LookRotation to use.
                if (move != Vector3.Zero)
                {
                    Steer(move, t);
                }
            }
        }

        if (!firstClick)
        {
            firstClick = true;
            OnFirstMove?.Invoke();
        }

        if (cachedRigidbody.Velocity.Length() > 0.5f && playAnim)
        {
            MoveStarted?.Invoke(true);
            playAnim = false;
        }
    }

    /// <summary>Clamps a requested velocity to <paramref name="limit"/> on x and z, keeping the x:z ratio.</summary>
    public static Vector2 LimitVelocity(float vx, float vz, float limit)
    {
        // Scaling only shrinks, so the x pass cannot push z back over the limit. With limit 10,
        // (30, 20) becomes (15, 10) and then (10, 6.67).
        if (MathF.Abs(vz) > limit)
        {
            var s = MathF.Sign(vz) * limit;
            vx = vx / vz * s;
            vz = s;
        }

        if (MathF.Abs(vx) > limit)
        {
            var s = MathF.Sign(vx) * limit;
            vz = vz / vx * s;
            vx = s;
        }

        return new Vector2(vx, vz);
    }

    protected override void LateUpdate()
    {
        // A last guard: whatever the solver did, the carrier stays on the field.
        var p = cachedRigidbody.Position;
        var clamped = new Vector3(Math.Clamp(p.X, FieldMin.X, FieldMax.X), p.Y, Math.Clamp(p.Z, FieldMin.Y, FieldMax.Y));
        clamped = OutOfCorner(clamped);
        if (clamped != p)
        {
            cachedRigidbody.Position = clamped;
        }
    }

    /// <summary>
    /// The position moved back along the diagonal wall's normal until the footprint (turned and scaled as the body
    /// is) no longer reaches past the wall: a fast, small carrier can slip through the corner where it meets the side.
    /// </summary>
    private Vector3 OutOfCorner(Vector3 p)
    {
        var side = p.X < 0f ? -1f : 1f;
        var normal = new Vector3(side, 0f, 1f) / MathF.Sqrt(2f);
        var rotation = cachedRigidbody.Rotation;
        var scale = Transform.LocalScale;
        var reach = HalfFootprint.X * scale.X * MathF.Abs(Vector3.Dot(normal, Vector3.Transform(Vector3.UnitX, rotation))) +
                    HalfFootprint.Y * scale.Z * MathF.Abs(Vector3.Dot(normal, Vector3.Transform(Vector3.UnitZ, rotation)));
        var past = Vector3.Dot(normal, p with { Y = 0f }) + reach - CornerCut / MathF.Sqrt(2f);
        return past > 0f ? p - normal * past : p;
    }

    private void Steer(Vector3 move, float t)
    {
        // Distance over step time is the speed that would arrive in one step; it is limited before
        // damping. With t = 0.02 the factor is about 0.18, so 0.5 units ask for 25 and give about
        // 4.5.
        var v = LimitVelocity(move.X / t, move.Z / t, maxVelocity);
        Dampening = 10f;
        var f = DampenFactor(Dampening, t);
        cachedRigidbody.Velocity = new Vector3(v.X * f, move.Y / t * f, v.Y * f);

        var a = MathF.Atan2(move.X, move.Z) * 57.29578f;
        var up = Transform.Up;
        var b = MathF.Atan2(up.X, up.Z) * 57.29578f;
        var d = DeltaAngle(a, b);
        var g = DampenFactor(RotationDampening, t);
        // Only the yaw is kept, so a vertical part in the move cannot tilt the body.
        var yaw = MathUtil.ToEuler(MathUtil.LookRotation(move)).Y;
        var target = MathUtil.Euler(0f, yaw, 0f);
        // The step time cancels out, leaving degrees times g. At the default RotationDampening g
        // is 1, so a difference of 1 degree or more turns fully in one step.
        var amount = Math.Clamp(MathF.Abs(d / t * g) * t, 0f, 1f);
        cachedRigidbody.Rotation = Quaternion.Slerp(cachedRigidbody.Rotation, target, amount);
    }

    private Finger? FirstFinger()
    {
        var fingers = Scene.Input.Fingers;
        var count = 0;
        Finger? first = null;
        for (var i = 0; i < fingers.Count; i++)
        {
            var f = fingers[i];
            if (!f.IsSet || f.PressNumber <= _pressesBeforePlay || (IgnoreStartedOverGui && f.StartedOverGui) ||
                (IgnoreIsOverGui && Scene.Input.IsPointerOverUi(f.ScreenPosition)))
            {
                continue;
            }

            first ??= f;
            count++;
        }

        return RequiredFingerCount > 0 && count != RequiredFingerCount ? null : first;
    }

    private static float DeltaAngle(float from, float to)
    {
        // The remainder keeps its sign and lies within 360 either way, so one correction is
        // enough: 350 becomes -10.
        var d = (to - from) % 360f;
        if (d > 180f)
        {
            d -= 360f;
        }
        else if (d < -180f)
        {
            d += 360f;
        }

        return d;
    }

    /// <summary>Forget the finger; the next touch raises the first-move notification again.</summary>
    public void ResetSteering()
    {
        // playAnim is left alone, so a move already announced still gets its MoveStarted(false).
        firstClick = false;
        centerTaken = false;
    }

    internal static void ResetStatics()
    {
        // Static events outlive the behaviour, so old subscribers would otherwise still be called.
        OnFirstMove = null;
        MoveStarted = null;
    }
}
