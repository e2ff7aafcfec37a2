/*
 * Checks how XML templates become live objects: attributes reach component fields, properties and
 * handlers by name, included templates merge with the nodes that place them, and faults surface as
 * TemplateException. Texts go through host.Templates.FromText, which already rejects unknown names
 * and missing templates, and host.Instantiate then builds the object tree that the tests read
 * back. Dialog supplies fields of many kinds to bind, with counters that reveal handler calls and
 * creation. Templates named inside a text are looked up under the TempAssets folder, so a test
 * writes such a file before loading the text that names it.
 */
using System.Numerics;
using Engine;

namespace Engine.Tests.Core;

/// <summary>
/// Bound by member name: Mood="Angry" works, while "Happy" is no member and makes the load fail.
/// </summary>
public enum Mood { Calm, Angry }

/// <summary>
/// The attribute names in the templates below must match these member names, so renaming a member
/// here means changing the XML strings and the expected messages too.
/// </summary>
public class Dialog : Component
{
    public int Count;
    public float Speed;
    public bool ShowMask;
    public string Title = "";
    public Mood Mood;
    public Vector2 Offset;
    public Color Tint = Color.White;
    public List<string> Clips = new();
    /// <summary>
    /// Set from a path that starts at the object carrying this component: "Box" is a child,
    /// "./Icon" a child as well, and "." the object itself.
    /// </summary>
    public SceneObject? Box;
    public Marker? TitleMarker;
    /// <summary>
    /// Takes several paths separated by spaces, and a path contributes every Marker on its object,
    /// so two paths can yield three entries.
    /// </summary>
    public List<Marker> Markers = new();
    /// <summary>
    /// Holds a handle to the named template, whose content stays unread until something is made
    /// from it.
    /// </summary>
    public Template? Cell;
    public Callback? OnOk;
    public List<Callback> OnClose = new();
    /// <summary>
    /// No template sets this one, which shows that a reference without an attribute stays null.
    /// </summary>
    public SceneObject? Missing;
    public int Closed;
#pragma warning disable CS0649 // bound by the template loader
    /// <summary>
    /// Private, so it binds through the attribute on it; the XML uses the exact field name, and the
    /// Hidden getter lets the test read the result.
    /// </summary>
    [TemplateField] int hidden;
#pragma warning restore CS0649
    public int Hidden => hidden;
    public int PropertyValue { get; set; }

    public void OnClickClose() => Closed++;

    /// <summary>
    /// Counts creation calls per instance, so that a component merged from two templates can be
    /// shown to be created once and not once per template.
    /// </summary>
    public int CreatedCalls;
    protected internal override void OnCreated() => CreatedCalls++;
}

public class TemplateTests : IDisposable
{
    readonly TempAssets assets = new TempAssets()
        .With("UI/Cell.xml", """<Template><Object name="Cell"><Marker Value="cell" /></Object></Template>""");
    readonly HeadlessHost host;

    /// <summary>
    /// The assets field initializer has run by now, so the folder and its Cell template exist
    /// before the host is pointed at them.
    /// </summary>
    public TemplateTests() => host = HeadlessHost.Create(assets.Root);

    /// <summary>
    /// The host goes first because it was created over the folder that assets stands for.
    /// </summary>
    public void Dispose()
    {
        host.Dispose();
        assets.Dispose();
    }

    /// <summary>
    /// Sets one Dialog attribute per kind of value. Other is inactive and has two markers, Btn
    /// carries a second Dialog as a handler target, and Slot includes a template, so the paths have
    /// something distinct to find.
    /// </summary>
    const string Good = """
        <Template>
          <Object name="Dlg" layer="UI" x="10" y="-20" scale="2">
            <Dialog Count="3" Speed="1.5" ShowMask="true" Title="提示" Mood="Angry" Offset="4,5" Tint="#ff000080"
                    Clips="Attack1, Attack2" Box="Box" TitleMarker="Box/Title" Markers="Box/Title Box/Other"
                    Cell="UI/Cell" OnOk="Box/Btn:Dialog.OnClickClose" OnClose="./.:Dialog.OnClickClose"
                    hidden="7" PropertyValue="9" />
            <Object name="Box">
              <Object name="Title"><Marker Value="t" /></Object>
              <Object name="Other" active="false"><Marker Value="o1" /><Marker Value="o2" /></Object>
              <Object name="Btn"><Dialog /></Object>
              <Object name="Slot" template="UI/Cell" x="3" />
            </Object>
          </Object>
        </Template>
        """;

