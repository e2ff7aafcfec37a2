/*
 * Drives hero cards and their windows directly, without a server: the constructor installs tables,
 * registers one local tribe and generates one hero that most tests hand to a card or window. Tests
 * advance the host by frames or seconds, so holds, tweens and counting are stepped explicitly.
 * Tables, tribe, account and resource store are reached through statics, so Dispose has to clear
 * them, and the collection keeps tests that share this state from running at once.
 */
using System.Numerics;
using Client.Battle;
using Client.Screens;
using Client.Tests.UI;
using Client.UI;
using Engine;
using Engine.UI;

namespace Client.Tests.Screens;

/// <summary>
/// The hero card's formation slots, its model and drag copies, the power badge and the detail
/// window's panels, on a headless host with the shipped tables and templates and a local tribe.
/// </summary>
[Collection(SharedStateCollection.Name)]
public sealed class HeroCardTests : IDisposable
{
    readonly UIWorld w;
    readonly TribeInst tribe;
    readonly AvatarInst hero;

    public HeroCardTests()
    {
        CommonManager.ResetModel();
        ShippedTables.Install();
        w = new UIWorld();
        tribe = new TribeInst { ID = 880001, TribeInstID = 880001, Name = "测试部落", Grade = 12, IsLocal = true };
        TribeInfo.Instance.UpdateInst(tribe);
        AccountInfo.TribeInstID = tribe.ID;
        // The tribe is registered and made the account's own first, because the hero is generated
        // under its ID.
        hero = AvatarInfo.Instance.GenerateAvatarInst(true, 1001, tribe.ID, 8, "")!;
    }

    /// <summary>
    /// The UI world is disposed while the resource store and tables are still in place; only then
    /// are those statics dropped, so the next test starts from its own setup.
    /// </summary>
    public void Dispose()
    {
        AccountInfo.TribeInstID = 0;
        w.Dispose();
        ResourceManager.Store = null;
        LocalDataManager.Reset();
        CommonManager.ResetModel();
    }

    UIAvatarItem Card(string template, SceneObject? parent = null) =>
        w.Host.Instantiate(template, parent ?? w.Root).GetComponent<UIAvatarItem>()!;

    /// <summary>
    /// Slot 0 gives the commander's name in amber (206/255 green, no blue) and keeps the one leader
    /// skill; slots 1 and 3 give the other name in white and an emptied list.
    /// </summary>
    [Theory]
    [InlineData(0, "主帅", 1f, 206f / 255f, 0f, 1)]
    [InlineData(1, "战将", 1f, 1f, 1f, 0)]
    [InlineData(3, "战将", 1f, 1f, 1f, 0)]
    public void A_formation_slot_names_the_commander_in_amber_and_only_the_commander_keeps_a_leader_skill(int slot, string name, float r, float g, float b, int leaders)
    {
        var card = Card("UI/hero/UIAppointItem");
        var label = card.UILabelInGroup!;
        // SetHeroSlotName writes to UILabelHeroSlotName, so a label the template does have is put
        // there for the test to read.
        card.UILabelHeroSlotName = label;
        // One block is seeded, so a count of 0 proves removal and not a list that was empty from
        // the start.
        card.LeaderSkillList.Add(w.Host.Instantiate("UI/hero/UIHomeSkillBlock", w.Root).GetComponent<UIHomeSkillBlock>()!);
        card.SetHeroSlotName(slot);
        Assert.Equal(name, label.Text);
        Assert.Equal(new Color(r, g, b, 1f), label.Color);
        Assert.Equal(leaders, card.LeaderSkillList.Count);

        // The status overrides the slot's colour: whether amber or white before, the label ends
        // black and the card takes no click.
        card.SetSlotStatus(true);
        Assert.False(card.UIBtnClick!.IsEnabled);
        Assert.Equal(new Color(0f, 0f, 0f, 1f), label.Color);
    }

    /// <summary>A line-up screen for the cards: where carried copies go and which rows are placed.</summary>
    public sealed class LineUp : UIBase, IAvatarLineUp
    {
        public SceneObject? Panel;
        public readonly HashSet<int> Placed = new();
        public SceneObject? DragAvatarPanel => Panel;
        public bool InLineUp(int proto_id) => Placed.Contains(proto_id);
    }

