/*
 * Boots small scenes in a headless host and checks when component hooks run: at creation, in each
 * frame, on activation and reparenting, at destruction, after a throw, and on clones. Boot builds
 * the objects, and the recorders on them write "label:Hook" entries into one shared journal; Step
 * then runs a frame and the test compares the journal with the expected order. Tests about later
 * behaviour clear the journal after a first Step, so that start-up entries don't mix with the ones
 * under test.
 */
using CubeCarrier.Engine;

namespace CubeCarrier.Engine.Tests.Core;

public class LifecycleTests
{
    [Fact]
    public void EveryCreationHookRunsBeforeAnyFirstFrameHook()
    {
        var journal = new List<string>();
        using var host = new HeadlessHost();
        host.Boot(scene =>
        {
            var a = scene.CreateObject("A");
            // OnAwake is set only after AddRecorder has returned. That works because hooks of
            // objects built inside Boot wait until the scene callback is done; were Awake run
            // inside AddComponent, the callback would be missed and C never made.
            a.AddRecorder(journal, "A");
            var b = scene.CreateObject("B", a.Transform);
            b.AddRecorder(journal, "B");
            // A creation hook that makes another object: its hooks join the same start-up.
            // (made inactive first, so the recorder has its journal before its own creation hook runs).
            a.GetComponent<HookRecorder>()!.OnAwake = r =>
            {
                var c = r.Scene.CreateObject("C");
                c.SetActive(false);
                c.AddRecorder(journal, "C");
                c.SetActive(true);
            };
        });

        // Boot runs the creation hooks but no Start; Start belongs to the first frame, which the
        // Step below runs.
        Assert.DoesNotContain(journal, e => e.EndsWith(":Start", StringComparison.Ordinal));
        host.Step();
        // The searches give -1 when nothing matches. A journal without any Start therefore fails
        // the comparison below, as lastCreation can't be less than -1.
        var lastCreation = journal.FindLastIndex(e => e.EndsWith(":Awake", StringComparison.Ordinal) || e.EndsWith(":OnEnable", StringComparison.Ordinal));
        var firstStart = journal.FindIndex(e => e.EndsWith(":Start", StringComparison.Ordinal));
        Assert.True(lastCreation < firstStart, string.Join(", ", journal));
        // A, B and C each start once, so this also proves that C, made inside A's Awake, was
        // started in the same first frame.
        Assert.Equal(3, journal.Count(e => e.EndsWith(":Start", StringComparison.Ordinal)));

        // Within the scene's batch every creation hook runs before any enable hook, so an enable hook may use
        // any object of the batch.
        var lastBatchAwake = Math.Max(journal.IndexOf("A:Awake"), journal.IndexOf("B:Awake"));
        // The later of the two Awake entries must come before the earlier of the two OnEnable
        // entries: with Awake at 0 and 1 and OnEnable at 2 and 3, the check is 1 < 2.
        var firstBatchEnable = Math.Min(journal.IndexOf("A:OnEnable"), journal.IndexOf("B:OnEnable"));
        Assert.True(lastBatchAwake >= 0 && lastBatchAwake < firstBatchEnable, string.Join(", ", journal));
        // C is left out of the batch check because it's activated from within A's Awake; only its
        // own Awake-before-OnEnable order is required.
        Assert.True(journal.IndexOf("C:Awake") >= 0 && journal.IndexOf("C:Awake") < journal.IndexOf("C:OnEnable"), string.Join(", ", journal));
    }

    [Fact]
    public void FrameRunsHooksInOrder()
    {
        var journal = new List<string>();
        using var host = new HeadlessHost();
        host.Boot(scene => scene.CreateObject("A").AddRecorder(journal, "A"));
        host.Step();
        // The whole journal is compared, so an extra or repeated hook fails too. One Step of the
        // host's default length holds exactly one FixedUpdate, which comes after Start and before
        // Update.
        Assert.Equal(new[] { "A:Awake", "A:OnEnable", "A:Start", "A:FixedUpdate", "A:Update", "A:LateUpdate" }, journal);
    }

