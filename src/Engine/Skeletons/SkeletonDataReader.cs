/*
 * Turns skeleton XML into a checked SkeletonData, or throws a SkeletonDataException at the first
 * problem found. Read walks the root's children once, building bones and slots on the spot and
 * setting skins and animations aside. Those are then read in that order, because animation keys
 * are checked against the finished skins. One Ctx travels through a whole read and carries the
 * file name for errors and the shared table of attachment names. The small value helpers at the
 * end fix the defaults and limits of attributes, so the later code works on parsed values only.
 */
using System.Globalization;
using System.Xml;
using System.Xml.Linq;

namespace Engine;

/// <summary>Skeleton data that cannot be read; the message names the file, line and element.</summary>
public sealed class SkeletonDataException : Exception
{
    public SkeletonDataException(string file, int line, string element, string problem)
        : base(line > 0 ? $"{file} line {line}, <{element}>: {problem}" : $"{file}, <{element}>: {problem}")
    {
        File = file;
        Line = line;
        Element = element;
        Problem = problem;
    }

    public string File { get; }
    public int Line { get; }
    public string Element { get; }
    public string Problem { get; }
}

/// <summary>
/// Reads our skeleton format:
/// <code>
/// &lt;Skeleton name width height&gt;
///   &lt;Bone name parent x y rotation length scaleX scaleY/&gt;          parents before children
///   &lt;Slot name bone attachment color/&gt;                            in draw order, back to front
///   &lt;Skin name&gt;&lt;Attachment slot name shape|sprite width height x y rotation
///                fill borderColor borderWidth radius color/&gt;&lt;/Skin&gt;
///   &lt;Animation name duration&gt;
///     &lt;Bone name&gt;&lt;Rotate time angle curve/&gt;&lt;Translate time x y curve/&gt;&lt;Scale time x y curve/&gt;&lt;/Bone&gt;
///     &lt;Slot name&gt;&lt;Attachment time name/&gt;&lt;Color time color curve/&gt;&lt;/Slot&gt;
///     &lt;Event time name int float string/&gt;
///   &lt;/Animation&gt;
/// &lt;/Skeleton&gt;
/// </code>
/// Angles in degrees counter-clockwise, y up, colours "#rrggbb[aa]", curves linear, stepped or smooth.
/// </summary>
internal static class SkeletonDataReader
{
    /// <summary>
    /// State of a single read. Read makes a new one for each call, so neither the file name nor the
    /// name table is shared between two reads.
    /// </summary>
    sealed class Ctx
    {
        public required string File;
        /// <summary>
        /// Key and value are the same string object, the first one met with that text. Skins are
        /// read before animations, so an animation key normally gets back the very instance its
        /// attachment carries. Passing a name on without going through this table would break
        /// comparison by reference.
        /// </summary>
        readonly Dictionary<string, string> names = new(StringComparer.Ordinal);

        /// <summary>One instance per attachment name, so that the animations find the one shown by reference.</summary>
        public string Name(string name) => names.TryAdd(name, name) ? name : names[name];
        /// <summary>
        /// Returns the exception instead of throwing it, so callers write "throw ctx.Fail(...)" and
        /// can use it inside switch expressions. The line number is there only because the document
        /// is loaded with line info; without that it would be 0.
        /// </summary>
        public SkeletonDataException Fail(XElement e, string problem) =>
            new(File, ((IXmlLineInfo)e).LineNumber, e.Name.LocalName, problem);
    }

