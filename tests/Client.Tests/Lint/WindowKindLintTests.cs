using System.Reflection;
using Client.Tests.UI;
using Client.UI;

namespace Client.Tests.Lint;

/// <summary>
/// Every row of the window factory's table opens on the shipped manager: its template is set there,
/// and the template's window carries the row's class.
/// </summary>
[Collection(SharedStateCollection.Name)]
public class WindowKindLintTests
{
    [Fact]
    public void Every_row_names_a_shipped_template_that_carries_its_class()
    {
        using var w = new UIWorld();
        var rows = typeof(WindowKinds).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Select(f => (f.Name, Kind: (WindowKind)f.GetValue(null)!))
            .ToList();
        Assert.NotEmpty(rows);
        var problems = new List<string>();
        foreach (var (name, kind) in rows)
        {
            var template = kind.TemplateOn(w.Manager);
            if (template == null)
            {
                problems.Add(name + ": the shipped manager sets no template");
                continue;
            }
            var o = w.Host.Instantiate(template);
            if (!o.Components.Any(c => kind.Class.IsInstanceOfType(c)))
                problems.Add(name + ": " + template.Name + " does not carry a " + kind.Class.Name);
            o.Destroy();
        }
        Assert.True(problems.Count == 0, string.Join("\n", problems));
    }
}