    [Fact]
    public void DeactivatingAndReactivatingRunsChildrenHooksAgain()
    {
        var journal = new List<string>();
        using var host = new HeadlessHost();
        GameObject parent = null!;
        host.Boot(scene =>
        {
            parent = scene.CreateObject("P");
            // Only the child has a recorder, so each entry shows a change of the parent's state
            // reaching down the hierarchy.
            scene.CreateObject("C", parent.Transform).AddRecorder(journal, "C");
        });
        host.Step();
        journal.Clear();

        parent.SetActive(false);
        parent.SetActive(true);
        host.Step();

        // Awake and Start are absent because they run once in a component's life; switching it
        // back on repeats only OnEnable, and the frame hooks then go on as before.
        Assert.Equal(new[] { "C:OnDisable", "C:OnEnable", "C:FixedUpdate", "C:Update", "C:LateUpdate" }, journal);
    }

    [Fact]
    public void ReparentingUnderAnInactiveParentDisablesAndBackEnables()
    {
        var journal = new List<string>();
        using var host = new HeadlessHost();
        GameObject child = null!, hidden = null!, shown = null!;
        host.Boot(scene =>
        {
            hidden = scene.CreateObject("Hidden");
            hidden.SetActive(false);
            shown = scene.CreateObject("Shown");
            child = scene.CreateObject("Child", shown.Transform);
            child.AddRecorder(journal, "C");
        });
        host.Step();
        journal.Clear();

        // The child's own active flag isn't touched here. It becomes inactive in the hierarchy
        // through its new parent alone, and active again under the shown one.
        child.Transform.SetParent(hidden.Transform);
        Assert.False(child.ActiveInHierarchy);
        child.Transform.SetParent(shown.Transform);
        Assert.True(child.ActiveInHierarchy);

        // No Step lies between the reparenting and this check, so SetParent itself must run the
        // hooks, not the next frame.
        Assert.Equal(new[] { "C:OnDisable", "C:OnEnable" }, journal);
    }

    [Fact]
    public void ObjectCreatedInactiveIsAwokenOnFirstActivation()
    {
        var journal = new List<string>();
        using var host = new HeadlessHost();
        GameObject late = null!;
        host.Boot(scene =>
        {
            late = scene.CreateObject("Late");
            late.SetActive(false);
            // The recorder is added to an object that is already inactive, so not even Awake may
            // run, and the two frames below must leave the journal empty.
            late.AddRecorder(journal, "L");
        });
        host.StepFrames(2);
        Assert.Empty(journal);

        late.SetActive(true);
        host.Step();
        // The first activation brings the creation hooks that were held back, and the next frame
        // runs Start before the usual frame hooks, just as for an object that was active from the
        // beginning.
        Assert.Equal(new[] { "L:Awake", "L:OnEnable", "L:Start", "L:FixedUpdate", "L:Update", "L:LateUpdate" }, journal);
    }

    [Fact]
    public void DestroyIsDeferredToTheEndOfTheFrame()
    {
        var journal = new List<string>();
        using var host = new HeadlessHost();
        GameObject a = null!;
        host.Boot(scene =>
        {
            a = scene.CreateObject("A");
            a.AddRecorder(journal, "A");
            scene.CreateObject("Child", a.Transform).AddRecorder(journal, "Child");
        });
        host.Step();
        journal.Clear();

        // Destroy only queues the object: it isn't marked destroyed yet and still gets its hooks
        // for the frame in progress.
        host.Scene.Destroy(a);
        Assert.False(a.IsDestroyed);
        // Update and EndFrame are called one by one in place of Step, so that the state between
        // them can be seen: A has had its Update but is destroyed only by EndFrame.
        host.Scene.Update(HeadlessHost.DefaultDelta);
        Assert.Contains("A:Update", journal);
        Assert.False(a.IsDestroyed);
        host.Scene.EndFrame();

        Assert.True(a.IsDestroyed);
        Assert.Contains("A:OnDestroy", journal);
        // The child was never passed to Destroy; it goes with its parent.
        Assert.Contains("Child:OnDestroy", journal);
        Assert.True(journal.IndexOf("A:OnDisable") < journal.IndexOf("A:OnDestroy"));
        Assert.Null(host.Scene.Find("A"));
    }

