using System.Diagnostics.CodeAnalysis;

namespace Jigsaw.Platform;

/// <summary>
/// The scene: top-level nodes, the frame's order of work, and the shared services a
/// component reaches through its node. One frame runs, in order:
/// 1. the clock advances;
/// 2. Start of every component added before this frame, in the order they were added;
/// 3. the input gate, when one is set, takes what it wants of the frame's input;
/// 4. the interface layers handle the pointer (button clicks run here);
/// 5. Update of every active component;
/// 6. routines, then delayed calls that have fallen due;
/// 7. (the host draws)
/// 8. end-of-frame routines, then the nodes destroyed this frame are removed.
/// Adds, starts and destroys are queued and applied at those points, so no list changes
/// while it is being walked.
/// </summary>
public sealed class Scene
{
    private readonly List<Node> roots = new();
    private readonly List<Component> pendingStart = new();
    private readonly List<Component> startScratch = new();
    private readonly List<Component> updating = new();
    private readonly List<Component> updateScratch = new();
    private readonly List<Node> pendingDestroy = new();
    private bool collect;
    private bool frameRequested;
    private float frameRequestedAt = float.PositiveInfinity;
    private float wakeAt = float.PositiveInfinity;
    private bool hadInput;
    private bool gated;

    public Scene(SceneServices? services = null, int? seed = null)
    {
        Services = services ?? new SceneServices();
        Clock = new GameClock();
        Random = new RandomSource(seed);
        Routines = new RoutineRunner(Clock);
        Scheduler = new Scheduler(Clock);
        Physics = new BoxIndex();
        Input = new InputState();
        Camera = new Camera(this);
        Ui = new Canvas();
    }

    public SceneServices Services { get; }
    public GameClock Clock { get; }
    public RandomSource Random { get; }
    public RoutineRunner Routines { get; }
    public Scheduler Scheduler { get; }
    public BoxIndex Physics { get; }
    public InputState Input { get; }
    public Camera Camera { get; }
    public Canvas Ui { get; }

    /// <summary>
    /// Counts the times a node's world values went stale: a node whose world values were last read
    /// at one count has not moved while the count stands, so a rule may skip what it found then.
    /// </summary>
    public long TransformChanges { get; internal set; }

    public AssetStore Assets => Services.Assets;
    public Log Log => Services.Log;

    /// <summary>Size of the window's drawing area in pixels.</summary>
    public int ScreenWidth { get; set; } = 540;
    public int ScreenHeight { get; set; } = 960;

    /// <summary>Whether the window has the keyboard focus; the backend keeps it current (true when headless).</summary>
    public bool WindowFocused { get; set; } = true;

    /// <summary>Whether the window is minimised (iconified); the backend keeps it current.</summary>
    public bool WindowMinimised { get; set; }

    public IReadOnlyList<Node> Roots => roots;

    public Node CreateNode(string name = "New Node") => AddRootNode(new Node(this, name));

    /// <summary>Creates a node from the template of that name in the asset store, or null when none exists.</summary>
    public Node? Instantiate(string templateName)
    {
        var template = Assets.GetTemplate(templateName);
        return template?.Invoke(this);
    }

    private Node AddRootNode(Node node)
    {
        roots.Add(node);
        return node;
    }

    internal void AddRoot(Node node) => roots.Add(node);
    internal void RemoveRoot(Node node) => roots.Remove(node);
    internal int RootIndexOf(Node node) => roots.IndexOf(node);

    /// <summary>
    /// Asks for the memory of what this frame let go of (a board just left) to be taken back at
    /// the frame's end, once its removals are done: a moment the player is between two things,
    /// rather than whenever the runtime next collects, by which time several boards' worth of
    /// garbage may have piled up. The collection also hands the freed pages back to the system,
    /// which a plain one keeps for later allocations that may never come.
    /// </summary>
    public void CollectAtEndOfFrame() => collect = true;

    /// <summary>
    /// Asks for the next frame to be drawn: what a component shows changes with time (a fade, a
    /// countdown, work finishing on a worker). Asked again each frame for as long as it does;
    /// without it a scene that had no input and no routine or delayed call waiting rests.
    /// </summary>
    public void RequestFrame() => frameRequested = true;

    /// <summary>Asks for a frame at game time <paramref name="time"/>, when what a component shows changes next (a clock's next second).</summary>
    public void RequestFrameAt(float time) => frameRequestedAt = Math.Min(frameRequestedAt, time);

    /// <summary>
    /// Asks for a frame to be run at game time <paramref name="time"/> to look for news from
    /// outside (a network peer): it is drawn only if the component then asks for it, so looking
    /// often costs a resting game no drawing.
    /// </summary>
    public void WakeAt(float time) => wakeAt = Math.Min(wakeAt, time);

    /// <summary>What the last whole frame left to show, for deciding whether the game may rest (see <see cref="RestRule"/>).</summary>
    public SceneActivity Activity => new(
        hadInput,
        frameRequested || pendingStart.Count > 0 || Routines.WantsNextFrame,
        Math.Min(Routines.NextResumeAt, Scheduler.NextDueAt),
        frameRequestedAt,
        wakeAt);

    /// <summary>Marks the node and its subtree for removal at the end of the frame.</summary>
    public void Destroy(Node? node)
    {
        if (node == null || node.DestroyPending || node.IsDestroyed) return;
        node.DestroyPending = true;
        pendingDestroy.Add(node);
    }

