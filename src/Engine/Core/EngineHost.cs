namespace Engine;

/// <summary>
/// One running engine: its objects, clock, scenes, resources, settings and services. State lives here,
/// not in statics, so tests can run several hosts one after another.
/// Frame order: scene loads, input, starts, updates, routines, delayed calls, late updates,
/// end-of-frame routines, removals.
/// </summary>
public class EngineHost : IDisposable
{
    readonly UpdateList updaters = new();
    readonly UpdateList lateUpdaters = new();
    readonly List<Component> toStart = new();
    readonly List<SceneObject> destroyObjects = new();
    readonly List<Component> destroyComponents = new();
    int updaterHoles;
    int lateHoles;

    [ThreadStatic] static EngineHost? current;

    /// <summary>The host whose frame runs on this thread, or the last one made on it.</summary>
    public static EngineHost? Current => current;

    public EngineHost(ResourceStore resources, Settings settings, string dataFolder, Log? log = null)
    {
        Log = log ?? new Log();
        Resources = resources;
        Settings = settings;
        DataFolder = dataFolder;
        Directory.CreateDirectory(dataFolder);
        Time = new EngineTime();
        Routines = new RoutineRunner(this);
        Delays = new DelayedCalls(this);
        Scenes = new SceneManager(this);
        Templates = new TemplateLibrary(this);
        App = new AppServices(this);
        Input = new InputState();
        Rendering = new RenderSystem(this);
        current = this;
    }

    public Log Log { get; }
    public EngineTime Time { get; }
    public ResourceStore Resources { get; }
    public Settings Settings { get; }
    public string DataFolder { get; }
    public RoutineRunner Routines { get; }
    public DelayedCalls Delays { get; }
    public SceneManager Scenes { get; }
    public TemplateLibrary Templates { get; }
    public AppServices App { get; }
    public InputState Input { get; }
    public RenderSystem Rendering { get; }
    public SkeletonLibrary Skeletons => field ??= new SkeletonLibrary(this);
    public AtlasLibrary Atlases => field ??= new AtlasLibrary(this);
    public PointerDispatcher PointerEvents => field ??= new PointerDispatcher(this);
    public AudioSystem Audio => field ??= new AudioSystem(this);
    public Physics2D Physics => field ??= new Physics2D(this);
    public PoolManager Pools => field ??= new PoolManager(this);

    /// <summary>Hooks other engine systems into fixed points of the frame.</summary>
    public event Action? BeforeUpdate;
    public event Action? AfterLateUpdate;
    public event Action? FrameEnded;

    /// <summary>Raised when a hook of game code throws; the frame goes on.</summary>
    public event Action<Component?, string, Exception>? UnhandledException;

    bool inFrame;
    public bool IsInFrame => inFrame;

    internal int treeVersion;

    /// <summary>
    /// Moves on whenever any object's place in the tree, active state or components (added, removed,
    /// enabled or disabled) change, so lists built from the tree know when to be built again.
    /// </summary>
    public int TreeVersion => treeVersion;

    // ---- objects ----

    /// <summary>Makes an object under a parent, or as a root of the active scene.</summary>
    public SceneObject CreateObject(string name, SceneObject? parent = null)
    {
        var o = new SceneObject(this, name);
        if (parent != null) o.SetParent(parent);
        else Scenes.ActiveScene.AddRoot(o);
        o.RefreshActive();
        return o;
    }

    /// <summary>An object outside every scene, inactive until it is given a parent or a scene.</summary>
    internal SceneObject CreateDetached(string name) => new(this, name);

    internal void AttachRoot(SceneObject o, Scene scene)
    {
        scene.AddRoot(o);
        o.RefreshActive();
    }

    /// <summary>The first active object with this name in any loaded scene or the kept set.</summary>
    public SceneObject? Find(string name)
    {
        foreach (var root in Scenes.AllRoots())
        {
            var f = root.FindDeep(name, includeInactive: false);
            if (f != null) return f;
        }
        return null;
    }

