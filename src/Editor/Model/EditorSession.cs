using CubeCarrier.Game;

namespace CubeCarrier.Editor;

/// <summary>What a press of Save did.</summary>
public sealed record SaveOutcome(bool Written, SaveVerdict Verdict, string Message);

/// <summary>
/// One level open in the editor: its file, the editing with undo, the live check of the game's rules, the proof
/// and the rules of saving. Everything the editor's screen shows and does goes through here, so tests drive it headless.
/// </summary>
public sealed class EditorSession
{
    private readonly string _contentRoot;
    private int _checkedVersion = -1;
    private IReadOnlyList<LevelIssue> _issues = [];
    private ProofJob? _proof;
    private Task? _proofTask;
    private ProofJob? _collected;

    private EditorSession(LevelEditor editor, string? path, string contentRoot, string gameVersion, string? openError)
    {
        Editor = editor;
        Path = path;
        _contentRoot = contentRoot;
        GameVersion = gameVersion;
        OpenError = openError;
    }

    public LevelEditor Editor { get; }

    /// <summary>The file the level was opened from, or null for a new level (saved into its pack's folder).</summary>
    public string? Path { get; }

    /// <summary>The game version proofs are made with and recorded for.</summary>
    public string GameVersion { get; }

    /// <summary>Why the file could not be opened ("FILE: rule: detail"); such a file is never overwritten.</summary>
    public string? OpenError { get; }

    /// <summary>The last message for the maker (saved, needs a proof, ...).</summary>
    public string Status { get; private set; } = "";

    public LevelData Level => Editor.Level;

    /// <summary>Tells the maker something (shown as the status line).</summary>
    public void Say(string message) => Status = message ?? "";

    /// <summary>Where Save writes: the opened file, or the pack's next file for a new level.</summary>
    public string Target => Path ?? LevelDocumentFile.ShippedPath(_contentRoot, Level.Index, Editor.State.IsBonus);

    public bool TargetIsContent => LevelDocumentFile.IsContentPath(Target, _contentRoot);

    /// <summary>Every rule the level breaks now (<see cref="EditorChecks"/>), with the items to mark; checked again after each change.</summary>
    public IReadOnlyList<LevelIssue> Issues
    {
        get
        {
            if (_checkedVersion != Editor.Version)
            {
                _checkedVersion = Editor.Version;
                _issues = EditorChecks.Run(Level, withPath: !Editor.IsDragging);
            }

            return _issues;
        }
    }

    /// <summary>The proof under way or last made, or null.</summary>
    public ProofJob? Proof => _proof;

    /// <summary>True when the level carries a proof of exactly this version.</summary>
    public bool IsProven => Level.Proof is { } p && LevelDocumentFile.IsCurrent(p, Level, GameVersion);

    public static EditorSession Open(string path, string contentRoot, string gameVersion)
    {
        ArgumentNullException.ThrowIfNull(path);
        try
        {
            return new EditorSession(new LevelEditor(LevelDocumentFile.Open(path)), path, contentRoot, gameVersion, null);
        }
        catch (LevelValidationException e)
        {
            var empty = new LevelEditor(EditState.New(0, System.IO.Path.GetFileNameWithoutExtension(path)));
            return new EditorSession(empty, path, contentRoot, gameVersion, e.Message);
        }
    }

    /// <summary>A shipped level of the normal pack, by its index.</summary>
    public static EditorSession OpenShipped(int index, string contentRoot, string gameVersion) =>
        Open(LevelDocumentFile.ShippedPath(contentRoot, index, bonus: false), contentRoot, gameVersion);

    /// <summary>A new, empty level that takes the next number of the normal pack.</summary>
    public static EditorSession New(string contentRoot, string gameVersion, string? path = null)
    {
        var next = NextIndex(contentRoot, bonus: false);
        var state = EditState.New(next, $"New Level {next}");
        return new EditorSession(new LevelEditor(state), path, contentRoot, gameVersion, null);
    }

    /// <summary>The number a new level takes in a pack: one past its last file.</summary>
    public static int NextIndex(string contentRoot, bool bonus)
    {
        var folder = System.IO.Path.Combine(contentRoot, bonus ? LevelPacks.BonusFolder : LevelPacks.NormalFolder);
        return Directory.Exists(folder) ? Directory.GetFiles(folder, "*" + LevelFile.Extension).Length : 0;
    }

