namespace Engine;

/// <summary>Marks a non-public field that templates may set (public fields and settable properties always may).</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class TemplateFieldAttribute : Attribute
{
    public TemplateFieldAttribute(string? name = null) => Name = name;
    public string? Name { get; }
}

/// <summary>Keeps a public member out of templates.</summary>
[AttributeUsage(AttributeTargets.Field | AttributeTargets.Property)]
public sealed class NotTemplateFieldAttribute : Attribute { }