    public T? FindComponent<T>(bool includeInactive = false) where T : class => Scenes.FindInRoots<T>(includeInactive);

    public Template LoadTemplate(string name) => Templates.Get(name);

    /// <summary>Instantiates a template under a parent (or into the active scene).</summary>
    public SceneObject Instantiate(Template template, SceneObject? parent = null) => template.Instantiate(this, parent);

    public SceneObject Instantiate(string templateName, SceneObject? parent = null) => Templates.Get(templateName).Instantiate(this, parent);

    /// <summary>Asks for removal of an object and its children at the end of the frame.</summary>
    public void Destroy(SceneObject? o)
    {
        if (o == null || o.IsDestroyed || o.destroyQueued) return;
        o.destroyQueued = true;
        destroyObjects.Add(o);
    }

    public void Destroy(Component? c)
    {
        if (c == null || c.IsDestroyed || c.destroyQueued) return;
        c.destroyQueued = true;
        destroyComponents.Add(c);
    }

    /// <summary>Removes at once, outside the frame's order; only for tear-down.</summary>
    public void DestroyImmediate(SceneObject o)
    {
        Destroy(o);
        ProcessDestroyQueue();
    }

    internal void Register(Component c)
    {
        var (update, late) = Component.HooksOf(c.GetType());
        if (update) { c.updateSlot = updaters.Count; updaters.Add(c); }
        if (late) { c.lateSlot = lateUpdaters.Count; lateUpdaters.Add(c); }
    }

    // The walks read a component's runnable flag from their own copy in the lists.
    internal void SetRunnable(Component c, bool runnable)
    {
        c.runnable = runnable;
        if (c.updateSlot >= 0) updaters.SetRunnable(c.updateSlot, runnable);
        if (c.lateSlot >= 0) lateUpdaters.SetRunnable(c.lateSlot, runnable);
    }

    internal void NotifyCreated(Component c)
    {
        if (c.created) return;
        c.created = true;
        c.SafeCall(c.OnCreated, "OnCreated");
        c.RefreshLive();
    }

    internal void NotifyEnabled(Component c)
    {
        // One entry per component waiting: a pooled part shown and parked again before its first start,
        // frame after frame, would otherwise leave one more each time. Another is made only when the
        // running pass has gone by the one it has.
        if (c.started || c.startEntry > startPassAt) return;
        c.startEntry = toStart.Count;
        toStart.Add(c);
    }

    /// <summary>Logs an exception thrown by game code and raises <see cref="UnhandledException"/>.</summary>
    public void ReportException(Component? c, string where, Exception e)
    {
        var who = c == null ? "" : $" in {c.GetType().Name} of '{c.Name}'";
        Log.Error($"Exception{who} during {where}: {e}");
        UnhandledException?.Invoke(c, where, e);
    }

    // ---- the frame ----

    /// <summary>Runs one frame after <paramref name="realDelta"/> seconds of real time.</summary>
    public void RunFrame(double realDelta)
    {
        if (inFrame) throw new InvalidOperationException("a frame is already running");
        current = this;
        inFrame = true;
        try
        {
            Time.Advance(realDelta);
            Scenes.Step();
            Input.BeginFrame(Time.RealTime);
            BeforeUpdate?.Invoke();
            StartPending();
            RunUpdates(updaters, late: false);
            Routines.StepAll();
            Delays.Step();
            RunUpdates(lateUpdaters, late: true);
            AfterLateUpdate?.Invoke();
            Routines.StepEndOfFrame();
            ProcessDestroyQueue();
            Routines.Compact();
            CompactUpdaters();
            FrameEnded?.Invoke();
        }
        finally
        {
            inFrame = false;
        }
    }

    /// <summary>Entries in the list of components waiting for their first start.</summary>
    internal int PendingStartCount => toStart.Count;

