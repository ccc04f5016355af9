/*
 * Runs the life cycle of behaviours and the order of work inside a frame. A behaviour enters
 * through OnComponentAdded, gets its creation and enable hooks at once or from a pending batch
 * while creation is deferred, and then sits in the hook lists and the start queue until RunDisable
 * takes it out. The host ends loading with FinishLoading, then calls Update and EndFrame in turn
 * for each frame. Destroy calls only fill queues, which EndFrame empties. Exceptions thrown by
 * hooks are logged, so one failing behaviour does not stop the rest of the pass.
 */
using System.Numerics;

namespace CubeCarrier.Engine;

/// <summary>
/// The one scene: owns every <see cref="GameObject"/> and runs the frame.
/// <para>Frame order (<see cref="Update"/> then <see cref="EndFrame"/>):
/// pending creation and enable hooks; first-frame hooks; input; zero or more fixed steps (physics-step hooks,
/// the physics step, queued contact and trigger callbacks, fixed-step waits); per-frame hooks; sequences
/// and tweens; late-frame hooks; [the host renders]; end-of-frame waits; deferred destroys.</para>
/// While the scene is loading, creation hooks are deferred until <see cref="FinishLoading"/>, so every
/// creation hook of the scene runs before any first-frame hook.
/// </summary>
public sealed class Scene
{
    /// <summary>
    /// Objects without a parent. CreateObject adds them, ApplyActivation keeps the list in step
    /// after a parent change, and DestroyObjectNow takes them out.
    /// </summary>
    private readonly List<GameObject> _roots = new();
    /// <summary>
    /// Registered behaviours in creation order, inactive ones included, until they are destroyed.
    /// Searches and broadcasts walk this list.
    /// </summary>
    private readonly List<Behaviour> _behaviours = new();
    /// <summary>
    /// Behaviours that became active while creation was deferred. Their state is checked again when
    /// the batch runs, because it may have changed since.
    /// </summary>
    private readonly List<Behaviour> _pendingAwake = new();
    /// <summary>
    /// Enabled behaviours still waiting for Start; StartQueued on the behaviour keeps it from being
    /// entered twice.
    /// </summary>
    private readonly List<Behaviour> _startQueue = new();
    /// <summary>
    /// Reused copy of the start queue, so a Start hook can enable other behaviours without changing
    /// the list being enumerated.
    /// </summary>
    private readonly List<Behaviour> _startPass = new();
    private readonly List<GameObject> _destroyQueue = new();
    private readonly List<Component> _componentDestroyQueue = new();
    private readonly HookList _update = new();
    private readonly HookList _lateUpdate = new();
    private readonly HookList _fixedUpdate = new();
    /// <summary>
    /// Number of open deferrals, loading included. Creation hooks run at once only while this is
    /// zero.
    /// </summary>
    private int _deferCreation;
    /// <summary>
    /// Source of CreationIndex, which breaks ties in HookList between behaviours of equal execution
    /// order.
    /// </summary>
    private long _creationCounter;

    public Scene(EngineContext context)
    {
        Context = context;
        Time = new GameTime(context.FixedDeltaTime);
        Sequences = new SequenceRunner(this);
        Tweens = new TweenRunner(this);
        Input = new InputSystem(this);
        Screen = new ScreenInfo(context.ScreenWidth, context.ScreenHeight);
        Physics = new PhysicsWorld(this);
        Rendering = new RenderRegistry();
        Ui = new UiSystem(this);
        _deferCreation = 1; // loading
        IsLoading = true;
    }

    /// <summary>The scene of the running host; static SDK modules reach the engine through it.</summary>
    public static Scene? Active { get; set; }

    public EngineContext Context { get; }

    public GameTime Time { get; }

    public SequenceRunner Sequences { get; }

    public TweenRunner Tweens { get; }

    public InputSystem Input { get; }

    public ScreenInfo Screen { get; }

    public PhysicsWorld Physics { get; }