    /// <summary>Moves the level between the packs; a new level takes the next number of the pack it goes to.</summary>
    public void SetBonus(bool bonus) => Editor.SetBonus(bonus, Path == null ? NextIndex(_contentRoot, bonus) : null);

    // ---- proof ----

    /// <summary>Starts a proof of the level as it is now, in the background; a proof under way is stopped first.</summary>
    public ProofJob StartProof(IProofPlayer player, IReadOnlyList<int>? seeds = null, int parallel = 1, float timeLimit = ProofJob.DefaultTimeLimit)
    {
        ArgumentNullException.ThrowIfNull(player);
        _proof?.Cancel();
        var job = new ProofJob(Level, seeds ?? ProofJob.DefaultSeeds(), timeLimit, GameVersion);
        _proof = job;
        _proofTask = Task.Run(() => job.RunAsync(player, parallel));
        Status = $"proving on {job.Total} seeds ...";
        return job;
    }

    /// <summary>Makes a proof here and now, one run after another (for a process with no game of its own running).</summary>
    public async Task<ProofJob> ProveAsync(IProofPlayer player, IReadOnlyList<int>? seeds = null, float timeLimit = ProofJob.DefaultTimeLimit)
    {
        ArgumentNullException.ThrowIfNull(player);
        var job = new ProofJob(Level, seeds ?? ProofJob.DefaultSeeds(), timeLimit, GameVersion);
        _proof = job;
        await job.RunAsync(player).ConfigureAwait(true);
        Collect();
        return job;
    }

    /// <summary>Called each frame: a finished proof of the current version is recorded with the level.</summary>
    public void Collect()
    {
        if (_proof is not { IsFinished: true } job || job == _collected || (_proofTask != null && !_proofTask.IsCompleted))
        {
            return;
        }

        _collected = job;
        _proofTask = null;
        if (job.Error != null)
        {
            Status = "proof failed: " + job.Error;
        }
        else if (job.Result is { } result && job.Digest == LevelDocumentFile.Digest(Level))
        {
            Editor.SetProof(result);
            Status = "proven: " + ProofReport.Describe(result);
        }
        else
        {
            Status = "the level changed while it was proven: prove it again";
        }
    }

    // ---- save ----

    /// <summary>
    /// Saves by the rules of <see cref="SaveGate"/>; <paramref name="confirmed"/> is the maker's yes to saving a level
    /// the bot did not finish every time. A file that could not be opened is never overwritten.
    /// </summary>
    public SaveOutcome Save(bool confirmed = false)
    {
        if (OpenError != null)
        {
            return Report(new SaveOutcome(false, SaveVerdict.Invalid, $"not saved: {OpenError}; the file is left as it is"));
        }

        var verdict = SaveGate.Judge(Level, TargetIsContent, GameVersion, confirmed);
        var name = System.IO.Path.GetFileName(Target);
        return verdict switch
        {
            SaveVerdict.Save => Write(name),
            SaveVerdict.NeedsProof => Report(new SaveOutcome(false, verdict, $"{name} ships with the game: prove this version first (Prove, Shift+P)")),
            SaveVerdict.NeedsConfirmation => Report(new SaveOutcome(false, verdict, $"the bot did not finish every run ({ProofReport.Describe(Level.Proof!)}): save again to confirm")),
            _ => Report(new SaveOutcome(false, verdict, $"{name} ships with the game and breaks a rule: {Issues.First(EditorChecks.BlocksLoading).Rule}")),
        };
    }

    private SaveOutcome Write(string name)
    {
        try
        {
            LevelDocumentFile.Save(Editor.State, Target, GameVersion);
            return Report(new SaveOutcome(true, SaveVerdict.Save, $"saved {name}"));
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            return Report(new SaveOutcome(false, SaveVerdict.Save, $"could not save {name}: {e.Message}"));
        }
    }

    private SaveOutcome Report(SaveOutcome outcome)
    {
        Status = outcome.Message;
        return outcome;
    }
}
