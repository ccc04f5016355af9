/*
 * Reacts to the level flow, skin changes and collisions by moving, hiding, scaling or repainting
 * the player's body. Start records the placed pose that later resets go back to, then dresses the
 * model from SkinManager. Touching an obstacle runs Die, which marks ChaseBody dead, pauses play
 * and starts ComeBack to show the model again a second later. Steering itself is ChaseBody's work;
 * the two share its dead flag.
 */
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
    public ChaseBody ChaseBody = null!;
    public Animator? animator;
    public Animator? carrierAnimator;
    /// <summary>
    /// Indexed by the same number as SkinManager's catalogue, so the order of the objects matters;
    /// ThemeList works the same way.
    /// </summary>
    public List<GameObject> CarrierList = new();
    public List<GameObject> ThemeList = new();
    private static readonly WaitForSeconds wfsDelay = new(1.5f);
    private static readonly WaitForSeconds wfsDelaySec = new(1f);
    /// <summary>
    /// The pending delayed reset, kept so that a second level completion replaces it instead of
    /// adding another.
    /// </summary>
    private SequenceHandle? _resetSequence;

    public static event Action? OnCharacterDie;

    public static Character? Instance { get; private set; }

    public bool IsDead => ChaseBody.dead;

    protected override void Awake() => Instance = this;

    protected override void OnEnable()
    {
        LevelManager.OnLevelCompleted += ResetDelayed;
        LevelManager.OnRestart += FastReset;
        LevelManager.OnSkip += FastReset;
        LevelManager.OnBonusStart += BonusStart;
        LevelManager.OnBonusEnd += BonusEnd;
        ChaseBody.MoveStarted += CarrierAnimation;
        SkinManager.OnSkinChanged += ChangeSkin;
        SkinManager.OnCarrierChanged += ChangeCarrier;
        SkinManager.OnThemeChanged += ChangeTheme;
    }

    /// <summary>
    /// These events are static and outlive this object, so each handler added in OnEnable has to be
    /// removed here.
    /// </summary>
    protected override void OnDisable()
    {
        LevelManager.OnLevelCompleted -= ResetDelayed;
        LevelManager.OnRestart -= FastReset;
        LevelManager.OnSkip -= FastReset;
        LevelManager.OnBonusStart -= BonusStart;
        LevelManager.OnBonusEnd -= BonusEnd;
        ChaseBody.MoveStarted -= CarrierAnimation;
        SkinManager.OnSkinChanged -= ChangeSkin;
        SkinManager.OnCarrierChanged -= ChangeCarrier;
        SkinManager.OnThemeChanged -= ChangeTheme;
    }

    protected override void Start()
    {
        // Recorded before the tutorial move below, so startPos stays the placed position even when
        // play begins at TutorialStart.
        startPos = Transform.Position;
        startRotation = Transform.Rotation;
        startScale = Transform.LocalScale;
        if (DataManager.CurrentLevelIndex == 0)
        {
            MoveTo(TutorialStart, Quaternion.Identity);
        }

        ChangeSkin();
        ChangeCarrier();
        ChangeTheme();
    }

    /// <summary>The current skin's colours on every carrier and the break effect, and its clip on the animator.</summary>
    private void ChangeSkin()
    {
        var skin = SkinManager.Instance?.GetCurrentSkin();
        if (skin == null)
        {
            return;
        }

        var material = skin.SkinData.Material;
        // Hidden carriers are painted too, so ChangeCarrier can switch between them without
        // painting again.
        foreach (var carrier in CarrierList)
        {
            carrier.GetComponent<CarrierModel>()?.Paint(material);
        }

        if (brokenParticle1 != null)
        {
            brokenParticle1.StartColor = material.Main;
        }

        if (brokenParticle2 != null)
        {
            brokenParticle2.StartColor = material.Accent;
        }

        PlaySkinClip();
    }

    private void PlaySkinClip()
    {
        if (SkinManager.Instance?.GetCurrentSkin() is { } skin)
        {
            animator?.Play(skin.SkinData.Clip);
        }
    }

    private void ChangeCarrier()
    {
        var index = ListIndex(SkinManager.Instance?.GetCurrentCarrierIndex() ?? -1, CarrierList);
        if (index < 0)
        {
            return;
        }

        Activate(CarrierList, index);
        carrierAnimator = CarrierList[index].GetComponent<Animator>();
        // A carrier without a model or body parts leaves MeshRenderer on the previous mesh.
        if (CarrierList[index].GetComponent<CarrierModel>() is { Body.Count: > 0 } model)
        {
            MeshRenderer = model.Body[0];
        }
    }

    private void ChangeTheme()
    {
        var index = ListIndex(SkinManager.Instance?.GetCurrentThemeIndex() ?? -1, ThemeList);
        if (index >= 0)
        {
            Activate(ThemeList, index);
        }
    }

    /// <summary>The index if it names an entry of the catalogue and an object of the list, else -1.</summary>
    private static int ListIndex(int index, List<GameObject> list)
    {
        // Without a SkinManager there are 0 entries, so the result is -1. With 10 entries and 8
        // objects, index 7 passes and 8 gives -1.
        var entries = SkinManager.Instance?.SkinList.Count ?? 0;
        return index < 0 || index >= entries || index >= list.Count ? -1 : index;
    }

    /// <summary>
    /// Needs a valid index, which callers get from ListIndex; the others go off first, so no two
    /// are left showing.
    /// </summary>
    private static void Activate(List<GameObject> list, int index)
    {
        for (var i = 0; i < list.Count; i++)
        {
            if (i != index)
            {
                list[i].SetActive(false);
            }
        }

        list[index].SetActive(true);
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
        // One crash can touch several obstacles; without this the effects, the event and ComeBack
        // would run again for each.
        if (ChaseBody.dead)
        {
            return;
        }

        carrierAnimator?.Play("Fall");
        // Set in the same call as the pause: ChaseBody.Update reads it on the first paused frame
        // to tell a break from an opened screen, and so lets presses made during the break steer
        // later.
        ChaseBody.dead = true;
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

    /// <summary>
    /// Leaves GameState alone, so the carrier steers again only once dead is cleared and play has
    /// also been resumed elsewhere.
    /// </summary>
    private IEnumerator ComeBack()
    {
        yield return wfsDelaySec;
        brokenParticle1?.Stop();
        brokenParticle2?.Stop();
        brokenParticle3?.Stop();
        Model.SetActive(true);
        MoveTo(startPos, startRotation);
        ChaseBody.dead = false;
        carrierAnimator?.SetTrigger("Idle");
    }

    private void ResetDelayed()
    {
        // Stops the body at once, while the move back waits 1.5 seconds.
        Body.Velocity = Vector3.Zero;
        StopSequence(_resetSequence);
        _resetSequence = StartSequence(ResetLater());
    }

    private IEnumerator ResetLater()
    {
        yield return wfsDelay;
        MoveTo(startPos, startRotation);
        // The finger's offset was measured from the old position; kept, it would make a finger
        // still down drive the body back there.
        ChaseBody.ResetSteering();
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

        ChaseBody.ResetSteering();
    }

    private void BonusStart()
    {
        animator?.Play("BonusScale", -1, 0f);
        // ChaseBody scales its footprint by this too, so at 0.3 the carrier may go closer to the
        // cut corners.
        Transform.ScaleTo(new Vector3(0.3f), 0.3f);
        StartSequence(SkinClipLater());
    }

    private IEnumerator SkinClipLater()
    {
        yield return wfsDelay;
        // Reads the skin after the wait, so one chosen meanwhile is the one played.
        PlaySkinClip();
    }

    private void BonusEnd()
    {
        // A scale tween still running would overwrite the restored scale.
        Scene.Tweens.Kill(Transform);
        Transform.LocalScale = startScale;
    }

    private void CarrierAnimation(bool moving) => carrierAnimator?.SetTrigger(moving ? "Walk" : "Idle");

    /// <summary>
    /// Clears both velocities, or the body would drift on from its new place, and sets body and
    /// transform alike so that they agree at once.
    /// </summary>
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
        // If another Character has since taken Instance in Awake, it is kept.
        if (Instance == this)
        {
            Instance = null;
        }
    }

    internal static void ResetStatics() => OnCharacterDie = null;
}