    /// <summary>
    /// The name argument is used only when the root has no name attribute, and file serves only the
    /// error messages. Nothing is returned until every check has passed, so a caller gets complete
    /// data or an exception.
    /// </summary>
    public static SkeletonData Read(string name, string file, string xml)
    {
        var ctx = new Ctx { File = file };
        XDocument doc;
        // A document with a DTD makes the reader throw an XmlException, which the catch below
        // reports like any other malformed XML. With no resolver, the reader fetches no outside
        // resources.
        var settings = new XmlReaderSettings
        {
            DtdProcessing = DtdProcessing.Prohibit,
            XmlResolver = null,
            IgnoreComments = true,
            IgnoreProcessingInstructions = true,
        };
        try
        {
            using var reader = XmlReader.Create(new StringReader(xml), settings);
            // SetLineInfo stores the position on each element; Ctx.Fail reads it later to name the
            // line.
            doc = XDocument.Load(reader, LoadOptions.SetLineInfo);
        }
        catch (XmlException e)
        {
            // No element exists yet when parsing fails, so the line comes from the parser and the
            // root's name stands in for the element.
            throw new SkeletonDataException(file, e.LineNumber, "Skeleton", $"is not well-formed XML: {e.Message}");
        }
        // A document that loaded without an exception has a root element, so this cannot be null.
        var root = doc.Root!;
        if (root.Name.LocalName != "Skeleton") throw ctx.Fail(root, "is not skeleton data: the root element must be <Skeleton>");
        Allow(ctx, root, "name", "width", "height");
        var skeletonName = Str(root, "name") ?? name;
        float width = Num(ctx, root, "width", 0, min: 0), height = Num(ctx, root, "height", 0, min: 0);

        var bones = new List<BoneData>();
        var boneIndex = new Dictionary<string, BoneData>(StringComparer.Ordinal);
        var slots = new List<SlotData>();
        var slotIndex = new Dictionary<string, SlotData>(StringComparer.Ordinal);
        // Skins and animations wait until the loop is over, so in the file they may stand before
        // the slots and bones they name. Bones and slots are resolved at once and get no such
        // freedom.
        var skinElements = new List<XElement>();
        var animationElements = new List<XElement>();

        foreach (var e in root.Elements())
        {
            switch (e.Name.LocalName)
            {
                case "Bone":
                {
                    Allow(ctx, e, "name", "parent", "x", "y", "rotation", "length", "scaleX", "scaleY");
                    var n = Required(ctx, e, "name");
                    if (boneIndex.ContainsKey(n)) throw ctx.Fail(e, $"bone '{n}' is declared twice");
                    BoneData? parent = null;
                    var p = Str(e, "parent");
                    // The lookup sees only bones read so far. This gives the parent-before-child
                    // order that SkeletonData.Bones promises, and it also rules out cycles and a
                    // bone being its own parent. A missing or empty parent makes a root bone, and
                    // several of those are allowed.
                    if (!string.IsNullOrEmpty(p) && !boneIndex.TryGetValue(p, out parent))
                        throw ctx.Fail(e, $"bone '{n}' names parent '{p}', which is not declared before it");
                    // The index is the count before the bone is added, so it equals the bone's
                    // place in the final array: the first bone gets 0, the next 1. Animation
                    // timelines store this number, so bones must not be reordered afterwards.
                    var b = new BoneData(bones.Count, n, parent)
                    {
                        X = Num(ctx, e, "x", 0),
                        Y = Num(ctx, e, "y", 0),
                        Rotation = Num(ctx, e, "rotation", 0),
                        Length = Num(ctx, e, "length", 0, min: 0),
                        ScaleX = Num(ctx, e, "scaleX", 1),
                        ScaleY = Num(ctx, e, "scaleY", 1),
                    };
                    bones.Add(b);
                    boneIndex[n] = b;
                    break;
                }
                case "Slot":
                {
                    Allow(ctx, e, "name", "bone", "attachment", "color");
                    var n = Required(ctx, e, "name");
                    if (slotIndex.ContainsKey(n)) throw ctx.Fail(e, $"slot '{n}' is declared twice");
                    var bn = Required(ctx, e, "bone");
                    // The bone must already have been read, so a slot has to come after its bone
                    // in the file.
                    if (!boneIndex.TryGetValue(bn, out var bone)) throw ctx.Fail(e, $"slot '{n}' names bone '{bn}', which is not declared");
                    // As with bones, the index equals the position in the list. Here it is also
                    // the draw order and half of the key under which skins store attachments.
                    var s = new SlotData(slots.Count, n, bone)
                    {
                        AttachmentName = NullIfEmpty(Str(e, "attachment")),
                        Color = Col(ctx, e, "color", Color.White),
                    };
                    slots.Add(s);
                    slotIndex[n] = s;
                    break;
                }
                case "Skin":
                    skinElements.Add(e);
                    break;
                case "Animation":
                    animationElements.Add(e);
                    break;
                default:
                    throw ctx.Fail(e, "is not known here: expected <Bone>, <Slot>, <Skin> or <Animation>");
            }
        }
        if (bones.Count == 0) throw ctx.Fail(root, "has no <Bone>");

        var skins = new List<Skin>();
        // The list being filled is passed in as well, so ReadSkin can compare each new skin with
        // those before it.
        foreach (var e in skinElements) skins.Add(ReadSkin(ctx, e, slotIndex, skins));
        // A file without a default skin gets an empty one in front. Such a file cannot name a
        // set-up attachment on any slot, since the check below looks only in the default skin.
        if (!skins.Any(s => s.Name == "default")) skins.Insert(0, new Skin("default"));
        var defaultSkin = skins.First(s => s.Name == "default");

        // A set-up attachment must exist in the default skin, or no skeleton could show it.
        foreach (var e in root.Elements("Slot"))
        {
            // Required has already refused slots without a name, and the loop above registered
            // each of these, so both lookups succeed.
            var s = slotIndex[e.Attribute("name")!.Value];
            if (s.AttachmentName != null && defaultSkin.Get(s.Index, s.AttachmentName) == null)
                throw ctx.Fail(e, $"slot '{s.Name}' shows attachment '{s.AttachmentName}', which the default skin does not have for it");
        }

        var animations = new List<Animation>();
        var animationNames = new HashSet<string>(StringComparer.Ordinal);
        foreach (var e in animationElements)
        {
            var a = ReadAnimation(ctx, e, boneIndex, slotIndex, skins);
            // The duplicate check runs after the animation has been read, so an error inside a
            // repeated animation is reported before the repetition itself.
            if (!animationNames.Add(a.Name)) throw ctx.Fail(e, $"animation '{a.Name}' is declared twice");
            animations.Add(a);
        }

        return new SkeletonData(skeletonName, width, height, bones.ToArray(), slots.ToArray(), skins.ToArray(), animations.ToArray());
    }

