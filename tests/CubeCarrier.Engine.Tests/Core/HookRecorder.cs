using CubeCarrier.Engine;

namespace CubeCarrier.Engine.Tests.Core;

/// <summary>Records every hook it receives into a shared journal as "name:Hook".</summary>
internal class HookRecorder : Behaviour
{
    // A component's creation hooks can run inside AddComponent (an object made by another object's hook), before
    // the caller could set fields: the journal and label are handed over through these first.
    [ThreadStatic]
    private static List<string>? t_nextJournal;

    [ThreadStatic]
    private static string? t_nextLabel;

    public List<string> Journal = t_nextJournal ?? [];

    public string Label = t_nextLabel ?? "";

    public Action<HookRecorder>? OnAwake;

    private void Note(string hook) => Journal.Add($"{Label}:{hook}");

    internal static void HandOver(List<string>? journal, string? label)
    {
        t_nextJournal = journal;
        t_nextLabel = label;
    }

    protected internal override void Awake()
    {
        Note("Awake");
        OnAwake?.Invoke(this);
    }

    protected internal override void OnEnable() => Note("OnEnable");

    protected internal override void Start() => Note("Start");

    protected internal override void Update() => Note("Update");

    protected internal override void LateUpdate() => Note("LateUpdate");

    protected internal override void FixedUpdate() => Note("FixedUpdate");

    protected internal override void OnDisable() => Note("OnDisable");

    protected internal override void OnDestroy() => Note("OnDestroy");
}

internal static class TestScenes
{
    public static HookRecorder AddRecorder(this GameObject go, List<string> journal, string label)
    {
        HookRecorder.HandOver(journal, label);
        try
        {
            return go.AddComponent<HookRecorder>();
        }
        finally
        {
            HookRecorder.HandOver(null, null);
        }
    }
}
