using System.Reflection;

namespace Engine.UI;

/// <summary>
/// Checks every value a template writes into a field marked as naming a sprite, skeleton, text key
/// or template, so that a new component is linted by declaring its fields, not by editing a list.
/// </summary>
public static class TemplateReferenceLint
{
    /// <summary>One line per broken reference: "file.xml:line &lt;Type&gt;: Field names no kind 'value'".</summary>
    public static List<string> Check(EngineHost host, Template template)
    {
        var problems = new List<string>();
        var texts = LocalizationTable.For(host);
        foreach (var e in template.ComponentElements())
        {
            if (e.Type == null) continue;
            foreach (var (name, value) in e.Attributes)
            {
                var member = ComponentTypes.FindTemplateMember(e.Type, name);
                if (member?.GetCustomAttribute<AssetReferenceAttribute>(true) is not { } mark) continue;
                foreach (var word in Words(member, value))
                {
                    var atlas = mark is SpriteNameAttribute { Atlas: { } atlasField } ? e[atlasField] : null;
                    if (Exists(host, texts, mark, atlas, word)) continue;
                    var what = string.IsNullOrEmpty(atlas) ? word : atlas + "/" + word;
                    problems.Add($"{template.File}:{e.Line} <{e.TypeName}>: {name} names no {mark.Kind} '{what}'");
                }
            }
        }
        return problems;
    }

    static IEnumerable<string> Words(MemberInfo member, string value)
    {
        var type = member is PropertyInfo p ? p.PropertyType : ((FieldInfo)member).FieldType;
        if (type == typeof(string)) return value.Length == 0 ? Array.Empty<string>() : new[] { value.Trim() };
        return value.Split((char[]?)null, StringSplitOptions.RemoveEmptyEntries);
    }

    static bool Exists(EngineHost host, LocalizationTable texts, AssetReferenceAttribute mark, string? atlas, string value) => mark switch
    {
        SpriteNameAttribute when !string.IsNullOrEmpty(atlas) => host.Atlases.HasSprite(atlas, value),
        SpriteNameAttribute => host.Atlases.Names.Any(a => host.Atlases.HasSprite(a, value)),
        SkeletonNameAttribute => host.Skeletons.Exists(value),
        TextKeyAttribute => texts.Exists(value),
        TemplateNameAttribute => host.Templates.Exists(value),
        _ => true,
    };
}
