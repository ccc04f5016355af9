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
