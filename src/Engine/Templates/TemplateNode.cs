using System.Numerics;

namespace Engine;

/// <summary>One object of a template as read from its file.</summary>
internal sealed class TemplateNode
{
    public string Name = "";
    public int Line;
    public Vector2 Position;
    public Vector2 Scale = Vector2.One;
    public float Rotation;
    public bool Active = true;
    public int? Layer;
    public string? Tag;
    /// <summary>Another template instantiated here, its root renamed and placed as this node says.</summary>
    public string? Include;
    public bool HasPosition;
    public bool HasX;
    public bool HasY;
    public bool HasScale;
    public TemplateNode? Parent;
    public readonly List<ComponentSpec> Components = new();
    public readonly List<TemplateNode> Children = new();

    /// <summary>Whether the node is, or lies under, an included template, whose objects may hold more than
    /// this file shows (a child named like an included object re-sets that object).</summary>
    public bool UnderInclude => Include != null || (Parent != null && Parent.UnderInclude);

    public TemplateNode? Child(string name) => Children.FirstOrDefault(c => c.Name == name);
}

/// <summary>One component element: its class and the field values it sets.</summary>
internal sealed class ComponentSpec
{
    public string TypeName = "";
    public int Line;
    public Type? Type;
    public readonly List<(string name, string value)> Attributes = new();
    public List<FieldBinding>? Bindings;
    /// <summary>Set when the spec re-sets a component an included template made (never the other way: a
    /// node either includes or it does not).</summary>
    public bool Overlays;
}