    internal void OnComponentAdded(Component component)
    {
        pendingStart.Add(component);
        component.RunAttached();
    }

    /// <summary>First node with this name, depth first over the top level in order; null when none.</summary>
    public Node? Find(string name)
    {
        for (int i = 0; i < roots.Count; i++)
        {
            var found = FindIn(roots[i], n => n.Name == name);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>First active node with this tag; null when none.</summary>
    public Node? FindWithTag(string tag)
    {
        for (int i = 0; i < roots.Count; i++)
        {
            var found = FindIn(roots[i], n => n.Tag == tag && n.ActiveInHierarchy);
            if (found != null) return found;
        }
        return null;
    }

    private static Node? FindIn(Node node, Func<Node, bool> match)
    {
        if (node.IsDestroyed) return null;
        if (match(node)) return node;
        for (int i = 0; i < node.ChildCount; i++)
        {
            var found = FindIn(node.GetChild(i), match);
            if (found != null) return found;
        }
        return null;
    }

    /// <summary>Runs steps 1 to 5 of a frame.</summary>
    public void Update(float deltaSeconds)
    {
        Clock.Advance(deltaSeconds);
        frameRequested = false;
        frameRequestedAt = float.PositiveInfinity;
        wakeAt = float.PositiveInfinity;
        RunStarts();
        GateInput();
        Ui.HandlePointer(Input, ScreenWidth, ScreenHeight);
        RunUpdates();
        Routines.RunFrame();
        Scheduler.RunDue();
        hadInput = Input.HadAny;
    }

    /// <summary>Takes the frame's input before anything else sees it, when set; see <see cref="IInputGate"/>.</summary>
    public IInputGate? InputGate { get; set; }

    /// <summary>Hands the frame's input to the gate, once a frame: the host calls it before it acts on a key of its own (F11), and the frame does before the interface.</summary>
    public void GateInput()
    {
        if (gated) return;
        gated = true;
        InputGate?.Take(Input);
    }

    /// <summary>Runs step 8 of a frame; true when it ran the collection asked for (see <see cref="CollectAtEndOfFrame"/>).</summary>
    public bool EndFrame()
    {
        Routines.RunEndOfFrame();
        ApplyDestroys();
        Input.EndFrame();
        gated = false;
        if (!collect) return false;
        collect = false;
        GC.Collect(GC.MaxGeneration, GCCollectionMode.Aggressive, blocking: true, compacting: true);
        return true;
    }

    /// <summary>A whole frame without drawing, for headless runs and tests.</summary>
    public void Step(float deltaSeconds = 1f / 60f)
    {
        Update(deltaSeconds);
        EndFrame();
    }

    private void RunStarts()
    {
        if (pendingStart.Count == 0) return;
        startScratch.Clear();
        startScratch.AddRange(pendingStart);
        pendingStart.Clear();
        for (int i = 0; i < startScratch.Count; i++)
        {
            var c = startScratch[i];
            if (c.Node.IsDestroyed) continue;
            c.Started = true;
            c.RunStart();
            if (OverridesUpdate(c.GetType())) updating.Add(c);
        }
        startScratch.Clear();
    }

    private static readonly Dictionary<Type, bool> updateOverrides = new();

    // Most components (renderers, colliders) have no per-frame work; skipping them keeps the
    // frame loop to the few that do.
    private static bool OverridesUpdate(
        [DynamicallyAccessedMembers(DynamicallyAccessedMemberTypes.PublicMethods | DynamicallyAccessedMemberTypes.NonPublicMethods)] Type type)
    {
        lock (updateOverrides)
        {
            if (!updateOverrides.TryGetValue(type, out bool overrides))
            {
                var method = type.GetMethod("Update",
                    System.Reflection.BindingFlags.Instance | System.Reflection.BindingFlags.NonPublic | System.Reflection.BindingFlags.Public);
                overrides = method != null && method.DeclaringType != typeof(Component);
                updateOverrides[type] = overrides;
            }
            return overrides;
        }
    }

    private void RunUpdates()
    {
        updateScratch.Clear();
        updateScratch.AddRange(updating);
        for (int i = 0; i < updateScratch.Count; i++)
        {
            var c = updateScratch[i];
            if (!c.Enabled || c.Node.IsDestroyed || !c.Node.ActiveInHierarchy) continue;
            c.RunUpdate();
        }
        updateScratch.Clear();
    }

    private void ApplyDestroys()
    {
        if (pendingDestroy.Count == 0) return;
        for (int i = 0; i < pendingDestroy.Count; i++)
        {
            var node = pendingDestroy[i];
            if (node.IsDestroyed) continue;
            node.DetachForDestroy();
            MarkDestroyed(node);
        }
        pendingDestroy.Clear();
        updating.RemoveAll(c => c.Node.IsDestroyed);
        pendingStart.RemoveAll(c => c.Node.IsDestroyed);
    }

    private void MarkDestroyed(Node node)
    {
        node.IsDestroyed = true;
        for (int i = 0; i < node.Components.Count; i++)
        {
            var c = node.Components[i];
            Routines.DropOwnedBy(c);
            Scheduler.DropOwnedBy(c);
            if (c is BoxCollider2D box) Physics.Remove(box);
            c.RunDestroy();
        }
        for (int i = 0; i < node.ChildCount; i++) MarkDestroyed(node.GetChild(i));
    }
}
