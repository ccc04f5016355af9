using System.Numerics;
using CubeCarrier.Engine;

namespace CubeCarrier.Game;

/// <summary>The cube template and the pool of 750 copies, all made before the first frame.</summary>
internal static class PoolBuilder
{
    /// <summary>Width and depth of a cube's collider, as a fraction of the cube (its height is whole).</summary>
    public const float CubeFootprint = 0.96f;

    /// <summary>Seconds a cube rests before its island may sleep (Jitter2's default is 1).</summary>
    public const float CubeSleepTime = 0.25f;

    /// <summary>A cube slower than this (m/s, rad/s) is resting: a free cube sliding this slowly stops within a tenth of a second.</summary>
    public const float CubeSleepThreshold = 0.5f;

    public static CollectiblesPool Build(Scene scene)
    {
        var root = scene.CreateObject("CollectiblesPool");
        // Idle cubes wait under an inactive container: parked, out of the physics world, until a level borrows them.
        var container = scene.CreateObject("Parked", root.Transform);
        container.SetActive(false);

        var template = scene.CreateObject("Cube", root.Transform);
        template.SetActive(false);
        template.Layer = Layers.LooseCubes;
        template.Transform.LocalScale = new Vector3(FieldLayout.DefaultCubeScale);
        // The mesh sits on a child so the crumble can shrink it whatever the cube's own scale.
        var mesh = scene.CreateObject(Effects.CubeMeshPath, template.Transform);
        mesh.Transform.LocalScale = new Vector3(Effects.CubeVisualScale);
        var renderer = mesh.AddComponent<MeshRenderer>();
        renderer.Mesh = PrimitiveMesh.Box;
        renderer.ContactShadow = true;
        var body = template.AddComponent<Rigidbody>();
        body.Mass = 1f; // heavier than the magnet's lift (half its force), so pulled cubes slide in rather than float
        body.IsKinematic = true;
        body.UseGravity = false;
        body.AngularDamping = 0.6f;
        body.LinearDamping = 0.1f;
        // A pushed cube comes to rest within a fraction of a second; its island may sleep soon after.
        body.SleepTime = CubeSleepTime;
        body.SleepThreshold = CubeSleepThreshold;
        var collider = template.AddComponent<BoxCollider>();
        collider.Friction = 0.5f;
        // Levels lay cubes edge to edge: a collider a little narrower than the spacing keeps neighbours from
        // touching, so a field is many small islands (each sleeps on its own) instead of one that never rests.
        // Full height, so stacks and the floor hold them exactly where they are placed.
        collider.Size = new Vector3(CubeFootprint, 1f, CubeFootprint);
        var animator = template.AddComponent<Animator>();
        animator.Controller = Effects.CubeAnimations;
        animator.Enabled = false;
        var cube = template.AddComponent<Collectibles>();
        cube.meshRenderer = renderer;
        cube.rb = body;
        cube.animator = animator;

        var pool = root.AddComponent<CollectiblesPool>();
        pool.itemContainer = container.Transform;
        pool.itemTemplate = cube;
        return pool;
    }
}
