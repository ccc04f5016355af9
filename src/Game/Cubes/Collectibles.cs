using System.Collections;
using System.Numerics;
using CubeCarrier.Engine;

namespace CubeCarrier.Game;

/// <summary>A pooled cube: placed by a level, released on first contact, collected by the magnet, crumbled or reset.</summary>
public sealed class Collectibles : Behaviour
{
    public const string DeathState = "Base_cube_death";

    public MeshRenderer meshRenderer = null!;
    public Rigidbody rb = null!;
    public Animator animator = null!;
    public CollectibleOwner Owner;
    public Color afterColor = CubeMaterials.AfterColor;
    public Cube cube;
    private static readonly WaitForSeconds wfsSec = new(0.5f);

    /// <summary>Which activation of a level placed this cube (guards late magnet arrivals).</summary>
    internal int Generation;

    private bool _returnPending;

    /// <summary>Distance to the magnet's centre at the last pull, and pulls in a row that brought it no closer.</summary>
    private float _pullDistance = float.MaxValue;

    private int _stalledPulls;

    /// <summary>Collected and resting against the heap: the magnet no longer pulls it.</summary>
    public bool HeapResting { get; private set; }

    /// <summary>Puts the cube (back) under the magnet's pull, as on its way in.</summary>
    internal void StartPull()
    {
        HeapResting = false;
        _pullDistance = float.MaxValue;
        _stalledPulls = 0;
    }

    /// <summary>
    /// Records a pull at <paramref name="distance"/> from the centre; true when the cube has stopped coming closer
    /// while <paramref name="slow"/> for <see cref="Magnet.SettlePulls"/> pulls in a row: it rests from then on.
    /// </summary>
    internal bool PullStalled(float distance, bool slow)
    {
        var closer = _pullDistance - distance >= Magnet.SettleProgress;
        _pullDistance = distance;
        _stalledPulls = slow && !closer ? _stalledPulls + 1 : 0;
        HeapResting = _stalledPulls >= Magnet.SettlePulls;
        return HeapResting;
    }

    /// <summary>Finished and on its way back to the pool (its return is timed and will come).</summary>
    public bool IsReturning => _returnPending;

    public void Initialize(Cube cube, Transform parent)
    {
        this.cube = cube;
        Transform.SetParent(parent, false);
        Transform.LocalPosition = cube.Position;
        Transform.LocalScale = cube.Scale;
        Transform.LocalRotation = MathUtil.Euler(cube.Rotation);
        Transform.LocalPosition = cube.Position;
        meshRenderer.Color = CubeMaterials.ColorOf(cube.Material);
        meshRenderer.Transform.LocalScale = new Vector3(Effects.CubeVisualScale); // undo a previous crumble
        Owner = CollectibleOwner.None;
        GameObject.Layer = Layers.LooseCubes;
        rb.Velocity = Vector3.Zero;
        rb.AngularVelocity = Vector3.Zero;
    }

    /// <summary>Makes the cube a dynamic body, asleep where it was placed: it wakes when something touches it.</summary>
    public void Activate()
    {
        rb.UseGravity = true;
        rb.IsKinematic = false;
        rb.Sleep();
    }

    public void ChangeCollectible(CollectibleOwner owner)
    {
        meshRenderer.Color = afterColor;
        GameObject.Layer = Layers.CollectedCubes;
        Owner = owner;
        StartPull();
    }

    public void RestartImmediate()
    {
        Transform.LocalScale = cube.Scale;
        Transform.LocalRotation = MathUtil.Euler(cube.Rotation);
        Transform.LocalPosition = cube.Position;
        meshRenderer.Color = CubeMaterials.ColorOf(cube.Material);
        GameObject.Layer = Layers.LooseCubes;
        Owner = CollectibleOwner.None;
        rb.Velocity = Vector3.Zero;
        rb.AngularVelocity = Vector3.Zero;
    }

    public void Finish()
    {
        animator.Enabled = true;
        animator.Play(DeathState, -1, 0f);
        GameObject.Layer = Layers.Default;
        if (IsActiveAndEnabled)
        {
            _returnPending = true;
            StartSequence(ReturnLater());
        }
        else
        {
            ReturnItem();
        }
    }

    public void ReturnItem()
    {
        rb.IsKinematic = true;
        rb.UseGravity = false;
        animator.Enabled = false;
        rb.Velocity = Vector3.Zero;
        rb.AngularVelocity = Vector3.Zero;
        _returnPending = false;
        CollectiblesPool.Instance.ReturnItem(this);
    }

    /// <summary>A cube switched off while its return is pending goes back to the pool at once, so none is lost.</summary>
    protected override void OnDisable()
    {
        if (_returnPending)
        {
            ReturnItem();
        }
    }

    private IEnumerator ReturnLater()
    {
        yield return wfsSec;
        ReturnItem();
    }
}