    public RenderRegistry Rendering { get; }

    public UiSystem Ui { get; }

    public AppInfo App => Context.App;

    public KeyValueStore Store => Context.Store;

    public Settings Settings => Context.Settings;

    public ContentFiles Content => Context.Content;

    public TimeProvider Clock => Context.Clock;

    /// <summary>Records this run for a replay, or null (<see cref="ReplayRecorder"/>).</summary>
    public ReplayRecorder? Recorder { get; set; }

    /// <summary>Where values from outside the game come from: directly, or through a recording or a replay.</summary>
    public OutsideValues Outside { get; set; } = OutsideValues.Direct;

    /// <summary>Between the start of <see cref="Update"/> and the end of <see cref="EndFrame"/>: what the scene does itself.</summary>
    internal bool InFrame { get; private set; }

    public Random Random => Context.Random;

    public MainThreadDispatcher Dispatcher => Context.Dispatcher;

    public bool IsLoading { get; private set; }

    public bool HasFocus { get; private set; } = true;

    public bool IsPaused { get; private set; }

    /// <summary>
    /// The live list, not a copy: creating or destroying a root object while enumerating it
    /// invalidates the enumeration.
    /// </summary>
    public IReadOnlyList<GameObject> RootObjects => _roots;

    /// <summary>Raised at the end of every frame, after deferred destroys.</summary>
    public event Action? FrameEnded;

    public GameObject CreateObject(string name, Transform? parent = null)
    {
        var go = new GameObject(this, name);
        if (parent != null)
        {
            go.Transform.SetParent(parent, false);
        }
        else
        {
            _roots.Add(go);
        }

        return go;
    }

    public GameObject CreateObject(string name, GameObject? parent) => CreateObject(name, parent?.Transform);

    /// <summary>Defers creation hooks of objects made inside the scope until it ends (batch building).</summary>
    public IDisposable DeferCreation()
    {
        // Scopes nest by counting. An Instantiate during loading takes the count from 1 to 2 and
        // back to 1, so its hooks still wait for FinishLoading.
        _deferCreation++;
        return new CreationScope(this);
    }

    /// <summary>Ends loading: runs every deferred creation and enable hook.</summary>
    public void FinishLoading()
    {
        // A second call must not lower the count again, since that would release a deferral
        // belonging to someone else.
        if (!IsLoading)
        {
            return;
        }

        // Cleared before the hooks run, so they already see a loaded scene.
        IsLoading = false;
        EndDefer();
    }

    public GameObject Instantiate(GameObject template, Transform? parent = null)
    {
        // The scope closes after the return value is set but before the caller receives it, so the
        // clone's creation and enable hooks have run by then, unless loading or an outer scope
        // still defers them.
        using (DeferCreation())
        {
            var clone = Cloner.Clone(this, template, parent);
            return clone;
        }
    }

    public GameObject Instantiate(GameObject template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        using (DeferCreation())
        {
            var clone = Cloner.Clone(this, template, parent);
            // Placed inside the scope, so Awake and OnEnable of the clone already see the final
            // position and rotation.
            clone.Transform.SetPositionAndRotation(position, rotation);
            return clone;
        }
    }

    public T Instantiate<T>(T template, Transform? parent = null) where T : Component
    {
        // The matching component is found by position, which relies on the clone keeping the
        // template's component order. Looking it up first also means a component that is no longer
        // on its object throws before anything is cloned.
        var index = IndexOfComponent(template);
        var clone = Instantiate(template.GameObject, parent);
        return (T)clone.Components[index];
    }

    /// <summary>Destroys the object and its children at the end of the frame.</summary>
    public void Destroy(GameObject? go)
    {
        // DestroyQueued makes repeated requests harmless. It marks this object alone, so a child
        // may be queued as well as its parent; DestroyObjectNow skips whichever has already gone.
        if (go == null || go.IsDestroyed || go.DestroyQueued)
        {
            return;
        }

        go.DestroyQueued = true;
        _destroyQueue.Add(go);
    }

