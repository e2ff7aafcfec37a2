/*
 * Loads a skeleton's bones and one named clip from XML, then poses it frame by frame. The
 * constructor flattens the bones into parallel arrays and gathers the clip's keys into one
 * Timeline per bone and kind. Each Advance call moves the clock, counts the events passed, samples
 * the timelines into local, and multiplies local into world from the roots down. It overwrites the
 * same arrays each frame, so a pose lasts only until the next call.
 */
using System.Globalization;
using System.Xml;

namespace Bench.Skeletons;

/// <summary>
/// The baseline of the skeleton bench: the same skeleton files read with a bare <see cref="XmlReader"/>
/// into plain arrays, and each frame posed the direct way: time wrapped, every key found by a binary
/// search, every bone's cosine and sine taken and multiplied out from the root, events counted by a scan.
/// </summary>
sealed class PlainSkeleton
{
    /// <summary>
    /// The keys of one bone for one kind of movement. Times, X, Y and Curves share an index, and
    /// Times must ascend for the binary search in Advance. Curves[i] shapes the stretch from key i
    /// to key i + 1.
    /// </summary>
    sealed class Timeline
    {
        public int Bone;
        /// <summary>0 rotate, 1 translate, 2 scale.</summary>
        public int Kind;
        public float[] Times = Array.Empty<float>(), X = Array.Empty<float>(), Y = Array.Empty<float>();
        /// <summary>0 linear, 1 stepped, 2 smooth.</summary>
        public int[] Curves = Array.Empty<int>();
    }

    /// <summary>
    /// Index of each bone's parent, or -1 for a root. The constructor looks only among bones
    /// already read, so a parent's index is lower than its child's.
    /// </summary>
    readonly int[] parent;
    readonly float[] setup;
    /// <summary>
    /// Five floats per bone, laid out as in setup: x, y, rotation in degrees, scaleX, scaleY.
    /// </summary>
    readonly float[] local;
    /// <summary>
    /// Six floats per bone: the 2x2 matrix row by row, then the x and y position.
    /// </summary>
    readonly float[] world;
    readonly Timeline[] timelines;
    readonly float[] eventTimes;
    readonly float duration;
    readonly float flip;
    float time;

    public int Events { get; private set; }

    public PlainSkeleton(string file, string clip, bool flipX, float start)
    {
        var bones = new List<(string Name, int Parent, float X, float Y, float Rotation, float ScaleX, float ScaleY)>();
        var lines = new List<Timeline>();
        var events = new List<float>();
        using var r = XmlReader.Create(file, new XmlReaderSettings { IgnoreComments = true, IgnoreWhitespace = true });
        bool inClip = false;
        int bone = -1;
        while (r.Read())
        {
            if (r.NodeType == XmlNodeType.EndElement && r.Name == "Animation") inClip = false;
            if (r.NodeType != XmlNodeType.Element) continue;
            switch (r.Name)
            {
                // Bones at depth 1 outside the chosen clip define the skeleton; a Bone inside the
                // clip only selects the target of the keys that follow.
                case "Bone" when !inClip && r.Depth == 1:
                    var p = r.GetAttribute("parent");
                    bones.Add((r.GetAttribute("name")!, p == null ? -1 : bones.FindIndex(b => b.Name == p),
                        F(r, "x", 0), F(r, "y", 0), F(r, "rotation", 0), F(r, "scaleX", 1), F(r, "scaleY", 1)));
                    break;
                case "Animation":
                    inClip = r.GetAttribute("name") == clip;
                    if (inClip) duration = F(r, "duration", 0);
                    break;
                case "Bone" when inClip:
                    var n = r.GetAttribute("name");
                    bone = bones.FindIndex(b => b.Name == n);
                    break;
                case "Rotate" or "Translate" or "Scale" when inClip:
                    int kind = r.Name == "Rotate" ? 0 : r.Name == "Translate" ? 1 : 2;
                    var tl = lines.Find(t => t.Bone == bone && t.Kind == kind);
                    if (tl == null) lines.Add(tl = new Timeline { Bone = bone, Kind = kind });
                    tl.Times = [.. tl.Times, F(r, "time", 0)];
                    // A rotation keeps its angle in X and leaves Y at 0. A missing scale value
                    // defaults to 1 and a missing offset to 0, so neither changes the setup pose.
                    tl.X = [.. tl.X, kind == 0 ? F(r, "angle", 0) : F(r, "x", kind == 2 ? 1 : 0)];
                    tl.Y = [.. tl.Y, kind == 0 ? 0 : F(r, "y", kind == 2 ? 1 : 0)];
                    tl.Curves = [.. tl.Curves, r.GetAttribute("curve") switch { "stepped" => 1, "smooth" => 2, _ => 0 }];
                    break;
                case "Event" when inClip:
                    events.Add(F(r, "time", 0));
                    break;
            }
        }
        parent = bones.Select(b => b.Parent).ToArray();
        setup = bones.SelectMany(b => new[] { b.X, b.Y, b.Rotation, b.ScaleX, b.ScaleY }).ToArray();
        local = (float[])setup.Clone();
        world = new float[bones.Count * 6];
        timelines = lines.ToArray();
        eventTimes = events.Order().ToArray();
        flip = flipX ? -1 : 1;
        time = start;
    }

