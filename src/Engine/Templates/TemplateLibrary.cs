namespace Engine;

/// <summary>Templates by resource name, each read and checked once per host.</summary>
public sealed class TemplateLibrary
{
    readonly EngineHost host;
    readonly Dictionary<string, Template> cache = new(StringComparer.Ordinal);

    internal TemplateLibrary(EngineHost host) => this.host = host;

    /// <summary>The template of a resource name; throws <see cref="TemplateException"/> when missing or bad.</summary>
    public Template Get(string name)
    {
        var t = TryGet(name, out var error);
        if (t == null) throw new TemplateException(name, 0, "Template", error ?? "cannot be loaded");
        t.Check();
        return t;
    }

    /// <summary>The template, read but not yet checked; null with a reason when missing or unreadable.</summary>
    internal Template? TryGet(string name, out string? error)
    {
        error = null;
        if (cache.TryGetValue(name, out var t) && t.IsRead) return t;
        if (!ResourceStore.IsPlainName(name))
        {
            error = $"'{name}' is not a plain resource name";
            return null;
        }
        var file = host.Resources.Locate(name, new[] { ".xml" });
        if (file == null)
        {
            error = $"template '{name}' not found";
            return null;
        }
        var xml = host.Resources.LoadText(name);
        if (xml == null)
        {
            error = $"template '{name}' cannot be read";
            return null;
        }
        var parsed = Template.Parse(name, name + ".xml", xml);
        if (t == null)
        {
            t = parsed;
            t.Library = this;
            cache[name] = t;
        }
        else t.TakeRead(parsed);
        return t;
    }

    /// <summary>
    /// The template a field names: the one already read, or one read and checked when first
    /// instantiated (its faults are thrown then, as <see cref="Get"/> throws them).
    /// </summary>
    internal Template Reference(string name)
    {
        if (cache.TryGetValue(name, out var t)) return t;
        if (!ResourceStore.IsPlainName(name)) throw new TemplateException(name, 0, "Template", $"'{name}' is not a plain resource name");
        t = Template.Unread(name, this);
        cache[name] = t;
        return t;
    }

    /// <summary>Reads a template from text, as a test or a tool does.</summary>
    public Template FromText(string name, string xml)
    {
        var t = Template.Parse(name, name + ".xml", xml);
        if (cache.TryGetValue(name, out var named) && !named.IsRead)
        {
            // a field named it before: that one is this text
            named.TakeRead(t);
            named.Check();
            return named;
        }
        t.Library = this;
        cache[name] = t;
        t.Check();
        return t;
    }

    public bool Exists(string name) => (cache.TryGetValue(name, out var t) && t.IsRead) || (ResourceStore.IsPlainName(name) && host.Resources.Locate(name, new[] { ".xml" }) != null);
}
