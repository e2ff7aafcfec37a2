using Client.Tests.Config;
using Engine;

namespace Client.Tests.Model;

/// <summary>
/// A fresh model over the shipped tables, with a device clock the test sets. Disposing forgets
/// every container, the service object and the tables.
/// </summary>
public sealed class HeroWorld : IDisposable
{
    public const int Diamond = 1, Money = 4, Water = 6, Water2 = 601, Honor = 20;

    /// <summary>烈风: a hero of grade-experience group 1 whose companion is the soldier 2001.</summary>
    public const int Hero = 1001;

    /// <summary>刀兵: a soldier of cost 10.</summary>
    public const int Soldier = 2001;

    public const int Spirit = 11001, Knife = 7001, Hide = 7002, Charm = 7003;

    // The skills of the hero: normal, active, rage-active (unlocked at evolution 1), passive (evolution 3).
    public const int NormalSkill = 100101, ActiveSkill = 100102, RageSkill = 100103, PassiveSkill = 100104;

    public readonly LogCapture Log = new();

    public DateTime DeviceTime = new(2026, 3, 14, 12, 0, 0);

    public HeroWorld()
    {
        CommonManager.ResetModel();
        ShippedTables.Install();
        CommonManager.DeviceNow = () => DeviceTime;
        CommonManager.LocalText = (key, args) => key + "|" + string.Join("|", args);
        // Grants land in stacks made here, as with the local server, so refunds and income can be counted.
        StorageInfo.Instance.MakesLocalStacks = true;
    }

    public LocalData Bank => LocalDataManager.Instance.DataBank!;

    /// <summary>A server tribe record, stored.</summary>
    public TribeInst AddTribe(int id = 100, int grade = 1, int account = 7)
    {
        var tribe = new TribeInst { ID = id, TribeInstID = id, AccountID = account, Grade = grade, Name = "部落" + id, IsLocal = false };
        TribeInfo.Instance.UpdateInst(tribe);
        return tribe;
    }

    /// <summary>A server storage stack of a tribe, stored.</summary>
    public StorageInst AddStack(TribeInst tribe, int product, int count)
    {
        var stack = new StorageInst(product, count) { ID = 5000 + product, TribeInstID = tribe.ID };
        Assert.True(StorageInfo.Instance.UpdateInst(stack));
        return stack;
    }

    public int Held(TribeInst tribe, int product) => tribe.GetRemainStorage(product);

    /// <summary>A server unit record of a tribe (or of none), stored with one skill record per skill of its row.</summary>
    public AvatarInst AddUnit(TribeInst? tribe, int proto, int id, int grade = 1, int skillGrade = 1)
    {
        var row = Bank.GetAvatarData(proto)!;
        var unit = new AvatarInst { ID = id, ProtoID = proto, TribeInstID = tribe?.ID ?? 0, Grade = grade, Stars = 1, Type = row.Type, IsLocal = false };
        Assert.True(AvatarInfo.Instance.UpdateInst(unit));
        var n = 0;
        foreach (var skill_id in row.SkillIDs)
        {
            var skill = new SkillInst { ID = id * 10 + n++, ProtoID = skill_id, AvatarInstID = id, TribeInstID = unit.TribeInstID, Grade = skillGrade };
            var locked = Bank.GetSkillData(skill_id)!.UnlockEvoGrade > 0;
            skill.MyState = locked ? SkillStateEnum.Lock : SkillStateEnum.Normal;
            Assert.True(SkillInfo.Instance.UpdateInst(skill));
        }
        return unit;
    }

    public SkillInst Skill(AvatarInst unit, int proto) => unit.SkillInstList.Single(s => s.ProtoID == proto);

    public void Dispose()
    {
        CommonManager.ResetModel();
        ResourceManager.Store = null;
        LocalDataManager.Reset();
        Log.Dispose();
    }
}
