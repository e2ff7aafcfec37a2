namespace Engine;

public enum SceneLoadMode { Single, Additive }

/// <summary>An asynchronous scene load: progress up to 0.9 until activation is allowed, then 1.</summary>
public sealed class SceneLoadOperation
{
    internal readonly string name;
    internal readonly SceneLoadMode mode;
    internal Template? template;
    internal int stage;

    internal SceneLoadOperation(string name, SceneLoadMode mode)
    {
        this.name = name;
        this.mode = mode;
    }

    public float Progress { get; internal set; }
    public bool IsDone { get; internal set; }

    /// <summary>While false the load stops at 0.9 and the scene is not shown.</summary>
    public bool AllowSceneActivation { get; set; } = true;

    /// <summary>Set when the scene could not be loaded.</summary>
    public string? Error { get; internal set; }

    public event Action<SceneLoadOperation>? Completed;

    internal void Complete()
    {
        IsDone = true;
        Progress = 1f;
        Completed?.Invoke(this);
    }
}

/// <summary>
/// Scenes are templates under "Scenes/" loaded by name, single or additive. Names match regardless of
/// case. A scene can also be built by code (registered), which tests and the first desktop scene use.
/// </summary>
public sealed class SceneManager
{
    readonly EngineHost host;
    readonly List<Scene> scenes = new();
    readonly List<SceneLoadOperation> pending = new();
    readonly Dictionary<string, Action<Scene>> builders = new(StringComparer.OrdinalIgnoreCase);

    internal SceneManager(EngineHost host)
    {
        this.host = host;
        Kept = new Scene("KeptAcrossScenes", kept: true);
        ActiveScene = new Scene("Untitled");
        scenes.Add(ActiveScene);
    }

    /// <summary>The scene new root objects join.</summary>
    public Scene ActiveScene { get; private set; }

    /// <summary>Objects kept across scene changes.</summary>
    public Scene Kept { get; }

    public IReadOnlyList<Scene> LoadedScenes => scenes;

    /// <summary>Raised with the scene's name after it is loaded and its objects are created.</summary>
    public event Action<Scene, SceneLoadMode>? SceneLoaded;

    public event Action<Scene>? SceneUnloaded;

    /// <summary>Makes a scene that code builds instead of a template.</summary>
    public void Register(string name, Action<Scene> build) => builders[name] = build;

    /// <summary>Keeps a root object (and its children) across single scene loads.</summary>
    public void KeepAcrossScenes(SceneObject o)
    {
        var root = o.Root;
        if (root.scene == Kept) return;
        root.scene?.RemoveRoot(root);
        Kept.AddRoot(root);
    }

    public Scene? GetScene(string name) =>
        scenes.FirstOrDefault(s => string.Equals(s.Name, name, StringComparison.OrdinalIgnoreCase));

    public bool Exists(string name) =>
        builders.ContainsKey(name) || host.Resources.Exists("Scenes/" + name) || FindTemplateName(name) != null;

    string? FindTemplateName(string name)
    {
        foreach (var n in host.Resources.List("Scenes"))
            if (string.Equals(n["Scenes/".Length..], name, StringComparison.OrdinalIgnoreCase)) return n;
        return null;
    }

    /// <summary>Loads a scene at once. False (and a log line) when there is no such scene.</summary>
    public bool Load(string name, SceneLoadMode mode = SceneLoadMode.Single)
    {
        Template? template = null;
        if (!builders.ContainsKey(name))
        {
            template = LoadTemplate(name, out var error);
            if (template == null)
            {
                host.Log.Error(error!);
                return false;
            }
        }
        Activate(name, mode, template);
        return true;
    }

    /// <summary>Starts a load that finishes over the next frames.</summary>
    public SceneLoadOperation LoadAsync(string name, SceneLoadMode mode = SceneLoadMode.Single)
    {
        var op = new SceneLoadOperation(name, mode);
        pending.Add(op);
        return op;
    }

