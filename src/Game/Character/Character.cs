using System.Collections;
using System.Numerics;
using CubeCarrier.Engine;

namespace CubeCarrier.Game;

/// <summary>The player's carrier: breaks on obstacles, releases the cubes on first contact, resets with the level flow.</summary>
public sealed class Character : Behaviour
{
    public static readonly Vector3 TutorialStart = new(0f, 0.05f, -9f);

    public Rigidbody Body = null!;
    public MeshRenderer MeshRenderer = null!;

    /// <summary>The visible model (hidden while the carrier is broken).</summary>
    public GameObject Model = null!;

    public Vector3 startPos;
    public Vector3 startScale;
    public Quaternion startRotation;
    public ParticleSystem? brokenParticle1;
    public ParticleSystem? brokenParticle2;
    public ParticleSystem? brokenParticle3;
    public ChaseBody chaseBody = null!;
    public Animator? animator;
    public Animator? carrierAnimator;
    public List<GameObject> CarrierList = new();
    public List<GameObject> ThemeList = new();
    private static readonly WaitForSeconds wfsDelay = new(1.5f);
    private static readonly WaitForSeconds wfsDelaySec = new(1f);
    private SequenceHandle? _resetSequence;

    public static event Action? OnCharacterDie;

    public static Character? Instance { get; private set; }

    public bool IsDead => chaseBody.dead;

    protected override void Awake() => Instance = this;

    protected override void OnEnable()
    {
        LevelManager.OnLevelCompleted += ResetDelayed;
        LevelManager.OnRestart += FastReset;
        LevelManager.OnSkip += FastReset;
        LevelManager.OnBonusStart += BonusStart;
        LevelManager.OnBonusEnd += BonusEnd;
        ChaseBody.MoveStarted += CarrierAnimation;
    }

    protected override void OnDisable()
    {
        LevelManager.OnLevelCompleted -= ResetDelayed;
        LevelManager.OnRestart -= FastReset;
        LevelManager.OnSkip -= FastReset;
        LevelManager.OnBonusStart -= BonusStart;
        LevelManager.OnBonusEnd -= BonusEnd;
        ChaseBody.MoveStarted -= CarrierAnimation;
    }

    protected override void Start()
    {
        startPos = Transform.Position;
        startRotation = Transform.Rotation;
        startScale = Transform.LocalScale;
        if (DataManager.CurrentLevelIndex == 0)
        {
            MoveTo(TutorialStart, Quaternion.Identity);
        }
    }

    protected override void OnCollisionEnter(Collision collision)
    {
        var layer = collision.GameObject.Layer;
        if (layer == Layers.Obstacles)
        {
            Die();
        }
        else if (layer == Layers.LooseCubes)
        {
            LevelManager.Instance?.CurrentLevel?.ActivateCollectibles();
        }
    }

    public void Die()
    {
        if (chaseBody.dead)
        {
            return;
        }

        carrierAnimator?.Play("Fall");
        chaseBody.dead = true;
        GameManager.Instance.GameState = GameState.Pause;
        Body.Velocity = Vector3.Zero;
        Body.AngularVelocity = Vector3.Zero;
        brokenParticle1?.Play();
        brokenParticle2?.Play();
        brokenParticle3?.Play();
        Model.SetActive(false);
        OnCharacterDie?.Invoke();
        StartSequence(ComeBack());
    }

    private IEnumerator ComeBack()
    {
        yield return wfsDelaySec;
        brokenParticle1?.Stop();
        brokenParticle2?.Stop();
        brokenParticle3?.Stop();
        Model.SetActive(true);
        MoveTo(startPos, startRotation);
        chaseBody.dead = false;
        carrierAnimator?.SetTrigger("Idle");
    }

    private void ResetDelayed()
    {
        Body.Velocity = Vector3.Zero;
        StopSequence(_resetSequence);
        _resetSequence = StartSequence(ResetLater());
    }

    private IEnumerator ResetLater()
    {
        yield return wfsDelay;
        MoveTo(startPos, startRotation);
        chaseBody.ResetSteering();
    }

    private void FastReset()
    {
        Body.Velocity = Vector3.Zero;
        if (DataManager.CurrentLevelIndex != 0)
        {
            MoveTo(startPos, startRotation);
        }
        else
        {
            MoveTo(TutorialStart, Quaternion.Identity);
        }

        chaseBody.ResetSteering();
    }

    private void BonusStart()
    {
        animator?.Play("BonusScale", -1, 0f);
        Transform.ScaleTo(new Vector3(0.3f), 0.3f);
    }

    private void BonusEnd()
    {
        Scene.Tweens.Kill(Transform);
        Transform.LocalScale = startScale;
    }

    private void CarrierAnimation(bool moving) => carrierAnimator?.SetTrigger(moving ? "Walk" : "Idle");

    private void MoveTo(Vector3 position, Quaternion rotation)
    {
        Body.Velocity = Vector3.Zero;
        Body.AngularVelocity = Vector3.Zero;
        Body.Position = position;
        Body.Rotation = rotation;
        Transform.SetPositionAndRotation(position, rotation);
    }

    protected override void OnDestroy()
    {
        if (Instance == this)
        {
            Instance = null;
        }
    }

    internal static void ResetStatics() => OnCharacterDie = null;
}
