using System.Numerics;

namespace Engine;

/// <summary>
/// The host's 2D queries over box colliders: overlap tests, box casts, and trigger contacts worked out
/// once per frame after the late updates. Boxes that only touch count as overlapping.
/// </summary>
public sealed class Physics2D
{
    readonly EngineHost host;
    readonly List<BoxCollider?> colliders = new();
    int holes;
    int nextContactId;

    // Contacts of the last evaluation, by the pair's contact ids.
    Dictionary<ulong, (BoxCollider a, BoxCollider b)> contacts = new();
    Dictionary<ulong, (BoxCollider a, BoxCollider b)> nextContacts = new();
    readonly List<(BoxCollider c, RectF r)> sweep = new();
    readonly List<(BoxCollider a, BoxCollider b)> exits = new();
    readonly List<(BoxCollider a, BoxCollider b)> enters = new();
    readonly List<ITriggerHandler> handlers = new();
    readonly List<(BoxCastHit hit, int order)> castScratch = new();

    internal Physics2D(EngineHost host)
    {
        this.host = host;
        host.AfterLateUpdate += StepContacts;
    }

    /// <summary>Number of colliders taking part now.</summary>
    public int ColliderCount => colliders.Count - holes;

    internal void Add(BoxCollider c)
    {
        if (c.registeredIndex >= 0) return;
        c.contactId = ++nextContactId;
        c.registeredIndex = colliders.Count;
        colliders.Add(c);
    }

    internal void Remove(BoxCollider c)
    {
        if (c.registeredIndex < 0) return;
        colliders[c.registeredIndex] = null;
        c.registeredIndex = -1;
        holes++;
    }

    void Compact()
    {
        if (holes == 0 || holes * 2 < colliders.Count) return;
        colliders.RemoveAll(c => c == null);
        for (int i = 0; i < colliders.Count; i++) colliders[i]!.registeredIndex = i;
        holes = 0;
    }

    static bool Accepts(BoxCollider c, int layerMask, bool includeTriggers) =>
        (includeTriggers || !c.IsTrigger) && LayerMask.Contains(layerMask, c.Object.Layer);

    // ---- overlap tests ----

    /// <summary>Every collider whose box overlaps or touches the given box, in the order they joined.</summary>
    public List<BoxCollider> OverlapBox(Vector2 center, Vector2 size, int layerMask = LayerMask.Everything, bool includeTriggers = true)
    {
        var list = new List<BoxCollider>();
        OverlapBox(center, size, list, layerMask, includeTriggers);
        return list;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first) and returns the count.</summary>
    public int OverlapBox(Vector2 center, Vector2 size, List<BoxCollider> results, int layerMask = LayerMask.Everything, bool includeTriggers = true)
    {
        results.Clear();
        var box = RectF.FromCenter(center, new Vector2(MathF.Abs(size.X), MathF.Abs(size.Y)));
        foreach (var c in colliders)
        {
            if (c == null || !Accepts(c, layerMask, includeTriggers)) continue;
            if (c.WorldRect.Overlaps(box)) results.Add(c);
        }
        return results.Count;
    }

    /// <summary>The first collider (in joining order) containing the point, edges included.</summary>
    public BoxCollider? OverlapPoint(Vector2 point, int layerMask = LayerMask.Everything, bool includeTriggers = true)
    {
        foreach (var c in colliders)
        {
            if (c == null || !Accepts(c, layerMask, includeTriggers)) continue;
            if (c.WorldRect.Contains(point)) return c;
        }
        return null;
    }

    public List<BoxCollider> OverlapPointAll(Vector2 point, int layerMask = LayerMask.Everything, bool includeTriggers = true)
    {
        var list = new List<BoxCollider>();
        foreach (var c in colliders)
        {
            if (c == null || !Accepts(c, layerMask, includeTriggers)) continue;
            if (c.WorldRect.Contains(point)) list.Add(c);
        }
        return list;
    }