    [Fact]
    public void Fields_bind_by_name_with_paths_templates_and_handlers()
    {
        var root = host.Instantiate(host.Templates.FromText("UI/Dlg", Good));
        var d = root.GetComponent<Dialog>()!;
        Assert.Equal(Layers.UI, root.Layer);
        Assert.Equal(new Vector2(10, -20), root.LocalPosition);
        Assert.Equal(new Vector2(2, 2), root.LocalScale);
        Assert.Equal((3, 1.5f, true, "提示", Mood.Angry, new Vector2(4, 5)), (d.Count, d.Speed, d.ShowMask, d.Title, d.Mood, d.Offset));
        // The last two hex digits are alpha: 80 is 128, and 128 / 255 is about 0.502, hence the
        // comparison to two decimals.
        Assert.Equal(0.5f, d.Tint.A, 2);
        Assert.Equal(new[] { "Attack1", "Attack2" }, d.Clips);
        Assert.Same(root.Find("Box"), d.Box);
        Assert.Equal("t", d.TitleMarker!.Value);
        // Title gives "t" and Other gives both of its markers, in path order and then component
        // order; being inactive does not hide Other from the lookup.
        Assert.Equal(new[] { "t", "o1", "o2" }, d.Markers.Select(m => m.Value));
        Assert.Equal("UI/Cell", d.Cell!.Name);
        Assert.Equal((7, 9), (d.Hidden, d.PropertyValue));
        Assert.Null(d.Missing);

        // Handlers call the named method on the component of the named object.
        var btnDialog = root.Find("Box/Btn")!.GetComponent<Dialog>()!;
        // The path leads to Btn, so the counter of Btn's Dialog rises and that of d stays at 0 for
        // the next check.
        d.OnOk!.Invoke();
        Assert.Equal(1, btnDialog.Closed);
        // "./." resolves to the object that carries the component, so d closes itself.
        d.OnClose.Single().Invoke();
        Assert.Equal(1, d.Closed);

        // An included template keeps its components, takes the placing node's name and position.
        var slot = root.Find("Box/Slot")!;
        // The included root is called Cell in its own file but is found here as Slot.
        Assert.Equal("cell", slot.GetComponent<Marker>()!.Value);
        Assert.Equal(3, slot.LocalPosition.X);
    }

    [Fact]
    public void A_child_named_like_an_included_object_re_sets_it_and_a_new_name_adds_one()
    {
        // Line is the base that Row includes and partly overrides; values that Row leaves out have
        // to survive from here.
        assets.With("UI/Line.xml", """
            <Template><Object name="Line">
              <Dialog Count="1" Title="a" />
              <Object name="Icon" x="-24" y="5"><Dialog Count="2" Speed="1.5" /></Object>
              <Object name="Nums" x="4"><Marker Value="n" /></Object>
            </Object></Template>
            """);
        var root = host.Instantiate(host.Templates.FromText("UI/Row", """
            <Template><Object name="Row">
              <Object name="Item" template="UI/Line" x="3">
                <Dialog Title="b" Box="./Icon" />
                <Object name="Icon" x="-30"><Dialog Count="7" /><Marker Value="m" /></Object>
                <Object name="Extra"><Marker Value="e" /></Object>
              </Object>
            </Object></Template>
            """));
        var item = root.Find("Item")!;
        // Icon is merged in its old place and does not appear twice; Extra has no namesake in
        // Line, so it is appended.
        Assert.Equal(new[] { "Icon", "Nums", "Extra" }, item.Children.Select(c => c.Name));
        var line = Assert.Single(item.Components.OfType<Dialog>());
        // Count comes from Line and Title from Row: attributes merge one by one onto the same
        // component.
        Assert.Equal((1, "b"), (line.Count, line.Title));
        var icon = item.Find("Icon")!;
        Assert.Same(icon, line.Box);
        var iconDialog = Assert.Single(icon.Components.OfType<Dialog>());
        Assert.Equal((7, 1.5f), (iconDialog.Count, iconDialog.Speed));
        // Row gives a new x and no y, so -24 becomes -30 while 5 is kept.
        Assert.Equal(new Vector2(-30, 5), icon.LocalPosition);
        Assert.Equal("m", icon.GetComponent<Marker>()!.Value);
        Assert.Equal("e", item.Find("Extra")!.GetComponent<Marker>()!.Value);
        // Each component hears that it was made once, its fields already final.
        Assert.Equal((1, 1), (line.CreatedCalls, iconDialog.CreatedCalls));
    }

    [Fact]
    public void A_template_named_by_a_field_is_read_when_first_made_and_makes_what_a_plain_load_makes()
    {
        const string far = """<Template><Object name="Far" x="2"><Marker Value="far" /><Object name="Leaf"><Marker Value="leaf" /></Object></Object></Template>""";
        assets.With("UI/Far.xml", far).With("UI/Broken.xml", """<Template><Object name="B"><Marker Nope="1" /></Object></Template>""");
        var d = host.Instantiate(host.Templates.FromText("UI/Owner", """<Template><Object name="O"><Dialog Cell="UI/Far" /></Object></Template>""")).GetComponent<Dialog>()!;
        // Naming a template checks that it exists, as the missing UI/Nope case below shows, but
        // does not read it.
        Assert.False(d.Cell!.IsRead);
        var made = d.Cell.Instantiate(host);
        Assert.True(d.Cell.IsRead);
        // The field and the host's template store share one object, so making from either marks
        // the same template as read.
        Assert.Same(d.Cell, host.Templates.Get("UI/Far"));

        // A second host reads the file through a plain Get, independent of the template already
        // read by the first.
        using var plainHost = HeadlessHost.Create(assets.Root);
        var plain = plainHost.Templates.Get("UI/Far").Instantiate(plainHost);
        // Flattens a tree to text for comparison, children included by recursion. Far gives
        // "Far@2[far](Leaf@0[leaf]())".
        static string Shape(SceneObject o) => o.Name + "@" + o.LocalPosition.X + "[" + string.Join(",", o.Components.OfType<Marker>().Select(m => m.Value)) + "]("
            + string.Join(" ", o.Children.Select(Shape)) + ")";
        Assert.Equal(Shape(plain), Shape(made));

        // a fault in a named template stops only what makes it, not the template that names it
        var broken = host.Instantiate(host.Templates.FromText("UI/Owner2", """<Template><Object name="O"><Dialog Cell="UI/Broken" /></Object></Template>""")).GetComponent<Dialog>()!;
        // Loading and instantiating the owner succeeded above; the bad Nope attribute is met when
        // Broken itself is made.
        var e = Assert.Throws<TemplateException>(() => broken.Cell!.Instantiate(host));
        Assert.Contains("Nope", e.Message);
    }