    /// <summary>
    /// The first two cases meet all conditions. Each later one breaks a single condition: 14 pixels
    /// of movement, a hold of only 0.1 seconds, or a hero already in the line-up.
    /// </summary>
    [Theory]
    [InlineData(0f, 0.3f, false, true)]
    [InlineData(8f, 0.3f, false, true)]
    [InlineData(14f, 0.3f, false, false)]
    [InlineData(0f, 0.1f, false, false)]
    [InlineData(0f, 0.3f, true, false)]
    public void A_held_card_is_picked_up_after_its_hold_while_the_finger_stays_within_ten_pixels(float moved, float held, bool placed, bool carried)
    {
        var camera = w.Host.CreateObject("Camera", w.Root);
        camera.AddComponent<Camera>();
        var screen = w.Host.CreateObject("LineUp", w.Root);
        var lineup = screen.AddComponent<LineUp>();
        lineup.Panel = w.Host.CreateObject("Drag", screen);
        if (placed) lineup.Placed.Add(hero.ProtoID);
        var card = Card("UI/hero/UIAppointItem", screen);
        card.Create(lineup, hero);
        int starts = 0;
        card.OnUIAvatarItemDragStart = (_, _) => starts++;

        // The icon's world position is converted to screen pixels, so the offset added below is in
        // the pointer's own unit.
        var at = camera.GetComponent<Camera>()!.WorldToScreen(card.UISpriteIcon!.Object.WorldPosition);
        w.Host.Input.Pointer.QueueMove(at);
        w.Host.RunFrame();
        card.OnPress(true);
        // The move is queued before time runs, so the finger is already displaced while the hold
        // is being counted.
        w.Host.Input.Pointer.QueueMove(at + new Vector2(moved, 0));
        w.Host.RunSeconds(held);
        w.Host.RunFrame();
        Assert.Equal(carried, w.Manager.CommonAvatarDragInfo != null);
        Assert.Equal(carried ? 1 : 0, starts);

        card.OnPress(false);
        if (!carried) return;
        // Sent home, the copy arrives, says so once and is gone.
        var copy = w.Manager.CommonAvatarDragInfo!.GetComponent<UIAvatarItem>()!;
        int back = 0;
        copy.OnUIAvatarItemDragCopyMoveBackDone = _ => back++;
        // The 0.5 seconds run below are longer than the 0.3 given here, which leaves the copy time
        // to land and would also expose a second callback.
        copy.ResetDragCopyStatus(card.Object.WorldPosition, 0.3f, false);
        w.Host.RunSeconds(0.5);
        Assert.Equal(1, back);
        Assert.Null(w.Manager.CommonAvatarDragInfo);
    }

    [Fact]
    public void A_cards_model_is_a_display_copy_that_no_battle_hears_of()
    {
        // The event is static, so the handler must come off in the finally even when an assertion
        // throws; otherwise it would go on counting spawns of later tests.
        int spawned = 0;
        Avatar.DgtOnAvatarSpawn count = _ => spawned++;
        Avatar.OnAvatarSpawn += count;
        try
        {
            var window = w.Host.Instantiate("UI/hero/UIGeneralUpInfo", w.Root).GetComponent<UIGeneralUpInfo>()!;
            window.Create(null, hero);
            w.Host.RunFrames(3);
            var copy = window.AvatarRoot!.MyClonedAvatar;
            Assert.NotNull(copy);
            Assert.False(copy.Enabled);
            Assert.Equal(UIAvatarItem.ModelIdle, window.AvatarRoot.ModelAnimation);
            // The rage panel lives inside the window, never as a window of its own.
            Assert.DoesNotContain(window.MyRageInfo!, w.Manager.UIFormStack);
            window.SelectTab(UIGeneralUpInfo.TabBtnEnum.rage);
            Assert.Equal(UIAvatarItem.ModelToRage, window.AvatarRoot.ModelAnimation);
        }
        finally { Avatar.OnAvatarSpawn -= count; }
        Assert.Equal(0, spawned);
        // A null manager counts as having no objects, hence the empty dictionary.
        Assert.Empty(AvatarManager.Instance?.Objects ?? new Dictionary<int, Avatar>());
    }