    /// <summary>Drops a load that has not finished; it completes at once with an error and never shows its scene.</summary>
    public void Cancel(SceneLoadOperation op)
    {
        if (op.IsDone || !pending.Remove(op)) return;
        op.Error = $"Loading of scene '{op.name}' was cancelled";
        op.Complete();
    }

    Template? LoadTemplate(string name, out string? error)
    {
        error = null;
        var path = host.Resources.Exists("Scenes/" + name) ? "Scenes/" + name : FindTemplateName(name);
        if (path == null)
        {
            error = $"Scene '{name}' not found";
            return null;
        }
        try { return host.Templates.Get(path); }
        catch (TemplateException e)
        {
            error = e.Message;
            return null;
        }
    }

    void Activate(string name, SceneLoadMode mode, Template? template)
    {
        if (mode == SceneLoadMode.Single)
        {
            foreach (var s in scenes.ToArray()) Unload(s);
            // Only the empty stand-in that unloading the last scene leaves is there now.
            scenes.RemoveAll(s => s.Roots.Count == 0);
        }
        var scene = new Scene(name);
        scenes.Add(scene);
        var previous = ActiveScene;
        if (mode == SceneLoadMode.Single || !previous.IsLoaded) ActiveScene = scene;
        var saved = ActiveScene;
        ActiveScene = scene;
        try
        {
            if (builders.TryGetValue(name, out var build)) build(scene);
            else template!.InstantiateAll(host, scene);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            host.Log.Error($"Scene '{name}' failed to build: {e.Message}");
        }
        finally
        {
            ActiveScene = mode == SceneLoadMode.Single ? scene : saved;
        }
        SceneLoaded?.Invoke(scene, mode);
    }

    /// <summary>Removes a scene's objects (at the end of this frame).</summary>
    public void Unload(Scene scene)
    {
        if (scene.IsKeptSet || !scenes.Contains(scene)) return;
        foreach (var root in scene.Roots.ToArray()) host.Destroy(root);
        scene.IsLoaded = false;
        scenes.Remove(scene);
        SceneUnloaded?.Invoke(scene);
        if (ActiveScene == scene)
        {
            if (scenes.Count == 0) scenes.Add(new Scene("Untitled"));
            ActiveScene = scenes[^1];
        }
    }

    internal void Step()
    {
        if (pending.Count == 0) return;
        foreach (var op in pending.ToArray())
        {
            switch (op.stage)
            {
                case 0:
                    if (!builders.ContainsKey(op.name))
                    {
                        op.template = LoadTemplate(op.name, out var error);
                        if (op.template == null)
                        {
                            host.Log.Error(error!);
                            op.Error = error;
                            pending.Remove(op);
                            op.Complete();
                            continue;
                        }
                    }
                    op.Progress = 0.5f;
                    op.stage = 1;
                    break;
                case 1:
                    op.Progress = 0.9f;
                    op.stage = 2;
                    break;
                default:
                    if (!op.AllowSceneActivation) break;
                    pending.Remove(op);
                    Activate(op.name, op.mode, op.template);
                    op.Complete();
                    break;
            }
        }
    }

    /// <summary>All root objects of loaded scenes and the kept set.</summary>
    /// <summary>The first component of the type in the kept set or any loaded scene, without copying the root lists.</summary>
    internal T? FindInRoots<T>(bool includeInactive) where T : class
    {
        // A search changes nothing, so the lists are read as they stand.
        var kept = Kept.Roots;
        for (int i = 0; i < kept.Count; i++)
            if (kept[i].GetComponentInChildren<T>(includeInactive) is { } f) return f;
        for (int s = 0; s < scenes.Count; s++)
        {
            var roots = scenes[s].Roots;
            for (int i = 0; i < roots.Count; i++)
                if (roots[i].GetComponentInChildren<T>(includeInactive) is { } f) return f;
        }
        return null;
    }

    public IEnumerable<SceneObject> AllRoots()
    {
        foreach (var r in Kept.Roots.ToArray()) yield return r;
        foreach (var s in scenes.ToArray())
            foreach (var r in s.Roots.ToArray()) yield return r;
    }
}
