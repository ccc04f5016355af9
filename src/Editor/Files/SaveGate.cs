using CubeCarrier.Game;

namespace CubeCarrier.Editor;

/// <summary>What a press of Save does with the level as it is.</summary>
public enum SaveVerdict
{
    /// <summary>Written.</summary>
    Save = 0,

    /// <summary>A level for content/ needs a proof of this version first.</summary>
    NeedsProof = 1,

    /// <summary>The proof shows the bot did not finish every run: written only when the maker confirms.</summary>
    NeedsConfirmation = 2,

    /// <summary>The level breaks a rule the game refuses at load: not written into content/.</summary>
    Invalid = 3,
}

/// <summary>The rules of saving: anything may be saved outside content/; what ships is valid, proven, and finished every time or confirmed.</summary>
public static class SaveGate
{
    public static SaveVerdict Judge(LevelData level, bool intoContent, string gameVersion, bool confirmed)
    {
        ArgumentNullException.ThrowIfNull(level);
        if (!intoContent)
        {
            return SaveVerdict.Save;
        }

        if (LevelValidator.Check(level).Count > 0)
        {
            return SaveVerdict.Invalid;
        }

        if (level.Proof is not { } proof || !LevelDocumentFile.IsCurrent(proof, level, gameVersion))
        {
            return SaveVerdict.NeedsProof;
        }

        return proof.Runs.All(r => r.Completed) || confirmed ? SaveVerdict.Save : SaveVerdict.NeedsConfirmation;
    }
}
