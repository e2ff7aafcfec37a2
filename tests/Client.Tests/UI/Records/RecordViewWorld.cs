using System.Reflection;
using Client.Tests.Model;
using Client.UI;
using Engine;
using Engine.UI;

namespace Client.Tests.UI.Records;

/// <summary>A UI host over the shipped sample tables, with views whose every label is wired.</summary>
public sealed class RecordViewWorld : IDisposable
{
    public const string TemplateText = "tpl";

    public readonly UIWorld UI = new();
    public readonly HeroWorld Model = new();

    public HeadlessHost Host => UI.Host;

    /// <summary>A view on a new object with every label (and sub-view) field wired to its own label.</summary>
    public T View<T>() where T : RecordView => (T)View(typeof(T));

    public RecordView View(Type type)
    {
        var o = Host.CreateObject(type.Name, UI.Root);
        var view = (RecordView)o.AddComponent(type);
        foreach (var f in LabelFields(type))
        {
            var l = Host.CreateObject(f.Name, o).AddComponent<UILabel>();
            l.Text = TemplateText;
            f.SetValue(view, l);
        }
        return view;
    }

    public static IEnumerable<FieldInfo> LabelFields(Type type) =>
        type.GetFields(BindingFlags.Instance | BindingFlags.Public).Where(f => f.FieldType == typeof(UILabel));

    public static UILabel Label(RecordView view, string name) =>
        (UILabel)(view.GetType().GetField(name)?.GetValue(view) ?? throw new InvalidOperationException(view.GetType().Name + " has no " + name));

    public void Dispose()
    {
        Model.Dispose();
        UI.Dispose();
    }
}