    // The entry the start pass is at; -1 between passes.
    int startPassAt = -1;

    void StartPending()
    {
        // Starting may enable more components; they start in the same pass.
        for (int i = 0; i < toStart.Count; i++)
        {
            startPassAt = i;
            var c = toStart[i];
            if (c.started || !c.live) continue;
            c.started = true;
            SetRunnable(c, true);
            // called directly, not through SafeCall: a method-group delegate per start would allocate
            // whenever a pooled object's part is first shown in the middle of a battle
            try { c.OnStarted(); }
            catch (Exception e) { ReportException(c, "OnStarted", e); }
        }
        startPassAt = -1;
        // Those still waiting keep their first entry, where they would start; one passed over and made
        // again in the pass is seen with its later entry's index the first time, and dropped after.
        var entries = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(toStart);
        int keep = 0;
        for (int x = 0; x < entries.Length; x++)
        {
            var c = entries[x];
            if (c.started || c.IsDestroyed || c.startEntry < x)
            {
                if (c.startEntry == x) c.startEntry = -1;
                continue;
            }
            if (c.startEntry != keep) c.startEntry = keep;
            if (keep != x) entries[keep] = c;
            keep++;
        }
        if (keep < toStart.Count) toStart.RemoveRange(keep, toStart.Count - keep);
    }

    // One try around the walk rather than one per call; the walk keeps its place in a register and
    // leaves it in the list before each call, so after a hook throws the walk resumes with the next
    // component, as if each call had its own try.
    void RunUpdates(UpdateList list, bool late)
    {
        list.ForgetRemoved();
        int n = list.Count;
        list.Walked = list.Slots;
        for (int i = 0; i < n;)
        {
            try
            {
                if (late) Walk<LateHook>(list.Walked, list, i, n);
                else Walk<UpdateHook>(list.Walked, list, i, n);
                i = n;
            }
            catch (Exception e)
            {
                int slot = list.Walking;
                ReportException(list.At(slot), late ? "OnLateUpdate" : "OnUpdate", e);
                i = slot + 1;
            }
        }
        list.Walked = null;
    }

    interface IHook
    {
        static abstract void Run(Component c);
    }

    struct UpdateHook : IHook
    {
        public static void Run(Component c) => c.OnUpdate();
    }

    struct LateHook : IHook
    {
        public static void Run(Component c) => c.OnLateUpdate();
    }

    // Each slot's flag sits beside its component: the many parked parts of a pool are passed over
    // without touching their objects. The walk reads the array it started with to the end; when a
    // hook makes the list grow, the list keeps that array's flags up to date as well.
    static void Walk<THook>(UpdateSlot[] slots, UpdateList list, int i, int n) where THook : struct, IHook
    {
        for (; i < n; i++)
        {
            ref var slot = ref slots[i];
            if (!slot.Runnable) continue;
            list.Walking = i;
            THook.Run(slot.Item!);
        }
    }

    struct UpdateSlot
    {
        public Component? Item;
        // the component's runnable flag (false for an empty slot), kept here for the walk
        public bool Runnable;
    }

    /// <summary>Components with an update hook in the order they were added; removed ones leave an empty slot until compaction.</summary>
    sealed class UpdateList
    {
        public UpdateSlot[] Slots = new UpdateSlot[16];
        public int Count;
        // The slot whose hook runs, for naming the component when it throws.
        public int Walking;

        // Slots emptied since the walk began: a hook that removes its own component at once and then
        // throws is still named in the report.
        Dictionary<int, Component>? removed;

        // The array the running walk reads, which a hook adding updaters may have left behind.
        public UpdateSlot[]? Walked;

        public void SetRunnable(int slot, bool runnable)
        {
            Slots[slot].Runnable = runnable;
            if (Walked != null && Walked != Slots && slot < Walked.Length) Walked[slot].Runnable = runnable;
        }

