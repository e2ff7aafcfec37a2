using System.Numerics;

namespace Engine;

/// <summary>
/// An object of a scene: a name, a place in the transform tree, an active flag and components.
/// Removal is deferred to the end of the frame; until then the object still answers queries.
/// </summary>
public sealed class SceneObject
{
    // Most objects are leaves: they share one empty list until their first child comes, so a leaf
    // carries no list of its own and objects lie closer together.
    static readonly List<SceneObject> noChildren = new();
    List<SceneObject> children = noChildren;
    internal readonly List<Component> components = new();

    SceneObject? parent;
    Vector2 localPosition;
    Vector2 localScale = Vector2.One;
    float localRotation;
    bool activeSelf = true;
    bool activeInHierarchy;
    bool worldDirty = true;
    Matrix3x2 world = Matrix3x2.Identity;

    internal Scene? scene;
    internal bool destroyQueued;

    internal SceneObject(EngineHost host, string name)
    {
        Host = host;
        Name = name;
    }

    public EngineHost Host { get; }
    public string Name { get; set; }

    /// <summary>Physics and culling layer, 0 to 31.</summary>
    public int Layer { get; set; }
    public string Tag { get; set; } = "Untagged";

    public SceneObject? Parent => parent;
    public IReadOnlyList<SceneObject> Children => children;
    public IReadOnlyList<Component> Components => components;
    public int ChildCount => children.Count;
    public SceneObject GetChild(int index) => children[index];

    /// <summary>The scene the object's root belongs to (the kept set counts as a scene).</summary>
    public Scene? Scene => Root.scene;

    public SceneObject Root
    {
        get
        {
            var o = this;
            while (o.parent != null) o = o.parent;
            return o;
        }
    }

    /// <summary>True once the object has been removed at the end of a frame.</summary>
    public bool IsDestroyed { get; private set; }

    /// <summary>True while the object exists and no removal has been asked for.</summary>
    public bool IsAlive => !IsDestroyed && !destroyQueued;

    /// <summary>Treats a destroyed object like a missing one, as game code expects of references.</summary>
    public static bool Exists(SceneObject? o) => o != null && !o.IsDestroyed;

    public bool ActiveSelf => activeSelf;
    public bool ActiveInHierarchy => activeInHierarchy;

    public void SetActive(bool value)
    {
        if (activeSelf == value) return;
        activeSelf = value;
        RefreshActive();
    }

    public void SetLayerRecursively(int layer)
    {
        Layer = layer;
        foreach (var c in children) c.SetLayerRecursively(layer);
    }

    // ---- transform ----

    public Vector2 LocalPosition
    {
        get => localPosition;
        set { localPosition = value; TransformStamp++; MarkWorldDirty(); }
    }

    public Vector2 LocalScale
    {
        get => localScale;
        set { localScale = value; TransformStamp++; MarkWorldDirty(); }
    }

    /// <summary>Rotation about the z axis, degrees, counter-clockwise.</summary>
    public float LocalRotation
    {
        get => localRotation;
        set { localRotation = value; TransformStamp++; MarkWorldDirty(); }
    }

    /// <summary>
    /// Moves on whenever this object's own position, scale, rotation or parent change (its parents'
    /// changes leave it), so what is kept relative to an ancestor knows when to be worked out again.
    /// </summary>
    public int TransformStamp { get; private set; }

    public Matrix3x2 LocalMatrix =>
        // Most objects are not turned: skip the sine and cosine (the product would be the same).
        localRotation == 0 ? new Matrix3x2(localScale.X, 0, 0, localScale.Y, localPosition.X, localPosition.Y) :
        Matrix3x2.CreateScale(localScale) *
        Matrix3x2.CreateRotation(localRotation * (MathF.PI / 180f)) *
        Matrix3x2.CreateTranslation(localPosition);

    /// <summary>True while the world matrix is kept, so reading it costs no work.</summary>
    public bool IsWorldMatrixKept => !worldDirty;

    // The kept matrix is read in line; working it out again stays out of line.
    public Matrix3x2 WorldMatrix => worldDirty ? ComputeWorld() : world;

