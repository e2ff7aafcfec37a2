/*
 * Keeps tribes' achievement records, adding a star count to the base record.
 */
namespace Client;

/// <summary>An achievement of a tribe; ProtoID names the achievement.</summary>
public class AchievementInst : BaseInst
{
    public int FinishStars;
}

public class AchievementInfo : BaseInfo<AchievementInst>
{
    public static AchievementInfo Instance => ModelContainers.Of<AchievementInfo>();

    public AchievementInst GenerateAchievementInst(int proto_id, int tribe_inst_id)
    {
        var inst = NewLocalInst();
        inst.ProtoID = proto_id;
        inst.TribeInstID = tribe_inst_id;
        inst.Permanent = true;
        inst.FinishStars = 0;
        // Handed over only once its fields are filled; the record is returned whatever UpdateInst
        // answers.
        UpdateInst(inst);
        return inst;
    }
}