        public void Remove(int slot)
        {
            if (Slots[slot].Item is { } c) (removed ??= new())[slot] = c;
            Slots[slot] = default;
            if (Walked != null && Walked != Slots && slot < Walked.Length) Walked[slot] = default;
        }

        public void ForgetRemoved() => removed?.Clear();

        public Component? At(int slot) => Slots[slot].Item ?? removed?.GetValueOrDefault(slot);

        public void Add(Component c)
        {
            if (Count == Slots.Length) Array.Resize(ref Slots, Count * 2);
            Slots[Count++] = new UpdateSlot { Item = c, Runnable = c.runnable };
        }

        /// <summary>Closes the holes, keeping the order, and gives each component its new slot.</summary>
        public void Compact(bool late)
        {
            int kept = 0;
            for (int i = 0; i < Count; i++)
            {
                var c = Slots[i].Item;
                if (c == null) continue;
                if (late) c.lateSlot = kept;
                else c.updateSlot = kept;
                Slots[kept++] = Slots[i];
            }
            Array.Clear(Slots, kept, Count - kept);
            Count = kept;
        }
    }

    void ProcessDestroyQueue()
    {
        // Removals may ask for more removals; keep going until none are left.
        while (destroyObjects.Count > 0 || destroyComponents.Count > 0)
        {
            if (destroyComponents.Count > 0)
            {
                var batch = destroyComponents.ToArray();
                destroyComponents.Clear();
                foreach (var c in batch) RemoveComponentNow(c);
            }
            if (destroyObjects.Count > 0)
            {
                var batch = destroyObjects.ToArray();
                destroyObjects.Clear();
                foreach (var o in batch)
                {
                    if (o.IsDestroyed) continue;
                    o.DetachForDestroy();
                    DestroyTree(o);
                }
            }
        }
    }

    void DestroyTree(SceneObject o)
    {
        o.MarkDestroyed();
        o.RefreshActive();
        foreach (var c in o.components.ToArray())
        {
            c.destroyQueued = true;
            FinishComponent(c);
        }
        foreach (var child in o.Children.ToArray()) DestroyTree(child);
    }

    void RemoveComponentNow(Component c)
    {
        if (c.IsDestroyed) return;
        var owner = c.owner;
        FinishComponent(c);
        owner?.RemoveComponent(c);
    }

    void FinishComponent(Component c)
    {
        if (c.IsDestroyed) return;
        c.IsDestroyed = true;
        c.RefreshLive();
        Routines.StopOwnedBy(c);
        Delays.CancelOwnedBy(c);
        // undone first, so a component does not hear the events its own destroy hook raises
        c.DropSubscriptions();
        if (c.created) c.SafeCall(c.OnDestroyed, "OnDestroyed");
        if (c.updateSlot >= 0) { updaters.Remove(c.updateSlot); updaterHoles++; c.updateSlot = -1; }
        if (c.lateSlot >= 0) { lateUpdaters.Remove(c.lateSlot); lateHoles++; c.lateSlot = -1; }
    }

    void CompactUpdaters()
    {
        if (updaterHoles > 64 && updaterHoles * 4 > updaters.Count)
        {
            updaters.Compact(late: false);
            updaterHoles = 0;
        }
        if (lateHoles > 64 && lateHoles * 4 > lateUpdaters.Count)
        {
            lateUpdaters.Compact(late: true);
            lateHoles = 0;
        }
    }

    /// <summary>Number of live objects in all scenes, for diagnostics.</summary>
    public int CountObjects() => Scenes.AllRoots().Sum(r => r.SelfAndDescendants().Count());

    public virtual void Dispose()
    {
        foreach (var root in Scenes.AllRoots().ToArray()) Destroy(root);
        ProcessDestroyQueue();
        Routines.StopAll();
        Delays.Clear();
        try { Settings.Save(); } catch (IOException) { }
        if (current == this) current = null;
        GC.SuppressFinalize(this);
    }
}
