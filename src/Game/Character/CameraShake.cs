/*
 * Listens for the carrier's death while enabled, then opens the game-over screen and shakes the
 * camera with the strength and timing in its public fields.
 */
using CubeCarrier.Engine;

namespace CubeCarrier.Game;

/// <summary>On the carrier's death: the game-over screen and a shake of the camera.</summary>
public sealed class CameraShake : Behaviour
{
    public Camera camera = null!;
    public float duration = 0.4f;
    public float str = 0.35f;
    public int vibrato = 18;
    public float randomness = 90f;
    public bool snap;

    protected override void OnEnable() => Character.OnCharacterDie += Shake;

    protected override void OnDisable() => Character.OnCharacterDie -= Shake;

    private void Shake()
    {
        UIManager.Instance.OpenGameOverScreen();
        // Completes a running tween rather than stopping it midway, so the new shake does not
        // start from a displaced camera.
        Scene.Tweens.Kill(camera.Transform, complete: true);
        camera.Transform.ShakePosition(duration, str, vibrato, randomness, snap);
    }
}
