using System.Collections;

namespace CubeCarrier.Engine;

/// <summary>
/// A component with life-cycle hooks. Hooks run on the main thread; an exception thrown by one is
/// logged with the object's name and does not stop the frame.
/// </summary>
public abstract class Behaviour : Component
{
    private bool _enabled = true;

    internal bool Awoken;
    internal bool Started;
    internal bool EnableRunning;
    internal bool StartQueued;
    internal long CreationIndex;
    internal int SequenceCount;

    public bool Enabled
    {
        get => _enabled;
        set
        {
            if (_enabled == value)
            {
                return;
            }

            _enabled = value;
            GameObject?.Scene.OnEnabledChanged(this);
        }
    }

    public bool IsActiveAndEnabled => _enabled && Awoken && GameObject.ActiveInHierarchy && !IsDestroyed;

    /// <summary>Creation hook: once, when the object first becomes active (after the whole scene is built at load).</summary>
    protected internal virtual void Awake()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    /// <summary>First-frame hook: before the behaviour's first per-frame hook.</summary>
    protected internal virtual void Start()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void LateUpdate()
    {
    }

    protected internal virtual void FixedUpdate()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void OnDestroy()
    {
    }

    protected internal virtual void OnCollisionEnter(Collision collision)
    {
    }

    protected internal virtual void OnCollisionExit(Collision collision)
    {
    }

    protected internal virtual void OnTriggerEnter(Collider other)
    {
    }

    protected internal virtual void OnTriggerExit(Collider other)
    {
    }

    protected internal virtual void OnApplicationFocus(bool hasFocus)
    {
    }

    protected internal virtual void OnApplicationPause(bool paused)
    {
    }

    protected internal virtual void OnApplicationQuit()
    {
    }

    /// <summary>Starts a timed sequence owned by this behaviour; it runs to its first yield at once.</summary>
    public SequenceHandle StartSequence(IEnumerator routine) => Scene.Sequences.Start(this, routine);

    public void StopSequence(SequenceHandle? handle) => handle?.Stop();

    public void StopAllSequences() => Scene.Sequences.StopOwnedBy(this);

    internal void ResetAfterClone()
    {
        Awoken = false;
        Started = false;
        EnableRunning = false;
        StartQueued = false;
        SequenceCount = 0;
        IsDestroyed = false;
    }
}
