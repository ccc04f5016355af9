/*
 * Turns level data into scene objects that wait switched off until a level is played. BuildPack
 * makes a root and calls BuildLevel for each entry, which in turn calls BuildObstacle for each
 * obstacle. Cubes are not made here: a level only gets an empty container for them.
 */
using CubeCarrier.Engine;

namespace CubeCarrier.Game;

/// <summary>One inactive scene object per level of the packs, with its obstacles and a cube container.</summary>
internal static class LevelBuilder
{
    /// <summary>
    /// The result keeps the pack's order, so levels[i] comes from pack[i]; an empty pack gives an
    /// empty array.
    /// </summary>
    public static Level[] BuildPack(Scene scene, string name, LevelData[] pack)
    {
        var root = scene.CreateObject(name);
        var levels = new Level[pack.Length];
        for (var i = 0; i < pack.Length; i++)
        {
            levels[i] = BuildLevel(scene, root.Transform, pack[i]);
        }

        return levels;
    }

    public static Level BuildLevel(Scene scene, Transform parent, LevelData data)
    {
        var go = scene.CreateObject($"Level {data.Index:00} {data.Name}", parent);
        // Switched off before anything is attached: ObstacleMover.OnEnable reads Data, which is
        // set only after the component is added.
        go.SetActive(false);
        var container = scene.CreateObject("Cubes", go.Transform);
        var level = go.AddComponent<Level>();
        level.Index = data.Index;
        level.LevelData = data;
        level.CollectibleContainer = container.Transform;
        for (var i = 0; i < data.Obstacles.Count; i++)
        {
            level.obstacles.Add(BuildObstacle(scene, go.Transform, data.Obstacles[i], i));
        }

        return level;
    }

    private static GameObject BuildObstacle(Scene scene, Transform parent, ObstacleData data, int number)
    {
        var mesh = data.Shape == ObstacleShape.Cylinder ? PrimitiveMesh.Cylinder : PrimitiveMesh.Box;
        var go = SceneParts.Primitive(scene, "Obstacle" + number, parent, mesh, Palette.Obstacle, data.Position, data.Scale, shadow: true);
        go.Transform.LocalRotation = MathUtil.Euler(data.Rotation);
        go.Layer = Layers.Obstacles;
        go.GetComponent<MeshRenderer>()!.Emission = 0.05f;
        if (data.Shape == ObstacleShape.Cylinder)
        {
            // Radius 0.5 and height 2 are the cylinder mesh's own size; the object's scale
            // stretches both.
            var c = go.AddComponent<CapsuleCollider>();
            c.Radius = 0.5f;
            c.Height = 2f;
        }
        else
        {
            go.AddComponent<BoxCollider>();
        }

        // A bright band along the top reads as a warning stripe on the dark body.
        var top = data.Shape == ObstacleShape.Cylinder ? 1.005f : 0.505f;
        // In the obstacle's own units a box's top is at 0.5; the stripe reaches 0.505 + 0.01 =
        // 0.515, so it stands clear of that face.
        var stripe = SceneParts.Primitive(scene, "Stripe", go.Transform, mesh, Palette.ObstacleStripe,
            new System.Numerics.Vector3(0f, top, 0f), new System.Numerics.Vector3(0.86f, 0.02f, 0.5f));
        stripe.GetComponent<MeshRenderer>()!.Emission = 0.3f;

        if (data.IsMoving)
        {
            var body = go.AddComponent<Rigidbody>();
            body.IsKinematic = true;
            body.UseGravity = false;
            var mover = go.AddComponent<ObstacleMover>();
            mover.Data = data;
            mover.Body = body;
        }

        // Each obstacle is off in its own right, so activating the level alone does not show it;
        // the entries in level.obstacles must be switched on too.
        go.SetActive(false);
        return go;
    }
}
