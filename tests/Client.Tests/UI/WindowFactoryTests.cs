using Client.UI;
using Engine;

namespace Client.Tests.UI;

/// <summary>A window the factory tests open: it records what its Create receives.</summary>
public class FactoryProbe : UIBase
{
    public readonly List<string> Calls = new();

    public void Create(int n) => Calls.Add("Create " + n);

    public void Create(string? text, int n) => Calls.Add("Create " + text + " " + n);
}

/// <summary>The factory's modes and rules, read from rows of its table.</summary>
[Collection(SharedStateCollection.Name)]
public class WindowFactoryTests : IDisposable
{
    readonly UIWorld w = new();

    public WindowFactoryTests()
    {
        ComponentTypes.Register(typeof(FactoryProbe).Assembly);
        w.Manager.PrefabUILevelInfo = w.Window("Probe", cls: "FactoryProbe", tween: 0);
        w.Manager.PrefabUIMarket = w.Window("Plain", tween: 0);
    }

    public void Dispose() => w.Dispose();

    static WindowKind Row(OpenMode mode, OpenRule rule, string template = "PrefabUILevelInfo", string cls = "FactoryProbe") => new(template, mode, rule, cls);

    public static TheoryData<OpenRule, bool, int, bool> Rules => new()
    {
        // rule, second call gives the same window, calls on the window the second call returns, the first window is gone
        { OpenRule.Once, true, 1, false },
        { OpenRule.OnceRefill, true, 2, false },
        { OpenRule.New, false, 1, false },
        { OpenRule.Close, false, 1, true },
        { OpenRule.Destroy, false, 1, true },
    };

    [Theory]
    [MemberData(nameof(Rules))]
    public void Each_rule_treats_a_window_already_open_as_the_table_says(OpenRule rule, bool same, int calls, bool firstGone)
    {
        var row = Row(OpenMode.Sync, rule);
        var first = (FactoryProbe)w.Manager.Open(row, 1)!;
        w.Host.RunFrame();
        var second = (FactoryProbe)w.Manager.Open(row, 2)!;
        w.Host.RunFrame();
        Assert.Equal(same, ReferenceEquals(first, second));
        Assert.Equal(calls, second.Calls.Count);
        Assert.Equal(firstGone, first.IsDestroyed);
        Assert.Equal(rule == OpenRule.New ? null : second, w.Manager.Kept(row));
        if (rule == OpenRule.Close) Assert.Equal(1, w.ClosesOf(first));
    }

    [Fact]
    public void A_synchronous_window_is_numbered_and_filled_at_once_a_plain_object_under_its_parent_is_not_numbered()
    {
        var sync = (FactoryProbe)w.Manager.Open(Row(OpenMode.Sync, OpenRule.New), null, "Create", "一", 3)!;
        Assert.Equal(1, sync.ID);
        Assert.Equal(new[] { "Create 一 3" }, sync.Calls);

        var parent = w.Host.CreateObject("Holder", w.Root);
        var plain = (FactoryProbe)w.Manager.Open(Row(OpenMode.Object, OpenRule.New), parent, "Create", 4)!;
        Assert.Equal(0, plain.ID);
        Assert.Same(parent, plain.Object.Parent);
    }

    [Fact]
    public void An_asynchronous_window_opens_a_moment_later_and_is_filled_then()
    {
        var row = Row(OpenMode.Async, OpenRule.Once);
        Assert.Null(w.Manager.Open(row, 5));
        Assert.Null(w.Manager.Kept(row));
        Assert.True(w.Host.RunUntil(() => w.Manager.Kept(row) != null, 30));
        var window = (FactoryProbe)w.Manager.Kept(row)!;
        Assert.Equal(new[] { "Create 5" }, window.Calls);
        Assert.Equal("Test/Probe", window.PrefabName);
    }

    [Fact]
    public void Without_a_template_nothing_opens_but_an_open_window_under_the_close_rule_still_goes()
    {
        var row = Row(OpenMode.Sync, OpenRule.Close);
        var open = (FactoryProbe)w.Manager.Open(row, 1)!;
        w.Manager.PrefabUILevelInfo = null;
        Assert.Null(w.Manager.Open(row, 2));
        Assert.True(open.IsClosing);
        Assert.Null(w.Manager.Kept(row));
    }

    [Fact]
    public void A_template_of_another_class_fills_nothing_and_keeps_nothing()
    {
        var row = Row(OpenMode.Sync, OpenRule.Once, "PrefabUIMarket");
        Assert.Null(w.Manager.Open(row, 1));
        Assert.Null(w.Manager.Kept(row));
        Assert.Null(w.Manager.ShowUIMarket());
    }

    [Fact]
    public void A_window_without_a_fitting_create_is_opened_and_kept_but_not_filled()
    {
        var row = Row(OpenMode.Sync, OpenRule.Once);
        var window = (FactoryProbe)w.Manager.Open(row, 1.5f, true)!;
        Assert.Empty(window.Calls);
        Assert.Same(window, w.Manager.Kept(row));
    }

    [Fact]
    public void Confirming_a_shortage_closes_the_question_and_opens_the_buy_window_at_the_end_of_the_frame()
    {
        w.Manager.PrefabUIBuyPower = w.Window("BuyPower", tween: 0);
        var dlg = w.Manager.ShowNotEnoughtProduct(LocalData.ProductTypeEnum.Power)!;
        Assert.Contains(Engine.UI.Localization.Get("Power"), dlg.UILabelTitle!.Text);
        w.Host.RunSeconds(0.3);
        dlg.OnClickConfirm();
        Assert.Null(w.Root.Find("BuyPower"));
        w.Host.RunFrame();
        Assert.True(dlg.IsDestroyed);
        Assert.NotNull(w.Root.Find("BuyPower"));
    }

    [Fact]
    public void Reward_popups_open_only_for_rewards_and_chat_only_under_a_root()
    {
        Assert.Null(w.Manager.ShowPopGetReward(new Dictionary<int, int>()));
        Assert.Null(w.Manager.ShowPopGetReward(null));
        Assert.Null(w.Manager.ShowChatBoard(null, "你好"));
    }
}
