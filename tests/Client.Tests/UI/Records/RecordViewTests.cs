/*
 * Checks that record views copy each record field into the label of the same name. The view
 * classes are found by reflection, so the tests over all kinds pick up a new class by its name and
 * base type. RecordViewWorld creates a view with every label wired and preset to a template text;
 * Create or CreateFromRecord then fills it, and a label that still has the template text was not
 * written. The remaining tests cover culture, markup in player texts, null records and linked
 * sub-views.
 */
using System.Globalization;
using Client.Tests.Model;
using Client.UI;
using Engine;

namespace Client.Tests.UI.Records;

/// <summary>Record views filling their labels field by field.</summary>
[Collection(SharedStateCollection.Name)]
public class RecordViewTests : IDisposable
{
    readonly RecordViewWorld w = new();

    public void Dispose() => w.Dispose();

    /// <summary>
    /// Takes the RecordView types named UI...InstBase; list classes end in InstListBase and so fall
    /// outside. Sorting by name keeps the order of the test cases stable, as reflection promises
    /// none.
    /// </summary>
    static readonly Type[] ViewKinds = typeof(RecordView).Assembly.GetTypes()
        .Where(t => t.Namespace == "Client.UI" && t.Name.StartsWith("UI") && t.Name.EndsWith("InstBase") && typeof(RecordView).IsAssignableFrom(t))
        .OrderBy(t => t.Name).ToArray();

    /// <summary>
    /// Passes names instead of types, so every case reads clearly in the results; the test finds
    /// the type again with Single, which needs the names to be unique.
    /// </summary>
    public static TheoryData<string> Kinds() => new(ViewKinds.Select(t => t.Name));

    [Fact]
    public void There_is_one_view_per_record_kind_and_one_list_per_listed_kind()
    {
        // The totals are fixed numbers, so adding or removing a view or list class means changing
        // them here as well.
        Assert.Equal(37, ViewKinds.Length);
        var lists = typeof(RecordView).Assembly.GetTypes().Count(t => t.Namespace == "Client.UI" && t.Name.StartsWith("UI") && t.Name.EndsWith("InstListBase"));
        Assert.Equal(27, lists);
    }

    [Theory]
    [MemberData(nameof(Kinds))]
    public void Every_view_writes_the_base_labels_and_leaves_dates_with_their_template_text(string kind)
    {
        var type = ViewKinds.Single(t => t.Name == kind);
        var view = w.View(type);
        // The record type is the first type argument of the direct base class. A view with another
        // class in between would break this lookup.
        var recordType = type.BaseType!.GetGenericArguments()[0];
        // nonPublic lets this create records whose parameterless constructor is not public.
        var record = (BaseInst)Activator.CreateInstance(recordType, nonPublic: true)!;
        // The five values all differ, so a label filled from the wrong base field is caught.
        record.ID = 41;
        record.ProtoID = 42;
        record.TribeInstID = 43;
        record.Type = 44;
        record.State = 45;
        view.CreateFromRecord(null, record);

        Assert.Equal("41", RecordViewWorld.Label(view, "UILabelID").Text);
        Assert.Equal("42", RecordViewWorld.Label(view, "UILabelProtoID").Text);
        Assert.Equal("43", RecordViewWorld.Label(view, "UILabelTribeInstID").Text);
        Assert.Equal("44", RecordViewWorld.Label(view, "UILabelType").Text);
        Assert.Equal("45", RecordViewWorld.Label(view, "UILabelState").Text);
        foreach (var f in RecordViewWorld.LabelFields(type).Where(f => f.Name.EndsWith("TimeOA") || f.Name.StartsWith("UILabelLastCallStage")))
            Assert.Equal(RecordViewWorld.TemplateText, ((Engine.UI.UILabel)f.GetValue(view)!).Text);
    }

    /// <summary>
    /// Sample records with just the fields the cases below check. An unknown kind throws, so a
    /// mistyped case fails at once instead of comparing defaults.
    /// </summary>
    static BaseInst Record(string kind) => kind switch
    {
        "Action" => new ActionInst { BattleTime = 12.25f, Damage = -1, PosX = 0.5f, Frame = 1200 },
        "Tribe" => new TribeInst { Diamond = 1200, Name = "部落", VIP = 2 },
        "Product" => new ProductInst { Discount = 0.5f, PriceNum = 30 },
        "Mail" => new MailInst { FromTribeInstID = 9, FromName = "阿甘", Title = "你好" },
        "Message" => new MessageInst { Words = "来战", FromName = "小明", Grade = 12 },
        "Attrib" => new AttribInst { AttValue = 3f },
        "Rock" => new RockInst { Count = 5, EquipInstID = 77 },
        _ => throw new ArgumentException(kind),
    };

