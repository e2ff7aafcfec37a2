using System.Numerics;
using Engine;

namespace Client;

public partial class CommonLocal
{
    /// <summary>
    /// A new object from a template under a parent, at local scale 1 and the template's own local
    /// position; null without a parent, and (with a warning) when the template cannot be made.
    /// </summary>
    public static SceneObject? CreateObject(Template? template, SceneObject? parent)
    {
        if (parent == null || template == null) return null;
        SceneObject o;
        try { o = template.Instantiate(parent.Host, parent); }
        catch (Exception e) when (e is TemplateException or InvalidOperationException)
        {
            DebugLog(LogLevel.Warning, "Can't CreateObject : " + template.Name);
            return null;
        }
        var position = o.LocalPosition;
        o.LocalScale = Vector2.One;
        o.LocalPosition = position;
        return o;
    }

    /// <summary>A template by resource name made under a parent, as <see cref="CreateObject(Template?, SceneObject?)"/>.</summary>
    public static SceneObject? CreateObject(string? templateName, SceneObject? parent)
    {
        if (parent == null || string.IsNullOrEmpty(templateName)) return null;
        Template template;
        try { template = parent.Host.Templates.Get(templateName); }
        catch (TemplateException)
        {
            DebugLog(LogLevel.Warning, "Can't CreateObject : " + templateName);
            return null;
        }
        return CreateObject(template, parent);
    }

    /// <summary>A new object at a local (isLoc) or world position under a parent; failures are logged and give null.</summary>
    public static SceneObject? CreateObjectAtPos(Template? template, SceneObject? parent, float x, float y, float z, bool isLoc)
    {
        if (template == null) return null;
        try
        {
            var host = parent?.Host ?? EngineHost.Current ?? throw new InvalidOperationException("no engine host");
            var o = template.Instantiate(host, parent);
            o.LocalScale = Vector2.One;
            if (isLoc) o.LocalPosition = new Vector2(x, y);
            else o.WorldPosition = new Vector2(x, y);
            return o;
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            EngineLog.Error("CreateObjectAtPos " + template.Name + ": " + e);
            return null;
        }
    }
}
