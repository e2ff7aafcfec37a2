using System.Globalization;
using System.Numerics;
using System.Xml;

namespace Engine;

/// <summary>
/// An object tree read from an XML file: objects, their components and the components' field values.
/// Read once, checked once, instantiated many times.
/// </summary>
public sealed class Template
{
    internal readonly List<TemplateNode> roots = new();
    bool compiled;
    // a template named by another's field is read on first use, so a window list costs nothing until a window opens
    bool read = true;

    internal Template(string name, string file)
    {
        Name = name;
        File = file;
    }

    /// <summary>The resource name ("UI/UIConfirmDlg").</summary>
    public string Name { get; }

    /// <summary>The file name used in messages.</summary>
    public string File { get; }

    public int RootCount
    {
        get
        {
            EnsureRead();
            return roots.Count;
        }
    }

    public string RootName
    {
        get
        {
            EnsureRead();
            return roots.Count > 0 ? roots[0].Name : "";
        }
    }

    /// <summary>False while the template is only named and its file not yet read.</summary>
    internal bool IsRead => read;

    /// <summary>A template of a library known by name, read from its file when first used.</summary>
    internal static Template Unread(string name, TemplateLibrary library) => new(name, name + ".xml") { read = false, Library = library };

    /// <summary>Reads the file of a template known only by name; throws <see cref="TemplateException"/> when it cannot.</summary>
    internal void EnsureRead()
    {
        if (read) return;
        string? error = "has no library";
        var found = Library?.TryGet(Name, out error);
        if (found == null) throw new TemplateException(Name, 0, "Template", error ?? "cannot be loaded");
        // the library's entry was replaced by one read from text meanwhile
        if (!read) TakeRead(found);
    }

    /// <summary>Takes the objects of the same file read into another template.</summary>
    internal void TakeRead(Template parsed)
    {
        roots.AddRange(parsed.roots);
        read = true;
    }

    internal TemplateLibrary? Library { get; set; }

    // ---- reading ----

    internal static Template Parse(string name, string file, string xml)
    {
        var t = new Template(name, file);
        var settings = new XmlReaderSettings
        {
            DtdProcessing = DtdProcessing.Prohibit,
            XmlResolver = null,
            IgnoreComments = true,
            IgnoreWhitespace = true,
            IgnoreProcessingInstructions = true,
        };
        try
        {
            using var reader = XmlReader.Create(new StringReader(xml), settings);
            reader.MoveToContent();
            if (reader.NodeType != XmlNodeType.Element || reader.Name != "Template")
                throw new TemplateException(file, LineOf(reader), reader.Name, "is not a template: the root element must be <Template>");
            if (!reader.IsEmptyElement)
            {
                reader.Read();
                while (reader.NodeType != XmlNodeType.EndElement && !reader.EOF)
                {
                    if (reader.NodeType != XmlNodeType.Element) { reader.Read(); continue; }
                    if (reader.Name != "Object")
                        throw new TemplateException(file, LineOf(reader), reader.Name, "cannot stand at the top: only <Object> elements can");
                    t.roots.Add(ReadObject(t, reader, null));
                }
            }
        }
        catch (XmlException e)
        {
            throw new TemplateException(file, e.LineNumber, "Template", $"is not well-formed XML: {e.Message}");
        }
        if (t.roots.Count == 0) throw new TemplateException(file, 1, "Template", "holds no <Object>");
        return t;
    }

    static int LineOf(XmlReader r) => r is IXmlLineInfo li ? li.LineNumber : 0;