    public void Destroy(Component? component)
    {
        if (component == null || component.IsDestroyed)
        {
            return;
        }

        // An object cannot exist without its transform, so destroying the transform destroys the
        // whole object.
        if (component is Transform t)
        {
            Destroy(t.GameObject);
            return;
        }

        // The same component may be queued twice; DestroyComponentNow ignores the second entry.
        _componentDestroyQueue.Add(component);
    }

    /// <summary>
    /// Splits at the first slash: "A/B/C" looks for a root named "A" and hands "B/C" to its
    /// transform. The first live root with that name decides the result, so a later root of the
    /// same name is not tried. Inactive roots match too.
    /// </summary>
    public GameObject? Find(string path)
    {
        var slash = path.IndexOf('/', StringComparison.Ordinal);
        var head = slash < 0 ? path : path[..slash];
        foreach (var root in _roots)
        {
            if (root.Name == head && !root.IsDestroyed)
            {
                return slash < 0 ? root : root.Transform.Find(path[(slash + 1)..])?.GameObject;
            }
        }

        return null;
    }

    /// <summary>
    /// Looks through behaviours only, so other kinds of component are not found. The oldest match
    /// wins, and a disabled behaviour on an active object still counts.
    /// </summary>
    public T? FindObjectOfType<T>(bool includeInactive = false) where T : class
    {
        foreach (var b in _behaviours)
        {
            if (b is T t && !b.IsDestroyed && (includeInactive || b.GameObject.ActiveInHierarchy))
            {
                return t;
            }
        }

        return null;
    }

    /// <summary>
    /// Appends to the caller's list without clearing it, in creation order.
    /// </summary>
    public void FindObjectsOfType<T>(List<T> results, bool includeInactive = false) where T : class
    {
        foreach (var b in _behaviours)
        {
            if (b is T t && !b.IsDestroyed && (includeInactive || b.GameObject.ActiveInHierarchy))
            {
                results.Add(t);
            }
        }
    }

    /// <summary>Runs the frame up to and including the late-frame hooks.</summary>
    public void Update(float unscaledDelta)
    {
        InFrame = true;
        Time.BeginFrame(unscaledDelta, IsPaused);
        Dispatcher.Drain();
        RunPendingAwakes();
        RunStarts();
        Input.BeginFrame();

        // May run no step or several in one frame, as Time decides. Fixed-step waits resume inside
        // the loop, so they follow physics steps rather than frames.
        while (Time.BeginFixedStep())
        {
            RunHook(_fixedUpdate, HookKind.FixedUpdate);
            Physics.Simulate(Time.FixedDeltaTime);
            Sequences.Resume(SequenceRunner.Phase.FixedStep);
            Time.EndFixedStep();
        }

        RunHook(_update, HookKind.Update);
        Sequences.Resume(SequenceRunner.Phase.Frame);
        Tweens.Step();
        RunHook(_lateUpdate, HookKind.LateUpdate);
        Ui.LateFrame();
    }

    /// <summary>End-of-frame waits, deferred destroys, store flush.</summary>
    public void EndFrame()
    {
        // Waits resume before the destroys, so an object destroyed by a resumed sequence goes in
        // this same frame.
        Sequences.Resume(SequenceRunner.Phase.EndOfFrame);
        ProcessDestroys();
        // After the destroys, so values an OnDestroy hook puts in the store are part of this
        // flush.
        Store.FlushIfDirty();
        // InFrame is still true while these handlers run.
        FrameEnded?.Invoke();
        InFrame = false;
    }

    public void SetFocus(bool hasFocus)
    {
        if (HasFocus == hasFocus)
        {
            return;
        }

        // The new state is set before the broadcast, so handlers read the current value; the flush
        // comes last to include what they save.
        HasFocus = hasFocus;
        Time.SetFocus(hasFocus);
        Broadcast(hasFocus ? BroadcastKind.FocusOn : BroadcastKind.FocusOff);
        if (!hasFocus)
        {
            Store.Flush();
        }
    }