    /// <summary>True when both colliders take part and their boxes overlap or touch.</summary>
    public static bool IsTouching(BoxCollider a, BoxCollider b) =>
        a.IsActiveAndEnabled && b.IsActiveAndEnabled && a.WorldRect.Overlaps(b.WorldRect);

    // ---- box casts ----

    /// <summary>
    /// Sweeps a box from <paramref name="center"/> along <paramref name="direction"/> over
    /// <paramref name="distance"/> and returns every collider it meets, nearest first (colliders it
    /// starts in come first, at distance 0). A zero direction tests only the starting box.
    /// </summary>
    public List<BoxCastHit> BoxCastAll(Vector2 center, Vector2 size, Vector2 direction, float distance,
        int layerMask = LayerMask.Everything, bool includeTriggers = true)
    {
        var list = new List<BoxCastHit>();
        BoxCastAll(center, size, direction, distance, list, layerMask, includeTriggers);
        return list;
    }

    /// <summary>Fills <paramref name="results"/> (cleared first), nearest first, and returns the count.</summary>
    public int BoxCastAll(Vector2 center, Vector2 size, Vector2 direction, float distance, List<BoxCastHit> results,
        int layerMask = LayerMask.Everything, bool includeTriggers = true)
    {
        results.Clear();
        castScratch.Clear();
        if (float.IsNaN(distance) || distance < 0) distance = 0;
        var dir = direction.LengthSquared() > 1e-12f && !float.IsNaN(direction.X) && !float.IsNaN(direction.Y)
            ? Vector2.Normalize(direction)
            : Vector2.Zero;
        var half = new Vector2(MathF.Abs(size.X), MathF.Abs(size.Y)) * 0.5f;
        int order = 0;
        foreach (var c in colliders)
        {
            if (c == null || !Accepts(c, layerMask, includeTriggers)) continue;
            var r = c.WorldRect;
            if (Sweep(center, half, dir, distance, r, out var t, out var normal))
            {
                var centroid = center + dir * t;
                var point = new Vector2(Math.Clamp(centroid.X, r.Left, r.Right), Math.Clamp(centroid.Y, r.Bottom, r.Top));
                castScratch.Add((new BoxCastHit(c, t, centroid, point, normal), order));
            }
            order++;
        }
        castScratch.Sort(static (x, y) =>
        {
            int d = x.hit.Distance.CompareTo(y.hit.Distance);
            return d != 0 ? d : x.order.CompareTo(y.order);
        });
        foreach (var (hit, _) in castScratch) results.Add(hit);
        castScratch.Clear();
        return results.Count;
    }

    /// <summary>The nearest collider a swept box meets, or null.</summary>
    public BoxCastHit? BoxCast(Vector2 center, Vector2 size, Vector2 direction, float distance,
        int layerMask = LayerMask.Everything, bool includeTriggers = true)
    {
        var list = BoxCastAll(center, size, direction, distance, layerMask, includeTriggers);
        return list.Count > 0 ? list[0] : null;
    }

    /// <summary>
    /// Slab test of a ray from <paramref name="c"/> along unit <paramref name="d"/> against the target box
    /// grown by the cast box's half size. Touching counts as a hit.
    /// </summary>
    static bool Sweep(Vector2 c, Vector2 half, Vector2 d, float length, RectF r, out float t, out Vector2 normal)
    {
        t = 0;
        normal = Vector2.Zero;
        float minX = r.Left - half.X, maxX = r.Right + half.X;
        float minY = r.Bottom - half.Y, maxY = r.Top + half.Y;
        float enter = float.NegativeInfinity, exit = float.PositiveInfinity;
        Vector2 enterNormal = Vector2.Zero;

        if (!Slab(c.X, d.X, minX, maxX, ref enter, ref exit, ref enterNormal, Vector2.UnitX)) return false;
        if (!Slab(c.Y, d.Y, minY, maxY, ref enter, ref exit, ref enterNormal, Vector2.UnitY)) return false;
        if (enter > exit || exit < 0 || enter > length) return false;
        if (enter <= 0)
        {
            t = 0;
            normal = d == Vector2.Zero ? Vector2.Zero : -d;
        }
        else
        {
            t = enter;
            normal = enterNormal;
        }
        return true;
    }

