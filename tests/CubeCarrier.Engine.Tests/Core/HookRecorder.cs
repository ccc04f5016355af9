using CubeCarrier.Engine;

namespace CubeCarrier.Engine.Tests.Core;

/// <summary>Records every hook it receives into a shared journal as "name:Hook".</summary>
internal class HookRecorder : Behaviour
{
    public List<string> Journal = null!;

    public string Label = "";

    public Action<HookRecorder>? OnAwake;

    private void Note(string hook) => Journal.Add($"{Label}:{hook}");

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
        var r = go.AddComponent<HookRecorder>();
        r.Journal = journal;
        r.Label = label;
        return r;
    }
}