    public void SetPaused(bool paused)
    {
        if (IsPaused == paused)
        {
            return;
        }

        IsPaused = paused;
        Broadcast(paused ? BroadcastKind.PauseOn : BroadcastKind.PauseOff);
        if (paused)
        {
            Store.Flush();
        }
    }

    /// <summary>
    /// Sends the quit hook and writes the store. Nothing is destroyed here, so no OnDestroy hook
    /// runs as part of it.
    /// </summary>
    public void Quit()
    {
        Broadcast(BroadcastKind.Quit);
        Store.Flush();
    }

    internal void OnComponentAdded(Component c)
    {
        if (c is not Behaviour b)
        {
            return;
        }

        b.CreationIndex = _creationCounter++;
        _behaviours.Add(b);
        // A behaviour on an inactive object is registered but not awoken; Propagate does that when
        // the object first becomes active.
        if (b.GameObject.ActiveInHierarchy)
        {
            if (_deferCreation > 0)
            {
                _pendingAwake.Add(b);
            }
            else
            {
                AwakeAndEnable(b);
            }
        }
    }

    internal void OnEnabledChanged(Behaviour b)
    {
        // Before Awake a change of Enabled needs no action, because the creation path reads the
        // flag once Awake has run.
        if (!b.Awoken || !b.GameObject.ActiveInHierarchy || b.IsDestroyed)
        {
            return;
        }

        if (b.Enabled)
        {
            RunEnable(b);
        }
        else
        {
            RunDisable(b);
        }
    }

    /// <summary>Recomputes the effective active flag below <paramref name="go"/> and runs enable/disable hooks.</summary>
    internal void ApplyActivation(GameObject go, bool wasActive)
    {
        if (go.Transform.Parent == null)
        {
            // The IsDestroyed check keeps an object that has been torn down from returning to the
            // roots when it loses its parent.
            if (!_roots.Contains(go) && !go.IsDestroyed)
            {
                _roots.Add(go);
            }
        }
        else
        {
            _roots.Remove(go);
        }

        // An object without a parent counts as having an active one.
        var parentActive = go.Transform.Parent?.GameObject.ActiveInHierarchy ?? true;
        var now = go.ActiveSelf && parentActive;
        // Skips the walk only if the result equals both the caller's earlier state and the stored
        // flag. For example, switching on an object under an inactive parent gives false for all
        // three, so no hook runs.
        if (now == wasActive && now == go.ActiveInHierarchy)
        {
            return;
        }

        Propagate(go, parentActive);
    }

    /// <summary>
    /// Goes from parent to children, storing the new flag before any hook runs so that hooks see
    /// it. When a parent is switched off, a child that was itself switched off keeps its false flag
    /// and gets no hooks.
    /// </summary>
    private void Propagate(GameObject go, bool parentActive)
    {
        var was = go.ActiveInHierarchy;
        var now = go.ActiveSelf && parentActive;
        go.SetActiveInHierarchyFlag(now);
        if (was != now)
        {
            var comps = go.Components;
            // Count is read again on each turn, so a hook may add a component during the walk. If
            // that one was already enabled on being added, RunEnable returns early when the loop
            // reaches it.
            for (var i = 0; i < comps.Count; i++)
            {
                if (comps[i] is not Behaviour b || b.IsDestroyed)
                {
                    continue;
                }

                if (now)
                {
                    if (!b.Awoken)
                    {
                        if (_deferCreation > 0)
                        {
                            // An object can be switched off and on repeatedly during one deferral;
                            // this keeps a single entry for it.
                            if (!_pendingAwake.Contains(b))
                            {
                                _pendingAwake.Add(b);
                            }
                        }
                        else
                        {
                            AwakeAndEnable(b);
                        }
                    }
                    else if (b.Enabled)
                    {
                        RunEnable(b);
                    }
                }
                else
                {
                    RunDisable(b);
                }
            }
        }

        var children = go.Transform.Children;
        for (var i = 0; i < children.Count; i++)
        {
            Propagate(children[i].GameObject, now);
        }
    }