    Matrix3x2 ComputeWorld()
    {
        world = parent == null ? LocalMatrix : LocalMatrix * parent.WorldMatrix;
        worldDirty = false;
        return world;
    }

    public Vector2 WorldPosition
    {
        get => parent == null ? localPosition : Vector2.Transform(localPosition, parent.WorldMatrix);
        set => LocalPosition = parent == null ? value : parent.InverseTransformPoint(value);
    }

    public float WorldRotation => parent == null ? localRotation : parent.WorldRotation + localRotation;

    /// <summary>Scale along the object's own axes, ignoring skew.</summary>
    public Vector2 WorldScale => parent == null ? localScale : parent.WorldScale * localScale;

    public Vector2 TransformPoint(Vector2 local) => Vector2.Transform(local, WorldMatrix);

    public Vector2 InverseTransformPoint(Vector2 worldPoint) =>
        Matrix3x2.Invert(WorldMatrix, out var inv) ? Vector2.Transform(worldPoint, inv) : Vector2.Zero;

    void MarkWorldDirty()
    {
        if (worldDirty) return;
        worldDirty = true;
        foreach (var c in children) c.MarkWorldDirty();
    }

    // ---- tree ----

    /// <summary>Moves the object under another parent (null: a root of its scene).</summary>
    public void SetParent(SceneObject? newParent, bool keepWorldPosition = false)
    {
        if (newParent == parent) return;
        if (newParent != null)
        {
            if (newParent.Host != Host) throw new InvalidOperationException("objects of two hosts cannot be joined");
            for (var p = newParent; p != null; p = p.parent)
                if (p == this) throw new InvalidOperationException($"'{Name}' cannot become a child of its own descendant");
        }
        var worldPos = WorldPosition;
        var worldScale = WorldScale;
        var worldRot = WorldRotation;
        var oldScene = Scene;
        if (parent != null) parent.RemoveChild(this);
        else scene?.RemoveRoot(this);
        Host.treeVersion++;
        parent = newParent;
        if (newParent != null)
        {
            newParent.OwnChildren().Add(this);
            scene = null;
        }
        else
        {
            (oldScene ?? Host.Scenes.ActiveScene).AddRoot(this);
        }
        if (keepWorldPosition)
        {
            var ps = parent?.WorldScale ?? Vector2.One;
            localScale = new Vector2(ps.X == 0 ? 0 : worldScale.X / ps.X, ps.Y == 0 ? 0 : worldScale.Y / ps.Y);
            localRotation = worldRot - (parent?.WorldRotation ?? 0);
            worldDirty = false;
            MarkWorldDirtyForce();
            LocalPosition = parent == null ? worldPos : parent.InverseTransformPoint(worldPos);
        }
        MarkWorldDirtyForce();
        RefreshActive();
    }

    void MarkWorldDirtyForce()
    {
        TransformStamp++;
        worldDirty = false;
        MarkWorldDirty();
    }

    // Searched from the end: a pool takes back the child it parked last, and a parent with thousands
    // of parked children would otherwise be searched through whole for it.
    void RemoveChild(SceneObject child)
    {
        int at = children.LastIndexOf(child);
        if (at >= 0) children.RemoveAt(at);
    }

    List<SceneObject> OwnChildren() => children == noChildren ? children = new() : children;

    public int SiblingIndex => parent?.children.IndexOf(this) ?? scene?.IndexOfRoot(this) ?? 0;

    public void SetSiblingIndex(int index)
    {
        if (parent == null) return;
        Host.treeVersion++;
        parent.RemoveChild(this);
        parent.OwnChildren().Insert(Math.Clamp(index, 0, parent.children.Count), this);
    }

    public SceneObject CreateChild(string name) => Host.CreateObject(name, this);