    static bool Slab(float origin, float dir, float min, float max, ref float enter, ref float exit, ref Vector2 enterNormal, Vector2 axis)
    {
        if (MathF.Abs(dir) < 1e-9f) return origin >= min && origin <= max;
        float t1 = (min - origin) / dir, t2 = (max - origin) / dir;
        var n = dir > 0 ? -axis : axis;
        if (t1 > t2) (t1, t2) = (t2, t1);
        if (t1 > enter) { enter = t1; enterNormal = n; }
        if (t2 < exit) exit = t2;
        return true;
    }

    // ---- trigger contacts ----

    /// <summary>Pairs now in contact (at least one of each pair a trigger), as of the last evaluation.</summary>
    public int ContactCount => contacts.Count;

    /// <summary>Works out which trigger pairs began and ended since the last frame and tells both sides.</summary>
    internal void StepContacts()
    {
        Compact();
        if (contacts.Count == 0 && !AnyTrigger()) return;

        sweep.Clear();
        foreach (var c in colliders)
            if (c != null) sweep.Add((c, c.WorldRect));
        sweep.Sort(static (x, y) => x.r.Left.CompareTo(y.r.Left));

        nextContacts.Clear();
        for (int i = 0; i < sweep.Count; i++)
        {
            var (a, ra) = sweep[i];
            for (int j = i + 1; j < sweep.Count; j++)
            {
                var (b, rb) = sweep[j];
                if (rb.Left > ra.Right) break;
                if (!a.IsTrigger && !b.IsTrigger) continue;
                if (a.Object == b.Object) continue;
                if (rb.Bottom > ra.Top || ra.Bottom > rb.Top) continue;
                var (first, second) = a.contactId < b.contactId ? (a, b) : (b, a);
                nextContacts[Key(first, second)] = (first, second);
            }
        }
        sweep.Clear();

        exits.Clear();
        enters.Clear();
        foreach (var (key, pair) in contacts)
            if (!nextContacts.ContainsKey(key)) exits.Add(pair);
        foreach (var (key, pair) in nextContacts)
            if (!contacts.ContainsKey(key)) enters.Add(pair);
        (contacts, nextContacts) = (nextContacts, contacts);
        nextContacts.Clear();

        foreach (var (a, b) in exits)
        {
            Notify(a, b, enter: false);
            Notify(b, a, enter: false);
        }
        foreach (var (a, b) in enters)
        {
            Notify(a, b, enter: true);
            Notify(b, a, enter: true);
        }
        exits.Clear();
        enters.Clear();
    }

    bool AnyTrigger()
    {
        foreach (var c in colliders)
            if (c != null && c.IsTrigger) return true;
        return false;
    }

    static ulong Key(BoxCollider a, BoxCollider b) => ((ulong)(uint)a.contactId << 32) | (uint)b.contactId;

    void Notify(BoxCollider self, BoxCollider other, bool enter)
    {
        if (self.owner == null || self.Object.IsDestroyed) return;
        handlers.Clear();
        foreach (var comp in self.Object.Components)
            if (comp is ITriggerHandler h && comp.IsActiveAndEnabled) handlers.Add(h);
        if (handlers.Count == 0) return;
        var batch = handlers.ToArray();
        handlers.Clear();
        foreach (var h in batch)
        {
            var comp = (Component)h;
            if (!comp.IsActiveAndEnabled) continue;
            try
            {
                if (enter) h.OnTriggerEnter(other);
                else h.OnTriggerExit(other);
            }
            catch (Exception e)
            {
                host.ReportException(comp, enter ? "OnTriggerEnter" : "OnTriggerExit", e);
            }
        }
    }
}