    private void EndDefer()
    {
        if (--_deferCreation == 0)
        {
            RunPendingAwakes();
        }
    }

    private void RunPendingAwakes()
    {
        if (_deferCreation > 0 || _pendingAwake.Count == 0)
        {
            return;
        }

        // Creation hooks first for the whole batch, then enable hooks, so a behaviour's OnEnable may use
        // any object made in the same batch.
        var batch = _pendingAwake.ToArray();
        // Emptied before the hooks run, so that they can fill it anew. An Awake that instantiates
        // an object runs that object's whole batch, enable hooks included, before the rest of this
        // one.
        _pendingAwake.Clear();
        foreach (var b in batch)
        {
            // An earlier hook may have destroyed or switched off this behaviour's object. One
            // skipped for being inactive is awoken by Propagate later.
            if (!b.Awoken && !b.IsDestroyed && b.GameObject.ActiveInHierarchy)
            {
                b.Awoken = true;
                Invoke(b, HookKind.Awake);
            }
        }

        foreach (var b in batch)
        {
            if (b.Awoken && b.Enabled && b.GameObject.ActiveInHierarchy && !b.IsDestroyed)
            {
                RunEnable(b);
            }
        }

        RunPendingAwakes();
    }

    /// <summary>
    /// Awoken is set before the hook, so an object switched off and on within Awake is not awoken
    /// twice. The state is read again afterwards because Awake may have disabled or destroyed the
    /// behaviour.
    /// </summary>
    private void AwakeAndEnable(Behaviour b)
    {
        b.Awoken = true;
        Invoke(b, HookKind.Awake);
        if (b.Enabled && b.GameObject.ActiveInHierarchy && !b.IsDestroyed)
        {
            RunEnable(b);
        }
    }

    private void RunEnable(Behaviour b)
    {
        // EnableRunning records whether the enable hook is in force, whichever of Enabled or the
        // active flag changed. It keeps OnEnable and OnDisable strictly alternating.
        if (b.EnableRunning)
        {
            return;
        }

        b.EnableRunning = true;
        var hooks = HookInfo.Of(b.GetType());
        if (hooks.Update)
        {
            _update.Add(b);
        }

        if (hooks.LateUpdate)
        {
            _lateUpdate.Add(b);
        }

        if (hooks.FixedUpdate)
        {
            _fixedUpdate.Add(b);
        }

        // Start runs once in a behaviour's life, so enabling it again later does not queue it.
        if (!b.Started && !b.StartQueued)
        {
            b.StartQueued = true;
            _startQueue.Add(b);
        }

        // Comes after the registrations, so a behaviour that disables itself in OnEnable has them
        // undone by RunDisable.
        Invoke(b, HookKind.OnEnable);
    }

    private void RunDisable(Behaviour b)
    {
        // Callers need not check the state first: a behaviour that is not enabled passes through
        // without a hook.
        if (!b.EnableRunning)
        {
            return;
        }

        b.EnableRunning = false;
        var hooks = HookInfo.Of(b.GetType());
        if (hooks.Update)
        {
            _update.Remove(b);
        }

        if (hooks.LateUpdate)
        {
            _lateUpdate.Remove(b);
        }

        if (hooks.FixedUpdate)
        {
            _fixedUpdate.Remove(b);
        }

        // Sequences owned by the behaviour stop before its OnDisable hook, and are not resumed by
        // enabling it again.
        if (b.SequenceCount > 0)
        {
            Sequences.StopOwnedBy(b);
        }

        Invoke(b, HookKind.OnDisable);
    }

