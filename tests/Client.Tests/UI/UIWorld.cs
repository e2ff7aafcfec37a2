using Client.UI;
using Engine;
using Engine.UI;

namespace Client.Tests.UI;

/// <summary>
/// A headless host with a UI root and the shipped window manager, plus small window templates made
/// to measure. Disposing tears the host down and forgets the UI root.
/// </summary>
public sealed class UIWorld : IDisposable
{
    public readonly HeadlessHost Host;
    public readonly SceneObject Root;
    public readonly UIManger Manager;
    public readonly List<(UIBase ui, bool open)> Events = new();

    public UIWorld()
    {
        ComponentTypes.Register(typeof(UIManger).Assembly);
        ComponentTypes.Register(typeof(UIRoot).Assembly);
        Host = HeadlessHost.Create(RepoPaths.Assets);
        Root = Host.CreateObject("UI Root");
        Root.AddComponent<UIRoot>();
        Root.AddComponent<UIPanel>();
        Host.CreateObject("App").AddComponent<CommonLocal>();
        CommonLocal.Instance!.UILayer = Root;
        Manager = Host.Instantiate("UI/framework/UIManger").GetComponent<UIManger>()!;
        UIBase.OnUIBaseOpenClose += Record;
    }

    void Record(UIBase ui, bool open) => Events.Add((ui, open));

    public int ClosesOf(UIBase ui) => Events.Count(e => e.ui == ui && !e.open);

    /// <summary>
    /// A window template: a panel, a 0.2 s show tween unless <paramref name="tween"/> is 0, the flags
    /// given, and <paramref name="childPanels"/> panels below it.
    /// </summary>
    public Template Window(string name, string cls = "UIBase", string flags = "", float tween = 0.2f, int childPanels = 0)
    {
        var tweenXml = tween > 0 ? $"<TweenScale From=\"0.5,0.5\" To=\"1,1\" Duration=\"{tween.ToString(System.Globalization.CultureInfo.InvariantCulture)}\" />" : "";
        var children = string.Concat(Enumerable.Range(0, childPanels).Select(i => $"<Object name=\"Child{i}\"><UIPanel /></Object>"));
        return Host.Templates.FromText("Test/" + name, $"""
            <Template>
              <Object name="{name}">
                <UIPanel />
                <{cls} {flags} />
                {tweenXml}
                <UISprite Atlas="Common" SpriteName="panel_bg" Width="200" Height="100" />
                {children}
              </Object>
            </Template>
            """);
    }

    /// <summary>Creates a window and runs frames until it is fully open.</summary>
    public T Open<T>(Template template) where T : UIBase
    {
        var ui = (T)Manager.CreateUI(template)!;
        Assert.True(Host.RunUntil(() => Events.Any(e => e.ui == ui && e.open), 60), template.Name + " never opened");
        return ui;
    }

    public UIBase Open(Template template) => Open<UIBase>(template);

    public void Dispose()
    {
        UIBase.OnUIBaseOpenClose -= Record;
        Host.Dispose();
    }
}