    [Fact]
    public void Instances_do_not_share_mutable_values()
    {
        // Both instances come from one parsed template, so a list or object kept in it and handed
        // out directly would show up as shared here.
        var t = host.Templates.FromText("UI/Dlg", Good);
        var a = host.Instantiate(t).GetComponent<Dialog>()!;
        var b = host.Instantiate(t).GetComponent<Dialog>()!;
        a.Clips.Add("x");
        Assert.Equal(2, b.Clips.Count);
        Assert.NotSame(a.Box, b.Box);
    }

    /// <summary>
    /// The body is wrapped in a template named UI/Self, which is why the last case, including
    /// UI/Self, is a cycle. The second argument is the tag the message must blame: the component
    /// for a bad field, Object for a bad node attribute or include.
    /// </summary>
    [Theory]
    [InlineData("<Object name=\"A\"><Nope /></Object>", "Nope", "unknown component type 'Nope'")]
    [InlineData("<Object name=\"A\"><Dialog Nothing=\"1\" /></Object>", "Dialog", "no field 'Nothing'")]
    [InlineData("<Object name=\"A\"><Dialog Count=\"many\" /></Object>", "Dialog", "bad value 'many' for 'Count'")]
    [InlineData("<Object name=\"A\"><Dialog Mood=\"Happy\" /></Object>", "Dialog", "'Happy' for 'Mood'")]
    [InlineData("<Object name=\"A\"><Dialog Box=\"Nowhere\" /></Object>", "Dialog", "path to no object 'Nowhere' in 'Box'")]
    [InlineData("<Object name=\"A\"><Dialog TitleMarker=\".\" /></Object>", "Dialog", "which has no Marker")]
    [InlineData("<Object name=\"A\"><Dialog Cell=\"UI/Nope\" /></Object>", "Dialog", "missing template 'UI/Nope'")]
    [InlineData("<Object name=\"A\"><Dialog OnOk=\".:Dialog.Nope\" /></Object>", "Dialog", "missing method 'Dialog.Nope'")]
    [InlineData("<Object name=\"A\"><Dialog OnOk=\"OnClickClose\" /></Object>", "Dialog", "not 'path:Class.Method'")]
    [InlineData("<Object name=\"A\" colour=\"red\" />", "Object", "unknown attribute 'colour'")]
    [InlineData("<Object name=\"A\" template=\"UI/Nope\" />", "Object", "UI/Nope")]
    [InlineData("<Object name=\"A\"><Dialog hidden2=\"1\" /></Object>", "Dialog", "no field 'hidden2'")]
    [InlineData("<Object name=\"A\"><Object name=\"B\" template=\"UI/Self\" /></Object>", "Object", "includes itself")]
    public void Unknown_names_fail_with_the_file_the_element_and_the_name(string body, string element, string message)
    {
        var e = Assert.Throws<TemplateException>(() => host.Templates.FromText("UI/Self", $"<Template>{body}</Template>"));
        Assert.StartsWith("UI/Self.xml:1: <" + element + ">", e.Message);
        Assert.Contains(message, e.Message);
    }

    [Fact]
    public void Malformed_xml_and_dtds_are_refused()
    {
        // Object is never closed, so the parser fails before any template rule applies.
        var bad = Assert.Throws<TemplateException>(() => host.Templates.FromText("UI/Bad", "<Template><Object name=\"A\"></Template>"));
        Assert.Contains("not well-formed", bad.Message);
        // The entity would supply the object's name if it were expanded; the load must stop at the
        // document type instead.
        var dtd = Assert.Throws<TemplateException>(() => host.Templates.FromText("UI/Dtd",
            "<!DOCTYPE Template [<!ENTITY x \"boom\">]><Template><Object name=\"&x;\" /></Template>"));
        Assert.Contains("UI/Dtd.xml", dtd.Message);
    }

    [Fact]
    public void Missing_template_resource_names_itself()
    {
        var e = Assert.Throws<TemplateException>(() => host.Templates.Get("UI/Absent"));
        Assert.Contains("UI/Absent", e.Message);
    }
}
