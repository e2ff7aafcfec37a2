using Client.Protocol;
using Client.Screens;
using Client.Tests.Protocol;
using Client.UI;
using Engine;
using Engine.UI;

namespace Client.Tests.Screens.Battle;

/// <summary>The formation screen against the local server: slots change on its answers only, and no card waits for ever.</summary>
[Collection(SharedStateCollection.Name)]
public sealed class FormationScreenTests : IDisposable
{
    static int s_names;
    readonly LiveServer live = new();
    readonly TribeInst tribe;
    readonly UIManger manager;

    public FormationScreenTests()
    {
        try
        {
            live.RegisterAndLogin("布阵" + Environment.ProcessId % 10000 + "x" + Interlocked.Increment(ref s_names), "pw-1234");
            tribe = live.EnterGame();
            live.Until(() => tribe.AvatarInstList.Count > 0 && tribe.StorageInstList.Count > 0, "the tribe's records");
            (_, manager) = BattleScreensFixture.WindowLayer(live.Host);
            live.Frame();
        }
        catch
        {
            live.Dispose();
            throw;
        }
    }

    public void Dispose() => live.Dispose();

    UIBattleFormation Open()
    {
        var group = manager.CreateUI(live.Host.Templates.Get("UI/battle/UIBattleGroupNew"))!.Object.GetComponent<UIBattleGroupNew>()!;
        group.Create(CombatTypeEnum.Level, null, CommonManager.MyCommonData!.FirstLevelID);
        var formation = group.MyBattleFormation!;
        live.Until(() => formation.HeroItemDic.Count > 0 && formation.WarriorItemDic.Count > 0, "the formation's slots");
        return formation;
    }

    string LastWarning => manager.WarningList.Count == 0 ? "" : manager.WarningList[^1].LableWarningText!.Text;

    UIAvatarItem Soldiers(UIBattleFormation formation)
    {
        formation.OnClickBtnWarrior();
        live.Until(() => formation.CandidateList.Count > 0, "the soldiers of the roster");
        return formation.CandidateList[0];
    }

    [Fact]
    public void A_soldier_put_in_and_taken_off_again_changes_the_slots_only_on_the_servers_answers()
    {
        var formation = Open();
        Assert.True(formation.CurFormationid > 0);
        Assert.All(formation.WarriorItemDic.Values, c => Assert.True(formation.IsEmptySlot(c)));
        var candidate = Soldiers(formation);
        var unit = candidate.MyInst!;
        Assert.False(candidate.UILabelInGroup!.Object.ActiveSelf);

        formation.OnClickAvatarItem(candidate);
        Assert.True(formation.IsPending);
        Assert.All(formation.WarriorItemDic.Values, c => Assert.True(formation.IsEmptySlot(c)));
        live.Until(() => !formation.IsPending, "the placing's answer");
        live.Frame();
        var card = formation.WarriorItemDic[0];
        Assert.False(formation.IsEmptySlot(card));
        Assert.Same(unit, card.MyInst);
        Assert.Contains(tribe.GetPositionsByFormation(LocalData.AvatarTypeEnum.Warrior, formation.CurFormationid), p => p.AvatarInstID == unit.ID);
        Assert.True(formation.CandidateList.First(c => c.MyInst == unit).UILabelInGroup!.Object.ActiveSelf);
        // the same soldier again: nothing to send
        formation.OnClickAvatarItem(formation.CandidateList.First(c => c.MyInst == unit));
        Assert.False(formation.IsPending);

        formation.OnClickAvatartemInGroup(card);
        Assert.True(formation.IsPending);
        live.Until(() => !formation.IsPending, "the removal's answer");
        live.Frame();
        Assert.True(formation.IsEmptySlot(card));
        Assert.DoesNotContain(tribe.GetPositionsByFormation(LocalData.AvatarTypeEnum.Warrior, formation.CurFormationid), p => p.AvatarInstID == unit.ID);
    }

    public enum Refusal { AnsweredWithNothing, NeverAnswered }

    [Theory]
    [InlineData(Refusal.AnsweredWithNothing)]
    [InlineData(Refusal.NeverAnswered)]
    public void A_change_the_server_refuses_lets_go_of_the_card_so_the_next_tap_is_taken(Refusal refusal)
    {
        var formation = Open();
        var candidate = Soldiers(formation);
        // a formation the server does not know is answered with no slot; a unit it has never heard of gets no answer at all
        if (refusal == Refusal.AnsweredWithNothing) formation.CurFormationid = 987;
        else candidate.MyInst = new AvatarInst { ID = 987654, ProtoID = candidate.MyInst!.ProtoID, TribeInstID = tribe.ID, Type = candidate.MyInst.Type, IsLocal = true };
        formation.OnClickAvatarItem(candidate);
        Assert.True(formation.IsPending);
        // while it waits, other taps are not taken
        formation.OnClickAvatarItem(formation.CandidateList[^1]);
        live.Until(() => !formation.IsPending, "the card let go");
        if (refusal == Refusal.AnsweredWithNothing) Assert.Equal(Localization.Get("FormationChangeRefused"), LastWarning);
        Assert.All(formation.WarriorItemDic.Values, c => Assert.True(formation.IsEmptySlot(c)));
    }
}
