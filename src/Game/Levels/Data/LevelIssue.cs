namespace CubeCarrier.Game;

/// <summary>What a level issue is about: the level as a whole, one cube or one obstacle.</summary>
public enum LevelItemKind
{
    Level = 0,
    Cube = 1,
    Obstacle = 2,
}

/// <summary>
/// One broken rule of a level: the rule's name (<see cref="LevelRules"/>), what is wrong, and the item that breaks it
/// (<see cref="Other"/> is the second cube of an overlap, else -1).
/// </summary>
public sealed record LevelIssue(string Rule, string Detail, LevelItemKind Kind, int Index, int Other = -1);
