namespace Client.App;

/// <summary>An empty data asset type.</summary>
public sealed class ClassTemplateTest { }
