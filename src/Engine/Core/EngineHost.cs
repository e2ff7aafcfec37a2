namespace Engine;

/// <summary>
/// One running engine: its objects, clock, scenes, resources, settings and services. State lives here,
/// not in statics, so tests can run several hosts one after another.
/// Frame order: scene loads, input, starts, updates, routines, delayed calls, late updates,
/// end-of-frame routines, removals.
/// </summary>
public class EngineHost : IDisposable
{
    readonly UpdateList updaters = new(late: false);
    readonly UpdateList lateUpdaters = new(late: true);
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
        if (c == null || c.IsDestroyed || c.DestroyQueued) return;
        c.DestroyQueued = true;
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
        if (update) updaters.Add(c);
        if (late) lateUpdaters.Add(c);
    }

    // The walks read a component's runnable flag from their own copy in the lists.
    internal void SetRunnable(Component c, bool runnable)
    {
        c.Runnable = runnable;
        if (c.updateSlot >= 0) updaters.SetRunnable(c.updateSlot, runnable);
        if (c.HasLateSlot) lateUpdaters.SetRunnable(lateUpdaters.SlotOf(c), runnable);
    }

    internal void NotifyCreated(Component c)
    {
        if (c.WasCreated) return;
        c.WasCreated = true;
        // called directly, not through SafeCall: a method-group delegate would be made for every component
        try { c.OnCreated(); }
        catch (Exception e) { ReportException(c, "OnCreated", e); }
        c.RefreshLive();
    }

    internal void NotifyEnabled(Component c)
    {
        // One entry per component waiting: a pooled part shown and parked again before its first start,
        // frame after frame, would otherwise leave one more each time. Another is made only when the
        // running pass has gone by the one it has.
        if (c.Started) return;
        startsAsked = true;
        if (c.StartQueued) return;
        c.StartQueued = true;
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

    // Set by every enabling of a component not started yet.
    bool startsAsked;

    void StartPending()
    {
        // After a pass every entry left waits parked, and only an enabling can make one startable:
        // with none since, a pass would start nothing.
        if (!startsAsked) return;
        startsAsked = false;
        // Starting may enable more components; they start in the same pass.
        for (int i = 0; i < toStart.Count; i++)
        {
            var c = toStart[i];
            if (c.Started) continue;
            if (!c.Live)
            {
                // gone by: shown again later in this pass, it gets an entry behind
                c.StartQueued = false;
                continue;
            }
            c.Started = true;
            SetRunnable(c, true);
            // called directly, not through SafeCall: a method-group delegate per start would allocate
            // whenever a pooled object's part is first shown in the middle of a battle
            try { c.OnStarted(); }
            catch (Exception e) { ReportException(c, "OnStarted", e); }
        }
        // Those still waiting, all gone by, keep their first entry, where they would start.
        var entries = System.Runtime.InteropServices.CollectionsMarshal.AsSpan(toStart);
        int keep = 0;
        for (int x = 0; x < entries.Length; x++)
        {
            var c = entries[x];
            if (c.Started || c.IsDestroyed || c.StartQueued) continue;
            c.StartQueued = true;
            if (keep != x) entries[keep] = c;
            keep++;
        }
        if (keep < toStart.Count) toStart.RemoveRange(keep, toStart.Count - keep);
    }

    // One try around the walk rather than one per call; the walk leaves the slot it calls in the list,
    // so after a hook throws the walk resumes with the next component, as if each call had its own try.
    void RunUpdates(UpdateList list, bool late)
    {
        list.ForgetRemoved();
        int n = list.Count;
        for (int i = 0; i < n;)
        {
            try
            {
                if (late) Walk<LateHook>(list, i, n);
                else Walk<UpdateHook>(list, i, n);
                i = n;
            }
            catch (Exception e)
            {
                int slot = list.Walking;
                ReportException(list.At(slot), late ? "OnLateUpdate" : "OnUpdate", e);
                i = slot + 1;
            }
        }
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

    // Visits the runnable slots from `from` up to `n` (the count when the walk began) by the set bits
    // of the runnable words: the many parked parts of a pool cost a word test per 64 instead of a test
    // and a mispredicted branch each. The word in hand moves on by clearing its lowest bit, so one
    // slot's visit does not wait on a load of the next; only when a hook changed the list (a later
    // component disabled, enabled or removed, or the arrays grown) are the word and arrays read again.
    // Few values live across the call, so all stay in registers; and the walk is kept out of the caller,
    // where inside the try the word in hand would live in memory.
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.NoInlining)]
    static void Walk<THook>(UpdateList list, int from, int n) where THook : struct, IHook
    {
        list.Changed = false;
        var items = list.Items;
        list.SetWalkEnd(n);
        int w = from >> 6;
        // a ulong shift takes the low six bits of the count: the bits of this word from `from` on
        ulong word = list.WordToWalk(w) & (~0UL << from);
        while (true)
        {
            while (word == 0)
            {
                if (++w > list.LastWord) return;
                word = list.WordToWalk(w);
            }
            int slot = (w << 6) | System.Numerics.BitOperations.TrailingZeroCount(word);
            word &= word - 1;
            list.Walking = slot;
            THook.Run(items[slot]!);
            if (list.Changed)
            {
                list.Changed = false;
                items = list.Items;
                // the bits after this slot, as the hook left them
                word = list.WordToWalk(w) & (~1UL << list.Walking);
            }
        }
    }

    /// <summary>Components with an update hook in the order they were added; removed ones leave an empty slot until compaction.</summary>
    sealed class UpdateList(bool late)
    {
        // The update list keeps each component's slot in the component; the late list, which few
        // components are in, keeps them here, so that no component carries a second slot.
        readonly Dictionary<Component, int>? lateSlots = late ? new() : null;

        public int SlotOf(Component c) => lateSlots == null ? c.updateSlot : lateSlots.GetValueOrDefault(c, -1);

        void SetSlot(Component c, int slot)
        {
            if (lateSlots == null) c.updateSlot = slot;
            else if (slot < 0) { lateSlots.Remove(c); c.HasLateSlot = false; }
            else { lateSlots[c] = slot; c.HasLateSlot = true; }
        }

        // Always a whole number of 64-slot words long.
        public Component?[] Items = new Component?[64];
        // One bit per slot, set while its component is runnable (never for an empty slot).
        public ulong[] Runnable = new ulong[1];
        public int Count;
        // The slot whose hook runs, for naming the component when it throws.
        public int Walking;
        // Set by every change of a slot or of the arrays, so a walk knows when to read them again.
        public bool Changed;

        // Slots emptied since the walk began: a hook that removes its own component at once and then
        // throws is still named in the report.
        Dictionary<int, Component>? removed;

        public void SetRunnable(int slot, bool runnable)
        {
            Changed = true;
            // a ulong shift takes the low six bits of the slot
            if (runnable) Runnable[slot >> 6] |= 1UL << slot;
            else Runnable[slot >> 6] &= ~(1UL << slot);
        }

        // The walk's end, kept here rather than in the walk's registers: the word of its last slot
        // and the bits of that word below the end.
        public int LastWord;
        ulong lastMask;

        public void SetWalkEnd(int n)
        {
            LastWord = (n - 1) >> 6;
            // a ulong shift takes the low six bits
            lastMask = ~0UL >> (63 - (n - 1));
        }

        /// <summary>Runnable word <paramref name="w"/>, of the slots before the walk's end only.</summary>
        public ulong WordToWalk(int w) => w < LastWord ? Runnable[w] : Runnable[w] & lastMask;

        public bool IsRunnable(int slot) => (Runnable[slot >> 6] & (1UL << slot)) != 0;

        public void Remove(Component c)
        {
            int slot = SlotOf(c);
            if (slot < 0) return;
            (removed ??= new())[slot] = c;
            Items[slot] = null;
            SetRunnable(slot, false);
            SetSlot(c, -1);
        }

        public void ForgetRemoved() => removed?.Clear();

        public Component? At(int slot) => Items[slot] ?? removed?.GetValueOrDefault(slot);

        public void Add(Component c)
        {
            if (Count == Items.Length)
            {
                Array.Resize(ref Items, Count * 2);
                Array.Resize(ref Runnable, Items.Length >> 6);
            }
            Items[Count] = c;
            SetSlot(c, Count);
            SetRunnable(Count, c.Runnable);
            Count++;
        }

        /// <summary>Closes the holes, keeping the order, and gives each component its new slot.</summary>
        public void Compact()
        {
            int kept = 0;
            for (int i = 0; i < Count; i++)
            {
                var c = Items[i];
                if (c == null) continue;
                SetSlot(c, kept);
                bool run = IsRunnable(i);
                Items[kept] = c;
                SetRunnable(kept, run);
                kept++;
            }
            Array.Clear(Items, kept, Count - kept);
            for (int i = kept; i < Count; i++) SetRunnable(i, false);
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
            c.DestroyQueued = true;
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
        if (c.WasCreated)
        {
            try { c.OnDestroyed(); }
            catch (Exception e) { ReportException(c, "OnDestroyed", e); }
        }
        if (c.updateSlot >= 0) { updaters.Remove(c); updaterHoles++; }
        if (c.HasLateSlot) { lateUpdaters.Remove(c); lateHoles++; }
    }

    void CompactUpdaters()
    {
        if (updaterHoles > 64 && updaterHoles * 4 > updaters.Count)
        {
            updaters.Compact();
            updaterHoles = 0;
        }
        if (lateHoles > 64 && lateHoles * 4 > lateUpdaters.Count)
        {
            lateUpdaters.Compact();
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