    /// <summary>Reads the Object element the reader stands on, and leaves the reader behind it.</summary>
    static TemplateNode ReadObject(Template t, XmlReader r, TemplateNode? parent)
    {
        var node = new TemplateNode { Parent = parent, Line = LineOf(r) };
        bool empty = r.IsEmptyElement;
        while (r.MoveToNextAttribute())
        {
            var v = r.Value;
            switch (r.Name)
            {
                case "name": node.Name = v; break;
                case "x": node.Position.X = ParseFloat(t, node.Line, "Object", r.Name, v); node.HasPosition = node.HasX = true; break;
                case "y": node.Position.Y = ParseFloat(t, node.Line, "Object", r.Name, v); node.HasPosition = node.HasY = true; break;
                case "scale":
                    {
                        if (!FieldBinding.TryParseVector2(v, out var s))
                            throw new TemplateException(t.File, node.Line, "Object", $"has a bad value '{v}' for 'scale'");
                        node.Scale = s;
                        node.HasScale = true;
                        break;
                    }
                case "rotation": node.Rotation = ParseFloat(t, node.Line, "Object", r.Name, v); break;
                case "active":
                    if (!FieldBinding.TryParseBool(v, out node.Active))
                        throw new TemplateException(t.File, node.Line, "Object", $"has a bad value '{v}' for 'active'");
                    break;
                case "layer":
                    if (!Layers.TryParse(v, out var layer))
                        throw new TemplateException(t.File, node.Line, "Object", $"names an unknown layer '{v}'");
                    node.Layer = layer;
                    break;
                case "tag": node.Tag = v; break;
                case "template": node.Include = v; break;
                default:
                    throw new TemplateException(t.File, node.Line, "Object", $"has an unknown attribute '{r.Name}'");
            }
        }
        if (node.Name.Length == 0 && node.Include == null)
            throw new TemplateException(t.File, node.Line, "Object", "has no name");
        if (node.Name.Contains('/'))
            throw new TemplateException(t.File, node.Line, "Object", $"has a name with '/' in it: '{node.Name}'");
        r.MoveToElement();
        r.Read();
        if (empty) return node;
        while (!r.EOF && r.NodeType != XmlNodeType.EndElement)
        {
            if (r.NodeType != XmlNodeType.Element)
            {
                if (r.NodeType == XmlNodeType.Text || r.NodeType == XmlNodeType.CDATA)
                    throw new TemplateException(t.File, LineOf(r), "Object", "holds text; objects hold only components and objects");
                r.Read();
                continue;
            }
            if (r.Name == "Object")
            {
                node.Children.Add(ReadObject(t, r, node));
                continue;
            }
            var spec = new ComponentSpec { TypeName = r.Name, Line = LineOf(r) };
            bool specEmpty = r.IsEmptyElement;
            while (r.MoveToNextAttribute()) spec.Attributes.Add((r.Name, r.Value));
            r.MoveToElement();
            r.Read();
            if (!specEmpty)
            {
                while (!r.EOF && r.NodeType != XmlNodeType.EndElement)
                {
                    if (r.NodeType == XmlNodeType.Element || r.NodeType == XmlNodeType.Text)
                        throw new TemplateException(t.File, spec.Line, spec.TypeName, "holds content; a component sets its fields through attributes");
                    r.Read();
                }
                r.Read();
            }
            node.Components.Add(spec);
        }
        r.Read();
        return node;
    }

    static float ParseFloat(Template t, int line, string element, string attr, string v)
    {
        if (!float.TryParse(v, NumberStyles.Float, CultureInfo.InvariantCulture, out var f))
            throw new TemplateException(t.File, line, element, $"has a bad number '{v}' for '{attr}'");
        return f;
    }

    /// <summary>One component element as written: its class, line and attributes (for lint checks).</summary>
    public readonly record struct ComponentElement(string TypeName, Type? Type, int Line, IReadOnlyList<(string Name, string Value)> Attributes)
    {
        public string? this[string name] => Attributes.FirstOrDefault(a => a.Name == name).Value;
    }

    /// <summary>Every component element of the template, in file order (included templates not entered).</summary>
    public IEnumerable<ComponentElement> ComponentElements()
    {
        EnsureRead();
        return ComponentElementsRead();
    }

    IEnumerable<ComponentElement> ComponentElementsRead()
    {
        var stack = new Stack<TemplateNode>(roots.AsEnumerable().Reverse());
        while (stack.Count > 0)
        {
            var n = stack.Pop();
            foreach (var c in n.Components) yield return new ComponentElement(c.TypeName, c.Type, c.Line, c.Attributes);
            for (int i = n.Children.Count - 1; i >= 0; i--) stack.Push(n.Children[i]);
        }
    }

    // ---- checking ----

    /// <summary>Resolves every type, field, path, handler and template reference; throws on the first problem.</summary>
    public void Check()
    {
        if (compiled) return;
        EnsureRead();
        var stack = new HashSet<string>(StringComparer.OrdinalIgnoreCase) { Name };
        CheckWith(stack);
    }

