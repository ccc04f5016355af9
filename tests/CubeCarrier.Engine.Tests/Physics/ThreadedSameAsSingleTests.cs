using System.Numerics;

namespace CubeCarrier.Engine.Tests.Physics;

/// <summary>
/// Jitter2's deterministic solver gives the same poses on worker threads as on one, so a run recorded in a
/// player's window (threaded) replays exactly on one thread.
/// </summary>
public class ThreadedSameAsSingleTests
{
    [Fact]
    public void APileSteppedOnWorkerThreadsEndsWhereOneThreadPutsIt()
    {
        List<Vector3> Run(bool threaded)
        {
            List<Rigidbody> cubes = null!;
            using var host = PhysicsScenes.Boot(scene =>
            {
                scene.Physics.MultiThreaded = threaded;
                scene.Floor();
                cubes = scene.CubeGrid(8, 8, 4, new Vector3(-2f, 1f, -2f));
            });
            host.StepSeconds(0.1f);
            Assert.Equal(threaded, host.Scene.Physics.LastStepMultiThreaded);
            host.StepSeconds(1.9f);
            return cubes.Select(c => c.Position).ToList();
        }

        Assert.Equal(Run(false), Run(true));
    }
}