    /// <summary>
    /// Builds one skin from its Attachment elements. The slots must be complete by now, because
    /// each attachment is stored under its slot's index. The list of earlier skins is used only to
    /// refuse a repeated name.
    /// </summary>
    static Skin ReadSkin(Ctx ctx, XElement e, Dictionary<string, SlotData> slots, List<Skin> earlier)
    {
        Allow(ctx, e, "name");
        var n = Required(ctx, e, "name");
        if (earlier.Any(s => s.Name == n)) throw ctx.Fail(e, $"skin '{n}' is declared twice");
        var skin = new Skin(n);
        foreach (var a in e.Elements())
        {
            if (a.Name.LocalName != "Attachment") throw ctx.Fail(a, "is not known here: a skin holds <Attachment> elements");
            Allow(ctx, a, "slot", "name", "shape", "sprite", "width", "height", "x", "y", "rotation",
                "fill", "borderColor", "borderWidth", "radius", "color");
            var slotName = Required(ctx, a, "slot");
            if (!slots.TryGetValue(slotName, out var slot)) throw ctx.Fail(a, $"names slot '{slotName}', which is not declared");
            // Registers the name in the shared table, so that animation keys read later reuse this
            // string object.
            var an = ctx.Name(Required(ctx, a, "name"));
            float w = Num(ctx, a, "width", 0, min: 0), h = Num(ctx, a, "height", 0, min: 0);
            float x = Num(ctx, a, "x", 0), y = Num(ctx, a, "y", 0), r = Num(ctx, a, "rotation", 0);
            var shape = Str(a, "shape");
            var sprite = Str(a, "sprite");
            Attachment att;
            // Exactly one of the two attributes must be present: both fail here, and neither fails
            // in the last branch.
            if (shape != null && sprite != null) throw ctx.Fail(a, $"attachment '{an}' has both shape and sprite: give one");
            if (shape != null)
            {
                // Enum.TryParse also accepts numbers as text, even ones that match no member, so
                // IsDefined is needed to refuse those. Case matters.
                if (!Enum.TryParse<ShapeKind>(shape, ignoreCase: false, out var kind) || !Enum.IsDefined(kind))
                    throw ctx.Fail(a, $"shape '{shape}' is not one of {string.Join(", ", Enum.GetNames<ShapeKind>())}");
                att = new ShapeAttachment(an, kind, w, h, Col(ctx, a, "fill", Color.White), x, y, r,
                    Col(ctx, a, "borderColor", Color.Clear), Num(ctx, a, "borderWidth", 0, min: 0), Num(ctx, a, "radius", 0, min: 0));
            }
            else if (sprite != null)
            {
                // The cut is at the last slash, so the atlas name may contain slashes itself:
                // "ui/icons/star" gives atlas "ui/icons" and sprite "star". "star" (cut -1),
                // "/star" (cut 0) and "ui/" (nothing after the slash) are refused.
                int cut = sprite.LastIndexOf('/');
                if (cut <= 0 || cut == sprite.Length - 1) throw ctx.Fail(a, $"sprite '{sprite}' must be written \"Atlas/sprite\"");
                att = new SpriteAttachment(an, sprite[..cut], sprite[(cut + 1)..], w, h, x, y, r, Col(ctx, a, "color", Color.White));
            }
            else
            {
                throw ctx.Fail(a, $"attachment '{an}' needs a shape or a sprite");
            }
            // Add returns false when the same slot and name are already in this skin. The same
            // name may still be used for another slot, or in another skin.
            if (!skin.Add(slot.Index, att)) throw ctx.Fail(a, $"skin '{n}' has attachment '{an}' for slot '{slotName}' twice");
        }
        return skin;
    }