    internal void CheckWith(HashSet<string> including)
    {
        if (compiled) return;
        EnsureRead();
        foreach (var r in roots) ResolveIncludes(r, including);
        foreach (var r in roots) CompileNode(r, r);
        compiled = true;
    }

    void ResolveIncludes(TemplateNode node, HashSet<string> including)
    {
        if (node.Include != null)
        {
            if (Library == null)
                throw new TemplateException(File, node.Line, "Object", $"includes '{node.Include}' but the template has no library");
            if (!including.Add(node.Include))
                throw new TemplateException(File, node.Line, "Object", $"includes '{node.Include}', which includes itself");
            var inner = Library.TryGet(node.Include, out var error);
            if (inner == null) throw new TemplateException(File, node.Line, "Object", $"includes a template that cannot be loaded: '{node.Include}' ({error})");
            inner.CheckWith(including);
            including.Remove(node.Include);
            if (node.Name.Length == 0) node.Name = inner.RootName;
        }
        foreach (var c in node.Children) ResolveIncludes(c, including);
    }

    void CompileNode(TemplateNode node, TemplateNode root)
    {
        foreach (var spec in node.Components)
        {
            spec.Type = ComponentTypes.Find(spec.TypeName, out var ambiguous);
            if (spec.Type == null)
                throw new TemplateException(File, spec.Line, spec.TypeName,
                    ambiguous ? $"names a component class found in two assemblies: '{spec.TypeName}'" : $"names an unknown component type '{spec.TypeName}'");
            if (spec.Type.GetConstructor(Type.EmptyTypes) == null)
                throw new TemplateException(File, spec.Line, spec.TypeName, $"names a component without a parameterless constructor: '{spec.TypeName}'");
            spec.Bindings = new List<FieldBinding>(spec.Attributes.Count);
            foreach (var (name, value) in spec.Attributes)
                spec.Bindings.Add(FieldBinding.Compile(this, spec, node, root, name, value));
        }
        foreach (var c in node.Children) CompileNode(c, root);
    }

    /// <summary>The node a path names, from the template's root or, starting with "." or "..", from <paramref name="from"/>.</summary>
    internal TemplateNode? ResolveStatic(TemplateNode root, TemplateNode from, string path, out Template? insideOf)
    {
        insideOf = null;
        TemplateNode? node = IsRelative(path) ? from : root;
        foreach (var part in path.Split('/'))
        {
            if (part.Length == 0 || part == ".") continue;
            if (node == null) return null;
            if (part == "..") { node = node.Parent; continue; }
            var next = node.Child(part);
            if (next == null && node.Include != null && Library != null)
            {
                // A path may reach into an included template's tree.
                var inner = Library.TryGet(node.Include, out _);
                if (inner != null && inner.roots.Count > 0)
                {
                    next = inner.roots[0].Child(part);
                    if (next != null) insideOf = inner;
                }
            }
            node = next;
        }
        return node;
    }

    internal static bool IsRelative(string path) => path == "." || path == ".." || path.StartsWith("./", StringComparison.Ordinal) || path.StartsWith("../", StringComparison.Ordinal);

    // ---- instantiating ----

    /// <summary>Makes the template's (first) object tree under a parent, or as a root of the active scene.</summary>
    public SceneObject Instantiate(EngineHost host, SceneObject? parent = null)
    {
        Check();
        if (roots.Count != 1)
            throw new TemplateException(File, 0, "Template", $"has {roots.Count} top objects; only a scene may have more than one");
        return InstantiateRoot(host, roots[0], parent, null);
    }

    /// <summary>Makes every top object of the template in a scene (scene templates may have several).</summary>
    internal void InstantiateAll(EngineHost host, Scene scene)
    {
        Check();
        foreach (var r in roots) InstantiateRoot(host, r, null, scene);
    }

