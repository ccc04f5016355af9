using System.Numerics;
using CubeCarrier.Game;

namespace CubeCarrier.Editor.Tests;

/// <summary>Small levels and scripted proof runs for the editor's tests.</summary>
internal static class EditorScript
{
    /// <summary>A level of <paramref name="cubes"/> red cubes in a row across the middle of the field.</summary>
    public static EditState Level(int cubes, int index = 30, string name = "Row")
    {
        var editor = new LevelEditor(EditState.New(index, name));
        editor.FillRect(new GridRect(new GridCell(2, 24), new GridCell(1 + cubes, 24)));
        return editor.State;
    }

    /// <summary>A proof player that answers each seed from a table, without playing.</summary>
    public sealed class ScriptedPlayer(Func<int, ProofRun> answer) : IProofPlayer
    {
        public List<int> Seeds { get; } = new();

        public Task<ProofRun> PlayAsync(LevelData level, int seed, float timeLimit, CancellationToken cancel)
        {
            lock (Seeds)
            {
                Seeds.Add(seed);
            }

            return Task.FromResult(answer(seed));
        }
    }

    public static Vector2 Floor(float x, float z) => new(x, z);
}