    [Fact]
    public void Showing_a_skill_marks_its_row_and_tells_the_tutorial()
    {
        var window = w.Host.Instantiate("UI/hero/UIGeneralUpInfo", w.Root).GetComponent<UIGeneralUpInfo>()!;
        window.Create(null, hero);
        var card = window.AvatarRoot!;
        // Attached after Create, the counter sees only what the tab selection causes: SelectTab
        // must show the first skill without any row being clicked.
        int told = 0;
        card.OnUIAvatarItemShowSkillInfo = _ => told++;
        window.SelectTab(UIGeneralUpInfo.TabBtnEnum.skill);
        var first = card.ActiveSkillList[0];
        Assert.Equal(1, told);
        Assert.Equal(first.MyInst, card.CurSkill);
        Assert.True(first.UISpriteCurrent!.Object.ActiveSelf);
    }

    [Fact]
    public void A_window_opened_on_a_row_the_tribe_lacks_leaves_no_stand_in_record_behind()
    {
        var row = LocalDataManager.Instance.DataBank!.GetAvatarData(1002)!;
        // Both counts are taken before the first window opens. Over three rounds, one leaked
        // record per window would leave a count 3 too high.
        var (records, skills) = (AvatarInfo.Instance.Count, SkillInfo.Instance.Count);
        for (int i = 0; i < 3; i++)
        {
            var window = w.Host.Instantiate("UI/hero/UIGeneralUpInfo", w.Root).GetComponent<UIGeneralUpInfo>()!;
            window.Create(null, row);
            Assert.True(window.IsTempInst);
            Assert.True(window.UIBtnRecruit!.Object.ActiveSelf);
            Assert.False(window.UIBtnUpStar!.Object.ActiveSelf);
            // Every tab after the first must be disabled while the window shows a table row and
            // not an owned hero.
            Assert.All(window.TabButtonsList.Skip(1), t => Assert.False(t.IsEnabled));
            window.CloseUI(false);
            w.Host.RunFrame();
        }
        Assert.Equal((records, skills), (AvatarInfo.Instance.Count, SkillInfo.Instance.Count));
    }

    /// <summary>
    /// The rise of 1234 - 1000 = 234 has a tenth of 23.4, shown as steps of 24: nine steps reach
    /// 1216, and the tenth stops at 1234 instead of 1240. No rise shows the one value, and a fall
    /// from 100 goes straight to 90.
    /// </summary>
    [Theory]
    [InlineData(1000, 1234, new[] { 1024, 1048, 1072, 1096, 1120, 1144, 1168, 1192, 1216, 1234 })]
    [InlineData(500, 500, new[] { 500 })]
    [InlineData(100, 90, new[] { 90 })]
    public void The_power_badge_counts_in_tenths_of_its_rise_and_ends_on_the_new_power(int from, int to, int[] shown)
    {
        var badge = w.Host.Instantiate("UI/hero/BattlePointUpDlg", w.Root).GetComponent<BattlePointUpDlg>()!;
        badge.Create(from, to);
        var seen = new List<int>();
        w.Host.RunUntil(() =>
        {
            // Recording starts with the counting phase and continues through later ones, so the
            // final number is caught; a number that stays for several frames is stored once.
            if (badge.Status == BattlePointUpDlg.status_battle_point.change_ || seen.Count > 0)
                if (seen.Count == 0 || seen[^1] != badge.ShownPoint) seen.Add(badge.ShownPoint);
            return seen.Count > 0 && badge.Status == BattlePointUpDlg.status_battle_point.done_;
        }, 200);
        // The starting number may be seen before the first step, so it is dropped, except when
        // from equals to and it is the only number expected.
        Assert.Equal(shown, seen.Where(v => v != from || from == to).ToArray());
        // Nothing here closes the badge; it must remove itself within this time.
        w.Host.RunSeconds(4);
        Assert.False(badge.Object.IsAlive);
    }
}