    private void RunStarts()
    {
        // Repeats until no one is waiting. If the Start of one behaviour creates another, the
        // second pass starts that one too, before the frame's first fixed step.
        while (_startQueue.Count > 0)
        {
            _startPass.Clear();
            _startPass.AddRange(_startQueue);
            _startQueue.Clear();
            foreach (var b in _startPass)
            {
                // Cleared even when Start is skipped below; otherwise RunEnable would take the
                // behaviour for queued and not add it again.
                b.StartQueued = false;
                if (b.Started || b.IsDestroyed)
                {
                    continue;
                }

                if (!b.EnableRunning)
                {
                    continue; // queued again by its next enable
                }

                b.Started = true;
                Invoke(b, HookKind.Start);
            }
        }
    }

    private void RunHook(HookList list, HookKind kind)
    {
        list.Prepare();
        // The count stays valid for the whole pass, because the list grows or shrinks only in
        // Prepare.
        var count = list.Count;
        for (var i = 0; i < count; i++)
        {
            var b = list[i];
            // A null slot was removed during this pass. A behaviour enabled after RunStarts, say
            // in a fixed step, may already be in the list, but is passed over until the next frame
            // has called its Start.
            if (b == null || !b.Started || !b.EnableRunning)
            {
                continue;
            }

            Invoke(b, kind);
        }
    }

    private void ProcessDestroys()
    {
        // Components get a single pass, so one queued by these hooks waits for the next frame.
        // Objects are repeated until the queue is empty, so those queued by an OnDestroy hook go
        // in this frame.
        if (_componentDestroyQueue.Count > 0)
        {
            var comps = _componentDestroyQueue.ToArray();
            _componentDestroyQueue.Clear();
            foreach (var c in comps)
            {
                DestroyComponentNow(c);
            }
        }

        while (_destroyQueue.Count > 0)
        {
            var batch = _destroyQueue.ToArray();
            _destroyQueue.Clear();
            foreach (var go in batch)
            {
                DestroyObjectNow(go);
            }
        }
    }

    private void DestroyObjectNow(GameObject go)
    {
        if (go.IsDestroyed)
        {
            return;
        }

        // Switched off before the teardown; RunDisable in DestroyTree then does nothing for
        // behaviours already disabled.
        if (go.ActiveInHierarchy)
        {
            go.SetActive(false);
        }

        DestroyTree(go);
        go.Transform.DetachFromParentForDestroy();
        _roots.Remove(go);
    }

    /// <summary>
    /// Children go before their parent, last child first, so a parent's OnDestroy runs when its
    /// children are already marked destroyed.
    /// </summary>
    private void DestroyTree(GameObject go)
    {
        var children = go.Transform.Children;
        for (var i = children.Count - 1; i >= 0; i--)
        {
            DestroyTree(children[i].GameObject);
        }

        foreach (var c in go.Components)
        {
            if (c is Behaviour b)
            {
                RunDisable(b);
                // A behaviour whose Awake has not run gets no OnDestroy, so the two hooks stay
                // paired.
                if (b.Awoken && !b.IsDestroyed)
                {
                    Invoke(b, HookKind.OnDestroy);
                }

                _behaviours.Remove(b);
                _pendingAwake.Remove(b);
            }

            // Set after the hook, so a component does not yet count as destroyed within its own
            // OnDestroy.
            c.IsDestroyed = true;
        }

        go.IsDestroyed = true;
    }

    private void DestroyComponentNow(Component c)
    {
        if (c.IsDestroyed)
        {
            return;
        }

        if (c is Behaviour b)
        {
            RunDisable(b);
            if (b.Awoken)
            {
                Invoke(b, HookKind.OnDestroy);
            }

            _behaviours.Remove(b);
            _pendingAwake.Remove(b);
        }

        c.IsDestroyed = true;
        // Taking it off the object shifts the positions of the components after it, so indexes
        // into the list do not outlast this call.
        c.GameObject.RemoveComponentInternal(c);
    }

