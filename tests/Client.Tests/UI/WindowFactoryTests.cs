/*
 * Checks how the manager's Open turns a WindowKind row into a window. A row names a template slot,
 * an OpenMode and an OpenRule, and the callback passed to Open fills the window. The constructor
 * puts a FactoryProbe template in one slot and a plain UIBase template in another. Tests then read
 * the probe's recorded calls, the window Kept remembers for the row, and whether windows are
 * closing or destroyed. The last two tests go through the manager's Show methods instead.
 */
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
        // The probe lives in the test assembly, which UIWorld does not register, so this has to
        // come before a template naming it is made into a window.
        ComponentTypes.Register(typeof(FactoryProbe).Assembly);
        w.Manager.PrefabUILevelInfo = w.Window("Probe", cls: "FactoryProbe", tween: 0);
        w.Manager.PrefabUIMarket = w.Window("Plain", tween: 0);
    }

    public void Dispose() => w.Dispose();

    /// <summary>
    /// The slot is read through a lambda when a window is opened, so a row already built sees a
    /// later change to PrefabUILevelInfo.
    /// </summary>
    static WindowKind<FactoryProbe> Row(OpenMode mode, OpenRule rule) => new(m => m.PrefabUILevelInfo, mode, rule);

    /// <summary>
    /// Under OnceRefill the one window receives Create 1 and Create 2, hence two calls. Under Once
    /// the second callback is not run. Under the other rules the second window is new and has seen
    /// only Create 2.
    /// </summary>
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
        var first = w.Manager.Open(row, p => p.Create(1))!;
        w.Host.RunFrame();
        var second = w.Manager.Open(row, p => p.Create(2))!;
        // Destruction takes effect within a frame, so IsDestroyed is read only after this one.
        w.Host.RunFrame();
        Assert.Equal(same, ReferenceEquals(first, second));
        Assert.Equal(calls, second.Calls.Count);
        Assert.Equal(firstGone, first.IsDestroyed);
        // Windows opened under New are not remembered, so Kept has nothing to return for them.
        Assert.Equal(rule == OpenRule.New ? null : second, w.Manager.Kept(row));
        if (rule == OpenRule.Close) Assert.Equal(1, w.ClosesOf(first));
    }

    [Fact]
    public void A_synchronous_window_is_numbered_and_filled_at_once_a_plain_object_under_its_parent_is_not_numbered()
    {
        // No frame is run before the checks: a synchronous window must already have its number and
        // its contents when Open returns.
        var sync = w.Manager.Open(Row(OpenMode.Sync, OpenRule.New), p => p.Create("一", 3))!;
        Assert.Equal(1, sync.ID);
        Assert.Equal(new[] { "Create 一 3" }, sync.Calls);

        var parent = w.Host.CreateObject("Holder", w.Root);
        var plain = w.Manager.Open(Row(OpenMode.Object, OpenRule.New), p => p.Create(4), parent)!;
        Assert.Equal(0, plain.ID);
        Assert.Same(parent, plain.Object.Parent);
    }

    [Fact]
    public void An_asynchronous_window_opens_a_moment_later_and_is_filled_then()
    {
        var row = Row(OpenMode.Async, OpenRule.Once);
        // The asynchronous Open returns null because there is no window yet. The callback is held
        // until the window exists, and Kept starts returning it then.
        Assert.Null(w.Manager.Open(row, p => p.Create(5)));
        Assert.Null(w.Manager.Kept(row));
        Assert.True(w.Host.RunUntil(() => w.Manager.Kept(row) != null, 30));
        var window = w.Manager.Kept(row)!;
        Assert.Equal(new[] { "Create 5" }, window.Calls);
        Assert.Equal("Test/Probe", window.PrefabName);
    }

    [Fact]
    public void Without_a_template_nothing_opens_but_an_open_window_under_the_close_rule_still_goes()
    {
        var row = Row(OpenMode.Sync, OpenRule.Close);
        var open = w.Manager.Open(row, p => p.Create(1))!;
        w.Manager.PrefabUILevelInfo = null;
        // The close rule deals with the open window before the missing template ends the call, so
        // the old window goes although nothing replaces it.
        Assert.Null(w.Manager.Open(row, p => p.Create(2)));
        Assert.True(open.IsClosing);
        Assert.Null(w.Manager.Kept(row));
    }

    [Fact]
    public void A_template_of_another_class_fills_nothing_and_keeps_nothing()
    {
        // The row promises a FactoryProbe but the slot's template carries a UIBase, so Open
        // returns null without running the callback.
        var row = new WindowKind<FactoryProbe>(m => m.PrefabUIMarket, OpenMode.Sync, OpenRule.Once);
        bool filled = false;
        Assert.Null(w.Manager.Open(row, _ => filled = true));
        Assert.False(filled);
        Assert.Null(w.Manager.Kept(row));
        Assert.Null(w.Manager.ShowUIMarket());
    }

    [Fact]
    public void A_window_whose_filling_throws_is_reported_and_stays_open_and_kept()
    {
        var row = Row(OpenMode.Sync, OpenRule.Once);
        var reported = new List<string>();
        w.Host.UnhandledException += (_, where, _) => reported.Add(where);
        var window = w.Manager.Open(row, _ => throw new InvalidOperationException("bad row"))!;
        // The exception reaches the host's event rather than the caller. The place reported is the
        // window's class plus ".Create", even though this callback never calls Create.
        Assert.Equal(new[] { "FactoryProbe.Create" }, reported);
        Assert.False(window.IsDestroyed);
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
        // The buy window is put off: absent right after the confirm, present one frame later, when
        // the question is already destroyed.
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