    /// <summary>
    /// Collects the keys of one animation into a timeline per bone property, and up to two per
    /// slot, then checks their times against the duration. Timelines refer to bones and slots by
    /// index, not by name.
    /// </summary>
    static Animation ReadAnimation(Ctx ctx, XElement e, Dictionary<string, BoneData> bones, Dictionary<string, SlotData> slots, List<Skin> skins)
    {
        Allow(ctx, e, "name", "duration");
        var n = Required(ctx, e, "name");
        // Null means no duration was given, and the time of the last key is used. That differs
        // from duration="0", which is a real limit and refuses keys later than the tolerance.
        float? declared = e.Attribute("duration") == null ? null : Num(ctx, e, "duration", 0, min: 0);
        var boneTimelines = new List<BoneTimeline>();
        var colorTimelines = new List<SlotColorTimeline>();
        var attachmentTimelines = new List<SlotAttachmentTimeline>();
        var events = new List<SkeletonEvent>();
        float last = 0;
        // keys to check against the declared duration once it is known
        var checks = new List<(XElement El, float Time)>();
        // Spans the whole animation, not a single element. The same bone may therefore appear in
        // two Bone elements if one holds Rotate and the other Scale keys, but not if both hold
        // Rotate.
        var keyedBones = new HashSet<(int, BoneProperty)>();
        // The flag separates the two kinds of slot keys: true for attachment keys, false for
        // colour keys.
        var keyedSlots = new HashSet<(int, bool)>();

        foreach (var c in e.Elements())
        {
            switch (c.Name.LocalName)
            {
                case "Bone":
                {
                    Allow(ctx, c, "name");
                    var bn = Required(ctx, c, "name");
                    if (!bones.TryGetValue(bn, out var bone)) throw ctx.Fail(c, $"animation '{n}' keys bone '{bn}', which is not declared");
                    // Only its count is used, to notice a Bone element without any keys.
                    var seen = new HashSet<BoneProperty>();
                    // Grouping keeps document order within each kind, so Rotate and Translate keys
                    // may be mixed in the file. Each kind becomes its own timeline, and its times
                    // need to rise only among themselves.
                    foreach (var group in c.Elements().GroupBy(k => k.Name.LocalName))
                    {
                        var prop = group.Key switch
                        {
                            "Rotate" => BoneProperty.Rotate,
                            "Translate" => BoneProperty.Translate,
                            "Scale" => BoneProperty.Scale,
                            _ => throw ctx.Fail(group.First(), "is not known here: a bone timeline holds <Rotate>, <Translate> and <Scale> keys"),
                        };
                        seen.Add(prop);
                        if (!keyedBones.Add((bone.Index, prop)))
                            throw ctx.Fail(group.First(), $"bone '{bn}' has {group.Key} keys twice in animation '{n}'");
                        var keys = group.ToList();
                        // The bone's set-up values are copied in beside the keys. A rotation uses
                        // only the X side, so its SetupY and its Y values stay 0.
                        var tl = new BoneTimeline
                        {
                            Bone = bone.Index,
                            Property = prop,
                            SetupX = prop switch { BoneProperty.Rotate => bone.Rotation, BoneProperty.Translate => bone.X, _ => bone.ScaleX },
                            SetupY = prop switch { BoneProperty.Rotate => 0, BoneProperty.Translate => bone.Y, _ => bone.ScaleY },
                            Times = new float[keys.Count],
                            X = new float[keys.Count],
                            Y = new float[keys.Count],
                            Curves = new CurveKind[keys.Count],
                        };
                        for (int i = 0; i < keys.Count; i++)
                        {
                            var k = keys[i];
                            if (prop == BoneProperty.Rotate)
                            {
                                Allow(ctx, k, "time", "angle", "curve");
                                tl.X[i] = Num(ctx, k, "angle", 0);
                            }
                            else
                            {
                                Allow(ctx, k, "time", "x", "y", "curve");
                                // An axis left out falls back to the neutral value of its
                                // property: 1 for a scale, 0 for a translation. A Scale key with
                                // only x="2" thus becomes (2, 1) and does not flatten the bone.
                                float def = prop == BoneProperty.Scale ? 1 : 0;
                                tl.X[i] = Num(ctx, k, "x", def);
                                tl.Y[i] = Num(ctx, k, "y", def);
                            }
                            // The previous time is taken from this timeline alone, and the first
                            // key has none to be compared with.
                            tl.Times[i] = KeyTime(ctx, k, i == 0 ? null : tl.Times[i - 1]);
                            tl.Curves[i] = Curve(ctx, k);
                            checks.Add((k, tl.Times[i]));
                            last = MathF.Max(last, tl.Times[i]);
                        }
                        boneTimelines.Add(tl);
                    }
                    if (seen.Count == 0) throw ctx.Fail(c, $"bone '{bn}' of animation '{n}' has no keys");
                    break;
                }
                case "Slot":
                {
                    Allow(ctx, c, "name");
                    var sn = Required(ctx, c, "name");
                    if (!slots.TryGetValue(sn, out var slot)) throw ctx.Fail(c, $"animation '{n}' keys slot '{sn}', which is not declared");
                    var attKeys = new List<XElement>();
                    var colKeys = new List<XElement>();
                    foreach (var k in c.Elements())
                    {
                        if (k.Name.LocalName == "Attachment") attKeys.Add(k);
                        else if (k.Name.LocalName == "Color") colKeys.Add(k);
                        else throw ctx.Fail(k, "is not known here: a slot timeline holds <Attachment> and <Color> keys");
                    }
                    if (attKeys.Count == 0 && colKeys.Count == 0) throw ctx.Fail(c, $"slot '{sn}' of animation '{n}' has no keys");
                    // Each Add runs only when the element has keys of that kind, so an element
                    // with colours alone does not claim the attachment side. Two Slot elements for
                    // one slot pass if one holds attachment keys and the other colour keys.
                    if ((attKeys.Count > 0 && !keyedSlots.Add((slot.Index, true))) || (colKeys.Count > 0 && !keyedSlots.Add((slot.Index, false))))
                        throw ctx.Fail(c, $"slot '{sn}' is keyed twice in animation '{n}'");
                    if (attKeys.Count > 0)
                    {
                        var tl = new SlotAttachmentTimeline { Slot = slot.Index, Times = new float[attKeys.Count], Names = new string?[attKeys.Count] };
                        for (int i = 0; i < attKeys.Count; i++)
                        {
                            var k = attKeys[i];
                            Allow(ctx, k, "time", "name");
                            tl.Times[i] = KeyTime(ctx, k, i == 0 ? null : tl.Times[i - 1]);
                            // A missing or empty name becomes null, a valid key that names no
                            // attachment.
                            var an = NullIfEmpty(Str(k, "name"));
                            // One skin having the attachment is enough here, whereas a set-up
                            // attachment must be in the default skin.
                            if (an != null && !skins.Any(s => s.Get(slot.Index, an) != null))
                                throw ctx.Fail(k, $"slot '{sn}' has no attachment '{an}' in any skin");
                            tl.Names[i] = an == null ? null : ctx.Name(an);
                            checks.Add((k, tl.Times[i]));
                            last = MathF.Max(last, tl.Times[i]);
                        }
                        attachmentTimelines.Add(tl);
                    }
                    if (colKeys.Count > 0)
                    {
                        var tl = new SlotColorTimeline
                        {
                            Slot = slot.Index,
                            Times = new float[colKeys.Count],
                            Colors = new Color[colKeys.Count],
                            Curves = new CurveKind[colKeys.Count],
                        };
                        for (int i = 0; i < colKeys.Count; i++)
                        {
                            var k = colKeys[i];
                            Allow(ctx, k, "time", "color", "curve");
                            tl.Times[i] = KeyTime(ctx, k, i == 0 ? null : tl.Times[i - 1]);
                            // Tested by hand because Col would quietly return white for a missing
                            // attribute.
                            if (k.Attribute("color") == null) throw ctx.Fail(k, "needs a color");
                            tl.Colors[i] = Col(ctx, k, "color", Color.White);
                            tl.Curves[i] = Curve(ctx, k);
                            checks.Add((k, tl.Times[i]));
                            last = MathF.Max(last, tl.Times[i]);
                        }
                        colorTimelines.Add(tl);
                    }
                    break;
                }
                case "Event":
                {
                    Allow(ctx, c, "time", "name", "int", "float", "string");
                    var en = Required(ctx, c, "name");
                    // No previous time is passed, so events may stand in any order and share a
                    // time. They are handed on in document order.
                    float t = KeyTime(ctx, c, null);
                    int iv = 0;
                    var iText = Str(c, "int");
                    // Only whole numbers within the range of int pass; "1.5" is refused. A missing
                    // attribute leaves iv at 0.
                    if (iText != null && !int.TryParse(iText, NumberStyles.Integer, CultureInfo.InvariantCulture, out iv))
                        throw ctx.Fail(c, $"int '{iText}' is not a whole number");
                    events.Add(new SkeletonEvent(en, t, iv, Num(ctx, c, "float", 0), Str(c, "string") ?? ""));
                    checks.Add((c, t));
                    last = MathF.Max(last, t);
                    break;
                }
                default:
                    throw ctx.Fail(c, "is not known here: an animation holds <Bone>, <Slot> and <Event> elements");
            }
        }
        // Without a declared duration this is the latest key or event time, so the check below
        // cannot fail. An animation with neither keys nor a duration gets length 0.
        float duration = declared ?? last;
        foreach (var (el, t) in checks)
            if (t > duration + 1e-4f) throw ctx.Fail(el, $"time {F(t)} lies beyond the duration {F(duration)} of animation '{n}'");
        return new Animation(n, duration, boneTimelines.ToArray(), colorTimelines.ToArray(), attachmentTimelines.ToArray(), events.ToArray());
    }