    /// <summary>A descendant by a path of child names ("Box/BtnOk"); null when there is none.</summary>
    public SceneObject? Find(string path)
    {
        if (string.IsNullOrEmpty(path)) return this;
        var o = this;
        foreach (var part in path.Split('/'))
        {
            if (part.Length == 0 || part == ".") continue;
            if (part == "..") { o = o.parent; if (o == null) return null; continue; }
            SceneObject? next = null;
            foreach (var c in o.children)
            {
                if (c.Name == part && !c.IsDestroyed) { next = c; break; }
            }
            if (next == null) return null;
            o = next;
        }
        return o;
    }

    /// <summary>The first descendant (depth first, this object included) with the name.</summary>
    public SceneObject? FindDeep(string name, bool includeInactive = true)
    {
        if (Name == name && (includeInactive || activeInHierarchy) && !IsDestroyed) return this;
        foreach (var c in children)
        {
            var f = c.FindDeep(name, includeInactive);
            if (f != null) return f;
        }
        return null;
    }

    public IEnumerable<SceneObject> SelfAndDescendants()
    {
        yield return this;
        for (int i = 0; i < children.Count; i++)
            foreach (var d in children[i].SelfAndDescendants()) yield return d;
    }

    public string Path => parent == null ? Name : parent.Path + "/" + Name;

    // ---- components ----

    public T AddComponent<T>() where T : Component, new() => (T)AddComponent(new T());

    public Component AddComponent(Type type)
    {
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract)
            throw new ArgumentException($"{type.Name} is not a component type", nameof(type));
        return AddComponent((Component)Activator.CreateInstance(type)!);
    }

    internal Component AddComponent(Component c, bool notify = true)
    {
        if (c.owner != null) throw new InvalidOperationException("component already belongs to an object");
        c.owner = this;
        c.host = Host;
        components.Add(c);
        Host.treeVersion++;
        Host.Register(c);
        if (notify) Host.NotifyCreated(c);
        return c;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in components)
            if (c is T t && !c.DestroyQueued) return t;
        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var c in components)
            if (type.IsInstanceOfType(c) && !c.DestroyQueued) return c;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in components)
            if (c is T t && !c.DestroyQueued) list.Add(t);
        return list;
    }

    /// <summary>The first component of the type on this object or below, depth first.</summary>
    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var c in children)
        {
            var f = c.GetComponentInChildren<T>(includeInactive);
            if (f != null) return f;
        }
        return null;
    }

    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectInChildren(list, includeInactive);
        return list;
    }

    /// <summary>Adds the components of the type on this object and below to a list the caller keeps (no allocation).</summary>
    public void GetComponentsInChildren<T>(List<T> into, bool includeInactive) where T : class => CollectInChildren(into, includeInactive);

    void CollectInChildren<T>(List<T> list, bool includeInactive) where T : class
    {
        if (!includeInactive && !activeInHierarchy) return;
        foreach (var c in components)
            if (c is T t && !c.DestroyQueued) list.Add(t);
        foreach (var ch in children) ch.CollectInChildren(list, includeInactive);
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var o = this; o != null; o = o.parent)
        {
            var c = o.GetComponent<T>();
            if (c != null) return c;
        }
        return null;
    }

    internal void RemoveComponent(Component c)
    {
        components.Remove(c);
        Host.treeVersion++;
    }

    // ---- activity ----

    internal void RefreshActive()
    {
        bool now = activeSelf && !IsDestroyed && (parent == null ? scene != null : parent.activeInHierarchy);
        if (now == activeInHierarchy)
        {
            return;
        }
        activeInHierarchy = now;
        Host.treeVersion++;
        // Components of this object change state before its children, in both directions.
        for (int i = 0; i < components.Count; i++) components[i].RefreshLive();
        if (!now) Host.Routines.StopOwnedBy(this);
        for (int i = 0; i < children.Count; i++) children[i].RefreshActive();
    }

    /// <summary>Asks for removal at the end of the frame.</summary>
    public void Destroy() => Host.Destroy(this);

    internal void MarkDestroyed()
    {
        IsDestroyed = true;
    }

    internal void DetachForDestroy()
    {
        Host.treeVersion++;
        if (parent != null) parent.RemoveChild(this);
        else scene?.RemoveRoot(this);
        parent = null;
        scene = null;
    }

    public override string ToString() => Name;
}
