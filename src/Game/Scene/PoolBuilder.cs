using System.Numerics;
using CubeCarrier.Engine;

namespace CubeCarrier.Game;

/// <summary>The cube template and the pool of 750 copies, all made before the first frame.</summary>
internal static class PoolBuilder
{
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
        var collider = template.AddComponent<BoxCollider>();
        collider.Friction = 0.5f;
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