    SceneObject InstantiateRoot(EngineHost host, TemplateNode rootNode, SceneObject? parent, Scene? scene)
    {
        var made = new List<(Component, ComponentSpec, SceneObject root, Template owner)>();
        var root = Build(host, rootNode, made);
        bool wasActive = root.ActiveSelf;
        // Join the tree inactive, so that created runs first, placed where the object will live.
        root.SetActive(false);
        if (parent != null) root.SetParent(parent);
        else host.AttachRoot(root, scene ?? host.Scenes.ActiveScene);
        foreach (var (c, spec, bindRoot, owner) in made)
        {
            foreach (var b in spec.Bindings!) b.Apply(host, owner, c, bindRoot);
        }
        foreach (var (c, spec, _, _) in made)
        {
            // A component an including template only re-set was announced with its own template.
            if (!c.IsDestroyed && !spec.Overlays) host.NotifyCreated(c);
        }
        root.SetActive(wasActive);
        return root;
    }

    SceneObject Build(EngineHost host, TemplateNode node, List<(Component, ComponentSpec, SceneObject, Template)> made)
    {
        SceneObject o;
        if (node.Include != null)
        {
            var inner = Library!.Get(node.Include);
            // Bindings of the included template resolve from its own root, patched inside its Build.
            o = inner.Build(host, inner.roots[0], made);
            o.Name = node.Name;
            if (node.HasPosition) o.LocalPosition = node.Position;
            if (node.HasScale) o.LocalScale = node.Scale;
            if (node.Rotation != 0) o.LocalRotation = node.Rotation;
            if (!node.Active) o.SetActive(false);
        }
        else
        {
            o = host.CreateDetached(node.Name);
            o.LocalPosition = node.Position;
            o.LocalScale = node.Scale;
            o.LocalRotation = node.Rotation;
            if (!node.Active) o.SetActive(false);
        }
        if (node.Layer is int layer) o.Layer = layer;
        if (node.Tag != null) o.Tag = node.Tag;
        var isRootOfThis = node.Parent == null;
        AddComponents(node, o, isRootOfThis, overlay: node.Include != null, made);
        foreach (var child in node.Children)
        {
            if (node.Include != null && child.Include == null && o.Find(child.Name) is { } included)
            {
                Overlay(host, child, included, made);
                continue;
            }
            var co = Build(host, child, made);
            co.SetParent(o);
        }
        if (isRootOfThis)
        {
            for (int i = 0; i < made.Count; i++)
            {
                var (c, s, r, t) = made[i];
                if (t == this && r == null!) made[i] = (c, s, o, t);
            }
        }
        return o;
    }

    // Components of a node: new ones, or, over an included tree, the fields of the component of that class
    // already there (bound after the included template's own values, so they win).
    void AddComponents(TemplateNode node, SceneObject o, bool isRootOfThis, bool overlay, List<(Component, ComponentSpec, SceneObject, Template)> made)
    {
        foreach (var spec in node.Components)
        {
            var c = overlay ? FindExact(o, spec.Type!) : null;
            if (c != null) spec.Overlays = true;
            else
            {
                c = (Component)Activator.CreateInstance(spec.Type!)!;
                o.AddComponent(c, notify: false);
            }
            made.Add((c, spec, isRootOfThis ? o : null!, this));
        }
    }

    /// <summary>A child of an including node named like an object of the included tree re-sets that object
    /// (the coordinates, scale, state and component fields it gives) instead of adding a second one.</summary>
    void Overlay(EngineHost host, TemplateNode node, SceneObject target, List<(Component, ComponentSpec, SceneObject, Template)> made)
    {
        if (node.HasX || node.HasY)
            target.LocalPosition = new Vector2(node.HasX ? node.Position.X : target.LocalPosition.X, node.HasY ? node.Position.Y : target.LocalPosition.Y);
        if (node.HasScale) target.LocalScale = node.Scale;
        if (node.Rotation != 0) target.LocalRotation = node.Rotation;
        if (!node.Active) target.SetActive(false);
        if (node.Layer is int layer) target.Layer = layer;
        if (node.Tag != null) target.Tag = node.Tag;
        AddComponents(node, target, isRootOfThis: false, overlay: true, made);
        foreach (var child in node.Children)
        {
            if (child.Include == null && target.Find(child.Name) is { } included)
            {
                Overlay(host, child, included, made);
                continue;
            }
            var co = Build(host, child, made);
            co.SetParent(target);
        }
    }

    static Component? FindExact(SceneObject o, Type type)
    {
        foreach (var c in o.Components)
            if (c.GetType() == type) return c;
        return null;
    }
}
