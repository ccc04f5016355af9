/*
 * Turns the level and skin data under the content root into the whole game scene. Static state is
 * reset and data loaded first; then the world, carrier, cube pool, managers and screens are
 * created in turn. Later steps use what earlier ones return, so the order matters: the themes need
 * the field's renderers and the camera, and the screens need the managers object.
 */
using CubeCarrier.Engine;

namespace CubeCarrier.Game;

/// <summary>Builds the one game scene from content/: play field, magnet, carrier, levels, pool, managers and screens.</summary>
public static class GameSceneBuilder
{
    public static void Build(Scene scene) => Build(scene, null);

    /// <summary>The scene with <paramref name="tryOut"/> in its slot of the normal pack, started there (<see cref="LevelTryOut"/>).</summary>
    public static void Build(Scene scene, LevelData? tryOut)
    {
        // Must come before ModeCatalogKey.Load, because the reset also clears ModeCatalogKey.
        GameStatics.Reset();
        ModeCatalogKey.Load(scene.Settings);
        Modes.Catalog.CatalogWarmUp.Start();
        var content = scene.Content.Root;
        var normal = LevelPacks.LoadNormal(content);
        if (tryOut != null)
        {
            // The start slot is worked out from the pack's length before the try-out level is
            // placed in it.
            LevelTryOut.StartAt(scene, LevelTryOut.SlotOf(normal.Length, tryOut));
            normal = LevelTryOut.Place(normal, tryOut);
        }

        var bonus = LevelPacks.LoadBonus(content);

        var catalogue = SkinCatalogFile.Load(content);

        Layers.Configure(scene.Physics);
        var camera = WorldBuilder.BuildCamera(scene);
        var field = WorldBuilder.BuildField(scene);
        WorldBuilder.BuildMagnet(scene);
        WorldBuilder.BuildRespawn(scene);
        var character = CarrierBuilder.Build(scene, catalogue);
        character.ThemeList = WorldBuilder.BuildThemes(scene, catalogue, field, camera);
        PoolBuilder.Build(scene);

        var managers = scene.CreateObject("Managers");
        managers.AddComponent<GameManager>();
        var flow = managers.AddComponent<LevelManager>();
        flow.LevelPack = LevelBuilder.BuildPack(scene, "Levels", normal);
        flow.BonusLevelPack = LevelBuilder.BuildPack(scene, "BonusLevels", bonus);
        var shake = managers.AddComponent<CameraShake>();
        shake.camera = camera;
        managers.AddComponent<SoundCues>();

        UiBuilder.Build(scene, managers, catalogue);
        NoTouchCountdownBuilder.Build(scene);
    }
}