    /// <summary>
    /// The assembly-wide rule fails a test on a logged exception, so a test that causes one on
    /// purpose has to say so.
    /// </summary>
    [ExpectsLoggedException]
    [Fact]
    public void ExceptionInOneHookIsLoggedWithTheObjectNameAndTheFrameGoesOn()
    {
        var journal = new List<string>();
        var logged = new List<string>();
        // The event can be raised on other threads, and tests run in parallel, so the list is
        // locked on each access and may also pick up messages from elsewhere.
        void Listen(LogEntry e)
        {
            if (e.Level == LogLevel.Exception)
            {
                lock (logged)
                {
                    logged.Add(e.Message);
                }
            }
        }

        Log.MessageReceivedThreaded += Listen;
        try
        {
            using var host = new HeadlessHost();
            host.Boot(scene =>
            {
                scene.CreateObject("Thrower").AddComponent<Thrower>();
                scene.CreateObject("After").AddRecorder(journal, "After");
            });
            host.Step();
            // The recorder was created after the thrower, so its Update entry shows that the
            // exception didn't cut the frame short.
            Assert.Contains("After:Update", journal);
            lock (logged)
            {
                // Looks for one message holding both the quoted object name and the exception
                // text, and doesn't count messages, since others may be in the list.
                Assert.Contains(logged, m => m.Contains("\"Thrower\"", StringComparison.Ordinal) && m.Contains("boom", StringComparison.Ordinal));
            }
        }
        finally
        {
            // Log is static and outlives the test; without this the listener would stay subscribed
            // after a failed assertion.
            Log.MessageReceivedThreaded -= Listen;
        }
    }

    [Fact]
    public void ExecutionOrderSortsPerFrameHooks()
    {
        var journal = new List<string>();
        using var host = new HeadlessHost();
        host.Boot(scene =>
        {
            scene.CreateObject("Normal").AddRecorder(journal, "Normal");
            // Added without the hand-over, so it starts with an empty list of its own; the shared
            // journal and label are set here, in time for the frame below. It's created second, so
            // creation order alone would put it last.
            var early = scene.CreateObject("Early").AddComponent<EarlyRecorder>();
            early.Journal = journal;
            early.Label = "Early";
        });
        host.Step();
        // The colon in the suffix matters: "Early:LateUpdate" and "Early:FixedUpdate" end with
        // "Update" but not with ":Update".
        var updates = journal.Where(e => e.EndsWith(":Update", StringComparison.Ordinal)).ToList();
        Assert.Equal(new[] { "Early:Update", "Normal:Update" }, updates);
    }

    [Fact]
    public void InstantiateClonesHierarchyAndRedirectsInternalReferences()
    {
        using var host = new HeadlessHost();
        GameObject template = null!;
        host.Boot(scene =>
        {
            template = scene.CreateObject("Template");
            // An inactive template never runs its own Awake, which the last assertion relies on;
            // the clone is switched on separately below.
            template.SetActive(false);
            var child = scene.CreateObject("Part", template.Transform);
            child.Transform.LocalPosition = new System.Numerics.Vector3(1, 2, 3);
            var holder = template.AddComponent<RefHolder>();
            holder.Part = child.Transform;
            holder.Parts.Add(child.Transform);
        });
        host.Step();

        var clone = host.Scene.Instantiate(template);
        clone.SetActive(true);
        var h = clone.GetComponent<RefHolder>()!;
        var part = clone.Transform.Find("Part")!;
        // The clone's references must lead to its own "Part". If they still pointed at the
        // template's child, moving the clone's part would move the template's.
        Assert.Same(part, h.Part);
        Assert.Same(part, h.Parts[0]);
        // The list itself must be a new one as well, or adding to the clone's list would change
        // the template's.
        Assert.NotSame(template.GetComponent<RefHolder>()!.Parts, h.Parts);
        Assert.Equal(new System.Numerics.Vector3(1, 2, 3), part.LocalPosition);
        Assert.True(h.AwakeRan);
        Assert.False(template.GetComponent<RefHolder>()!.AwakeRan);
    }

    private sealed class Thrower : Behaviour
    {
        protected internal override void Update() => throw new InvalidOperationException("boom");
    }

    /// <summary>
    /// A lower number runs earlier; a recorder without the attribute comes after -100.
    /// </summary>
    [ExecutionOrder(-100)]
    private sealed class EarlyRecorder : HookRecorder
    {
    }

    /// <summary>
    /// Holds the same kind of reference directly and inside a list, because cloning has to redirect
    /// both.
    /// </summary>
    private sealed class RefHolder : Behaviour
    {
        public Transform? Part;
        public List<Transform> Parts = new();
        public bool AwakeRan;

        protected internal override void Awake() => AwakeRan = true;
    }
}
