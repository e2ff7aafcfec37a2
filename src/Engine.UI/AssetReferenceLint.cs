using System.Collections;
using System.Reflection;

namespace Engine.UI;

/// <summary>
/// Checks every value written into a field marked as naming a sprite, skeleton, text key, template
/// or audio clip: in templates, and in any record (a table row) whose properties carry the marks. A
/// new component or column is linted by declaring its fields, not by editing a list.
/// </summary>
public static class AssetReferenceLint
{
    /// <summary>One line per broken reference in a template: "file.xml:line &lt;Type&gt;: Field names no kind 'value'".</summary>
    public static List<string> Check(EngineHost host, Template template)
    {
        var problems = new List<string>();
        foreach (var e in template.ComponentElements())
        {
            if (e.Type == null) continue;
            foreach (var (name, value) in e.Attributes)
            {
                var member = ComponentTypes.FindTemplateMember(e.Type, name);
                if (member?.GetCustomAttribute<AssetReferenceAttribute>(true) is not { } mark) continue;
                var atlas = mark is SpriteNameAttribute { Atlas: { } atlasField } ? e[atlasField] : null;
                foreach (var word in Words(TypeOf(member), value))
                    if (Missing(host, mark, atlas, word) is { } what)
                        problems.Add($"{template.File}:{e.Line} <{e.TypeName}>: {name} names no {mark.Kind} '{what}'");
            }
        }
        return problems;
    }

    /// <summary>
    /// One line per broken reference among the marked public properties of a record:
    /// "where: Property names no kind 'value'". A sprite's atlas is the record's property that
    /// <see cref="SpriteNameAttribute.Atlas"/> names, or any atlas.
    /// </summary>
    public static List<string> CheckRecord(EngineHost host, object record, string where)
    {
        var problems = new List<string>();
        foreach (var p in record.GetType().GetProperties(BindingFlags.Public | BindingFlags.Instance))
        {
            if (p.GetIndexParameters().Length != 0 || Attribute.GetCustomAttribute(p, typeof(AssetReferenceAttribute), true) is not AssetReferenceAttribute mark)
                continue;
            var atlas = mark is SpriteNameAttribute { Atlas: { } atlasField } ? record.GetType().GetProperty(atlasField)?.GetValue(record) as string : null;
            foreach (var word in Values(p.GetValue(record)))
                if (Missing(host, mark, atlas, word) is { } what)
                    problems.Add($"{where}: {p.Name} names no {mark.Kind} '{what}'");
        }
        return problems;
    }

    static Type TypeOf(MemberInfo member) => member is PropertyInfo p ? p.PropertyType : ((FieldInfo)member).FieldType;

    static IEnumerable<string> Words(Type type, string value)
    {
        if (type == typeof(string)) return value.Length == 0 ? Array.Empty<string>() : new[] { value.Trim() };
        return value.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
    }

    static IEnumerable<string> Values(object? value) => value switch
    {
        null => Array.Empty<string>(),
        string s => s.Length == 0 ? Array.Empty<string>() : new[] { s },
        IEnumerable list => list.OfType<string>().Where(s => s.Length > 0),
        _ => Array.Empty<string>(),
    };

    // What is missing, as the message names it; null when the reference holds.
    static string? Missing(EngineHost host, AssetReferenceAttribute mark, string? atlas, string value)
    {
        switch (mark)
        {
            case SpriteNameAttribute when !string.IsNullOrEmpty(atlas):
                return host.Atlases.HasSprite(atlas, value) ? null : atlas + "/" + value;
            case SpriteNameAttribute:
                return host.Atlases.Names.Any(a => host.Atlases.HasSprite(a, value)) ? null : value;
            case SkeletonNameAttribute:
                return host.Skeletons.Exists(value) ? null : value;
            case TextKeyAttribute:
                return LocalizationTable.For(host).Exists(value) ? null : value;
            case TemplateNameAttribute t:
                var name = string.IsNullOrEmpty(t.Folder) ? value : t.Folder + "/" + value;
                return host.Templates.Exists(name) ? null : name;
            case AudioClipNameAttribute:
                return host.Audio.Clips.Exists(value) ? null : value;
            default:
                return null;
        }
    }
}