    // ---- values ----

    static string F(float v) => v.ToString(CultureInfo.InvariantCulture);

    /// <summary>
    /// Null means the attribute is absent, while an empty one gives "". Callers rely on the
    /// difference: only null selects the default in Num and Col, and an empty number is an error.
    /// </summary>
    static string? Str(XElement e, string attr) => e.Attribute(attr)?.Value;

    static string? NullIfEmpty(string? s) => string.IsNullOrEmpty(s) ? null : s;

    /// <summary>
    /// Refuses text made only of spaces too, but returns the value untrimmed, so names must match
    /// exactly wherever they are used.
    /// </summary>
    static string Required(Ctx ctx, XElement e, string attr)
    {
        var v = Str(e, attr);
        if (string.IsNullOrWhiteSpace(v)) throw ctx.Fail(e, $"needs a {attr}");
        return v;
    }

    /// <summary>
    /// Refusing unknown attributes makes a slip such as "rotaton" an error instead of a silent
    /// default. An attribute newly read by the code must therefore be added to the list at its
    /// Allow call. Namespace declarations are let through.
    /// </summary>
    static void Allow(Ctx ctx, XElement e, params string[] names)
    {
        foreach (var a in e.Attributes())
        {
            if (a.IsNamespaceDeclaration) continue;
            if (Array.IndexOf(names, a.Name.LocalName) < 0)
                throw ctx.Fail(e, $"has unknown attribute '{a.Name.LocalName}' (known: {string.Join(", ", names)})");
        }
    }

