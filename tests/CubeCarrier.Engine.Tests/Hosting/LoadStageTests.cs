/*
 * Boots a host over this test assembly, whose LoadEntry methods write to a shared static journal,
 * and checks that the stages run in order with the scene built between stages 4 and 5. The shuffle
 * seeds vary the order inside a stage, which the test ignores.
 */
using CubeCarrier.Engine;

namespace CubeCarrier.Engine.Tests.Hosting;

/// <summary>
/// The journal is static, so this collection must not run beside other tests.
/// </summary>
[Collection(LoadStageCollection.Name)]
public class LoadStageTests
{
    [Theory]
    [InlineData(null)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(42)]
    public void StagesRunInOrderAroundTheSceneWhateverTheOrderWithinAStage(int? seed)
    {
        // Entries from the previous theory case would otherwise still be there.
        StageProbe.Journal.Clear();
        using var host = new HeadlessHost(new HeadlessOptions { StageShuffleSeed = seed });
        host.Boot(new HostedGame(scene => StageProbe.Journal.Add("scene"), [typeof(StageProbe).Assembly]));

        // Keeps the part before the dot, so "2.b" and "2.a" both become "2"; "scene" has no dot
        // and stays whole.
        var order = StageProbe.Journal.Select(e => e.Split('.')[0]).ToList();
        Assert.Equal(new[] { "1", "2", "2", "3", "4", "4", "scene", "5" }, order);
    }

    internal static class StageProbe
    {
        public static readonly List<string> Journal = new();

        [LoadEntry(LoadStage.SubsystemRegistration)]
        private static void Registration() => Journal.Add("1.registration");

        [LoadEntry(LoadStage.AfterAssembliesLoaded)]
        private static void LoadedA() => Journal.Add("2.a");

        [LoadEntry(LoadStage.AfterAssembliesLoaded)]
        private static void LoadedB() => Journal.Add("2.b");

        [LoadEntry(LoadStage.BeforeSplashScreen)]
        private static void Splash() => Journal.Add("3.splash");

        [LoadEntry(LoadStage.BeforeSceneLoad)]
        private static void BeforeA(Scene scene) => Journal.Add("4.a" + (scene.IsLoading ? "" : "!"));

        [LoadEntry(LoadStage.BeforeSceneLoad)]
        private static void BeforeB() => Journal.Add("4.b");

        [LoadEntry(LoadStage.AfterSceneLoad)]
        private static void After() => Journal.Add("5.after");
    }
}

[CollectionDefinition(Name, DisableParallelization = true)]
public sealed class LoadStageCollection
{
    public const string Name = "load stages";
}