    private void Broadcast(BroadcastKind kind)
    {
        // Works on a copy, since handlers may create behaviours. The state is read just before
        // each call, so one disabled by an earlier handler is skipped.
        var snapshot = _behaviours.ToArray();
        foreach (var b in snapshot)
        {
            if (!b.IsActiveAndEnabled)
            {
                continue;
            }

            try
            {
                switch (kind)
                {
                    case BroadcastKind.FocusOn: b.OnApplicationFocus(true); break;
                    case BroadcastKind.FocusOff: b.OnApplicationFocus(false); break;
                    case BroadcastKind.PauseOn: b.OnApplicationPause(true); break;
                    case BroadcastKind.PauseOff: b.OnApplicationPause(false); break;
                    case BroadcastKind.Quit: b.OnApplicationQuit(); break;
                }
            }
            catch (Exception e)
            {
                Log.Exception(e, $"{kind} of \"{b.GameObject.Name}\" ({b.GetType().Name})");
            }
        }
    }

    /// <summary>
    /// A hook that throws counts as having run: callers set Awoken and Started beforehand, so a
    /// failed Awake or Start is not repeated, whereas a failing Update is called again next frame.
    /// </summary>
    private static void Invoke(Behaviour b, HookKind kind)
    {
        try
        {
            switch (kind)
            {
                case HookKind.Awake: b.Awake(); break;
                case HookKind.OnEnable: b.OnEnable(); break;
                case HookKind.Start: b.Start(); break;
                case HookKind.Update: b.Update(); break;
                case HookKind.LateUpdate: b.LateUpdate(); break;
                case HookKind.FixedUpdate: b.FixedUpdate(); break;
                case HookKind.OnDisable: b.OnDisable(); break;
                case HookKind.OnDestroy: b.OnDestroy(); break;
            }
        }
        catch (Exception e)
        {
            Log.Exception(e, $"{kind} of \"{b.GameObject.Name}\" ({b.GetType().Name})");
        }
    }

    /// <summary>Calls a hook on every enabled behaviour of the object, logging (not throwing) failures.</summary>
    internal static void Send<TArg>(GameObject go, TArg arg, Action<Behaviour, TArg> hook, string hookName)
    {
        var comps = go.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            // Checked right before the call, so a behaviour disabled by an earlier one's hook does
            // not receive it.
            if (comps[i] is Behaviour b && b.IsActiveAndEnabled)
            {
                try
                {
                    hook(b, arg);
                }
                catch (Exception e)
                {
                    Log.Exception(e, $"{hookName} of \"{go.Name}\" ({b.GetType().Name})");
                }
            }
        }
    }

    /// <summary>
    /// Compares by reference, so two components of the same type on one object are told apart.
    /// </summary>
    private static int IndexOfComponent(Component c)
    {
        var comps = c.GameObject.Components;
        for (var i = 0; i < comps.Count; i++)
        {
            if (ReferenceEquals(comps[i], c))
            {
                return i;
            }
        }

        throw new InvalidOperationException("Component is not on its object");
    }

    /// <summary>
    /// The value names are written into the log when a hook fails.
    /// </summary>
    private enum HookKind
    {
        Awake,
        OnEnable,
        Start,
        Update,
        LateUpdate,
        FixedUpdate,
        OnDisable,
        OnDestroy,
    }

    /// <summary>
    /// Gain and loss are separate values, so one value gives both the hook and its argument, and
    /// the log shows which it was.
    /// </summary>
    private enum BroadcastKind
    {
        FocusOn,
        FocusOff,
        PauseOn,
        PauseOff,
        Quit,
    }

    private sealed class CreationScope(Scene scene) : IDisposable
    {
        private bool _done;

        public void Dispose()
        {
            // Disposing twice must release one deferral only; a second decrement would run
            // creation hooks while an outer scope is still building.
            if (_done)
            {
                return;
            }

            _done = true;
            scene.EndDefer();
        }
    }
}