    /// <summary>
    /// Parses with the invariant culture, so "1.5" means the same on every machine. NaN and
    /// infinities are refused, which keeps them out of poses and times. The limit is inclusive and
    /// applies to written values only; def is returned unchecked.
    /// </summary>
    static float Num(Ctx ctx, XElement e, string attr, float def, float min = float.NegativeInfinity)
    {
        var s = Str(e, attr);
        if (s == null) return def;
        if (!float.TryParse(s, NumberStyles.Float, CultureInfo.InvariantCulture, out var v) || !float.IsFinite(v))
            throw ctx.Fail(e, $"{attr} '{s}' is not a number");
        if (v < min) throw ctx.Fail(e, $"{attr} {s} is below {F(min)}");
        return v;
    }

    static Color Col(Ctx ctx, XElement e, string attr, Color def)
    {
        var s = Str(e, attr);
        if (s == null) return def;
        if (!Color.TryParse(s, out var c)) throw ctx.Fail(e, $"{attr} '{s}' is not a colour (\"#rrggbb\" or \"#rrggbbaa\")");
        return c;
    }

    /// <summary>
    /// Times must be 0 or more and strictly rising: after a key at 0.5, another at 0.5 fails.
    /// Neighbouring keys of a timeline therefore always have a span above zero between them.
    /// </summary>
    static float KeyTime(Ctx ctx, XElement k, float? previous)
    {
        if (k.Attribute("time") == null) throw ctx.Fail(k, "needs a time");
        float t = Num(ctx, k, "time", 0, min: 0);
        if (previous is float p && t <= p) throw ctx.Fail(k, $"time {F(t)} does not come after the previous key's {F(p)}");
        return t;
    }

    /// <summary>
    /// A missing or empty curve counts as linear. The words are matched with case, so "Smooth" is
    /// refused.
    /// </summary>
    static CurveKind Curve(Ctx ctx, XElement k)
    {
        var s = Str(k, "curve");
        return s switch
        {
            null or "" or "linear" => CurveKind.Linear,
            "stepped" => CurveKind.Stepped,
            "smooth" => CurveKind.Smooth,
            _ => throw ctx.Fail(k, $"curve '{s}' is not linear, stepped or smooth"),
        };
    }
}
