using System.Numerics;
using CubeCarrier.Engine;

namespace CubeCarrier.Game;

/// <summary>The collection zone: counts loose cubes that enter it, recolours them and pulls them to rest.</summary>
public sealed class Magnet : Behaviour
{
    public float magnetForce = 15f;
    public bool enable = true;
    public bool attract = true;
    public float innerRadius = 2f;
    public float outerRadius = 5f;
    public bool realismMode;
    public float scaleRatio;
    public float MagnetIncreaseRatio;
    public Vector3 startScale;
    public Vector3 startPosition;
    public float initialOuterRadius;
    public float initialInnerRadius;
    // Room for every cube of the pool, so collecting never grows the list in play.
    public List<Collectibles> collectibles = new(CollectiblesPool.Size);
    private readonly List<Collectibles> _held = new();
    private readonly List<int> _heldInside = new();

    /// <summary>Raised for each counted cube (the zone's pulse).</summary>
    public event Action? CubeCollected;

    protected override void OnEnable()
    {
        LevelManager.OnLevelCompleted += ResetRadius;
        LevelManager.OnRestart += ResetRadius;
        LevelManager.OnSkip += ResetRadius;
        LevelManager.OnBonusChange += ResetRadius;
        Character.OnCharacterDie += ResetRadius;
    }

    protected override void OnDisable()
    {
        LevelManager.OnLevelCompleted -= ResetRadius;
        LevelManager.OnRestart -= ResetRadius;
        LevelManager.OnSkip -= ResetRadius;
        LevelManager.OnBonusChange -= ResetRadius;
        Character.OnCharacterDie -= ResetRadius;
    }

    protected override void Start()
    {
        startScale = Transform.LocalScale;
        startPosition = Transform.Position;
        initialOuterRadius = outerRadius;
        initialInnerRadius = innerRadius;
    }

    protected override void OnTriggerEnter(Collider other) => Entered(other);

    protected override void OnTriggerExit(Collider other) => Exited(other);

    /// <summary>Something entered one of the zone's volumes (its disc, or a strip of <see cref="MagnetStrip"/>).</summary>
    internal void Entered(Collider other)
    {
        var cube = LooseCube(other);
        if (cube == null)
        {
            return;
        }

        // Between a level's end or a death and the reset, arrivals count for nothing (and are not recoloured). A cube
        // still rolling when the bonus clock stopped that comes to rest in the zone is counted once the series goes
        // on (a paid continue); one that leaves again is forgotten, and the series' end sends it home with the rest.
        var flow = LevelManager.Instance;
        if (flow == null || !flow.AcceptsCubes)
        {
            if (flow is { State: LevelManager.FlowState.BonusTimeEnded })
            {
                Hold(cube, 1);
            }

            return;
        }

        Collect(cube, flow);
    }

    internal void Exited(Collider other)
    {
        var cube = LooseCube(other);
        if (cube != null)
        {
            Hold(cube, -1);
        }
    }

    private static Collectibles? LooseCube(Collider other)
    {
        if (other.GameObject.Layer != Layers.LooseCubes)
        {
            return null;
        }

        var cube = other.GetComponent<Collectibles>();
        return cube == null || cube.Owner == CollectibleOwner.Base ? null : cube;
    }

    /// <summary>Counts a cube held back in or out of the zone's volumes (the disc and the strip behind it overlap).</summary>
    private void Hold(Collectibles cube, int change)
    {
        var i = _held.IndexOf(cube);
        if (i < 0)
        {
            if (change > 0)
            {
                _held.Add(cube);
                _heldInside.Add(change);
            }

            return;
        }

        _heldInside[i] += change;
        if (_heldInside[i] <= 0)
        {
            _held.RemoveAt(i);
            _heldInside.RemoveAt(i);
        }
    }

    /// <summary>Cubes held back while arrivals counted nothing, still loose and in the zone, once they count again.</summary>
    private void CollectHeld()
    {
        var flow = LevelManager.Instance;
        if (_held.Count == 0 || flow == null || !flow.AcceptsCubes)
        {
            return;
        }

        for (var i = 0; i < _held.Count; i++)
        {
            var cube = _held[i];
            if (cube.Owner == CollectibleOwner.None && cube.GameObject.Layer == Layers.LooseCubes && cube.GameObject.ActiveInHierarchy)
            {
                Collect(cube, flow);
            }
        }

        _held.Clear();
        _heldInside.Clear();
    }

    private void Collect(Collectibles cube, LevelManager flow)
    {
        VibrationManager.Vibrate(HapticTypes.LightImpact);
        cube.ChangeCollectible(CollectibleOwner.Base);
        Transform.LocalScale += new Vector3(scaleRatio, 0f, scaleRatio);
        innerRadius += 1.4f * MagnetIncreaseRatio;
        outerRadius += 1f * MagnetIncreaseRatio;
        flow.LevelScore = flow.LevelScore + 1;
        collectibles.Add(cube);
        CubeCollected?.Invoke();
    }

    protected override void FixedUpdate()
    {
        CollectHeld();
        if (!enable || Time.FrameCount % 3 != 0)
        {
            return;
        }

        for (var i = 0; i < collectibles.Count; i++)
        {
            var cube = collectibles[i];
            if (!cube.rb.IsKinematic)
            {
                Pull(cube);
            }
        }
    }

    /// <summary>The magnetic force on a body at <paramref name="p"/>, or null inside the inner radius.</summary>
    public Vector3? ForceAt(Vector3 p)
    {
        var c = startPosition;
        var r = Vector3.Distance(c, p);
        if (r <= innerRadius)
        {
            return null;
        }

        var n = Vector3.Normalize(c - p);
        var up = Vector3.UnitY;
        var m = magnetForce;
        var k = MathF.Abs(r - (2f * innerRadius + outerRadius)) / outerRadius * m;
        return (attract, realismMode) switch
        {
            (true, true) => n * k + up * (0.5f * m),
            (true, false) => n * m + up * (0.5f * m),
            (false, true) => -(up * (0.5f * m) + n * k),
            _ => up * (0.5f * m) - n * m,
        };
    }

    /// <summary>A collected cube slower than this (m/s) that the pull no longer brings closer has reached the heap.</summary>
    public const float SettleSpeed = 0.5f;

    /// <summary>Metres a pulled cube must come closer between two pulls to count as still on its way in.</summary>
    public const float SettleProgress = 0.005f;

    /// <summary>Pulls in a row that brought a slow cube no closer before it is left to rest where it is.</summary>
    public const int SettlePulls = 3;

    private void Pull(Collectibles cube)
    {
        var body = cube.rb;
        var speedSquared = body.Velocity.LengthSquared();
        if (cube.HeapResting)
        {
            // Resting against the heap: no more pulls (every force wakes the body, and the heap could never sleep).
            // Only a knock that sends it off again puts it back under the pull.
            if (speedSquared <= SettleSpeed * SettleSpeed)
            {
                return;
            }

            cube.StartPull();
        }

        var position = body.Position;
        var force = ForceAt(position);
        if (force == null)
        {
            if (speedSquared <= 0.01f * 0.01f)
            {
                body.IsKinematic = true;
            }

            return;
        }

        var distance = Vector3.Distance(startPosition, position);
        if (cube.PullStalled(distance, speedSquared <= SettleSpeed * SettleSpeed))
        {
            return;
        }

        body.AddForce(force.Value, ForceMode.Force);
    }

    public void ResetRadius()
    {
        Transform.LocalScale = startScale;
        innerRadius = initialInnerRadius;
        outerRadius = initialOuterRadius;
        collectibles.Clear();
        _held.Clear();
        _heldInside.Clear();
    }
}