    static float F(XmlReader r, string name, float fallback) =>
        r.GetAttribute(name) is { } v ? float.Parse(v, CultureInfo.InvariantCulture) : fallback;

    /// <summary>One frame: time, events, pose, world transforms.</summary>
    public void Advance(float delta)
    {
        // The half-open range from..to counts an event on a frame boundary once. With duration 2,
        // time 1.9 and delta 0.2, to wraps to about 0.1, so events from 1.9 on or before 0.1
        // count.
        float from = time % duration;
        time += delta;
        float to = time % duration;
        foreach (float e in eventTimes)
            if (to >= from ? e >= from && e < to : e >= from || e < to) Events++;
        foreach (var tl in timelines)
        {
            var times = tl.Times;
            int lo = 0, hi = times.Length - 1;
            float x, y;
            if (to < times[0]) { x = tl.X[0]; y = tl.Y[0]; }
            else if (to >= times[hi]) { x = tl.X[hi]; y = tl.Y[hi]; }
            else
            {
                // Finds the last key at or before to. Rounding mid up makes lo = mid always
                // advance. With times 0, 1, 2 and to = 1.5, lo becomes 1, then hi drops to 1. Key
                // lo + 1 exists because the last key was handled above.
                while (lo < hi)
                {
                    int mid = (lo + hi + 1) >> 1;
                    if (times[mid] <= to) lo = mid;
                    else hi = mid - 1;
                }
                float a = (to - times[lo]) / (times[lo + 1] - times[lo]);
                // Stepped holds the earlier key, and smooth eases both ends: 0.25 becomes 0.15625.
                a = tl.Curves[lo] switch { 1 => 0, 2 => a * a * (3 - 2 * a), _ => a };
                x = tl.X[lo] + (tl.X[lo + 1] - tl.X[lo]) * a;
                y = tl.Y[lo] + (tl.Y[lo + 1] - tl.Y[lo]) * a;
            }
            int at = tl.Bone * 5;
            // Starts from setup each time, so changes do not pile up over frames; rotation and
            // translation add, scale multiplies.
            switch (tl.Kind)
            {
                case 0: local[at + 2] = setup[at + 2] + x; break;
                case 1: local[at] = setup[at] + x; local[at + 1] = setup[at + 1] + y; break;
                default: local[at + 3] = setup[at + 3] * x; local[at + 4] = setup[at + 4] * y; break;
            }
        }
        for (int i = 0; i < parent.Length; i++)
        {
            int l = i * 5, w = i * 6;
            var (sin, cos) = MathF.SinCos(local[l + 2] * (MathF.PI / 180f));
            float la = cos * local[l + 3], lb = -sin * local[l + 4], lc = sin * local[l + 3], ld = cos * local[l + 4];
            int p = parent[i];
            if (p < 0)
            {
                // Only roots are mirrored, by negating the x row; children inherit it through the
                // parent matrix.
                world[w] = la * flip; world[w + 1] = lb * flip; world[w + 2] = lc; world[w + 3] = ld;
                world[w + 4] = local[l] * flip; world[w + 5] = local[l + 1];
                continue;
            }
            // The parent's world entry is already this frame's, since parents come first in the
            // arrays.
            int q = p * 6;
            float pa = world[q], pb = world[q + 1], pc = world[q + 2], pd = world[q + 3];
            world[w] = pa * la + pb * lc;
            world[w + 1] = pa * lb + pb * ld;
            world[w + 2] = pc * la + pd * lc;
            world[w + 3] = pc * lb + pd * ld;
            world[w + 4] = pa * local[l] + pb * local[l + 1] + world[q + 4];
            world[w + 5] = pc * local[l] + pd * local[l + 1] + world[q + 5];
        }
    }

    public float RootX => world[4];
}
