/*
 * Builds level JSON from small pieces: Cube and Box return object texts, which Level joins into a
 * whole file. Values are inserted as given, without escaping or checks, so that a test can slip in
 * a broken piece. The invariant culture keeps the decimal point on any machine.
 */
using System.Globalization;

namespace CubeCarrier.Game.Tests.Levels;

/// <summary>Builds level file texts for tests, one valid default at a time.</summary>
internal static class LevelText
{
    public const string GoodCube = """{"Position":[0,0.25,0],"Rotation":[0,0,0],"Scale":[0.5,0.5,0.5],"Material":"Red"}""";

    /// <summary>
    /// The scale is raw JSON, so a test can pass a flat or malformed one.
    /// </summary>
    public static string Cube(float x, float y, float z, string material = "Red", float yaw = 0f, string scale = "[0.5,0.5,0.5]") =>
        string.Create(CultureInfo.InvariantCulture,
            $$"""{"Position":[{{x}},{{y}},{{z}}],"Rotation":[0,{{yaw}},0],"Scale":{{scale}},"Material":"{{material}}"}""");

    /// <summary>
    /// A height of 0.8 centred at 0.4 stands the box on the floor. An empty motion leaves the
    /// property out altogether.
    /// </summary>
    public static string Box(float x, float z, float width, float depth, string motion = "") =>
        string.Create(CultureInfo.InvariantCulture,
            $$"""{"Position":[{{x}},0.4,{{z}}],"Rotation":[0,0,0],"Scale":[{{width}},0.8,{{depth}}],"Shape":"Box"{{(motion.Length > 0 ? ",\"Motion\":" + motion : "")}}}""");

    /// <summary>
    /// Without a total, the number of cubes is used, which is the highest value the rules accept.
    /// </summary>
    public static string Level(string[] cubes, string[]? obstacles = null, int? total = null, int index = 0, string name = "Test") =>
        string.Create(CultureInfo.InvariantCulture,
            $$"""
            {"Index":{{index}},"Name":"{{name}}","TotalCubeCount":{{total ?? cubes.Length}},"IsInitiallyActive":false,
             "Cubes":[{{string.Join(",", cubes)}}],
             "Obstacles":[{{string.Join(",", obstacles ?? [])}}]}
            """);
}
