using System.Text.Json.Serialization;

namespace CubeCarrier.Game;

/// <summary>
/// The level file's types, described at compile time: reading a level needs no reflection over them, so a natively
/// compiled build reads the same files. The shape itself (names, converters, strictness) is <see cref="LevelJson"/>'s.
/// </summary>
[JsonSerializable(typeof(LevelData))]
[JsonSerializable(typeof(List<ObstacleData>))]
[JsonSerializable(typeof(ObstacleData))]
[JsonSerializable(typeof(Cube))]
[JsonSerializable(typeof(LevelProof))]
[JsonSerializable(typeof(int))]
[JsonSerializable(typeof(string))]
internal sealed partial class LevelJsonContext : JsonSerializerContext;
