/*
 * Gives each kind of level failure a fixed text that LevelValidationException carries as its Rule
 * and puts between file name and detail. LevelValidator uses most of them, while LevelFile and
 * LevelPacks report trouble with files and packs.
 */
namespace CubeCarrier.Game;

/// <summary>Names of the rules a level file must keep; they appear in every validation message.</summary>
public static class LevelRules
{
    public const string Format = "format";
    public const string Index = "index";
    public const string Name = "name";
    public const string TooManyCubes = "too many cubes";
    public const string TotalCubeCount = "total cube count";
    public const string NotFinite = "non-finite number";
    public const string Scale = "non-positive scale";
    public const string UnknownMaterial = "unknown material";
    /// <summary>
    /// Also covers obstacles whose path leaves the field and cubes in a cut-off far corner.
    /// </summary>
    public const string OutsideField = "outside field";
    public const string RespawnVolume = "respawn volume";
    public const string BelowFloor = "below floor";
    public const string MagnetZone = "magnet keep-out";
    public const string CarrierStart = "carrier start";
    public const string InsideObstacle = "cube inside obstacle";
    public const string CubeOverlap = "cube overlap";
    public const string ObstacleMotion = "obstacle motion";
    public const string PackOrder = "pack order";
    public const string PackSize = "pack size";
}
