using System.Numerics;
using CubeCarrier.Engine;

namespace CubeCarrier.Desktop.Sandbox;

/// <summary>A trigger that counts the cubes entering it (each once), turns them white and pulses its disc.</summary>
internal sealed class SandboxZone : Behaviour
{
    private readonly HashSet<GameObject> _collected = new();
    private float _pulse;
    private Vector3 _discScale;

    public Transform? Disc;

    public int Count => _collected.Count;

    public event Action<int>? CountChanged;

    /// <summary>Forgets the collected cubes (their colours are the caller's to restore).</summary>
    public void ResetCount()
    {
        _collected.Clear();
        CountChanged?.Invoke(0);
    }

    protected override void Start() => _discScale = Disc?.LocalScale ?? Vector3.One;

    protected override void OnTriggerEnter(Collider other)
    {
        var cube = other.GameObject;
        if (cube.Tag != SandboxScene.CubeTag || !_collected.Add(cube))
        {
            return;
        }

        if (cube.GetComponent<MeshRenderer>() is { } renderer)
        {
            renderer.Color = SandboxScene.Collected;
            renderer.Emission = 0.1f;
        }

        _pulse = 1f;
        CountChanged?.Invoke(Count);
    }

    protected override void Update()
    {
        if (Disc == null)
        {
            return;
        }

        _pulse = MathF.Max(0f, _pulse - Time.DeltaTime * 3f);
        var s = 1f + 0.06f * _pulse;
        Disc.LocalScale = new Vector3(_discScale.X * s, _discScale.Y, _discScale.Z * s);
    }
}