    /// <summary>
    /// The Mail case for UILabelContent covers a text the sample never sets: the label must be
    /// emptied, not left with its template text.
    /// </summary>
    [Theory]
    [InlineData("Action", "UILabelBattleTime", "12.25")]
    [InlineData("Action", "UILabelDamage", "-1")]
    [InlineData("Action", "UILabelPosX", "0.5")]
    [InlineData("Action", "UILabelFrame", "1200")]
    [InlineData("Tribe", "UILabelDiamond", "1200")]
    [InlineData("Tribe", "UILabelName", "部落")]
    [InlineData("Tribe", "UILabelVIP", "2")]
    [InlineData("Product", "UILabelDiscount", "0.5")]
    [InlineData("Product", "UILabelPriceNum", "30")]
    [InlineData("Mail", "UILabelFromTribeInstID", "9")]
    [InlineData("Mail", "UILabelFromName", "阿甘")]
    [InlineData("Mail", "UILabelTitle", "你好")]
    [InlineData("Mail", "UILabelContent", "")]
    [InlineData("Message", "UILabelWords", "来战")]
    [InlineData("Message", "UILabelGrade", "12")]
    [InlineData("Attrib", "UILabelAttValue", "3")]
    [InlineData("Rock", "UILabelEquipInstID", "77")]
    public void A_view_shows_each_field_in_the_label_of_its_name(string kind, string label, string expected)
    {
        var view = w.View(ViewKinds.Single(t => t.Name == "UI" + kind + "InstBase"));
        view.CreateFromRecord(null, Record(kind));
        Assert.Equal(expected, RecordViewWorld.Label(view, label).Text);
    }

    [Fact]
    public void Numbers_ignore_a_culture_with_a_decimal_comma()
    {
        var before = CultureInfo.CurrentCulture;
        // German formatting would turn 1.5 into "1,5". The old culture is put back in finally, so
        // that later tests on this thread are not affected by a failure here.
        CultureInfo.CurrentCulture = new CultureInfo("de-DE");
        try
        {
            var view = w.View<UIActionInstBase>();
            view.Create(null, new ActionInst { BattleTime = 1.5f, Frame = -1200 });
            Assert.Equal("1.5", view.UILabelBattleTime!.Text);
            Assert.Equal("-1200", view.UILabelFrame!.Text);
        }
        finally { CultureInfo.CurrentCulture = before; }
    }

    [Theory]
    [InlineData("[ff0000]红[-]")]
    [InlineData("[-]")]
    public void Markup_in_a_player_text_shows_literally(string text)
    {
        var mail = w.View<UIMailInstBase>();
        mail.Create(null, new MailInst { Title = text, FromName = text });
        // ProcessedText is the text after markup handling. If it equals the input, the brackets
        // were not taken as colour codes, as they are in labels the game colours itself.
        Assert.Equal(text, mail.UILabelTitle!.ProcessedText);
        Assert.Equal(text, mail.UILabelFromName!.ProcessedText);

        var tribe = w.View<UITribeInstBase>();
        tribe.Create(null, new TribeInst { Name = text });
        Assert.Equal(text, tribe.UILabelName!.ProcessedText);
    }

    [Fact]
    public void A_null_record_sets_the_owner_and_leaves_every_label()
    {
        var view = w.View<UIMailInstBase>();
        view.Create(null, new MailInst { ID = 3, Title = "一" });
        var owner = w.UI.Open(w.UI.Window("Owner"));
        // With no record, the owner is replaced and MyInst becomes null, but the labels keep what
        // the previous record wrote, so an old 3 stays visible.
        view.Create(owner, null);
        Assert.Same(owner, view.MyOwner);
        Assert.Null(view.MyInst);
        Assert.Equal("3", view.UILabelID!.Text);
        Assert.Equal("一", view.UILabelTitle!.Text);
    }

    [Fact]
    public void A_view_fills_its_wired_sub_views_with_the_linked_records()
    {
        var tribe = w.Model.AddTribe();
        var hero = w.Model.AddUnit(tribe, HeroWorld.Hero, 501);
        var position = w.View<UIPositionInstBase>();
        var sub = w.View<UIAvatarInstBase>();
        // Sub-views are wired by hand, because RecordViewWorld.View sets only fields of type
        // UILabel.
        position.MyMyAvartarInstItem = sub;
        // The position carries just the hero's ID; the view looks the hero up in the model and
        // passes that same object on to the sub-view.
        position.Create(null, new PositionInst { ID = 9, AvatarInstID = hero.ID });
        Assert.Same(hero, sub.MyInst);
        Assert.Equal("501", sub.UILabelID!.Text);

        // A missing link is shown as no record: the sub-view keeps its labels.
        var combat = w.View<UICombatInstBase>();
        var attacker = w.View<UITribeInstBase>();
        combat.MyAttackTempTribeInstItem = attacker;
        // No attacker is set on this record, so the lookup finds nothing and the sub-view is given
        // null.
        combat.Create(null, new CombatInst { ID = 4 });
        Assert.Null(attacker.MyInst);
        Assert.Equal(RecordViewWorld.TemplateText, attacker.UILabelID!.Text);
    }
}
