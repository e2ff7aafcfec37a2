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
    public bool HasScale;
    public TemplateNode? Parent;
    public readonly List<ComponentSpec> Components = new();
    public readonly List<TemplateNode> Children = new();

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
}
